/*
 * Drives the garage scene through clicks, keys, taps and pointer moves, then checks labels,
 * visible objects and the saved profile. The constructor builds a game with the real garage and
 * city but empty main menu and mission scenes, and replaces the ad service, the link opener and
 * the settings, which are static and are put back by Dispose. Most tests write the profile first
 * and then call Open, because the garage takes its cash, car and paint from the profile as it
 * loads. Prices and statistics are read from the game's own tables, so most expectations follow a
 * change of balance.
 */
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Garage;
using Interceptor.Game.Look;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Garage;

/// <summary>The garage as a player meets it: the real scene, its buttons and the profile it writes.</summary>
public sealed class StoreMenuTests : IDisposable
{
    private readonly TestGame _game;
    private readonly InstantAds _ads = new();
    private readonly List<string> _opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was in
    /// place before the test swaps in its own.
    /// </summary>
    private readonly Action<Uri> _savedOpener = App.UrlOpener;

    public StoreMenuTests()
    {
        // The scenes on either side of the garage have empty builders: a test can arrive in them
        // and check the scene name without their content running.
        var table = new SceneTable()
            .Add(0, SceneIds.MainMenuName, () => { })
            .Add(StoreScene.Definition)
            .Add(2, SceneIds.MissionSelectName, () => { })
            .Add(TrackScene.City());
        _game = new TestGame(table);
        // The catalogue's address is off this machine, so its download stays pending and the cross-ad
        // card never comes and goes between two frames of a test.
        AppSettings.Current = new AppSettings();
        Advertising.Service = _ads;
        // Links are collected in a list instead of being opened in a browser.
        App.UrlOpener = u => _opened.Add(u.AbsoluteUri);
        GameBoot.Start(_game.Engine);
        // The main menu owns car 1 before the garage ever opens.
        Prefs.SetString("InCollection1", "Collected");
    }

    /// <summary>
    /// The ad service, opener and settings are static, so leaving them replaced would carry this
    /// test's fakes into the next one.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        App.UrlOpener = _savedOpener;
        Advertising.Service = new HouseAdService();
        AppSettings.Reset();
    }

    /// <summary>
    /// Loads the garage and lets one frame pass before a test reads it. With cash at 0 nothing is
    /// written, so the profile keeps whatever total it had, or none at all.
    /// </summary>
    private StoreMenu Open(float cash = 0f)
    {
        if (cash > 0) Prefs.SetFloat(Keys.TotalCash, cash);
        _game.Load(SceneIds.StoreName);
        _game.RunFrames(1);
        return Objects.FindObjectOfType<StoreMenu>()!;
    }

    private bool Shown(string name) => _game.IsActive(name);

    private string Cash => _game.LabelText("TotalPrice");

    /// <summary>
    /// The length of each bar is its X scale, in the order speed, power, grip.
    /// </summary>
    private float[] Bars(StoreMenu m) => m.UpgradesTextures.Select(b => b.Transform.LocalScale.X).ToArray();

    [Fact]
    public void A_first_visit_shows_car_one_owned_with_its_upgrade_price_and_bars()
    {
        var menu = Open();

        Assert.Equal("0", Cash);
        Assert.Equal("1", menu.GetActiveCar().Name);
        Assert.True(Shown("RaceButton") && Shown("UpgradeButton"));
        Assert.False(Shown("BuyButton") || Shown("PriceTag") || Shown("Price"));
        Assert.True(Shown("CostOfUpgrade"));
        Assert.Equal(PoliceCars.All[0].UpgradePrice.ToString(), _game.LabelText("CostOfUpgradeT"));
        // These are car 1's bars before any upgrade; the test of four upgrades starts from the
        // same figures and ends at 0.6, 0.3 and 0.25.
        Assert.Equal(new[] { 0.2f, 0.1f, 0.25f }, Bars(menu));
        Assert.True(Shown(CrossAdName));
        Assert.Equal(1, _ads.Interstitials);
        Assert.True(_ads.BannersHidden > 0);
        Assert.Equal("Patrol Compact", _game.LabelText("CarName"));
    }

    private const string CrossAdName = Interceptor.Game.Promo.CrossAd.PanelName;

    // Only cars 2 to 6 are for sale; each is bought at exactly its price and refused one below.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, -1)]
    [InlineData(6, 0)]
    [InlineData(6, -1)]
    public void A_car_is_bought_at_its_price_and_refused_one_below(int car, int offset)
    {
        // The table counts from 0 and the cars from 1, so car 2 is row 1. An offset of -1 leaves
        // the player exactly one short.
        int price = PoliceCars.All[car - 1].Price;
        var menu = Open(price + offset);
        // The garage opens on car 1, so car 6 takes five clicks. Each click is asserted, because a
        // missed one would leave the test buying the wrong car.
        for (int k = 1; k < car; k++) Assert.True(_game.Click("NextButton"));
        Assert.True(Shown("BuyButton") && Shown("PriceTag"));
        Assert.Equal(price.ToString(), _game.LabelText("Price"));
        Assert.Equal(new[] { Utilities.SpeedOf(car), Utilities.PowOf(car), Utilities.GripOf(car) }, Bars(menu));

        Assert.True(_game.Click("BuyButton"));

        bool bought = offset == 0;
        Assert.Equal(bought ? "Purchased" : "Less   Cash", _game.LabelText("NoticeText"));
        Assert.Equal(bought ? "0" : (price - 1).ToString(), Cash);
        // The label and the stored total are checked separately, since either could change without
        // the other.
        Assert.Equal(bought ? 0f : price - 1, Prefs.GetFloat(Keys.TotalCash));
        Assert.Equal(bought ? "True" : "", Prefs.GetString(Keys.InCollectionOf(car.ToString()), ""));
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(Keys.PurchasedCars));
        // The buttons swap at once for a car just bought.
        Assert.Equal(bought, Shown("RaceButton") && Shown("UpgradeButton"));
        Assert.Equal(!bought, Shown("BuyButton") && Shown("PriceTag"));
        // The notice must have gone by itself within 1.1 seconds, with no further click.
        _game.RunSeconds(1.1f);
        Assert.False(Shown("Notice"));
    }

    [Fact]
    public void A_purchase_saves_the_garage_paint_counter_even_when_stepped_on_another_car()
    {
        Open(PoliceCars.All[1].Price);
        _game.Click("PaintButton");
        _game.Click("PaintButton");
        _game.Click("NextButton");

        _game.Click("BuyButton");

        // The counter belongs to the garage and not to a car: two steps on car 1 make it 2, and
        // buying car 2 saves that 2.
        Assert.Equal(2, Prefs.GetInt(Keys.MyColour));
        // Car 2 itself still wears the paint it stood in.
        var body = _game.Get("2").Transform.Find(ObjectNames.Body)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(Liveries.Police(2)[0], body.Material.MainTexture);
    }

    private Texture2D BodyPaint(string car) =>
        _game.Get(car).Transform.Find(ObjectNames.Body)!.GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture!;

    // A visit opens on the car the player races, in its paint; a choice that names no owned car
    // falls back on car 1 as it stands in the scene.
    [Theory]
    [InlineData("3", true, 2, "3", 2)]
    [InlineData("1", true, 3, "1", 3)]
    [InlineData("3", false, 2, "1", 0)]
    [InlineData("9", true, 1, "1", 0)]
    public void A_visit_opens_on_the_selected_car_in_the_paint_it_races_in(string selected, bool owned, int colour, string shown, int paint)
    {
        // All three keys are written before Open, since the choice of car is made as the garage
        // loads. The last row marks a car 9 as owned although no such car is on display, so
        // ownership alone is not enough to be selected.
        Prefs.SetString(Keys.SelectedCar, selected);
        Prefs.SetInt(Keys.MyColour, colour);
        if (owned) Prefs.SetString(Keys.InCollectionOf(selected), "True");

        var menu = Open();

        Assert.Equal(shown, menu.GetActiveCar().Name);
        Assert.All(menu.CarsToDisplay, c => Assert.Equal(c.Name == shown, c.ActiveSelf));
        Assert.True(Shown("RaceButton"));
        int number = int.Parse(shown);
        Assert.Same(Liveries.Police(number)[paint], BodyPaint(shown));
        Assert.Equal(Utilities.SpeedOf(number), Bars(menu)[0]);
        // PAINT steps on from the paint shown, and RACE at once keeps car and paint.
        _game.Click("PaintButton");
        Assert.Same(Liveries.Police(number)[(paint + 1) % 4], BodyPaint(shown));
        // Three more clicks complete a round of four paints: from paint 2 the body goes 3, 0, 1
        // and back to 2. RACE therefore has to save the paint the visit opened with. In the
        // fallback rows this also replaces the old choice with car 1 and paint 0.
        _game.Click("PaintButton");
        _game.Click("PaintButton");
        _game.Click("PaintButton");
        Assert.True(_game.Click("RaceButton"));
        Assert.Equal(shown, Prefs.GetString(Keys.SelectedCar));
        Assert.Equal(paint, Prefs.GetInt(Keys.MyColour));
    }

    private System.Numerics.Vector2 Centre(string name)
    {
        // The rectangle is computed from the live layout, so taps follow a button if the layout
        // moves.
        var r = _game.Get(name).GetComponent<Interceptor.Platform.UI.Widget>()!.ComputeRect();
        return new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void A_double_click_on_buy_buys_the_car_once_and_no_upgrade_under_it()
    {
        int price = PoliceCars.All[1].Price, upgrade = PoliceCars.All[1].UpgradePrice;
        // The cash covers the car and two upgrades, so an upgrade bought by accident would succeed
        // and show up in the total instead of being refused.
        Open(price + 2 * upgrade);
        _game.Click("NextButton");
        var at = Centre("BuyButton");

        _game.Tap(at);
        _game.Tap(at);

        Assert.True(Shown("UpgradeButton"));
        // The upgrade button appears close to where the buy button was, within 120 units across.
        // That is why the second tap of a double click could hit it.
        Assert.Equal(Centre("UpgradeButton").X, at.X, 120f);
        Assert.Equal(2 * upgrade, Prefs.GetFloat(Keys.TotalCash));
        Assert.Equal(0, Utilities.PerformedUpgrades(2));
        // A click of its own, a moment later, is the player's.
        _game.RunSeconds(0.5f);
        // The same point now buys an upgrade, which proves that the earlier second tap was held
        // back by time and not by a miss.
        _game.Tap(at);
        Assert.Equal(upgrade, Prefs.GetFloat(Keys.TotalCash));
        Assert.Equal(1, Utilities.PerformedUpgrades(2));
    }

    [Fact]
    public void Enter_twice_on_buy_buys_and_stays_in_the_garage_until_a_later_enter_races()
    {
        Open(PoliceCars.All[1].Price);
        _game.Click("NextButton");

        // The first Enter buys the car and the second comes only a few frames later. Releasing the
        // key and running two frames between them makes each a separate press.
        foreach (var _ in new[] { 0, 1 })
        {
            _game.Input.Press(Interceptor.Platform.Controls.Key.Enter);
            _game.RunFrames(1);
            _game.Input.ReleaseAll();
            _game.RunFrames(2);
        }

        Assert.Equal("True", Prefs.GetString(Keys.InCollectionOf("2"), ""));
        Assert.False(Shown("Loading"));
        // Racing stores the selected car, so the missing key shows that the second Enter did not
        // start a race.
        Assert.False(Prefs.HasKey(Keys.SelectedCar));
        _game.RunSeconds(0.5f);
        _game.Input.Press(Interceptor.Platform.Controls.Key.Enter);
        _game.RunFrames(1);
        Assert.Equal("2", Prefs.GetString(Keys.SelectedCar));
    }

    [Theory]
    [InlineData("Right", "2")]
    [InlineData("Left", "6")]
    public void Left_and_right_browse_the_cars_and_up_and_down_reach_the_buttons(string key, string expected)
    {
        // Right steps from car 1 to car 2, and Left wraps from car 1 round to car 6.
        var menu = Open();
        var k = Enum.Parse<Interceptor.Platform.Controls.Key>(key);

        _game.Input.Press(k);
        _game.RunFrames(1);
        _game.Input.ReleaseAll();
        _game.RunFrames(1);
        Assert.Equal(expected, menu.GetActiveCar().Name);

        _game.Input.Press(Interceptor.Platform.Controls.Key.Down);
        _game.RunFrames(1);
        Assert.NotNull(_game.Engine.Events.Focused);
        _game.Input.ReleaseAll();
        _game.RunFrames(1);
        // Down moved the focus to a button and must leave the displayed car alone.
        Assert.Equal(expected, menu.GetActiveCar().Name);
    }

    [Fact]
    public void Four_upgrades_are_paid_and_the_fifth_press_charges_nothing()
    {
        int price = PoliceCars.All[0].UpgradePrice;
        var menu = Open(10 * price);
        for (int k = 1; k <= 4; k++)
        {
            Assert.True(_game.Click("UpgradeButton"));
            // Each upgrade costs the same: after the third press 7 of the 10 prices are left.
            Assert.Equal((10 - k) * price, Prefs.GetFloat(Keys.TotalCash));
        }
        // Four upgrades take speed from 0.2 to 0.6 and power from 0.1 to 0.3, which is 0.1 and
        // 0.05 a step; grip stays at 0.25.
        Assert.Equal(new[] { 0.6f, 0.3f, 0.25f }, Bars(menu));
        // The price stays up after the upgrade that reaches the limit.
        Assert.True(Shown("CostOfUpgrade"));
        Assert.False(Shown("FullyUpgraded"));

        // The click itself still lands, because the button stays in place at the limit. It charges
        // nothing and swaps the price for the fully upgraded sign.
        Assert.True(_game.Click("UpgradeButton"));

        Assert.Equal(6 * price, Prefs.GetFloat(Keys.TotalCash));
        Assert.Equal(4, Utilities.PerformedUpgrades(1));
        Assert.Equal(1, Prefs.GetInt(Keys.FullyUpgrade));
        Assert.True(Shown("FullyUpgraded"));
        Assert.False(Shown("CostOfUpgrade") || Shown("Notice"));
    }

    [Fact]
    public void An_upgrade_without_the_cash_is_refused()
    {
        Open(PoliceCars.All[0].UpgradePrice - 1);

        _game.Click("UpgradeButton");

        Assert.Equal("Less   Cash", _game.LabelText("NoticeText"));
        Assert.Equal(0, Utilities.PerformedUpgrades(1));
        Assert.Equal(PoliceCars.All[0].UpgradePrice - 1, Prefs.GetFloat(Keys.TotalCash));
    }

    [Fact]
    public void A_video_adds_a_hundred_with_a_dollar_sign_until_the_next_purchase()
    {
        Open(PoliceCars.All[0].UpgradePrice);

        _game.Click("MoreCashButton");
        Assert.Equal("$" + (PoliceCars.All[0].UpgradePrice + 100), Cash);
        // The second video is broken off before its end and must pay nothing, so the total stays
        // at one reward of 100.
        _ads.WatchToTheEnd = false;
        _game.Click("MoreCashButton");
        Assert.Equal(PoliceCars.All[0].UpgradePrice + 100, Prefs.GetFloat(Keys.TotalCash));

        _game.Click("UpgradeButton");

        // The upgrade uses up the starting cash and leaves the reward of 100. The label is written
        // afresh without the dollar sign.
        Assert.Equal("100", Cash);
    }

    [Fact]
    public void Browsing_wraps_round_both_ends_and_keeps_the_paint_counter()
    {
        var menu = Open();
        _game.Click("PaintButton");

        _game.Click("PreviousButton");
        _game.RunFrames(1);
        Assert.Equal("6", menu.GetActiveCar().Name);
        Assert.True(menu.GetActiveCar().ActiveSelf);
        Assert.False(_game.Get("1").ActiveSelf);
        Assert.Equal("Interceptor GT", _game.LabelText("CarName"));
        _game.Click("NextButton");
        Assert.Equal("1", menu.GetActiveCar().Name);
        // The counter survives a trip to car 6 and back, both in the menu and in car 1's own
        // display.
        Assert.Equal(1, menu.colourInd);
        Assert.Equal(1, _game.Get("1").GetComponent<ShowRoomDisplay>()!.ind);
    }

    [Fact]
    public void Leaving_with_a_car_not_owned_keeps_the_choice_and_still_goes_to_the_missions()
    {
        Prefs.SetString(Keys.SelectedCar, "1");
        Open();
        _game.Click("PaintButton");
        _game.Click("NextButton");

        Assert.False(Shown("RaceButton"));
        // The race button is hidden for a car not owned, so the method behind leaving is called
        // directly.
        Objects.FindObjectOfType<StoreMenu>()!.NextLevel();
        _game.RunUntil(() => !_game.Engine.Scenes.IsLoading, 5f);
        _game.RunFrames(2);

        Assert.Equal(SceneIds.MissionSelectName, SceneManager.ActiveScene.Name);
        Assert.Equal("1", Prefs.GetString(Keys.SelectedCar));
        // The paint step made before leaving is not saved either: car and colour are only stored
        // together for an owned car.
        Assert.False(Prefs.HasKey(Keys.MyColour));
    }

    [Fact]
    public void Once_on_the_way_to_the_missions_escape_does_not_turn_back_to_the_menu()
    {
        var menu = Open();
        Assert.True(_game.Click("RaceButton"));

        // The load of the missions is already under way here, and a second load started by Back
        // would replace its destination.
        menu.Back();
        _game.RunUntil(() => !_game.Engine.Scenes.IsLoading, 5f);
        _game.RunFrames(2);

        Assert.Equal(SceneIds.MissionSelectName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Back_goes_to_the_main_menu_and_rate_opens_the_store_page()
    {
        Open();
        _game.Click("RateButton");
        // Uri adds a slash to an address that has no path, so the slash is trimmed before
        // comparing.
        Assert.Equal(new[] { AppSettings.Current.RateUrl }, _opened.Select(u => u.TrimEnd('/')).ToArray());

        Assert.True(_game.Click("BackButton"));
        Assert.True(Shown("Loading"));
        _game.RunUntil(() => SceneManager.ActiveScene.Name == SceneIds.MainMenuName, 5f);

        Assert.Equal(SceneIds.MainMenuName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Stepping_a_cars_paint_twice_and_racing_it_puts_its_third_paint_on_it_in_the_city()
    {
        Open();
        _game.Click("PaintButton");
        _game.Click("PaintButton");
        // This very texture object is compared again in the city, so the livery must come back as
        // the same instance after the scenes change.
        var shown = _game.Get("1").Transform.Find(ObjectNames.Body)!.GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture;
        Assert.Same(Liveries.Police(1)[2], shown);

        Assert.True(_game.Click("RaceButton"));
        _game.RunUntil(() => SceneManager.ActiveScene.Name == SceneIds.MissionSelectName, 5f);
        Assert.Equal("1", Prefs.GetString(Keys.SelectedCar));
        Assert.Equal(2, Prefs.GetInt(Keys.MyColour));
        // The mission scene is empty in this table, so the city is loaded directly with the
        // profile that RACE wrote.
        _game.Load(SceneIds.CityName);
        _game.RunFrames(1);

        var car = GameManager.Instance!.ActiveCar;
        Assert.Equal("1", car.Name);
        Assert.Same(shown, car.Transform.Find(ObjectNames.Body)!.GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture);
    }

    [Fact]
    public void The_turntable_turns_by_itself_and_follows_a_drag_but_not_a_press_on_a_button()
    {
        Open();
        var table = _game.Get("Turntable").Transform;
        float Yaw() => table.LocalEulerAngles.Y;
        float start = Yaw();
        _game.RunSeconds(1f);
        // DeltaAngle gives the short way round, so a turn that passes 360 degrees still measures
        // correctly.
        float idle = Mathf.DeltaAngle(start, Yaw());
        Assert.InRange(idle, 5f, 30f);

        // Drag 100 px to the left over the studio floor: the car turns the other way round.
        var floor = new System.Numerics.Vector2(700, 560);
        _game.Input.PointerAt(floor, true);
        _game.RunFrames(1);
        // The yaw is read after the press and before the move, so only the frame with the 100 px
        // drag is measured.
        float before = Yaw();
        _game.Input.PointerAt(floor - new System.Numerics.Vector2(100, 0), true);
        _game.RunFrames(1);
        Assert.InRange(Mathf.DeltaAngle(before, Yaw()), 25f, 45f);
        _game.Input.PointerAt(floor, false);
        _game.RunFrames(1);

        // A press that starts on a button is the button's.
        var paint = _game.Get("PaintButton").GetComponent<Interceptor.Platform.UI.Widget>()!.ComputeRect();
        var onButton = new System.Numerics.Vector2(paint.X + paint.Width / 2, paint.Y + paint.Height / 2);
        _game.RunSeconds(2f);
        _game.Input.PointerAt(onButton, true);
        _game.RunFrames(1);
        before = Yaw();
        _game.Input.PointerAt(onButton - new System.Numerics.Vector2(100, 0), true);
        _game.RunFrames(1);
        // Idle turning at no more than 30 degrees a second gives about half a degree in a frame at
        // 60 a second, while a drag of this length would give at least 25.
        Assert.InRange(Mathf.DeltaAngle(before, Yaw()), 0f, 1f);
    }
}

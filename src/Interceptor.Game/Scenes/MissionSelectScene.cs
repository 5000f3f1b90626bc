/*
 * Builds the mission select as one canvas and wires it to a TracksManager, whose fields receive
 * the panels, cards, arrows and lock, and whose methods are the click handlers. Build adds the
 * manager first, because the panel builders hand out its methods and fill its arrays. The main,
 * city and snow panels are all built up front and the last two then hidden, so all of them exist
 * before the player picks a track. Progress, the price and best times are read during the build
 * and written as plain text, so the labels show the state at that moment.
 */
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Look;
using Interceptor.Game.Replays;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// The mission select: the two tracks side by side on the main panel (the snow track behind its
/// lock and price), the city track's panel with mission 1 in a carousel of briefing cards and
/// missions 2 and 3 in rows below, and the snow track's panel with its five missions in a carousel.
/// </summary>
public static class MissionSelectScene
{
    public static SceneDefinition Definition => SceneDefinition.Simple(SceneIds.MissionSelect, SceneIds.MissionSelectName, Build);

    public const string TracksManagerName = "TracksManager";

    /// <summary>The group of the snow track's mission cards, whose name their locks read.</summary>
    public const string SnowMissionsGroup = "Missions2";

    /// <summary>
    /// Sizes the snow card array and its loop. The handler list in BuildSnowPanel is written out by
    /// hand with five entries, so a larger count needs another handler there or the build fails on
    /// the index.
    /// </summary>
    public const int SnowMissions = SnowCatalogue.Missions;

    /// <summary>
    /// LevelCard picks its layout from the width: this one has to stay above 300 to get the
    /// description.
    /// </summary>
    private static readonly Vector2 BigCard = new(400, 220);
    /// <summary>
    /// Five of these stand 228 apart, which leaves gaps of 24 and takes 4 × 228 + 204 = 1116 of the
    /// row's 1150.
    /// </summary>
    private static readonly Vector2 SmallCard = new(204, 132);

    // At most 420 wide, so a card waiting 850 from the middle is off a 1280-wide screen.
    private static readonly Vector2 SnowCard = new(400, 330);

    private static void Build()
    {
        ScreenParts.Camera(ScreenParts.Night);
        var ui = ScreenParts.Canvas("MissionSelect");
        ScreenParts.Backdrop(ui);
        // Has to exist before the panels, which bind its methods to their buttons as they are
        // built.
        var tm = new GameObject(TracksManagerName, ui).AddComponent<TracksManager>();

        var main = Kit.Group(ui, "MainPanel");
        var city = Kit.Group(ui, "MissionsPanel1");
        var snow = Kit.Group(ui, "MissionsPanel2");
        tm.MainPanel = main.GameObject;
        tm.MissionsPanel1 = city.GameObject;
        tm.MissionsPanel2 = snow.GameObject;

        BuildMainPanel(tm, main);
        BuildCityPanel(tm, city);
        BuildSnowPanel(tm, snow);
        // Hidden only after both are filled; the main panel is the one left showing.
        city.GameObject.SetActive(false);
        snow.GameObject.SetActive(false);

        // The cash and the notice hang on the canvas and not on a panel, so they stay while the
        // panels are switched.
        ScreenParts.Cash(ui);
        tm.Notif = ScreenParts.Notice(ui);
        var (loading, bar) = ScreenParts.LoadingPanel();
        tm.Loading = loading;
        tm.Loadingbar = bar;
    }

    // ---- main panel: the two tracks -----------------------------------------------------

    private static void BuildMainPanel(TracksManager tm, Transform panel)
    {
        ScreenParts.Title(panel, "MainTitle", "CHOOSE A TRACK");
        ScreenParts.Back(panel, "BackToStore", "GARAGE", tm.BackToStore);
        var frame = Frame(panel);

        // One card in the track carousel: both tracks show at once, so its arrows stay hidden.
        var holder = Group(frame, "Tracks", new Vector2(0, 410), new Vector2(1000, 420));
        var card = Group(holder, "TrackCard", Vector2.Zero, new Vector2(1000, 420), centred: true);
        // The carousel steps through this array. With a single entry the Length test below keeps
        // the next arrow hidden.
        tm.Missions = new[] { card.GameObject };
        tm.PT = ScreenParts.Arrow(frame, "PT", false, new Vector2(-560, 10), tm.PrevTrack);
        tm.NT = ScreenParts.Arrow(frame, "NT", true, new Vector2(560, 10), tm.NextTrack);
        tm.PT.SetActive(false);
        tm.NT.SetActive(tm.Missions.Length > 1);

        // Levels won over the three city missions, for example 5 + 2 + 0 = 7. The tile caps the
        // figure at the level count, so it cannot read more than all of them.
        int won = CareerProgress.LevelsWon(1) + CareerProgress.LevelsWon(2) + CareerProgress.LevelsWon(3);
        var cityTile = TrackTile(card, ObjectNames.CityTrack, "CITY", $"3 missions, {MissionLevel.Count} levels", $"{Math.Min(won, MissionLevel.Count)} of {MissionLevel.Count} won", -250, CityPicture(), tm.Track1);
        cityTile.GetComponent<Button>()!.IsDefault = true;
        // The empty progress text makes TrackTile leave that label out, which keeps the bottom of
        // the tile free for the price tag.
        var snowTile = TrackTile(card, ObjectNames.SnowTrack, "SNOW TOWN", $"{SnowMissions} missions on icy streets", "", 250, SnowPicture(), tm.Track2);

        // The lock: a veil with a padlock over the picture and the price where the progress would be.
        var lockPanel = Group(snowTile.Transform, "LockLevel2", Vector2.Zero, new Vector2(470, 400), centred: true);
        // Same anchor, offset, size and corner radius as the picture in TrackTile, so the veil
        // covers it exactly; change the two together.
        var veil = new GameObject("Veil", lockPanel).AddComponent<Image>();
        veil.Anchor(0.5f, 0);
        veil.Offset = new Vector2(0, 12);
        veil.Size = new Vector2(446, 230);
        veil.Color = new Color(0.02f, 0.03f, 0.06f, 0.6f);
        veil.CornerRadius = 12;
        // Lets a click on the veil reach the tile's button, so Track2 still hears about it while
        // the track is locked.
        veil.RaycastTarget = false;
        Kit.Icon(veil.Transform, "Padlock", Kit.Padlock, new Vector2(104, 104));
        var price = Kit.Panel(lockPanel, "PriceTag", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(300, 44));
        price.GetComponent<Image>()!.Color = Kit.Gold;
        price.GetComponent<Image>()!.CornerRadius = 22;
        Kit.Text(price, "Price", "UNLOCK FOR " + Wallet.Text(SnowCareer.Price), 24, new Color(0.1f, 0.08f, 0.02f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 40)).Shadow = false;
        var lockGroup = lockPanel;
        tm.LockLevel2 = lockGroup.GameObject;
        // A missing key counts as 1, so a new player sees the lock; any stored value above 1 hides
        // it.
        tm.LockLevel2.SetActive(Prefs.GetInt(Keys.Levels, 1) <= 1);

        tm.MoreApps = ScreenParts.CrossAdPanel(panel);
    }

    /// <summary>
    /// The tile is centred at x from the middle of its parent. At -250 and 250 with a width of 470,
    /// the two tiles leave 30 between them and reach 485 to each side, inside the 1000-wide card.
    /// </summary>
    private static GameObject TrackTile(Transform parent, string name, string title, string line, string progress, float x, Sprite picture, Action onClick)
    {
        var tile = Kit.ActionButton(parent, name, "", new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(470, 400), onClick);
        var img = tile.GetComponent<Image>()!;
        img.Color = new Color(0.11f, 0.14f, 0.2f);
        img.CornerRadius = 18;
        var pic = new GameObject("Picture", tile.Transform).AddComponent<Image>();
        pic.Anchor(0.5f, 0);
        pic.Offset = new Vector2(0, 12);
        pic.Size = new Vector2(446, 230);
        pic.Sprite = picture;
        pic.CornerRadius = 12;
        // The picture lies over the button and must not take its clicks.
        pic.RaycastTarget = false;
        Kit.Text(tile.Transform, "TrackName", title, 44, Color.White, new Vector2(0.5f, 1), new Vector2(0, -108), new Vector2(440, 56));
        Kit.Text(tile.Transform, "TrackLine", line, 22, ScreenParts.Muted, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(440, 30));
        if (progress.Length > 0) Kit.Text(tile.Transform, "TrackProgress", progress, 22, Kit.Gold, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(440, 30));
        return tile;
    }

    // ---- the city track -----------------------------------------------------------------

    private static void BuildCityPanel(TracksManager tm, Transform panel)
    {
        ScreenParts.Title(panel, "CityTitle", "CITY TRACK");
        ScreenParts.Back(panel, "CityBack", "TRACKS", tm.BackToMainPanel);
        var frame = Frame(panel);

        // Indexed as [mission - 1][level - 1], so the order of the rows and of the entries decides
        // which level a card starts.
        Action[][] handlers =
        {
            new Action[] { tm.Mission1Level1, tm.Mission1Level2, tm.Mission1Level3, tm.Mission1Level4, tm.Mission1Level5 },
            new Action[] { tm.Mission2Level1, tm.Mission2Level2, tm.Mission2Level3, tm.Mission2Level4, tm.Mission2Level5 },
            new Action[] { tm.Mission3Level1, tm.Mission3Level2, tm.Mission3Level3, tm.Mission3Level4, tm.Mission3Level5 },
        };

        Header(frame, "Mission1Header", "MISSION 1", 84);
        var carousel = Group(frame, "Mission1Cards", new Vector2(0, 236), BigCard);
        for (int l = 1; l <= 5; l++)
        {
            var card = LevelCard(carousel, $"Mission1Level{l}", 1, l, BigCard, handlers[0][l - 1], centred: true);
            // Level 1 waits in the middle and the others to the right. A 400-wide card at 850 has
            // its left edge at 650, just past the frame's half width of 640.
            card.Transform.LocalPosition = l == 1 ? Vector3.Zero : new Vector3(850, 0, 0);
            tm.M1Levels[l - 1] = card;
        }
        // The carousel's 236 is measured from the top of the frame but an arrow's offset from its
        // middle, so half the frame's height of 800 is taken off: 236 - 400 = -164 puts the
        // chevron level with the cards' centre.
        tm.PT1 = ScreenParts.Arrow(frame, "PT1", false, new Vector2(-270, 236 - 400), tm.PrevTrack1, "PREVIOUS");
        tm.NT1 = ScreenParts.Arrow(frame, "NT1", true, new Vector2(270, 236 - 400), tm.NextTrack1, "NEXT LEVEL");
        // The carousel starts at level 1, which has nothing before it.
        tm.PT1.SetActive(false);
        // Parented to the full panel, not the frame: a curtain is half its parent's width less
        // 640, so a 1600-wide panel gets 160 on each side, while the 1280-wide frame would give
        // none.
        ScreenParts.Curtains(panel);

        // A mission counts as open once all five levels of the one before are won. These flags
        // only choose the header texts; the locks on the cards do not depend on them.
        bool mission2 = CareerProgress.LevelsWon(1) >= 5, mission3 = CareerProgress.LevelsWon(2) >= 5;
        Header(frame, "Mission2Header", mission2 ? "MISSION 2" : "MISSION 2  -  win all of mission 1 to open", 360);
        Header(frame, "Mission3Header", mission3 ? "MISSION 3" : "MISSION 3  -  win all of mission 2 to open", 550);
        for (int m = 2; m <= 3; m++)
        {
            // The offset is the row's centre. With a height of 132 the rows cover 402 to 534 and
            // 592 to 724 of the frame's 800, leaving room for the second header between them.
            var row = Group(frame, $"Mission{m}Row", new Vector2(0, m == 2 ? 468 : 658), new Vector2(1150, SmallCard.Y));
            var levels = m == 2 ? tm.M2Levels : tm.M3Levels;
            for (int l = 1; l <= 5; l++)
            {
                var card = LevelCard(row, $"Mission{m}Level{l}", m, l, SmallCard, handlers[m - 1][l - 1], centred: true);
                // Level 3 sits in the middle, so the five cards stand at -456, -228, 0, 228 and
                // 456.
                card.Transform.LocalPosition = new Vector3((l - 3) * 228, 0, 0);
                levels[l - 1] = card;
            }
        }
    }

    private static void Header(Transform parent, string name, string text, float y) =>
        Kit.Text(parent, name, text, 26, Kit.Gold, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(1100, 36));

    /// <summary>A level's button: its number, the briefing's title and the time limit, with the lock over it.</summary>
    private static GameObject LevelCard(Transform parent, string name, int mission, int level, Vector2 size, Action onClick, bool centred)
    {
        // Only anchored here, with no offset; both callers pass centred and then set the card's
        // LocalPosition themselves.
        var card = Kit.ActionButton(parent, name, "", centred ? new Vector2(0.5f, 0.5f) : Vector2.Zero, Vector2.Zero, size, onClick);
        var img = card.GetComponent<Image>()!;
        img.Color = new Color(0.12f, 0.16f, 0.24f);
        img.CornerRadius = 16;
        // Entry 0 is the title, 1 the description and 2 the time limit. A null entry is shown as
        // empty text.
        var brief = Utilities.MissionStatement(mission, level);
        // The threshold separates the two sizes in use, 400 and 204 wide. The small layout has no
        // room for the description and leaves it out.
        bool big = size.X > 300;
        var levelText = $"LEVEL {level}";
        if (big)
        {
            Kit.Text(card.Transform, "Number", levelText, 28, Kit.Gold, Vector2.Zero, new Vector2(24, 18), new Vector2(180, 36), TextAlign.Left);
            Kit.Text(card.Transform, "Time", brief[2] ?? "", 22, ScreenParts.Muted, new Vector2(1, 0), new Vector2(-24, 20), new Vector2(160, 32), TextAlign.Right);
            Kit.Text(card.Transform, "Briefing", brief[0] ?? "", 36, Color.White, new Vector2(0, 0), new Vector2(24, 62), new Vector2(352, 46), TextAlign.Left);
            // Narrower than the card, so the tick or the padlock in its corner has room of its own.
            var desc = Kit.Text(card.Transform, "Description", brief[1] ?? "", 19, ScreenParts.Muted, new Vector2(0, 0), new Vector2(24, 114), new Vector2(310, 94), TextAlign.Left, wrap: true);
            desc.VerticalAlign = 0f;
        }
        else
        {
            Kit.Text(card.Transform, "Number", levelText, 20, Kit.Gold, Vector2.Zero, new Vector2(14, 10), new Vector2(150, 26), TextAlign.Left);
            var title = Kit.Text(card.Transform, "Briefing", brief[0] ?? "", 21, Color.White, Vector2.Zero, new Vector2(14, 38), new Vector2(176, 52), TextAlign.Left, wrap: true);
            title.VerticalAlign = 0f;
            Kit.Text(card.Transform, "Time", brief[2] ?? "", 17, ScreenParts.Muted, new Vector2(0, 1), new Vector2(14, -10), new Vector2(136, 24), TextAlign.Left);
        }
        // One size for both the tick and the padlock, since they take the same corner.
        float corner = big ? 40 : 30;
        // Wins are kept as a count, not as a set of levels, so a count of 3 ticks levels 1, 2 and
        // 3.
        if (CareerProgress.LevelsWon(mission) >= level)
        {
            var tick = Kit.Check(card.Transform, "Won", new Vector2(1, 1), new Vector2(-10, -10));
            tick.SetActive(true);
            tick.GetComponent<Image>()!.Size = new Vector2(corner, corner);
            tick.GetComponent<Image>()!.CornerRadius = corner / 2;
            // The mark is a label of its own inside the tick, so it has to be resized along with
            // it: 30 points in a 40 box, 22.5 in a 30 box.
            var mark = tick.GetComponentInChildren<Label>()!;
            mark.Size = new Vector2(corner, corner);
            mark.FontSize = corner * 0.75f;
        }
        // On a big card the time shares the bottom edge with the tick, which reaches 10 + 40 = 50
        // in from the right, so it starts 64 in. A small card has its time limit down there, so
        // the best time goes to the top right.
        if (big) BestTime(card.Transform, SceneIds.CityName, mission, level, new Vector2(1, 1), new Vector2(-64, -14), 20);
        else BestTime(card.Transform, SceneIds.CityName, mission, level, new Vector2(1, 0), new Vector2(-12, 10), 16);
        // The padlock where the tick of a won level goes: the level's number and name stay readable beside it.
        LockOverlay(card.Transform, new Vector2(1, 1), new Vector2(-10, -10), corner);
        return card;
    }

    /// <summary>The best time of a level the player has won, from the records; nothing for a level not won yet.</summary>
    private static void BestTime(Transform card, string scene, int mission, int level, Vector2 anchor, Vector2 offset, float size)
    {
        // Adds nothing when there is no replay library or when it holds no best run for this
        // level.
        if (RunRecorder.Library?.Records.Best(scene, mission, level) is not { } best) return;
        // The label's box grows with the font size: size 20 gets 140 by 28.
        Kit.Text(card, "BestTime", "BEST " + RunResults.Clock(best.Time), size, Kit.Gold, anchor, offset, new Vector2(size * 7, size * 1.4f), TextAlign.Right);
    }

    /// <summary>
    /// The "Lock" child: a veil that dims the card, with a padlock at <paramref name="anchor"/>.
    /// Clicks pass through it to the button, which shakes.
    /// </summary>
    private static GameObject LockOverlay(Transform card, Vector2 anchor, Vector2 offset, float size)
    {
        var veil = new GameObject(ObjectNames.Lock, card).AddComponent<Image>();
        // Fills whatever card it is put on, so the same overlay serves the big, small and snow
        // cards.
        veil.Stretch();
        veil.Color = new Color(0.04f, 0.05f, 0.09f, 0.62f);
        veil.CornerRadius = 16;
        veil.RaycastTarget = false;
        var icon = Kit.Icon(veil.Transform, "Padlock", Kit.Padlock, new Vector2(size, size));
        // Moves the padlock from where Kit.Icon put it to the corner or edge the caller asked for;
        // y runs from 0 at the top to 1 at the bottom.
        icon.Anchor(anchor.X, anchor.Y);
        icon.Offset = offset;
        return veil.GameObject;
    }

    // ---- the snow track -----------------------------------------------------------------

    private static void BuildSnowPanel(TracksManager tm, Transform panel)
    {
        ScreenParts.Title(panel, "SnowTitle", "SNOW TOWN");
        ScreenParts.Back(panel, "SnowBack", "TRACKS", tm.BackToMainPanel);
        var frame = Frame(panel);
        var carousel = Group(frame, SnowMissionsGroup, new Vector2(0, 420), SnowCard);
        // In mission order, one entry for each of the SnowMissions cards made below.
        Action[] handlers = { tm.Mission1Track2, tm.Mission2Track2, tm.Mission3Track2, tm.Mission4Track2, tm.Mission5Track2 };
        // Allocated here, unlike the city panel's level arrays, which are filled as the manager
        // provides them.
        tm.T2Missions = new GameObject[SnowMissions];
        for (int n = 1; n <= SnowMissions; n++)
        {
            // The object's name is the bare mission number, formatted the same under every
            // culture, because the locks work by name.
            var card = Kit.ActionButton(carousel, n.ToString(System.Globalization.CultureInfo.InvariantCulture), "", new Vector2(0.5f, 0.5f), Vector2.Zero, SnowCard, handlers[n - 1]);
            card.Transform.LocalPosition = n == 1 ? Vector3.Zero : new Vector3(850, 0, 0);
            var img = card.GetComponent<Image>()!;
            img.Color = new Color(0.13f, 0.17f, 0.25f);
            img.CornerRadius = 18;
            var pic = new GameObject("Picture", card.Transform).AddComponent<Image>();
            pic.Anchor(0.5f, 0);
            pic.Offset = new Vector2(0, 12);
            pic.Size = new Vector2(SnowCard.X - 24, 160);
            // The cards and the snow tile on the main panel share one cached sprite, so it is
            // painted once.
            pic.Sprite = SnowPicture();
            pic.CornerRadius = 12;
            pic.RaycastTarget = false;
            var brief = SnowCatalogue.MissionStatement(n);
            Kit.Text(card.Transform, "Number", $"MISSION {n}", 24, Kit.Gold, new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(380, 32));
            Kit.Text(card.Transform, "Briefing", brief[0] ?? "", 34, Color.White, new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(380, 46));
            Kit.Text(card.Transform, "Time", brief[2] ?? "", 20, ScreenParts.Muted, new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(380, 28));
            // Snow missions have no levels of their own, so their best runs are looked up as level
            // 1.
            BestTime(card.Transform, SceneIds.SnowName, n, 1, new Vector2(1, 0), new Vector2(-22, 20), 22);
            // Mission 1 gets neither veil nor lock.
            if (n > 1)
            {
                // Locked as the scene leaves it; the lock opens once the track is bought.
                // Over the picture, clear of the card's texts.
                LockOverlay(card.Transform, new Vector2(0.5f, 0), new Vector2(0, 40), 84);
                // The veil lets clicks through, so the button itself has to be off to keep a
                // locked mission from starting.
                card.GetComponent<Button>()!.Enabled = false;
                card.AddComponent<ButtonLock>();
            }
            tm.T2Missions[n - 1] = card;
        }
        // The carousel's centre is 420 from the top of the 800-high frame, which is 20 below its
        // middle, so the chevrons line up with the card. At 275 a 130-wide arrow begins at 210,
        // clear of the card's edge at 200.
        tm.PT2 = ScreenParts.Arrow(frame, "PT2", false, new Vector2(-275, 20), tm.PrevTrack2, "PREVIOUS");
        tm.NT2 = ScreenParts.Arrow(frame, "NT2", true, new Vector2(275, 20), tm.NextTrack2, "NEXT MISSION");
        tm.PT2.SetActive(false);
        ScreenParts.Curtains(panel);
    }

    // ---- helpers --------------------------------------------------------------------------

    /// <summary>
    /// The middle 1280×800 of the screen, where a panel's cards sit: on a window of another shape
    /// they stay together in the middle while the title and the corner buttons keep to the edges.
    /// </summary>
    private static Transform Frame(Transform panel) => Group(panel, "Frame", Vector2.Zero, new Vector2(1280, 800), centred: true);

    /// <summary>An invisible holder: anchored at the top centre (<paramref name="centred"/>: at the middle) at <paramref name="offset"/>.</summary>
    private static Transform Group(Transform parent, string name, Vector2 offset, Vector2 size, bool centred = false)
    {
        // An Image is used for its anchor, offset and size alone; clear and without raycasts, it
        // neither shows nor takes clicks from what lies beneath.
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Anchor(0.5f, centred ? 0.5f : 0f);
        // The pivot stays in the middle even when the anchor is at the top, so the offset names
        // the group's centre: 236 with a height of 220 spans 126 to 346.
        img.Pivot = new Vector2(0.5f, 0.5f);
        img.Offset = offset;
        img.Size = size;
        img.Color = Color.Clear;
        img.RaycastTarget = false;
        return img.Transform;
    }

    /// <summary>
    /// Painted on first use and kept in static fields, so later visits to the scene reuse the same
    /// sprites.
    /// </summary>
    private static Sprite? _city, _snow;

    private static Sprite CityPicture() => _city ??= new Sprite(Skyline("track-city", new Color(0.98f, 0.55f, 0.3f), new Color(0.3f, 0.2f, 0.42f), new Color(0.1f, 0.1f, 0.16f), new Color(0.2f, 0.2f, 0.24f), 11), "track-city");

    private static Sprite SnowPicture() => _snow ??= new Sprite(Skyline("track-snow", new Color(0.82f, 0.9f, 1f), new Color(0.45f, 0.58f, 0.78f), new Color(0.3f, 0.36f, 0.48f), new Color(0.93f, 0.95f, 1f), 5), "track-snow");

    /// <summary>A painted skyline: sky gradient, a row of buildings with lit windows, the ground.</summary>
    private static Texture2D Skyline(string name, Color low, Color high, Color buildings, Color ground, int seed)
    {
        const int w = 192, h = 100;
        var t = new Texture2D(w, h, name) { Repeat = false };
        // A fixed seed gives the same skyline on every run.
        var rnd = new Random(seed);
        var heights = new int[w];
        // The inner loop moves x on, one building at a time. Next leaves out its upper bound, so a
        // building is 10 to 23 wide and 24 to 71 high, and the last one is cut off at the right
        // edge.
        for (int x = 0; x < w;)
        {
            int bw = rnd.Next(10, 24), bh = rnd.Next(24, 72);
            for (int i = 0; i < bw && x < w; i++, x++) heights[x] = bh;
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row 0 is the top of the picture, while ground and buildings are counted from the
                // bottom. The ground takes the lowest 10 rows, so the tallest building ends at 81
                // and at least 19 rows of sky remain.
                int fromBottom = h - 1 - y;
                Color c = Color.Lerp(high, low, y / (float)(h - 1));
                if (fromBottom < 10) c = ground;
                else if (fromBottom < 10 + heights[x])
                {
                    // Windows are two columns in every five and two rows in every seven, on one
                    // grid for the whole picture. The last test darkens some pixels: at x 6, 16
                    // from the bottom, 42 + 208 = 250 divides by 5 and stays dark, while x 7 gives
                    // 257 and is lit.
                    bool window = (x % 5) is 1 or 2 && (fromBottom % 7) is 2 or 3 && ((x * 7 + fromBottom * 13) % 5) != 0;
                    c = window ? new Color(1f, 0.85f, 0.5f) : buildings;
                }
                t.SetPixel(x, y, c);
            }
        // Called once after all the pixels are set, not for each one.
        t.Apply();
        return t;
    }
}

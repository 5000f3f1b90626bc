/*
 * Runs the mission select scene in a TestGame and checks what its TracksManager shows, stores and
 * loads. Tests mostly go through Open, which writes preferences, loads the scene and returns the
 * manager; they then click named buttons or call the manager's methods, run time forward and read
 * panels, card positions and preferences. Two indices matter throughout: t1 is shared by the track
 * cards and the city levels, and t2 belongs to the snow missions. The last test leaves this scene
 * out and builds small button groups to try ButtonLock alone.
 */
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Tweens;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Frontend;

/// <summary>The real mission select scene: locks, refused levels, the snow track's purchase, the carousels and the loads.</summary>
public sealed class MissionSelectTests : IDisposable
{
    private readonly TestGame _game;

    public MissionSelectTests()
    {
        // Mission select is the real definition here. The garage, the city and the snow track hold
        // a single object each, which is enough to see where a load ends.
        var table = new SceneTable()
            .Add(SceneIds.Store, SceneIds.StoreName, () => new GameObject("Garage"))
            .Add(MissionSelectScene.Definition)
            .Add(SceneIds.City, SceneIds.CityName, () => new GameObject("Track"))
            .Add(-1, SceneIds.SnowName, () => new GameObject("SnowTrack"));
        _game = new TestGame(table);
    }

    public void Dispose() => _game.Dispose();

    private static TracksManager Tracks => Objects.FindObjectOfType<TracksManager>()!;

    private TracksManager Open(params (string Key, int Value)[] ints)
    {
        // Written before the load so that the scene's objects find these values when they start.
        // Keys that are not passed are left as they are.
        foreach (var (key, value) in ints) Prefs.SetInt(key, value);
        _game.Load(SceneIds.MissionSelectName);
        _game.RunFrames(1);
        return Tracks;
    }

    /// <summary>
    /// Reads each key through all three getters, with fallbacks that stand out, so an added,
    /// removed or changed entry alters the text. Sorting the keys keeps the result independent of
    /// the store's order.
    /// </summary>
    private static string Snapshot() => string.Join(";", Prefs.Store.Keys.Order(StringComparer.Ordinal)
        .Select(k => $"{k}={Prefs.GetInt(k, int.MinValue)}/{Prefs.GetFloat(k, float.NaN)}/{Prefs.GetString(k, "-")}"));

    /// <summary>
    /// Gives one character per level button, x while its lock overlay is on. ActiveSelf ignores the
    /// parents, so a row can be read even while the panel around it is hidden.
    /// </summary>
    private static string LockRow(GameObject[] levels) =>
        string.Concat(levels.Select(b => b.Transform.Find(ObjectNames.Lock)!.GameObject.ActiveSelf ? 'x' : 'o'));

    /// <summary>Open (o) and locked (x) level buttons of missions 1, 2 and 3.</summary>
    [Theory]
    [InlineData(0, 0, 0, "oxxxx xxxxx xxxxx")]
    [InlineData(1, 0, 0, "ooxxx xxxxx xxxxx")]
    [InlineData(4, 0, 0, "ooooo xxxxx xxxxx")]
    [InlineData(5, 0, 0, "ooooo oxxxx xxxxx")]
    [InlineData(5, 3, 0, "ooooo oooox xxxxx")]
    [InlineData(5, 5, 2, "ooooo ooooo oooxx")]
    [InlineData(9, 9, 9, "ooooo ooooo ooooo")]
    // A profile the game does not write: mission 2 stays shut on screen, mission 3 opens anyway.
    [InlineData(2, 5, 0, "oooxx xxxxx oxxxx")]
    [InlineData(2, 5, 3, "oooxx xxxxx oooox")]
    public void The_lock_overlays_follow_the_progress_in_the_profile(int m1, int m2, int m3, string expected)
    {
        // A count of n opens levels 1 to n + 1, up to five: 1 gives ooxxx and 4 already gives
        // ooooo. Missions 2 and 3 also need a count of at least 5 in the mission before them, so
        // with 4, 0, 0 mission 2 is shut and with 5, 0, 0 its first level opens.
        var tm = Open((Keys.Mission1Levels, m1), (Keys.Mission2Levels, m2), (Keys.Mission3Levels, m3));

        Assert.Equal(expected, $"{LockRow(tm.M1Levels)} {LockRow(tm.M2Levels)} {LockRow(tm.M3Levels)}");
        Assert.True(tm.MoreApps.CrossAdPanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_locked_level_shakes_its_button_about_z_and_writes_nothing()
    {
        var tm = Open();
        tm.Track1();
        // Index 1 is level 2, which is locked while mission 1 has no progress.
        var button = tm.M1Levels[1].Transform;
        // Taken after the panel is open, so the comparison at the end covers the refused click
        // alone.
        var profileBefore = Snapshot();

        Assert.True(_game.Click("Mission1Level2"));
        Assert.True(Tween.IsPlaying(TracksManager.Shaking));
        float maxTurn = 0f;
        for (int i = 0; i < 30; i++)
        {
            _game.RunFrames(1);
            // DeltaAngle gives the signed turn from zero, so an Euler angle of 358 counts as a
            // swing of 2 degrees to the other side.
            var e = Mathf.ToEuler(button.LocalRotation);
            Assert.Equal(0f, Mathf.DeltaAngle(0f, e.X), 3);
            Assert.Equal(0f, Mathf.DeltaAngle(0f, e.Y), 3);
            maxTurn = Math.Max(maxTurn, Math.Abs(Mathf.DeltaAngle(0f, e.Z)));
        }
        // At least 1 degree proves that the button moved; the upper bound is a 5 degree swing with
        // a little room for rounding.
        Assert.InRange(maxTurn, 1f, 5.01f);
        _game.RunSeconds(0.6f);

        Assert.False(Tween.IsPlaying(TracksManager.Shaking));
        Assert.Equal(Quaternion.Identity, button.LocalRotation);
        Assert.Equal(profileBefore, Snapshot());
        Assert.False(tm.Loading.ActiveSelf);
        Assert.Equal(SceneIds.MissionSelectName, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData("Mission1Level1", 0, 0, 1, 1)]
    [InlineData("Mission1Level3", 2, 0, 1, 3)]
    [InlineData("Mission2Level1", 5, 0, 2, 1)]
    // The handler reads its own mission's count only.
    [InlineData("Mission2Level3", 0, 2, 2, 3)]
    [InlineData("Mission3Level1", 0, 5, 3, 1)]
    public void An_open_level_stores_mission_and_level_and_loads_the_city_behind_the_bar(string button, int m1, int m2, int mission, int level)
    {
        // Mission and level start at 9, a value no case expects, so the numbers asserted below
        // must have been written by the click.
        var tm = Open((Keys.Mission1Levels, m1), (Keys.Mission2Levels, m2), (Keys.Mission, 9), (Keys.Level, 9));
        tm.Track1();

        Assert.True(_game.Click(button));

        Assert.True(tm.Loading.ActiveSelf);
        Assert.Equal(1f, tm.Loadingbar.FillAmount);
        Assert.NotNull(tm.@async);
        Assert.Equal(mission, Prefs.GetInt(Keys.Mission));
        Assert.Equal(level, Prefs.GetInt(Keys.Level));
        // The city load runs on after the click, so the test steps frames until the scene changes,
        // for at most 3 seconds.
        Assert.True(_game.RunUntil(() => SceneManager.ActiveScene.Name == SceneIds.CityName, 3f));
    }

    [Fact]
    public void The_snow_track_costs_1000_the_notices_say_so_and_the_next_press_opens_it_centred()
    {
        var tm = Open();
        // One short of the price. The refusal must leave the cash alone, write no Levels key and
        // keep the lock showing.
        Prefs.SetFloat(Keys.TotalCash, 999f);

        Assert.True(_game.Click(ObjectNamesSnow));
        Assert.Equal(TracksManager.LessCash, tm.Notif.MyLabel.Text);
        Assert.True(tm.Notif.GameObject.ActiveSelf);
        Assert.Equal(999f, Prefs.GetFloat(Keys.TotalCash));
        Assert.False(Prefs.HasKey(Keys.Levels));
        Assert.True(tm.LockLevel2.ActiveSelf);

        Prefs.SetFloat(Keys.TotalCash, 1250f);
        _game.RunFrames(1);
        Assert.Equal("$ 1250", _game.LabelText("Cash"));
        // Exactly the price is enough, so the limit is inclusive and the balance drops to 0. The
        // 1250 above was there just to show the header following the cash.
        Prefs.SetFloat(Keys.TotalCash, 1000f);
        Assert.True(_game.Click(ObjectNamesSnow));
        Assert.Equal(TracksManager.Unlocked, tm.Notif.MyLabel.Text);
        Assert.Equal(0f, Prefs.GetFloat(Keys.TotalCash));
        // The header shows the cash left, not what it read when the screen opened.
        _game.RunFrames(1);
        Assert.Equal("$ 0", _game.LabelText("Cash"));
        Assert.Equal(2, Prefs.GetInt(Keys.Levels));
        Assert.False(tm.LockLevel2.ActiveSelf);
        // The press that buys the track does not open it as well: the main panel stays until the
        // next press.
        Assert.True(tm.MainPanel.ActiveSelf);
        Assert.False(tm.MissionsPanel2.ActiveSelf);
        _game.RunSeconds(1.05f);
        Assert.False(tm.Notif.GameObject.ActiveSelf);

        // Moved off 0 on purpose, so that the reset made by opening the track can be seen.
        tm.t2 = 3;
        Assert.True(_game.Click(ObjectNamesSnow));
        Assert.True(tm.MissionsPanel2.ActiveSelf);
        Assert.False(tm.MainPanel.ActiveSelf);
        Assert.Equal(0, tm.t2);
        Assert.Equal(Vector3.Zero, tm.T2Missions[0].Transform.LocalPosition);
        Assert.All(tm.T2Missions.Skip(1), c => Assert.Equal(new Vector3(850, 0, 0), c.Transform.LocalPosition));
        // The locked snow missions opened with the purchase.
        _game.RunFrames(1);
        Assert.All(tm.T2Missions, c => Assert.True(c.GetComponent<Button>()!.Enabled));
        // Still 0 and not -1000: opening a track that is already bought takes no cash.
        Assert.Equal(0f, Prefs.GetFloat(Keys.TotalCash));
    }

    private const string ObjectNamesSnow = "SnowTrack";

    [Fact]
    public void A_snow_mission_stores_track_and_mission_keeps_the_level_and_loads_the_snow_track()
    {
        // Levels at 2 means that the snow track is bought. Level is set to 3 to show that starting
        // a snow mission does not overwrite it.
        var tm = Open((Keys.Levels, 2), (Keys.Level, 3));
        tm.Track2();

        tm.Mission4Track2();

        Assert.True(tm.Loading.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt(Keys.Track));
        Assert.Equal(4, Prefs.GetInt(Keys.Mission));
        Assert.Equal(3, Prefs.GetInt(Keys.Level));
        // A single frame completes this load, whereas the city test has to wait with RunUntil.
        _game.RunFrames(1);
        Assert.Equal(SceneIds.SnowName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Back_to_the_garage_stores_the_track_and_loads_the_garage_by_name()
    {
        var tm = Open();

        Assert.True(_game.Click("BackToStore"));

        Assert.True(tm.Loading.ActiveSelf);
        // No track button was pressed in this test, so the 2 is not left over from choosing a
        // track.
        Assert.Equal(2, Prefs.GetInt(Keys.Track));
        _game.RunFrames(1);
        Assert.Equal(SceneIds.StoreName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_level_carousel_slides_in_0_3_s_and_hides_its_arrows_at_the_ends()
    {
        var tm = Open();
        Assert.True(_game.Click(ObjectNames.CityTrack));
        Assert.True(tm.MissionsPanel1.ActiveSelf);
        Assert.False(tm.PT1.ActiveSelf);

        Assert.True(_game.Click("NT1"));
        _game.RunSeconds(0.15f);
        float halfway = tm.M1Levels[1].Transform.LocalPosition.X;
        // Ease-out: well past the middle at half the time.
        Assert.InRange(halfway, 100f, 350f);
        _game.RunSeconds(0.2f);
        Assert.Equal(new Vector3(-850, 0, 0), tm.M1Levels[0].Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, tm.M1Levels[1].Transform.LocalPosition);
        Assert.True(tm.PT1.ActiveSelf);

        // Takes t1 from 1 to 4, the last of five cards. The test does not wait for the slides
        // between presses, so the index has to move on the press and not when a slide ends.
        for (int i = 0; i < 3; i++) Assert.True(_game.Click("NT1"));
        Assert.Equal(4, tm.t1);
        Assert.False(tm.NT1.ActiveSelf);
        Assert.True(_game.Click("PT1"));
        _game.RunSeconds(0.35f);
        Assert.Equal(3, tm.t1);
        Assert.True(tm.NT1.ActiveSelf);
        // Going back from card 4 to card 3 sends card 4 to its waiting place 850 to the right.
        Assert.Equal(new Vector3(850, 0, 0), tm.M1Levels[4].Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, tm.M1Levels[3].Transform.LocalPosition);
    }

    /// <summary>
    /// The track buttons reset the shared index but not the arrows: presses that find no card
    /// beyond the end do nothing, and nothing outside the cards is touched.
    /// </summary>
    [Fact]
    public void Presses_past_the_ends_after_a_track_button_reset_do_nothing()
    {
        var tm = Open((Keys.Levels, 2));
        tm.Track1();
        for (int i = 0; i < 4; i++) tm.NextTrack1();
        // Longer than the 0.3 s slide, so the cards are at rest before the panels change.
        _game.RunSeconds(0.35f);
        tm.BackToMainPanel();

        // The track carousel has one card; t1 is left at 4 by the levels.
        tm.NextTrack();
        tm.PrevTrack();
        Assert.Equal(4, tm.t1);
        Assert.Equal(Vector3.Zero, tm.Missions[0].Transform.LocalPosition);

        tm.Track1();
        Assert.Equal(0, tm.t1);
        // The arrows still show the state of the last card although the index is 0 again, which is
        // how a press on "previous" with no card before it can happen.
        Assert.False(tm.NT1.ActiveSelf);
        Assert.True(tm.PT1.ActiveSelf);
        tm.PrevTrack1();
        _game.RunSeconds(0.35f);
        Assert.Equal(0, tm.t1);
        // Card 0 had slid away to the left before, so its place in the centre shows that the track
        // button put the cards back as well as the index.
        Assert.Equal(Vector3.Zero, tm.M1Levels[0].Transform.LocalPosition);

        tm.BackToMainPanel();
        tm.Track2();
        // Four presses reach the last card, and the other two must leave t2 at 4.
        for (int i = 0; i < 6; i++) tm.NextTrack2();
        Assert.Equal(4, tm.t2);
        tm.Track2();
        tm.PrevTrack2();
        Assert.Equal(0, tm.t2);
    }

    [Fact]
    public void With_three_track_cards_next_slides_1100_and_works_on_the_index_the_levels_left()
    {
        var tm = Open();
        var holder = tm.Missions[0].Transform.Parent!;
        // The added cards share the first one's parent, so their local positions are comparable,
        // and wait 1100 to the right, the distance a track card slides.
        tm.Missions = new[] { tm.Missions[0], Card(holder, "Second"), Card(holder, "Third") };
        // A scene with more than one card leaves its next arrow shown.
        tm.NT.SetActive(true);

        tm.NextTrack();
        _game.RunSeconds(0.35f);
        Assert.Equal(new Vector3(-1100, 0, 0), tm.Missions[0].Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, tm.Missions[1].Transform.LocalPosition);
        Assert.True(tm.NT.ActiveSelf);
        Assert.True(tm.PT.ActiveSelf);
        tm.NextTrack();
        Assert.False(tm.NT.ActiveSelf);

        // The level carousel shares t1: back on the tracks, next goes on from where the levels were.
        tm.Track1();
        tm.NextTrack1();
        tm.BackToMainPanel();
        // Switched on again because the arrow was hidden at the last card; without this the final
        // assertion would hold even if NextTrack left the arrow alone.
        tm.NT.SetActive(true);
        tm.NextTrack();
        _game.RunSeconds(0.35f);
        Assert.Equal(2, tm.t1);
        Assert.Equal(new Vector3(-1100, 0, 0), tm.Missions[1].Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, tm.Missions[2].Transform.LocalPosition);
        Assert.False(tm.NT.ActiveSelf);
    }

    private static GameObject Card(Transform parent, string name)
    {
        var card = new GameObject(name, parent);
        card.AddComponent<Image>();
        card.Transform.LocalPosition = new Vector3(1100, 0, 0);
        return card;
    }

    /// <summary>The lock rules of a button by its name and its parent's name, for the three counts that matter.</summary>
    [Theory]
    [InlineData(2, 1, 1, "Missions1", "oooo")]
    [InlineData(1, 1, 1, "Missions1", "xxxx")]
    [InlineData(1, 3, 1, "Missions1", "ooxx")]
    [InlineData(1, 3, 1, "Missions2", "xxxx")]
    [InlineData(1, 1, 5, "Missions2", "oooo")]
    [InlineData(1, 5, 4, "Other", "ooox")]
    public void ButtonLock_opens_by_the_snow_purchase_or_by_its_own_count(int levels, int first, int second, string parent, string expected)
    {
        // Levels at 2 opens the whole group. Otherwise a button opens when the number in its name
        // is no higher than its count: Levels1Missions under "Missions1", Levels2Missions under
        // the other parents tried here. With 1, 5, 4 under "Other", buttons 2 to 4 open and 5
        // stays shut.
        Prefs.SetInt(Keys.Levels, levels);
        Prefs.SetInt(Keys.Levels1Missions, first);
        Prefs.SetInt(Keys.Levels2Missions, second);
        var buttons = new List<Button>();
        _game.Load(() =>
        {
            var group = new GameObject(parent);
            for (int n = 2; n <= 5; n++)
            {
                var go = new GameObject(n.ToString(System.Globalization.CultureInfo.InvariantCulture), group.Transform);
                go.AddComponent<Image>();
                var b = go.AddComponent<Button>();
                // Starts disabled with its lock showing, so an open button can only be the work of
                // ButtonLock.
                b.Enabled = false;
                new GameObject(ObjectNames.Lock, go.Transform).AddComponent<Image>();
                // Added after the Lock child, so the child is there whenever the component looks
                // for it.
                go.AddComponent<ButtonLock>();
                buttons.Add(b);
            }
        });
        _game.RunFrames(1);

        // A button counts as open only if it is enabled and its lock is hidden; one without the
        // other reads as x.
        string seen = string.Concat(buttons.Select(b => b.Enabled && !b.Transform.Find(ObjectNames.Lock)!.GameObject.ActiveSelf ? 'o' : 'x'));
        Assert.Equal(expected, seen);
    }
}

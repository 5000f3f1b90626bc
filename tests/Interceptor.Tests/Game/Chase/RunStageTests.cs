/*
 * Checks that the stages of a run (briefing, help panel, countdown, running, paused, ended) keep
 * their events apart. Most tests drive a ChaseScene through its HUD buttons and the GameManager,
 * then read panels, saved counters and whether the criminals are frozen. The contact test uses the
 * smaller TestCourse instead, where a collision can be caused directly. Settings, prefs and the
 * pause flag are static, so the order of setup matters.
 */
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

/// <summary>A run is lost only while it runs, and ends once: pauses before the start, contacts under a pause and the load after the end change nothing.</summary>
public class RunStageTests : IDisposable
{
    public void Dispose() => AppSettings.Reset();

    /// <summary>
    /// How far the start has come when the pause arrives: StartGame not yet called, called with the
    /// help panel still waiting, or the help panel dismissed and 1.2 s of the countdown gone.
    /// </summary>
    public enum Before { Briefing, HelpPanel, Countdown }

    [Theory]
    [InlineData(Before.Briefing)]
    [InlineData(Before.HelpPanel)]
    [InlineData(Before.Countdown)]
    public void A_pause_and_resume_before_the_go_tick_leaves_the_run_to_start_as_usual(Before when)
    {
        using var run = new ChaseScene(mission: 1, level: 1);
        if (when != Before.Briefing) run.GM.StartGame();
        if (when == Before.Countdown)
        {
            Assert.True(run.Game.Click(HudNames.GotItButton));
            run.Game.RunSeconds(1.2f);
        }

        // The results of these clicks are not asserted. ResumeGame is also called directly, so a
        // resume is asked for even at a stage where the buttons cannot be pressed.
        run.Game.Click(HudNames.PauseButton);
        run.Game.RunFrames(2);
        run.Game.Click(HudNames.ResumeButton);
        run.GM.ResumeGame();
        run.Game.RunSeconds(0.5f);

        Assert.False(run.Game.IsActive(HudNames.LosePanel));
        // Resuming must not start the run early: the game is still paused and the criminals are
        // still frozen.
        Assert.True(GameManager.Paused);
        Assert.All(run.Criminals, c => Assert.True(run.Frozen(c)));
        // A countdown already under way finishes by itself, while the two earlier stages still
        // need the usual start. For HelpPanel this is the second call of StartGame.
        if (when != Before.Countdown)
        {
            run.GM.StartGame();
            Assert.True(run.Game.Click(HudNames.GotItButton));
        }
        Assert.True(run.Game.RunUntil(() => !GameManager.Paused, 5f));
        run.Game.RunSeconds(2f);
        Assert.False(run.Game.IsActive(HudNames.LosePanel));
        // Two seconds of play take a 60-second clock to about 58. One running at double speed
        // would be near 56 and outside the range.
        Assert.InRange(run.GT.CurrentTime, 57f, 58.5f);
        Assert.All(run.Criminals, c => Assert.False(run.Frozen(c)));
    }

    [Theory]
    [InlineData(HudNames.LoseRestartButton, "CityTrack")]
    [InlineData(HudNames.LoseMenuButton, "MainMenu")]
    public void A_timed_out_run_ends_once_and_nothing_of_it_acts_while_the_next_scene_loads(string button, string scene)
    {
        using var run = new ChaseScene(ads: AdMode.House);
        run.StartRun();
        // The clock runs out within the half second that follows, so the loss comes from the timer
        // itself and not from a direct call of Endgame.
        run.GT.CurrentTime = 0.1f;
        run.Game.RunSeconds(0.5f);
        Assert.True(run.Game.IsActive(HudNames.LosePanel));
        run.CloseInterstitial();

        Assert.True(run.Game.Click(button));
        Assert.True(run.Game.RunUntil(() => run.SceneName == scene, 2f));
        // These two seconds run after the next scene has loaded, giving a leftover of the old run
        // time to replay the sound or open an ad.
        run.Game.RunSeconds(2f);

        Assert.Equal(1, run.Game.Audio.PlayCount("lose"));
        Assert.False(run.Game.IsActive("AdInterstitial"));
        Assert.False(run.Game.IsActive("AdBanner"));
    }

    [Fact]
    public void A_second_press_of_a_leaving_button_loads_once()
    {
        using var run = new ChaseScene();
        run.StartRun();
        run.GM.Endgame("Civilian Casuality", false, false);

        Assert.True(run.Game.Click(HudNames.LoseRestartButton));
        // The load operation of the first press is kept. The second press asks for the main menu,
        // so a different object here, or MainMenu as the final scene, would mean that it had
        // started a load of its own.
        var load = run.GM.async;
        run.Game.Click(HudNames.LoseMenuButton);
        Assert.Same(load, run.GM.async);
        Assert.True(run.Game.RunUntil(() => run.SceneName != "Test", 2f));
        run.Game.RunFrames(5);

        Assert.Equal("CityTrack", run.SceneName);
    }

    /// <summary>
    /// The three states in which a reward has nothing to revive: before the start, in the middle of
    /// play, and after a win.
    /// </summary>
    public enum When { Briefing, Running, Won }

    [Theory]
    [InlineData(When.Briefing)]
    [InlineData(When.Running)]
    [InlineData(When.Won)]
    public void A_video_watched_when_the_run_is_not_lost_revives_nothing(When when)
    {
        using var run = new ChaseScene(criminals: 1, ads: AdMode.House);
        if (when != When.Briefing) run.StartRun();
        if (when == When.Won)
        {
            run.WinRun();
            run.CloseInterstitial();
        }
        // Remembered rather than fixed, because the right value differs by case: only the running
        // case is unpaused.
        bool pausedBefore = GameManager.Paused;

        Assert.True(run.Game.RunUntil(() => Advertising.Service.IsRewardedReady(), 3f));
        // Asked for directly, since the revive button belongs to the lose panel and that is not
        // open in these cases.
        AdsManager.Instance.ShowRewardedAd();
        Assert.True(run.Game.RunUntil(() => !run.Game.IsActive("AdVideo"), 6f));
        run.Game.RunSeconds(1f);

        Assert.Equal(pausedBefore, GameManager.Paused);
        Assert.Equal(0, Prefs.GetInt(Keys.Revived));
        Assert.False(run.Game.IsActive(HudNames.LosePanel));
        Assert.Equal(when == When.Won, run.Game.IsActive(HudNames.WinPanel));
        Assert.All(run.Criminals, c => Assert.Equal(when != When.Running, run.Frozen(c)));
    }

    public enum Contact { Civilian, Criminal, Gate, Clock }

    /// <summary>
    /// Each case would end the run or count as a hit in live play. Under the pause the lose panel
    /// stays shut, the reason stays empty, the criminal keeps its strength of 1 and the civilian is
    /// still there.
    /// </summary>
    [Theory]
    [InlineData(Contact.Civilian)]
    [InlineData(Contact.Criminal)]
    [InlineData(Contact.Gate)]
    [InlineData(Contact.Clock)]
    public void Under_the_pause_panel_nothing_ends_the_run(Contact what)
    {
        using var game = new TestCourse();
        var rig = game.Rig;
        rig.StartRun();
        rig.GM.PauseGame();

        switch (what)
        {
            case Contact.Civilian: rig.Hit(game.Civilian); break;
            case Contact.Criminal: rig.Hit(game.Criminal); break;
            case Contact.Gate: ChaseRig.Enter(game.Gate, game.CriminalCollider); break;
            default:
                // So little is left that a clock still ticking under the pause would soon time the
                // run out.
                rig.GT.CurrentTime = 0.01f;
                game.Game.RunFrames(3);
                break;
        }

        Assert.False(rig.GM.LoseGame.ActiveSelf);
        Assert.Equal("", rig.GM.ReasonMissionFail.Text);
        Assert.Equal(1, game.Criminal.GetComponent<EnemyHealth>()!.MyStrength);
        Assert.True(game.Civilian.Exists);
    }

    [Fact]
    public void A_settings_file_no_one_can_read_does_not_stop_a_win_being_recorded()
    {
        using var dir = new TempDirectory();
        var saved = App.PersistentDataPath;
        try
        {
            using var run = new ChaseScene(mission: 1, level: 2, criminals: 1);
            // The file looks like JSON, but its value escapes half of a surrogate pair, which
            // cannot be turned into valid text.
            File.WriteAllText(dir.File(AppSettings.FileName), "{\"ads\":\"\\ud800\"}");
            App.PersistentDataPath = dir.Path;
            // Drops the settings already held, so that the next use has to read the file in the
            // new folder.
            AppSettings.Reset();

            run.StartRun();
            run.WinRun();

            // Winning level 2 of mission 1 must store 2 as that mission's progress and count one
            // win.
            Assert.Equal(2, Prefs.GetInt(Keys.Mission1Levels));
            Assert.Equal(1, Prefs.GetInt(Keys.TimesWin));
        }
        finally
        {
            // The run is disposed on leaving the try block, before this line, and the temporary
            // folder goes last. The static path therefore never points at a deleted folder.
            App.PersistentDataPath = saved;
        }
    }

    /// <summary>A chase rig with one civilian, one criminal of strength 1 and its gate.</summary>
    private sealed class TestCourse : CourseTest
    {
        public ChaseRig Rig = null!;
        public GameObject Civilian = null!;
        public GameObject Criminal = null!;
        public GameObject CriminalCollider = null!;
        public RanAwayCollider Gate = null!;

        /// <summary>
        /// Opens the base class's game to the enclosing tests, which could not reach it otherwise.
        /// </summary>
        public new Interceptor.Platform.Hosting.TestGame Game => base.Game;

        public TestCourse()
        {
            // The gate is made before the criminal because AddCriminal takes it as an argument.
            // The collider is looked up last, as it is a child of the criminal's body.
            Load(() =>
            {
                Rig = ChaseRig.Build();
                Civilian = ChaseRig.AddCar("Civilian Van");
                var gate = ChaseRig.AddGate("Gate A", Rig.GM);
                Gate = gate.GetComponent<RanAwayCollider>()!;
                Criminal = Rig.AddCriminal("Enemy 1", 1, gate);
                CriminalCollider = Criminal.Transform.Find(ObjectNames.Body)!.Find("Collider")!.GameObject;
            });
            base.Game.RunFrames(1);
        }
    }
}

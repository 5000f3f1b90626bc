/*
 * Runs whole chases in a ChaseScene and checks setup, briefing, countdown, clock, payments, wins,
 * losses, pausing and the stored progress. The profile callback fills the preferences the scene is
 * built from; StartRun, or StartGame followed by the Got It button, then takes the run to its live
 * state. From there tests move simulated time with RunSeconds, RunFrames or RunUntil and end the
 * run by catches, WinRun or Endgame. Paused, Instance, Prefs and the log are reached statically,
 * so their state is not tied to one object.
 */
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Physics;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

/// <summary>
/// Each test holds its ChaseScene in a using declaration, so the scene is disposed even when an
/// assertion throws.
/// </summary>
public class GameManagerTests
{
    // null = the key is absent from the profile.
    [Theory]
    [InlineData(null, null, null, 0, 0, false)]
    [InlineData("1", 1, 1, 0, 0, false)]
    [InlineData("3", 1, 5, 2, 4, false)]
    [InlineData("6", 2, 1, 5, 5, false)]
    [InlineData("2", 3, 5, 1, 14, false)]
    [InlineData("4", 4, 1, 3, 10, false)]
    [InlineData("9", 2, 2, 0, 6, true)]
    [InlineData("abc", 1, 1, 0, 0, true)]
    [InlineData("0", 1, 1, 0, 0, true)]
    [InlineData("1", 3, 7, 0, 0, true)]
    [InlineData("1", 1, 0, 0, 0, true)]
    public void SetUpPlacesTheChosenCarAtTheLevelStartAndFreezesEverything(string? selectedCar, int? mission, int? level, int car, int start, bool logged)
    {
        // The log is shared, and the last assertion searches all of it; a line left by an earlier
        // scene would count as a fallback of this one.
        Log.Clear();
        using var run = new ChaseScene(profile: () =>
        {
            // A new store makes a null argument mean a missing key, whatever the profile held
            // before.
            Prefs.Store = new ProfileStore();
            if (selectedCar != null) Prefs.SetString(Keys.SelectedCar, selectedCar);
            if (mission != null) Prefs.SetInt(Keys.Mission, mission.Value);
            if (level != null) Prefs.SetInt(Keys.Level, level.Value);
        });
        var gm = run.GM;

        // SelectedCar is text counting from 1, so "3" gives index 2. "9", "abc" and "0" fall back
        // to car 0 and are logged, while a missing key falls back silently.
        Assert.Same(gm.CarsToDisplay[car], gm.ActiveCar);
        for (int i = 0; i < gm.CarsToDisplay.Length; i++) Assert.Equal(i == car, gm.CarsToDisplay[i].ActiveSelf);
        // Starts are laid out five per mission: (mission - 1) * 5 + level - 1, so mission 3 level
        // 5 is 14. Mission 4 level 1 gives 10, the starts of mission 3. Level 0 or 7 falls back to
        // start 0 with a log line.
        Assert.Equal(gm.PlayerPositions[start], gm.ActiveCar.Transform.Position);
        Assert.Equal(gm.PlayerRotations[start].Y, gm.ActiveCar.Transform.LocalEulerAngles.Y, 3);
        Assert.Same(gm.ActiveCar.GetComponent<CarController>(), gm.ChaseCam.Target);
        Assert.Same(gm, GameManager.Instance);
        Assert.True(GameManager.Paused);
        Assert.True(run.Frozen(gm.ActiveCar));
        Assert.All(run.Criminals, c => Assert.True(run.Frozen(c)));
        Assert.False(run.Game.IsActive(HudNames.Map));
        Assert.Equal(logged, Log.Lines.Exists(l => l.StartsWith("GameManager: ")));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(500f, "500")]
    [InlineData(2.5f, "2.5")]
    [InlineData(12345f, "12345")]
    public void FirstFrameShowsTheCashAsPlainNumber(float cash, string shown)
    {
        using var run = new ChaseScene(profile: () => Prefs.SetFloat(Keys.TotalCash, cash));
        Assert.Equal(shown, run.GM.MainScore.Text);
        // Setup leaves Paused set while the time scale stays at 1: the hold comes from freezing
        // the cars, not from stopping time.
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Mission 4 has no statement, and 0 stands for a key left out of the profile; both must give
    /// three empty labels rather than an error.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "Murder Case", "Catch the murderers of a famous businessman. They are in 2 different cars.", "120 Seconds")]
    [InlineData(3, 5, "Clean The City!", "City is almost free from criminals. Rest of the gang is getting away out of city. Catch them before they escape.", "120 Seconds")]
    [InlineData(4, 1, "", "", "")]
    [InlineData(0, 0, "", "", "")]
    public void BriefingShowsTheLevelStatement(int mission, int level, string title, string text, string time)
    {
        using var run = new ChaseScene(profile: () =>
        {
            Prefs.Store = new ProfileStore();
            if (mission != 0) Prefs.SetInt(Keys.Mission, mission);
            if (level != 0) Prefs.SetInt(Keys.Level, level);
        });
        // Shown first so that the check below proves StartGame takes it down.
        run.GM.MoreApps.ShowMyCrossAd();

        run.GM.StartGame();

        Assert.True(run.Game.IsActive(HudNames.HelpPanel));
        Assert.False(run.Game.IsActive("CrossAdPanel"));
        Assert.Equal(new[] { title, text, time }, run.GM.MissionIntroLabel.Select(l => l.Text));
        // Click reports whether the press was accepted, so this also asserts that the button is
        // reachable.
        Assert.True(run.Game.Click(HudNames.GotItButton));
        Assert.False(run.Game.IsActive(HudNames.HelpPanel));
    }

    [Fact]
    public void CountdownTicksHalfASecondAfterGotItThenEverySecondAndNeverShowsZero()
    {
        using var run = new ChaseScene();
        var game = run.Game;
        run.GM.StartGame();
        // Emptied so that heard, which starts at 0, indexes the countdown cues alone.
        game.Audio.History.Clear();
        float t0 = Time.TimeSinceStart;
        Assert.True(game.Click(HudNames.GotItButton));

        var changes = new List<(float At, string Text, string? Cue)>();
        string last = run.GT.CountDownLabel.Text;
        int heard = 0;
        // Runs to 4.2 s, past the last tick expected at 3.5 s, so a surplus tick or cue in that
        // margin would be recorded as a fifth change.
        while (Time.TimeSinceStart - t0 < 4.2f)
        {
            // The clock stays untouched until the go tick.
            if (GameManager.Paused) Assert.Equal(0f, run.GT.CurrentTime);
            game.RunFrames(1);
            // Takes at most one new clip per frame and pairs it with the label text of the same
            // frame.
            string? cue = game.Audio.History.Count > heard ? game.Audio.History[heard++].Clip : null;
            var text = run.GT.CountDownLabel.Text;
            // A frame is recorded when either the text or the sound changes, so a cue without its
            // text, or the reverse, breaks the comparison.
            if (text != last || cue != null) changes.Add((Time.TimeSinceStart - t0, text, cue));
            last = text;
        }

        var expected = new (float At, string Text, string Cue)[] { (0.5f, "3", "three"), (1.5f, "2", "two"), (2.5f, "1", "one"), (3.5f, "", "go") };
        Assert.Equal(expected.Select(e => (e.Text, (string?)e.Cue)), changes.Select(c => (c.Text, c.Cue)));
        // A tick falls on the first frame at or after its due time, so it may be late by up to one
        // Step; the extra 1e-3 absorbs float error.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(changes[i].At, expected[i].At - 1e-3f, expected[i].At + game.Step + 1e-3f);
        // The three number cues must sound at the camera; "go" is left out of this check.
        Assert.All(game.Audio.History.Where(h => h.Clip != "go"), h => Assert.Equal(ChaseScene.CameraPosition, h.Position));
        Assert.False(GameManager.Paused);
        // The clock starts at 60 on the go tick near 3.5 s and the loop ends near 4.2 s, so about
        // 59.3 is left.
        Assert.InRange(run.GT.CurrentTime, 59f, 60f);
        Assert.False(run.Frozen(run.GM.ActiveCar));
        Assert.All(run.Criminals, c => Assert.True(!run.Frozen(c) && run.EngineRunning(c)));
        Assert.True(game.IsActive(HudNames.Map));
        Assert.True(run.GM.HudElements[0].GetComponent<Button>()!.Enabled);
        // The repeating tick must have been cancelled, or it would go on after "go".
        Assert.False(run.GT.IsInvoking(nameof(GameTimer.CountDown)));
    }

    /// <summary>
    /// The 0.5 row pins halves to round up, since rounding to even would give 0. Minutes are the
    /// total and do not restart at the hour: 3659.5 rounds to 3660 s, which reads as 1 hour and 61
    /// minutes.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(15f, "00:00:15")]
    [InlineData(59.4f, "00:00:59")]
    // Rounded to the whole second before the split, so the seconds never read 60.
    [InlineData(59.5f, "00:01:00")]
    [InlineData(59.96f, "00:01:00")]
    [InlineData(119.5f, "00:02:00")]
    [InlineData(0.5f, "00:00:01")]
    [InlineData(60f, "00:01:00")]
    [InlineData(90f, "00:01:30")]
    [InlineData(125.5f, "00:02:06")]
    [InlineData(3599.6f, "01:60:00")]
    [InlineData(3600f, "01:60:00")]
    [InlineData(3659.5f, "01:61:00")]
    public void ClockText(float seconds, string text) => Assert.Equal(text, GameTimer.ClockText(seconds));

    // Until the go tick the clock shows the time the run starts from, not zeros.
    [Theory]
    [InlineData(1, 1, "00:01:00")]
    [InlineData(1, 3, "00:02:00")]
    [InlineData(4, 1, "00:00:00")]
    public void ClockShowsTheAllowedTimeThroughTheBriefingAndTheCountdown(int mission, int level, string allowed)
    {
        // The label is checked straight after the scene is built, before StartGame. Mission 4 has
        // no allowed time and shows zeros.
        using var run = new ChaseScene(mission: mission, level: level);
        Assert.Equal(allowed, run.GT.CurrentTimeLabel.Text);
        run.GM.StartGame();
        Assert.True(run.Game.Click(HudNames.GotItButton));
        // The cap of 300 frames makes a run that never goes live fail at the last assertion
        // instead of looping for ever.
        for (int frame = 0; frame < 300 && !run.GM.RunIsLive; frame++)
        {
            Assert.Equal(allowed, run.GT.CurrentTimeLabel.Text);
            run.Game.RunFrames(1);
        }
        Assert.True(run.GM.RunIsLive);
    }

    [Fact]
    public void ClockCountsDownOnlyWhileRunningAndWinShowsTheTimeUsedSinceTheLastRefill()
    {
        using var run = new ChaseScene(mission: 1, level: 1, criminals: 1);
        run.StartRun();
        run.Game.RunFrames(1);
        // One frame has already been taken off the 60 s, but rounding to the whole second still
        // shows a full minute.
        Assert.Equal("00:01:00", run.GT.CurrentTimeLabel.Text);

        // Ten seconds must pass to reach 50; the limit of 11 s leaves slack and fails the test if
        // the clock stands still.
        Assert.True(run.Game.RunUntil(() => run.GT.CurrentTime <= 50f, 11f));
        // Refills to the full 60 instead of adding to the 50 left. The win text counts from here:
        // 60 - 45 = 15 s, although about 25 s were driven.
        run.GT.INCTimer();
        Assert.Equal(60f, run.GT.CurrentTime);
        Assert.True(run.Game.RunUntil(() => run.GT.CurrentTime <= 45f, 16f));

        run.GM.PauseGame();
        float frozenAt = run.GT.CurrentTime;
        run.Game.RunSeconds(1f);
        Assert.Equal(frozenAt, run.GT.CurrentTime);
        Assert.True(run.Game.Click(HudNames.ResumeButton));

        run.WinRun();
        Assert.Equal("Time: 00:00:15", run.GT.TimerWin.Text);
        // With a single criminal the first catch is also the last, so mission 1 pays 2 * 500.
        Assert.Equal("$ 1000", run.GT.ScoreWin.Text);
        Assert.Equal(1000f, run.GT.Scores);
    }

    // Cash after each catch, in catch order; the last catch of the level pays twice.
    [Theory]
    [InlineData(1, 0f, new[] { 500f, 1500f }, 1)]
    [InlineData(1, 0f, new[] { 1000f }, 1)]
    [InlineData(2, 0f, new[] { 750f, 2250f }, 1)]
    [InlineData(3, 0f, new[] { 2000f, 4000f, 8000f }, 1)]
    [InlineData(4, 0f, new[] { 0f, 0f }, 0)]
    [InlineData(5, 1200f, new[] { 1200f }, 1)]
    public void EachCatchPaysTheMissionsCash(int mission, float startCash, float[] cashAfterEachCatch, int cashAch)
    {
        // Mission 2 pays 750 and then 1500, reaching 2250; missions 4 and 5 pay nothing. CashAch
        // follows the balance and not the payment: mission 5 with 1200 already held sets it,
        // mission 4 with 0 does not.
        using var run = new ChaseScene(mission: mission, criminals: cashAfterEachCatch.Length, profile: () => Prefs.SetFloat(Keys.TotalCash, startCash));
        run.StartRun();

        var seen = new List<float>();
        for (int i = 0; i < cashAfterEachCatch.Length; i++)
        {
            // The argument is the number a criminal had at the start, not its place in the
            // shrinking roster, so i stays valid after earlier catches.
            run.GM.KillEnemies(i);
            seen.Add(Prefs.GetFloat(Keys.TotalCash));
        }

        Assert.Equal(cashAfterEachCatch, seen);
        // Invariant formatting keeps the expected text the same on machines with another decimal
        // sign.
        Assert.Equal(seen[^1].ToString(System.Globalization.CultureInfo.InvariantCulture), run.GM.MainScore.Text);
        Assert.Equal(cashAch, Prefs.GetInt(Keys.CashAch));
    }

    /// <summary>
    /// Each row is an order of original numbers. Taking 2 first removes the end of the roster, 0
    /// the front and 1 the middle.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(1, 2, 0)]
    public void CatchesInAnyOrderLeaveTheRosterAndTheLastOneWins(int first, int second, int third)
    {
        using var run = new ChaseScene(criminals: 3);
        run.StartRun();
        var remaining = run.Criminals.ToList();
        var order = new[] { first, second, third };

        for (int k = 0; k < 2; k++)
        {
            var caught = run.Criminals[order[k]];
            run.GM.KillEnemies(order[k]);
            // What the wreck does to itself; the controller must never start it again.
            caught.GetComponent<CarController>()!.StopEngine();
            remaining.Remove(caught);
            Assert.Equal(remaining, run.GM.EnemyCarsToDisplay);

            // Resuming starts the engines of the roster again, which is where a caught car left on
            // it would come back to life.
            run.GM.PauseGame();
            run.GM.ResumeGame();
            Assert.False(run.EngineRunning(caught));
            Assert.All(remaining, c => Assert.True(run.EngineRunning(c)));
        }

        // The last catch pauses the run at once, but the win panel is not yet up; it must be there
        // 2.1 s later, with its sound played once.
        run.GM.KillEnemies(order[2]);
        Assert.True(GameManager.Paused);
        Assert.True(run.Frozen(run.GM.ActiveCar));
        Assert.False(run.GM.HudElements[0].GetComponent<Button>()!.Enabled);
        Assert.False(run.Game.IsActive(HudNames.WinPanel));
        run.Game.RunSeconds(2.1f);
        Assert.True(run.Game.IsActive(HudNames.WinPanel));
        Assert.Equal(1, run.Game.Audio.PlayCount("win"));
    }

    [Fact]
    public void HiddenCriminalsStayOnTheRoster()
    {
        using var run = new ChaseScene(criminals: 2);
        // Hiding switches the cars off and must not be mistaken for catching them: both the list
        // and the total stay whole.
        run.GM.HideEnemies();
        Assert.All(run.Criminals, c => Assert.False(c.ActiveSelf));
        Assert.Equal(run.Criminals, run.GM.EnemyCarsToDisplay);
        Assert.Equal(2, run.GM.TotalEnemies);
    }

    /// <summary>
    /// The escape row is the one that passes true as Endgame's last argument, and the one where the
    /// Revive button must be missing.
    /// </summary>
    [Theory]
    [InlineData("clock", "Time Out", true, true)]
    [InlineData("civilian", "Civilian Casuality", false, true)]
    [InlineData("escape", "Criminal Has ran away", false, false)]
    [InlineData("blast", "Civilian Casuality", false, true)]
    public void LossesStopTheRunAndOnlyAnEscapeTakesTheReviveAway(string how, string reason, bool timeOut, bool reviveShown)
    {
        using var run = new ChaseScene();
        run.StartRun();
        // Cancelled here so that the panel found active after the loss must have been opened by
        // the loss.
        run.GM.MoreApps.CancelMyCrossAd();

        switch (how)
        {
            case "clock":
                run.GT.CurrentTime = 0.2f;
                // Far more than the 0.2 s left, so the clock would go negative if it were not held
                // at zero.
                run.Game.RunSeconds(1f);
                Assert.Equal("00:00:00", run.GT.CurrentTimeLabel.Text);
                break;
            case "civilian": run.GM.Endgame("Civilian Casuality", false, false); break;
            case "escape": run.GM.Endgame("Criminal Has ran away", false, true); break;
            case "blast":
                run.GM.BlastTheCar();
                Assert.True(run.GM.BlastParticles.ActiveInHierarchy);
                // The blast delays the lose panel by three seconds: hidden at 2.9 s, due by 3.1 s.
                run.Game.RunSeconds(2.9f);
                Assert.False(run.Game.IsActive(HudNames.LosePanel));
                run.Game.RunSeconds(0.2f);
                break;
        }
        run.Game.RunSeconds(0.5f);

        Assert.True(run.Game.IsActive(HudNames.LosePanel));
        Assert.Equal(reason, run.GM.ReasonMissionFail.Text);
        Assert.Equal(timeOut, run.GM.TimeOUT);
        Assert.Equal(reviveShown, run.Game.IsActive(HudNames.ReviveButton));
        Assert.True(run.Game.IsActive("CrossAdPanel"));
        Assert.True(GameManager.Paused);
        Assert.True(run.Frozen(run.GM.ActiveCar));
        Assert.All(run.Criminals, c => Assert.False(run.EngineRunning(c)));
        // Despite its name, this key holds 1 after a loss; a later win puts it back to 0.
        Assert.Equal(1, Prefs.GetInt(Keys.WonWithoutFailing));
        Assert.Equal(1, run.Game.Audio.PlayCount("lose"));
        Assert.True(run.Game.Click(HudNames.LoseRestartButton));
    }

    /// <summary>
    /// The win being played is number winsBefore + 1, so the prompt belongs to the rows with 1 and
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void RatePromptOpensOnTheSecondAndFifthWinOnly(int winsBefore, bool prompted)
    {
        using var run = new ChaseScene(criminals: 1, profile: () => Prefs.SetInt(Keys.TimesWin, winsBefore));
        run.StartRun();
        run.WinRun();

        Assert.Equal(prompted, run.Game.Find("RatePrompt") != null);
        Assert.Equal(winsBefore + 1, Prefs.GetInt(Keys.TimesWin));
    }

    // progressKey holds the highest level won in its mission; Level1 and Track2Unlocked follow mission 1.
    [Theory]
    [InlineData(1, 1, Keys.Mission1Levels, 0, 1, 1, 0)]
    [InlineData(1, 2, Keys.Mission1Levels, 4, 4, 0, 0)]
    [InlineData(1, 5, Keys.Mission1Levels, 4, 5, 0, 1)]
    [InlineData(2, 3, Keys.Mission2Levels, 1, 3, 0, 0)]
    [InlineData(2, 2, Keys.Mission2Levels, 5, 5, 0, 0)]
    [InlineData(3, 2, Keys.Mission3Levels, 0, 2, 0, 0)]
    [InlineData(5, 4, Keys.Mission3Levels, 0, 4, 0, 0)]
    public void WinRecordsTheHighestLevelOfItsMission(int mission, int level, string progressKey, int before, int after, int level1, int track2)
    {
        // The stored value is the larger of before and level: winning level 2 with 4 stored keeps
        // 4. Mission 5 writes to the key of mission 3. Level1 needs mission 1 level 1, and
        // Track2Unlocked needs mission 1 level 5.
        using var run = new ChaseScene(mission: mission, level: level, criminals: 1, profile: () => Prefs.SetInt(progressKey, before));
        run.StartRun();
        run.WinRun();

        Assert.Equal(after, Prefs.GetInt(progressKey));
        Assert.Equal(level1, Prefs.GetInt(Keys.Level1));
        Assert.Equal(track2, Prefs.GetInt(Keys.Track2Unlocked));
    }

    // L = a lost run, W = a won run, each in a fresh scene.
    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("WW", 0, 2)]
    [InlineData("LW", 0, 0)]
    [InlineData("LWW", 0, 1)]
    [InlineData("WL", 1, 1)]
    [InlineData("LLW", 0, 0)]
    public void WinsWithoutALossInBetweenAreCounted(string runs, int wonWithoutFailing, int numberOfMissWon)
    {
        using var run = new ChaseScene(criminals: 1);
        for (int i = 0; i < runs.Length; i++)
        {
            // The profile must survive the reload, because the rows depend on what the previous
            // run stored.
            if (i > 0) run.Reload();
            run.StartRun();
            if (runs[i] == 'W') run.WinRun();
            else run.GM.Endgame("Civilian Casuality", false, false);
        }

        // A loss sets the mark to 1; the next win clears it without being counted, and later wins
        // count again. "LWW" therefore ends with mark 0 and count 1, while "WL" keeps its count of
        // 1 with the mark set.
        Assert.Equal(wonWithoutFailing, Prefs.GetInt(Keys.WonWithoutFailing));
        Assert.Equal(numberOfMissWon, Prefs.GetInt(Keys.NumberOfMissWon));
    }

    [Fact]
    public void PauseFreezesAndResumeReleases()
    {
        using var run = new ChaseScene(ads: AdMode.House);
        run.StartRun();

        Assert.True(run.Game.Click(HudNames.PauseButton));
        Assert.True(run.Game.IsActive(HudNames.PausePanel));
        Assert.True(run.Game.IsActive("AdInterstitial"));
        Assert.True(run.Game.IsActive("AdBanner"));
        Assert.True(run.Game.IsActive("CrossAdPanel"));
        Assert.True(GameManager.Paused);
        Assert.All(run.Criminals, c => Assert.True(run.Frozen(c) && !run.EngineRunning(c)));
        // A second press must be refused while the run is already paused.
        Assert.False(run.Game.Click(HudNames.PauseButton));

        // The interstitial is closed on its own first; Resume is then expected to take down the
        // banner and the cross ad.
        run.CloseInterstitial();
        Assert.True(run.Game.Click(HudNames.ResumeButton));
        Assert.False(run.Game.IsActive(HudNames.PausePanel));
        Assert.False(run.Game.IsActive("AdBanner"));
        Assert.False(run.Game.IsActive("CrossAdPanel"));
        Assert.False(GameManager.Paused);
        Assert.All(run.Criminals, c => Assert.True(!run.Frozen(c) && run.EngineRunning(c)));
    }

    [Fact]
    public void RefreshStandsTheCarUpright()
    {
        using var run = new ChaseScene(level: 3);
        // Tipped by 80 degrees and also turned by 45. The expected identity rotation means the
        // heading is reset along with the tilt.
        run.GM.ActiveCar.Transform.LocalEulerAngles = new Vector3(0, 45, 80);
        run.GM.Refresh();
        Assert.Equal(Quaternion.Identity, run.GM.ActiveCar.Transform.LocalRotation);
    }

    [Fact]
    public void ASecondControllerRemovesItself()
    {
        using var run = new ChaseScene();
        // Created inactive so that the fields are filled before SetActive wakes the component. The
        // frame after that gives the removal time to take effect, and Instance must still be the
        // first one.
        var second = new GameObject("SecondManager", active: false);
        var other = second.AddComponent<GameManager>();
        other.CarsToDisplay = run.GM.CarsToDisplay;
        other.ChaseCam = run.GM.ChaseCam;
        other.Map = run.GM.Map;
        other.MainScore = run.GM.MainScore;
        second.SetActive(true);
        run.Game.RunFrames(1);

        Assert.False(second.Exists);
        Assert.Same(run.GM, GameManager.Instance);
    }
}

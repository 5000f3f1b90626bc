/*
 * Checks the ways out of a finished or paused run: reviving by a rewarded video, going on to the
 * next level, restarting, and returning to the menu. Each test brings a ChaseScene to the state it
 * needs, presses a button or plays a video, and reads the prefs, the pause flag and the scene's
 * name. That name is "Test" until a load replaces it, which is how several tests wait for one. Ads
 * are switched on only where a video or interstitial takes part.
 */
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

public class RunTransitionTests
{
    [Theory]
    [InlineData("clock")]
    [InlineData("civilian")]
    public void ReviveRefillsTheClockOnlyAfterATimeOut(string how)
    {
        using var run = new ChaseScene(ads: AdMode.House);
        run.StartRun();
        // Three seconds of play bring the clock below 60, so that a refill and an untouched clock
        // can be told apart.
        run.Game.RunSeconds(3f);
        if (how == "clock")
        {
            run.GT.CurrentTime = 0.1f;
            run.Game.RunSeconds(0.5f);
        }
        else run.GM.Endgame("Civilian Casuality", false, false);
        // Taken before the interstitial is closed and the video watched. The exact comparison
        // below also proves that the clock stood still through both.
        float left = run.GT.CurrentTime;
        run.CloseInterstitial();

        run.ReviveWithVideo();

        Assert.Equal(how == "clock" ? 60f : left, run.GT.CurrentTime);
        // A revive is counted under one key only: TimeOutedRevive after a time-out, Revived after
        // any other loss tried here.
        Assert.Equal(how == "clock" ? 1 : 0, Prefs.GetInt(Keys.TimeOutedRevive));
        Assert.Equal(how == "clock" ? 0 : 1, Prefs.GetInt(Keys.Revived));
        Assert.False(run.GM.TimeOUT);
        Assert.False(run.Game.IsActive(HudNames.LosePanel));
        Assert.False(run.Game.IsActive("CrossAdPanel"));
        Assert.False(run.Game.IsActive("AdBanner"));
        Assert.False(GameManager.Paused);
        Assert.All(run.Criminals, c => Assert.True(!run.Frozen(c) && run.EngineRunning(c)));
        Assert.Equal(run.Criminals, run.GM.EnemyCarsToDisplay);
        // Revived means playing on, so the clock has to be counting down again.
        run.Game.RunSeconds(1f);
        Assert.True(run.GT.CurrentTime < (how == "clock" ? 60f : left));
    }

    // "early" closes the video before its end; "off" runs with the ads switched off.
    [Theory]
    [InlineData("early", AdMode.House)]
    [InlineData("watch", AdMode.Off)]
    public void AVideoNotWatchedToTheEndRewardsNothing(string how, AdMode ads)
    {
        using var run = new ChaseScene(ads: ads);
        run.StartRun();
        run.GM.Endgame("Civilian Casuality", false, false);
        // With the ads off there is no interstitial to close.
        if (ads == AdMode.House) run.CloseInterstitial();

        Assert.True(run.Game.Click(HudNames.ReviveButton));
        if (how == "early")
        {
            run.Game.RunSeconds(2f);
            Assert.True(run.Game.Click("AdVideoClose"));
        }
        // Long enough for a video to have played to its end, so a late reward would show up in the
        // checks below.
        run.Game.RunSeconds(6f);

        Assert.False(run.Game.IsActive("AdVideo"));
        Assert.True(run.Game.IsActive(HudNames.LosePanel));
        Assert.True(GameManager.Paused);
        Assert.Equal(0, Prefs.GetInt(Keys.Revived));
    }

    /// <summary>
    /// Level 5 rolls over to level 1 of the next mission, so 1-5 leads to 2-1. The fifth levels of
    /// missions 3 and 4 lead nowhere further: the saved mission and level stay as they are and the
    /// mission selection opens.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 2, "CityTrack")]
    [InlineData(1, 4, 1, 5, "CityTrack")]
    [InlineData(1, 5, 2, 1, "CityTrack")]
    [InlineData(2, 3, 2, 4, "CityTrack")]
    [InlineData(2, 5, 3, 1, "CityTrack")]
    [InlineData(3, 4, 3, 5, "CityTrack")]
    [InlineData(3, 5, 3, 5, "MissionSelect")]
    [InlineData(5, 2, 5, 3, "CityTrack")]
    [InlineData(4, 5, 4, 5, "MissionSelect")]
    public void NextAdvancesTheLevelAndLoadsItsScene(int mission, int level, int nextMission, int nextLevel, string scene)
    {
        using var run = new ChaseScene(mission: mission, level: level, criminals: 1);
        run.StartRun();
        run.WinRun();

        Assert.True(run.Game.Click(HudNames.NextButton));
        Assert.True(run.Game.IsActive(HudNames.LoadingPanel));
        Assert.True(run.Game.RunUntil(() => run.SceneName != "Test", 2f));

        Assert.Equal(scene, run.SceneName);
        Assert.Equal(nextMission, Prefs.GetInt(Keys.Mission));
        Assert.Equal(nextLevel, Prefs.GetInt(Keys.Level));
    }

    [Theory]
    [InlineData(HudNames.LoseRestartButton, "CityTrack")]
    [InlineData(HudNames.LoseMenuButton, "MainMenu")]
    [InlineData(HudNames.PauseRestartButton, "CityTrack")]
    [InlineData(HudNames.PauseMenuButton, "MainMenu")]
    public void RestartAndMenuClearThePauseAndLoad(string button, string scene)
    {
        using var run = new ChaseScene(mission: 2, level: 3);
        run.StartRun();
        // The button's own name chooses how the run is interrupted, so this depends on the text of
        // the HudNames constants.
        if (button.StartsWith("Pause")) run.GM.PauseGame();
        else run.GM.Endgame("Time Out", true, false);

        Assert.True(run.Game.Click(button));
        // Checked before the load completes: the flag is static, and a pause left set would carry
        // over into the next scene.
        Assert.False(GameManager.Paused);
        Assert.True(run.Game.RunUntil(() => run.SceneName != "Test", 2f));

        Assert.Equal(scene, run.SceneName);
        Assert.Equal(2, Prefs.GetInt(Keys.Mission));
        Assert.Equal(3, Prefs.GetInt(Keys.Level));
    }

    [Fact]
    public void LoadingBarEmptiesAsTheLoadProceeds()
    {
        using var run = new ChaseScene();
        // With no time budget the load is spread over several frames, which makes partial progress
        // visible.
        run.Game.Engine.Scenes.AsyncBudgetPerFrame = TimeSpan.Zero;
        run.GM.Restart();
        var bar = run.GM.Loadingbar;
        Assert.Equal(1f, bar.FillAmount);

        bool sawMidway = false;
        while (!run.GM.async!.IsDone)
        {
            // The routine reads the progress the load had reached by the end of the previous frame.
            float progress = run.GM.async.Progress;
            run.Game.RunFrames(1);
            // Once the load is done the new scene has taken over, so the old bar is not compared
            // any more.
            if (run.GM.async.IsDone) break;
            // The bar shows what is left: at a progress of 0.25 it is filled to 0.75.
            Assert.Equal(1f - progress, bar.FillAmount, 5);
            sawMidway |= progress > 0f && progress < 1f;
        }

        // Without this the loop could pass having compared nothing but an untouched full bar.
        Assert.True(sawMidway);
        Assert.Equal("CityTrack", run.SceneName);
    }

    [Fact]
    public void AVideoRewardsOnlyAnActiveControllerAndOnlyOnce()
    {
        // With GoToNextMission set, each reward advances "Level" by one: the count of rewards is visible.
        using var run = new ChaseScene(ads: AdMode.House, goToNextMission: true);
        run.Game.RunSeconds(1.1f);
        var controller = run.GM.GameObject;

        // An inactive controller must not receive the reward, so Level stays at 1.
        controller.SetActive(false);
        WatchVideo(run);
        Assert.Equal(1, Prefs.GetInt(Keys.Level));

        // Switching on twice would show a controller that signs up again each time without signing
        // off: one video would then advance Level by more than one.
        controller.SetActive(true);
        controller.SetActive(false);
        controller.SetActive(true);
        WatchVideo(run);
        Assert.Equal(2, Prefs.GetInt(Keys.Level));
        Assert.True(run.Game.RunUntil(() => run.SceneName == "CityTrack", 2f));

        // The controller left with its scene; a later video finds nobody to reward.
        WatchVideo(run);
        Assert.Equal(2, Prefs.GetInt(Keys.Level));
    }

    [Fact]
    public void AVideoWithGameLostSetRestartsTheLevel()
    {
        using var run = new ChaseScene(ads: AdMode.House);
        // With this flag set the reward takes another path: the level is loaded afresh, and no
        // revive is counted.
        run.GM.GameLost = true;
        run.StartRun();
        run.GM.Endgame("Civilian Casuality", false, false);
        run.CloseInterstitial();

        run.ReviveWithVideo();

        Assert.False(GameManager.Paused);
        Assert.True(run.Game.RunUntil(() => run.SceneName == "CityTrack", 2f));
        Assert.Equal(0, Prefs.GetInt(Keys.Revived));
    }

    /// <summary>
    /// Plays a rewarded video to its end without going through the lose panel, so it also works
    /// when no controller is active or left. It first waits until an ad is ready, and returns once
    /// the video has gone from the screen.
    /// </summary>
    private static void WatchVideo(ChaseScene run)
    {
        Assert.True(run.Game.RunUntil(() => Advertising.Service.IsRewardedReady(), 2f));
        AdsManager.Instance.ShowRewardedAd();
        Assert.True(run.Game.RunUntil(() => !run.Game.IsActive("AdVideo"), 6f));
    }
}

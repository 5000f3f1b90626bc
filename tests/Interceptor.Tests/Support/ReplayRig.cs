using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Replays;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Support;

/// <summary>Records runs the autopilot plays headless and plays replays back in a fresh game, as `--replay` does.</summary>
internal static class ReplayRig
{
    public sealed record Played(Replay Run, int Caught, float Cash, bool Won);

    public static SceneTable Table() => new SceneTable()
        .Add(0, "MainMenu", () => { })
        .Add(2, "MissionSelect", () => { })
        .Add(TrackScene.City())
        .Add(TrackScene.Snow());

    /// <summary>A game on <paramref name="scene"/> at the level given, the autopilot at the wheel, house ads at every call.</summary>
    public static TestGame Start(string scene, int mission, int level, AutopilotMode pilot = AutopilotMode.Drive, float step = 1f / 60f)
    {
        var game = new TestGame(Table(), step: step, throwOnCallbackException: true);
        AppSettings.Current = new AppSettings { FirstInterstitialAfterSeconds = 0f, InterstitialGapSeconds = 0f };
        Advertising.Service = new HouseAdService();
        if (scene == TrackScene.Snow().Name)
        {
            Prefs.SetInt(Keys.Levels, 2);
            Prefs.SetInt(Keys.Track, 2);
        }
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        GameBoot.Start(game.Engine, pilot);
        game.Engine.Scenes.LoadImmediately(game.Engine.Scenes.Table.ByName(scene)!);
        return game;
    }

    public static bool Over() => GameManager.Instance is { } gm && gm.Exists && (gm.Wingame.ActiveInHierarchy || gm.LoseGame.ActiveInHierarchy);

    public static RunRecorder Recorder() => Objects.FindObjectOfType<RunRecorder>()!;

    /// <summary>Plays the level to its end and returns the recording, trimmed at the end panel.</summary>
    public static Played Record(string scene, int mission, int level, float limit)
    {
        using var game = Start(scene, mission, level);
        Assert.True(game.RunUntil(Over, limit), $"{scene} {mission}-{level}: no result in {limit} s");
        var gm = GameManager.Instance!;
        var played = new Played(null!, gm.EnemiesKilled, Prefs.GetFloat(Keys.TotalCash), gm.Wingame.ActiveInHierarchy);
        // The player reads the panel a while; that is not part of the run.
        game.RunFrames(30);
        var recorder = Recorder();
        game.Dispose();
        return played with { Run = recorder.Last! };
    }

    /// <summary>Plays <paramref name="run"/> back in a fresh game until its verdict.</summary>
    public static (ReplayPlayer Player, int Caught, float Cash, bool Won) Play(Replay run)
    {
        var ads = Advertising.Service;
        using var game = new TestGame(Table(), throwOnCallbackException: true);
        try
        {
            var player = GameBoot.StartReplay(game.Engine, run);
            game.Engine.Scenes.LoadImmediately(game.Engine.Scenes.Table.ByName(run.Scene)!);
            for (int i = 0; i < run.FrameCount + 5 && !player.Finished; i++) game.Host.RunFrame(player.NextDelta());
            var gm = GameManager.Instance!;
            return (player, gm.EnemiesKilled, Prefs.GetFloat(Keys.TotalCash), gm.Wingame.ActiveInHierarchy);
        }
        finally
        {
            Advertising.Service = ads;
        }
    }
}

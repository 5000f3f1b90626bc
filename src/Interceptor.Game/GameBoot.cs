using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Replays;
using Interceptor.Platform;

namespace Interceptor.Game;

/// <summary>What the program sets up before the first scene loads: the services every screen expects.</summary>
public static class GameBoot
{
    /// <summary>
    /// Clears what a kill left half-written in the data directory, then creates the one advertising
    /// wrapper (it survives every scene), the run recorder and, if asked, the autopilot.
    /// </summary>
    public static void Start(Engine engine, AutopilotMode autopilot = AutopilotMode.Off)
    {
        Services(engine);
        RunRecorder.Create();
        ReplayViewer.Showing -= AutopilotStepsAside;
        ReplayViewer.Showing += AutopilotStepsAside;
        if (autopilot == AutopilotMode.Off) return;
        var bot = new GameObject("Autopilot");
        bot.AddComponent<Autopilot>().Idle = autopilot == AutopilotMode.Idle;
        Objects.DontDestroyOnLoad(bot);
    }

    // A replay plays itself: the bot would press the replayed run's buttons and take its wheel.
    private static void AutopilotStepsAside(bool viewerOpen)
    {
        foreach (var bot in Objects.FindObjectsOfType<Autopilot>(includeInactive: true)) bot.GameObject.SetActive(!viewerOpen);
    }

    /// <summary>Sets the game up to play a recorded run instead of a live one; load the run's scene next.</summary>
    public static ReplayPlayer StartReplay(Engine engine, Replay run)
    {
        engine.MakeCurrent();
        var player = ReplayPlayer.Prepare(run);
        Services(engine);
        return player;
    }

    private static void Services(Engine engine)
    {
        engine.MakeCurrent();
        RemoveHalfWrittenFiles();
        // A track started straight from the command line on a fresh profile plays the first level, as the mission select would choose it.
        if (!Prefs.HasKey(Keys.Mission)) Prefs.SetInt(Keys.Mission, 1);
        if (!Prefs.HasKey(Keys.Level)) Prefs.SetInt(Keys.Level, 1);
        // The player's options reach the mixer, the bindings and the interface before the first frame.
        PlayerOptions.Current.Apply();
        Platform.Ads.HouseAdService.Games = Promo.MakerGames.ForHouseAds();
        AdsManager.CreateForBoot();
        // The car paints take a moment to make; the menus give them that moment.
        Look.Liveries.PaintAhead();
    }

    /// <summary>Removes the temporary copies a kill left of the files the game writes in its data directory.</summary>
    public static void RemoveHalfWrittenFiles()
    {
        AtomicFile.RemoveLeftovers(App.PersistentDataPath, name =>
            name is ProfileStore.FileName or Options.OptionsFile.FileName or PersonalRecords.FileName || Promo.MoreAppsHandler.WritesFile(name));
        AtomicFile.RemoveLeftovers(Path.Combine(App.PersistentDataPath, ReplayLibrary.FolderName), name => name.EndsWith(ReplayLibrary.Extension, StringComparison.Ordinal));
    }
}

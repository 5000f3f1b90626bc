using System.Diagnostics;
using Interceptor.Desktop.Controls;
using Interceptor.Desktop.Interface;
using Interceptor.Desktop.Rendering;
using Interceptor.Desktop.Sound;
using Interceptor.Game;
using Interceptor.Game.Audio;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Options;
using Interceptor.Game.Replays;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Web;

namespace Interceptor.Desktop;

/// <summary>One run of the game as the command line asked: in a window or headless, for a while or until closed.</summary>
internal sealed class GameRunner
{
    private const int EmptyFrames = 120;
    private readonly LaunchOptions _options;
    private readonly SceneTable _table;
    private readonly SceneDefinition _first;

    public GameRunner(LaunchOptions options, SceneTable table)
    {
        _options = options;
        _table = table;
        string wanted = options.Scene ?? Program.DefaultScene;
        _first = table.Resolve(wanted) ?? throw new LaunchException($"no scene '{wanted}' in the build table (scenes: {SceneList()})");
    }

    private string SceneList() => string.Join(", ", _table.Scenes.Select(s => s.Index >= 0 ? $"{s.Index} {s.Name}" : s.Name));

    public int Run()
    {
        using var compiled = JitProfileCache.Start(ProfileKind());
        return RunGame();
    }

    /// <summary>Which start-up this is, for the compiled-method profile: each compiles its own set.</summary>
    private string ProfileKind() =>
        _options.ReplayPath != null ? "replay" : _options.WatchPath != null ? "watch" : $"{(_options.Headless ? "headless" : "window")}-{_first.Name}";

    private int RunGame()
    {
        if (_options.NoOcclusion) OcclusionCulling.Enabled = false;
        if (_options.UiInOrder) UiRenderer.Grouped = false;
        if (_options.ReplayPath != null) return RunReplay(_options.ReplayPath, watch: false);
        if (_options.WatchPath != null) return RunReplay(_options.WatchPath, watch: true);
        OpenLog();
        if (_options.Seed is int seed) Rng.Seed(seed);
        // The sounds are made on other cores while the window opens and the first scene builds
        // (headless too: a scene asking for a clip waits for it, so the chase's load would wait for
        // its siren and fanfares one after another); a run without sound leaves the music be.
        var sounds = SoundBank.PrepareInBackground(music: !_options.Headless);
        // So are the chase's routes, which only a chase needs.
        var routes = TrackScene.PlanInBackground();
        try
        {
            return _options.Headless ? RunHeadless() : RunWindowed();
        }
        finally
        {
            sounds.Wait();
            routes.Wait();
            Log.CloseFile();
        }
    }

    /// <summary>Checks the data directory and opens the log there, before anything else can fail or log.</summary>
    private void OpenLog()
    {
        // A directory the player named must work; the default one failing later only costs saves.
        if (_options.ProfileDir != null && DataFile.DirectoryProblem(_options.ProfileDir) is string problem)
            throw new LaunchException($"--profile-dir '{_options.ProfileDir}' cannot hold the profile: {problem}");
        string dir = Path.GetFullPath(_options.ProfileDir ?? App.DefaultDataDirectory());
        App.PersistentDataPath = dir;
        Log.OpenFile(Path.Combine(dir, "interceptor.log"));
        Log.Verbose = _options.Verbose;
    }

    /// <summary>Reads the profile, the replays' list and the options from the data directory: what the boot needs first.</summary>
    private void OpenProfile()
    {
        string dir = App.PersistentDataPath;
        Prefs.Store = new ProfileStore(dir);
        RunRecorder.Library = new ReplayLibrary(dir);
        OpenOptions(dir);
        if (_options.Ads != null) Interceptor.Platform.Ads.AppSettings.OverrideAds(_options.Ads);
    }

    /// <summary>The player's options, except for the autopilot: it plays the game as it comes out of the box.</summary>
    private void OpenOptions(string dir)
    {
        if (_options.Autopilot != AutopilotMode.Off)
        {
            PlayerOptions.Current = new PlayerOptions();
            return;
        }
        var file = new OptionsFile(dir);
        PlayerOptions.Current = file.Load();
        OptionsFile.Active = file;
    }

    /// <summary>
    /// Plays a recorded run back, in the window or headless, and prints one line: matched (exit 0),
    /// diverged (exit 1), or why the file was refused (exit 2). The player's profile is not touched.
    /// </summary>
    private int RunReplay(string path, bool watch)
    {
        string dir = Path.GetFullPath(_options.ProfileDir ?? App.DefaultDataDirectory());
        App.PersistentDataPath = dir;
        if (DataFile.DirectoryProblem(dir) == null) Log.OpenFile(Path.Combine(dir, "interceptor.log"));
        Log.Verbose = _options.Verbose;
        try
        {
            var run = ReadReplay(path);
            var scene = _table.ByName(run.Scene) ?? throw new ReplayRefusedException($"Replay refused: it names no scene of this game ('{run.Scene}')");
            if (watch) return Watch(run);
            return _options.Headless ? PlayHeadless(run, scene) : PlayWindowed(run, scene);
        }
        catch (ReplayRefusedException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static Replay ReadReplay(string path)
    {
        var read = DataFile.Read(path, ReplayCodec.MaxFileBytes);
        return read.Outcome switch
        {
            DataFile.Outcome.Missing => throw new ReplayRefusedException($"Replay refused: there is no file '{path}'"),
            DataFile.Outcome.Unreadable => throw new ReplayRefusedException($"Replay refused: '{path}' cannot be read ({read.Problem})"),
            _ => ReplayCodec.Read(read.Bytes),
        };
    }

    private int PlayHeadless(Replay run, SceneDefinition scene)
    {
        using var audio = MixingAudioDevice.Silent();
        var host = new GameHost(_table, audio: audio);
        return Play(host, run, scene, null, () => false);
    }

    private int PlayWindowed(Replay run, SceneDefinition scene)
    {
        var font = FontBook.FindInBackground();
        using var window = GameWindow.Open(GameInfo.Title, _options.Window);
        using var audio = MixingAudioDevice.Open();
        SoundBank.Prepare();
        using var renderer = new RaylibRenderer(font.Result);
        // No live input: the run's own inputs drive it, and a stray key cannot change it.
        var host = new GameHost(_table, renderer, audio);
        host.FrameEnded += window.HandleShortcuts;
        int code = Play(host, run, scene, renderer, () => window.CloseRequested);
        if (_options.ScreenshotPath != null) renderer.SaveScreenshot(host.Engine, _options.ScreenshotPath);
        return code;
    }

    /// <summary>
    /// The replay viewer, as the game opens it from its panels and its list: each window frame
    /// plays as many recorded frames as the speed asks and draws once. The game around it runs on
    /// an empty profile in memory, so nothing of the player's is read or written; BACK quits.
    /// </summary>
    private int Watch(Replay run)
    {
        var font = FontBook.FindInBackground();
        using var window = GameWindow.Open(GameInfo.Title, _options.Window);
        using var audio = MixingAudioDevice.Open();
        SoundBank.Prepare();
        using var renderer = new RaylibRenderer(font.Result);
        using var input = new RaylibInput();
        Prefs.Store = new ProfileStore();
        PlayerOptions.Current = new PlayerOptions();
        var host = new GameHost(_table, renderer, audio, input, new MeasuredClock());
        host.Engine.Events.Clicked += _ => host.Engine.Audio.PlayOneShot(SoundBank.Click, null, 0.8f);
        GameBoot.Start(host.Engine);
        ReplayViewer.Open(run, returnTo: null, new ViewerState { SpeedIndex = ViewerState.NearestSpeed(_options.Speed ?? 1f) });
        host.RecordStats = _options.Bench;
        host.FrameEnded += window.HandleShortcuts;
        // The replay sets the game's clocks to its run's, so a time limit is kept on the wall clock.
        var wall = Stopwatch.StartNew();
        host.Run(_options.Frames, null, () => window.CloseRequested || (_options.Seconds is float s && wall.Elapsed.TotalSeconds >= s));
        if (_options.ScreenshotPath != null) renderer.SaveScreenshot(host.Engine, _options.ScreenshotPath);
        host.Shutdown();
        if (_options.Bench) Console.Out.WriteLine(BenchReport.Json(host.Stats, 0, 0, BenchReport.PeakRssMb()));
        return 0;
    }

    private int Play(GameHost host, Replay run, SceneDefinition scene, RaylibRenderer? renderer, Func<bool> closed)
    {
        var sw = Stopwatch.StartNew();
        var player = GameBoot.StartReplay(host.Engine, run);
        host.Clock = new ReplayClock(player);
        host.Boot(scene);
        renderer?.Prepare();
        double loadMs = sw.Elapsed.TotalMilliseconds;
        host.RecordStats = _options.Bench;
        int frames = Math.Min(run.FrameCount + 5, _options.Frames ?? int.MaxValue);
        host.Run(frames, null, () => player.Finished || closed());
        double ms = sw.Elapsed.TotalMilliseconds;
        bool finished = player.Finished;
        string line = finished ? player.ResultLine : $"Replay stopped after {player.FramesPlayed} of {run.FrameCount} frames";
        host.Shutdown();
        Console.Out.WriteLine(line);
        if (_options.Bench) Console.Out.WriteLine(BenchReport.Json(host.Stats, 0, loadMs, BenchReport.PeakRssMb(), replayMs: ms));
        return player.State == ReplayPlayer.Verdict.Matched ? 0 : 1;
    }

    // Room for the frames a benchmark records (an unpaced window may run a few hundred a second),
    // so its own bookkeeping does not show in the bytes it finds allocated per frame.
    private int ExpectedFrames() => _options.Frames ?? (int)Math.Min(1_000_000, (_options.Seconds ?? 60f) * 400f);

    private IClock Clock() => _options.FixedStep ? new FixedClock() : new MeasuredClock();

    private int RunHeadless()
    {
        OpenProfile();
        using var audio = MixingAudioDevice.Silent();
        var host = new GameHost(_table, audio: audio, clock: Clock());
        double loadMs = BuildFirstScene(host);
        var loads = RecordLoads(host);
        host.RecordStats = _options.Bench;
        if (_options.Bench) host.Stats.Reserve(ExpectedFrames());
        var allocations = new AllocationMeter(host);
        host.Run(_options.Frames, _options.Seconds);
        var allocated = allocations.Result();
        host.Shutdown();
        if (_options.Bench) Console.Out.WriteLine(BenchReport.Json(host.Stats, 0, loadMs, BenchReport.PeakRssMb(), loads, allocations: allocated));
        return 0;
    }

    private int RunWindowed()
    {
        // The engine, the game's services and the first scene need no window, so they are built on
        // another core while this thread waits for the window system: the voices the scene starts
        // wait in the silent device until the sound card opens, the input is the window's once open.
        // A window that cannot open says so in one line, with nothing started behind it.
        GameWindow.CheckDisplay();
        using var audio = MixingAudioDevice.Silent();
        var booting = Task.Run(() => BootWithoutWindow(audio));
        // So is the sound card found: its stream starts once the window is there.
        RaylibLog.Install();
        var sound = Task.Run(audio.PrepareOutput);
        try
        {
            return RunWindowed(audio, sound, booting);
        }
        finally
        {
            // Not left building while a failure is reported and the log closes.
            try { Task.WaitAll(booting, sound); }
            catch (AggregateException) { }
        }
    }

    private (GameHost Host, double Ms) BootWithoutWindow(MixingAudioDevice audio)
    {
        var sw = Stopwatch.StartNew();
        OpenProfile();
        var host = new GameHost(_table, audio: audio, clock: Clock());
        BuildFirstScene(host);
        // What the boot changed on a fresh profile is saved now rather than in the first frame.
        Prefs.FlushIfDirty();
        return (host, sw.Elapsed.TotalMilliseconds);
    }

    private int RunWindowed(MixingAudioDevice audio, Task sound, Task<(GameHost Host, double Ms)> booting)
    {
        // The font is looked up (another process) while the window opens.
        var font = FontBook.FindInBackground();
        // Asking the system for the process's start costs several milliseconds: only the figures
        // below need it, so it is asked on another core.
        var started = Task.Run(() => Process.GetCurrentProcess().StartTime.ToUniversalTime());
        // The menu's catalogue request would set up the runtime's address parser and timers in its
        // first frame; here they are set up while the window opens.
        _ = Task.Run(WebRequest.Prepare);
        var atMain = DateTime.UtcNow;
        using var window = GameWindow.OpenChecked(GameInfo.Title, _options.Window);
        var atWindow = DateTime.UtcNow;
        sound.GetAwaiter().GetResult();
        audio.StartOutput();
        using var renderer = new RaylibRenderer(font.Result);
        using var input = new RaylibInput();
        var atRenderer = DateTime.UtcNow;
        var (host, buildMs) = booting.GetAwaiter().GetResult();
        host.Renderer = renderer;
        host.Engine.Input.Source = input;
        // Benchmarks and fixed-step runs are not paced by the player's vsync and frame cap.
        using var display = new DisplayOptions(pacing: !_options.Bench && !_options.FixedStep, sizeGiven: _options.Window != null);
        host.Engine.Events.Clicked += _ => host.Engine.Audio.PlayOneShot(SoundBank.Click, null, 0.8f);
        var atScene = DateTime.UtcNow;
        renderer.Prepare();
        var atUpload = DateTime.UtcNow;
        // What the player waits for once the window is there: the rest of the build and the upload.
        double loadMs = (atUpload - atRenderer).TotalMilliseconds;
        var loads = RecordLoads(host);
        host.RecordStats = _options.Bench;
        if (_options.Bench) host.Stats.Reserve(ExpectedFrames());
        host.FrameEnded += window.HandleShortcuts;
        host.FrameEnded += display.Follow;
        double? startupMs = null;
        host.FrameEnded += () =>
        {
            if (startupMs != null) return;
            var atFrame = DateTime.UtcNow;
            var start = started.GetAwaiter().GetResult();
            static double Ms(DateTime a, DateTime b) => (b - a).TotalMilliseconds;
            startupMs = Ms(start, atFrame);
            Log.Info($"Start-up: runtime {Ms(start, atMain):0} ms, window {Ms(atMain, atWindow):0} ms (the first scene built meanwhile in {buildMs:0} ms), "
                + $"audio and renderer {Ms(atWindow, atRenderer):0} ms, waiting for the scene {Ms(atRenderer, atScene):0} ms, upload {Ms(atScene, atUpload):0} ms, "
                + $"first frame {Ms(atUpload, atFrame):0} ms: {startupMs:0} ms in all.");
        };
        var allocations = new AllocationMeter(host);
        host.Run(_options.Frames, _options.Seconds, () => window.CloseRequested);
        var allocated = allocations.Result();
        // The empty frame is timed after the run, so the start-up is not made to wait for it.
        double emptyP50 = _options.Bench ? MeasureEmptyFrames(renderer) : 0;
        bool shot = _options.ScreenshotPath == null || renderer.SaveScreenshot(host.Engine, _options.ScreenshotPath);
        host.Shutdown();
        if (_options.Bench)
        {
            Log.Info($"Bench: {renderer.Scene.DrawCalls} draw calls in the last frame, {renderer.Scene.StaticChunks} static batches.");
            Console.Out.WriteLine(BenchReport.Json(host.Stats, emptyP50, loadMs, BenchReport.PeakRssMb(), loads, startupMs, RenderCounters.Averages(), allocated));
        }
        return shot ? 0 : 1;
    }

    /// <summary>Builds the first scene: the load the player waits for, but for the upload of what a window draws.</summary>
    private double BuildFirstScene(GameHost host)
    {
        var sw = Stopwatch.StartNew();
        if (_options.Mission is int m) Prefs.SetInt(Interceptor.Game.Core.Keys.Mission, m);
        if (_options.Level is int l) Prefs.SetInt(Interceptor.Game.Core.Keys.Level, l);
        GameBoot.Start(host.Engine, _options.Autopilot);
        // Over the player's options for this run only: nothing is written back.
        if (_options.Quality is QualityPreset preset) Quality.Preset = preset;
        if (_options.RenderScale is float scale) Quality.RenderScale = scale;
        host.Boot(_first);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Each scene change after the first, with how long the player waited for it.</summary>
    private static List<(string Scene, double Ms)> RecordLoads(GameHost host)
    {
        var loads = new List<(string, double)>();
        host.Engine.Scenes.SceneLoaded += scene => loads.Add((scene.Name, host.Engine.Scenes.LastLoadMs));
        return loads;
    }

    private static double MeasureEmptyFrames(RaylibRenderer renderer)
    {
        var times = new List<double>(EmptyFrames);
        var sw = new Stopwatch();
        for (int i = 0; i < EmptyFrames; i++)
        {
            sw.Restart();
            renderer.RenderEmpty();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return FrameStats.Percentile(times, 50);
    }
}

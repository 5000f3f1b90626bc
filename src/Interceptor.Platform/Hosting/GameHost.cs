using System.Diagnostics;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Controls;

namespace Interceptor.Platform.Hosting;

/// <summary>
/// Runs the frame loop: engine step (input to end-of-frame), render, profile flush. The window and
/// the headless runs differ only in the renderer, audio device, input source and clock they pass.
/// </summary>
public sealed class GameHost
{
    private readonly Stopwatch _sw = new();

    public Engine Engine { get; }
    public IRenderer Renderer { get; set; }
    public IClock Clock { get; set; }
    public FrameStats Stats { get; } = new();
    public bool RecordStats { get; set; }

    /// <summary>Called after each frame has been rendered (bots, screenshots).</summary>
    public event Action? FrameEnded;

    public GameHost(SceneTable table, IRenderer? renderer = null, IAudioDevice? audio = null, IInputSource? input = null, IClock? clock = null)
    {
        Engine = new Engine(table, audio, input);
        Renderer = renderer ?? new NullRenderer();
        Clock = clock ?? new FixedClock();
        App.ResetQuit();
    }

    /// <summary>Builds the first scene in one go.</summary>
    public void Boot(SceneDefinition first) => Engine.Scenes.LoadImmediately(first);

    public void RunFrame() => RunFrame(Clock.NextDelta());

    public void RunFrame(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (Engine.FrameDriver is { } drive) drive(dt);
        else Engine.Step(dt);
        long t1 = Stopwatch.GetTimestamp();
        // The screen keeps the old scene's last picture (its loading panel) until the new scene has
        // had a frame of its own, rather than flash it half set up.
        if (!Engine.Scenes.SwitchedThisFrame) Renderer.Render(Engine);
        long t2 = Stopwatch.GetTimestamp();
        Prefs.FlushIfDirty();
        FrameEnded?.Invoke();
        if (RecordStats)
        {
            double ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;
            Stats.Add(ms(t0, t1), ms(t1, t2), ms(t0, Stopwatch.GetTimestamp()));
        }
    }

    /// <summary>Runs until the frame or time limit, a quit request, or <paramref name="shouldStop"/>.</summary>
    public int Run(int? frames = null, float? seconds = null, Func<bool>? shouldStop = null)
    {
        int n = 0;
        double start = Time.UnscaledTimeAsDouble;
        while (true)
        {
            if (frames.HasValue && n >= frames.Value) break;
            if (seconds.HasValue && Time.UnscaledTimeAsDouble - start >= seconds.Value - 1e-6) break;
            if (App.QuitRequested || (shouldStop?.Invoke() ?? false)) break;
            RunFrame();
            n++;
        }
        return n;
    }

    /// <summary>Ends the run: the profile reaches the disk, every object is destroyed.</summary>
    public void Shutdown()
    {
        Prefs.FlushNow();
        Engine.Shutdown();
    }
}

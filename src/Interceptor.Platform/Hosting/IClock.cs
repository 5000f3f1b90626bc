using System.Diagnostics;

namespace Interceptor.Platform.Hosting;

/// <summary>Where frame durations come from.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous call (the first call gives 0).</summary>
    float NextDelta();
}

/// <summary>Every frame lasts exactly <see cref="Step"/> seconds: repeatable runs, tests and bots.</summary>
public sealed class FixedClock(float step = 1f / 60f) : IClock
{
    public float Step { get; set; } = step;
    public float NextDelta() => Step;
}

/// <summary>Real elapsed time between frames.</summary>
public sealed class MeasuredClock : IClock
{
    private readonly Stopwatch _sw = new();

    public float NextDelta()
    {
        if (!_sw.IsRunning) { _sw.Start(); return 0f; }
        float dt = (float)_sw.Elapsed.TotalSeconds;
        _sw.Restart();
        return dt;
    }
}

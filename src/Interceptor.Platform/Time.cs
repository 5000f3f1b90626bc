namespace Interceptor.Platform;

/// <summary>Frame timing. Scaled values follow <see cref="TimeScale"/>; a scale of 0 stops game time.</summary>
public static class Time
{
    internal static double ScaledTotal;
    internal static double UnscaledTotal;
    private static float _timeScale = 1f;

    /// <summary>Duration of the last frame in scaled seconds (the fixed step while inside a physics step).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = 1f / 60f;
    public static int FrameCount { get; internal set; }
    public static float TimeSinceStart => (float)ScaledTotal;
    public static float RealTimeSinceStart => (float)UnscaledTotal;
    internal static double TimeAsDouble => ScaledTotal;
    internal static double UnscaledTimeAsDouble => UnscaledTotal;

    /// <summary>Longest frame the game simulates; longer hitches are clipped so physics stays stable.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.1f;

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _timeScale = value;
        }
    }

    /// <summary>
    /// Sets the clock to where another run had it: a replay that starts where the recorded run was
    /// counts its invokes and routines from the same totals, so they fall due on the same frames.
    /// </summary>
    public static void Continue(int frameCount, double scaledTotal, double unscaledTotal)
    {
        FrameCount = frameCount;
        ScaledTotal = scaledTotal;
        UnscaledTotal = unscaledTotal;
    }

    /// <summary>Scaled seconds since the engine started, at full precision.</summary>
    public static double ScaledClock => ScaledTotal;

    /// <summary>Unscaled seconds since the engine started, at full precision.</summary>
    public static double UnscaledClock => UnscaledTotal;

    internal static void Reset()
    {
        ScaledTotal = 0;
        UnscaledTotal = 0;
        _timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        FixedDeltaTime = 1f / 60f;
    }
}

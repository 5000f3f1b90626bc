namespace Interceptor.Platform;

/// <summary>Waits the given number of seconds of scaled time, counted from the first wait.</summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    public bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(_until)) _until = Time.TimeAsDouble + _seconds;
            return Time.TimeAsDouble < _until - 1e-7;
        }
    }
}

/// <summary>Waits the given number of seconds of real time, regardless of the time scale.</summary>
public sealed class WaitForSecondsRealtime : IYieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    public bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(_until)) _until = Time.UnscaledTimeAsDouble + _seconds;
            return Time.UnscaledTimeAsDouble < _until - 1e-7;
        }
    }
}

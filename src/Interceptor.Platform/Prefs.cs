namespace Interceptor.Platform;

/// <summary>The saved profile for game code. The host opens the store and flushes it after every frame that changed it.</summary>
public static class Prefs
{
    /// <summary>Wait before the first retry of a failed save, doubled after each failure up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1;
    public const double MaxRetrySeconds = 60;

    private static ProfileStore _store = new();
    private static double _retryAt;
    private static double _retryWait;
    private static bool _failing;

    public static ProfileStore Store
    {
        get => _store;
        set
        {
            _store = value;
            _failing = false;
            _retryWait = 0;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>
    /// Writes the file if anything changed. A save that fails is logged once and retried later,
    /// waiting longer after each failure, while the game goes on; a save that works again says so.
    /// </summary>
    public static void FlushIfDirty()
    {
        if (!Store.IsDirty) return;
        double now = Time.UnscaledTimeAsDouble;
        // A new engine starts its clock again; a retry time from the old one must not hold saves back.
        if (_failing && now < _retryAt && _retryAt - now <= _retryWait) return;
        TryFlush(now);
    }

    /// <summary>One last attempt whatever the back-off says (the game is closing).</summary>
    public static void FlushNow()
    {
        if (!Store.IsDirty) return;
        bool wasFailing = _failing;
        if (TryFlush(Time.UnscaledTimeAsDouble) || !wasFailing) return;
        Log.Error($"Profile could not be saved to {Store.FilePath} at exit; the changes since the last save are lost.");
    }

    private static bool TryFlush(double now)
    {
        try
        {
            Store.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retryWait = _failing ? Math.Min(_retryWait * 2, MaxRetrySeconds) : FirstRetrySeconds;
            _retryAt = now + _retryWait;
            if (!_failing) Log.Error($"Profile could not be saved to {Store.FilePath}: {e.Message}. Playing on; saving again later.");
            _failing = true;
            return false;
        }
        if (_failing) Log.Info($"Profile saved to {Store.FilePath} again.");
        _failing = false;
        _retryWait = 0;
        return true;
    }
}

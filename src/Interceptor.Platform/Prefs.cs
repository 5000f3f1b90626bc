namespace Interceptor.Platform;

/// <summary>The saved profile for game code. The host opens the store and flushes it after every frame that changed it.</summary>
public static class Prefs
{
    public static ProfileStore Store { get; set; } = new();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Writes the file now if anything changed; a failed write is logged and retried at the next flush.</summary>
    public static void FlushIfDirty()
    {
        if (!Store.IsDirty) return;
        try
        {
            Store.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profile could not be saved to {Store.FilePath}: {e.Message}");
        }
    }
}

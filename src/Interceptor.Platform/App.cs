using System.Diagnostics;

namespace Interceptor.Platform;

/// <summary>The application: where its files live, opening web addresses, quitting.</summary>
public static class App
{
    /// <summary>Environment setting that moves the data directory (the profile, settings and log).</summary>
    public const string DataDirVariable = "INTERCEPTOR_DATA_DIR";

    private static string? _dataPath;

    /// <summary>The writable data directory: set by the host, else the environment setting, else XDG.</summary>
    public static string PersistentDataPath
    {
        get => _dataPath ??= DefaultDataDirectory();
        set => _dataPath = value;
    }

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;

    /// <summary>Replaces how addresses are opened (tests record them instead of starting a browser).</summary>
    public static Action<Uri> UrlOpener { get; set; } = OpenWithDesktop;

    public static string DefaultDataDirectory()
    {
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Interceptor");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Interceptor");
    }

    /// <summary>
    /// Opens an http(s) address in the user's browser. Anything else is refused and logged: the
    /// address often comes from settings or downloads, so it must never reach a shell.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        UrlOpener(uri);
        return true;
    }

    private static void OpenWithDesktop(Uri uri)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            Log.Info($"Opened {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}

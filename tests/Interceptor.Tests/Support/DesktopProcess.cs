using System.Diagnostics;

namespace Interceptor.Tests.Support;

/// <summary>Runs the real desktop executable, as a player's shell would.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string Dll
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "Interceptor.Desktop.dll");
            if (File.Exists(here)) return here;
            throw new FileNotFoundException("The desktop build is not next to the tests.", here);
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool HasXvfbRun => FindOnPath("xvfb-run") != null;

    private const string UsualScreen = "1280x800";

    /// <summary>
    /// Runs the game with <paramref name="args"/>; under xvfb-run, with a virtual screen of
    /// <paramref name="screen"/> pixels, when asked and there is no display of our own, or when a
    /// screen other than the usual one is asked for: the display we have may be smaller, and the
    /// game fits its window to the screen.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool window = false, bool withoutDisplay = false, int timeoutSeconds = 120, string screen = UsualScreen,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && (!HasDisplay || (screen != UsualScreen && HasXvfbRun)))
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            // Start the search for a free display somewhere random, so runs started together do not race for one.
            string first = Random.Shared.Next(200, 30000).ToString();
            foreach (var a in new[] { "-a", "-n", first, "-s", $"-screen 0 {screen}x24", "dotnet", Dll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(Dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s.");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

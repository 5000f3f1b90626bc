using System.Globalization;
using System.Text;
using Interceptor.Game;
using Interceptor.Game.Drivers;
using Interceptor.Platform.Rendering;

namespace Interceptor.Desktop;

/// <summary>
/// What the command line asked for. Each option is one row of <see cref="Table"/>: its name, the
/// value it takes, its help line and how it lands here, so a new option is a new row.
/// </summary>
public sealed class LaunchOptions
{
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public bool FixedStep { get; private set; }
    public int? Seed { get; private set; }
    public string? ProfileDir { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Bench { get; private set; }

    /// <summary>Run the benchmark scenes, each in a process of its own, and print one table.</summary>
    public bool BenchSuite { get; private set; }

    /// <summary>How many times the suite runs each scene (each build, with --against).</summary>
    public int Runs { get; private set; } = 3;

    /// <summary>Another build's Interceptor.Desktop.dll for the suite to run side by side with this one.</summary>
    public string? Against { get; private set; }

    /// <summary>The suite runs only the scenes whose name holds this.</summary>
    public string? Only { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Diagnostics to standard error as well as to the log file.</summary>
    public bool Verbose { get; private set; }
    public AutopilotMode Autopilot { get; private set; }
    public int? Mission { get; private set; }
    public int? Level { get; private set; }
    public string? Ads { get; private set; }

    /// <summary>A recorded run to play back instead of the game.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>A recorded run to watch in the viewer.</summary>
    public string? WatchPath { get; private set; }

    /// <summary>The viewer's starting speed.</summary>
    public float? Speed { get; private set; }
    /// <summary>The window's size in pixels as asked; otherwise the game picks one that fits the screen.</summary>
    public (int Width, int Height)? Window { get; private set; }

    /// <summary>The quality for this run only (the options screen's choice is not touched).</summary>
    public QualityPreset? Quality { get; private set; }

    /// <summary>The 3D view's render scale for this run only.</summary>
    public float? RenderScale { get; private set; }

    /// <summary>Draw what the last frame found hidden too, to compare pictures and speed with the culling.</summary>
    public bool NoOcclusion { get; private set; }

    /// <summary>Draw the interface draw by draw as laid out, with none of its shortcuts, to compare pictures and speed.</summary>
    public bool UiInOrder { get; private set; }

    /// <summary>One option; an <paramref name="Optional"/> value is taken only when the next word is one of the choices.</summary>
    private sealed record Option(string Name, string? Value, string Help, Action<LaunchOptions, string> Apply, string[]? Optional = null);

    private static readonly Option[] Table =
    {
        new("--scene", "INDEX|NAME", "first scene, by build index or name", (o, v) => o.Scene = v),
        new("--headless", null, "run without a window, sound or devices", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--seconds", "S", "stop after S seconds of game time", (o, v) => o.Seconds = PositiveFloat("--seconds", v)),
        new("--fixed-step", null, "every frame advances exactly 1/60 s (repeatable runs)", (o, _) => o.FixedStep = true),
        new("--seed", "N", "seed the random source", (o, v) => o.Seed = AnyInt("--seed", v)),
        new("--profile-dir", "DIR", "where the profile and the log live", (o, v) => o.ProfileDir = NonEmpty("--profile-dir", v)),
        new("--screenshot", "PATH", "save a PNG of the last frame", (o, v) => o.ScreenshotPath = NonEmpty("--screenshot", v)),
        new("--bench", null, "print frame-time statistics as one JSON line at exit", (o, _) => o.Bench = true),
        new("--bench-suite", null, "run the busiest city level, the snow town's busiest mission, the main menu, the garage and the city headless, each in its own process, and print a table",
            (o, _) => o.BenchSuite = true),
        new("--runs", "N", "how many runs of each scene --bench-suite makes (3)", (o, v) => o.Runs = PositiveInt("--runs", v)),
        new("--against", "DLL", "with --bench-suite: another build's Interceptor.Desktop.dll, run in turn with this one", (o, v) => o.Against = NonEmpty("--against", v)),
        new("--only", "TEXT", "with --bench-suite: only the scenes whose name holds TEXT (e.g. menu)", (o, v) => o.Only = NonEmpty("--only", v)),
        new("--autopilot", "[idle]", "a bot plays the chase (idle: it answers the panels but never drives)",
            (o, v) => o.Autopilot = v == "idle" ? AutopilotMode.Idle : AutopilotMode.Drive, Optional: new[] { "idle" }),
        new("--mission", "M", "start the chase in mission M (1 to 5), as the mission select would", (o, v) => o.Mission = InRange("--mission", v, 1, 5)),
        new("--level", "L", "start the chase at level L (1 to 5)", (o, v) => o.Level = InRange("--level", v, 1, 5)),
        new("--ads", "house|off", "show the house ads, or none", (o, v) => o.Ads = v is "house" or "off" ? v : throw new LaunchException($"--ads must be house or off, not '{v}'")),
        new("--watch", "FILE", "watch a recorded run in the replay viewer (play, pause, speed, seek, cameras)", (o, v) => o.WatchPath = NonEmpty("--watch", v)),
        new("--speed", "X", "the viewer's starting speed, 0.25 to 4", (o, v) => o.Speed = InRangeFloat("--speed", v, 0.25f, 4f)),
        new("--replay", "FILE", "play a recorded run back and say whether it matched (exit 0) or diverged (exit 1)", (o, v) => o.ReplayPath = NonEmpty("--replay", v)),

        new("--window", "WxH", "open the window at this size in pixels, e.g. 1024x768", (o, v) => o.Window = Size("--window", v)),
        new("--quality", "low|medium|high", "draw at this quality for this run (medium is the game's own look)", (o, v) => o.Quality = ParseQuality(v)),
        new("--render-scale", "S", "draw the 3D view at S (0.5 to 1) of the window's pixels for this run; the interface stays sharp",
            (o, v) => o.RenderScale = InRangeFloat("--render-scale", v, 0.5f, 1f)),
        new("--no-occlusion", null, "draw what the last frame found hidden behind other things too (to compare pictures and speed)", (o, _) => o.NoOcclusion = true),
        new("--ui-in-order", null, "draw the interface draw by draw as laid out, without grouping by texture (to compare pictures and speed)", (o, _) => o.UiInOrder = true),
        new("--verbose", null, "echo the per-second and per-contact diagnostics to standard error too", (o, _) => o.Verbose = true),
        new("--help", null, "show this help", (o, _) => o.Help = true),
    };

    /// <summary>The options a benchmark run of the suite is given too: the quality, the render scale, the culling and the interface's order.</summary>
    public string[] PassOn()
    {
        var args = new List<string>();
        if (Quality is QualityPreset q) args.AddRange(new[] { "--quality", q.ToString().ToLowerInvariant() });
        if (RenderScale is float s) args.AddRange(new[] { "--render-scale", s.ToString(CultureInfo.InvariantCulture) });
        if (NoOcclusion) args.Add("--no-occlusion");
        if (UiInOrder) args.Add("--ui-in-order");
        return args.ToArray();
    }

    /// <summary>Reads the arguments; throws <see cref="LaunchException"/> with a one-line reason.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "-h") arg = "--help";
            var option = Find(arg) ?? throw new LaunchException($"unknown option '{args[i]}'");
            string value = "";
            if (option.Optional != null)
            {
                if (i + 1 < args.Count && option.Optional.Contains(args[i + 1])) value = args[++i];
            }
            else if (option.Value != null)
            {
                if (i + 1 >= args.Count) throw new LaunchException($"{option.Name} needs a value ({option.Value})");
                value = args[++i];
            }
            option.Apply(options, value);
        }
        if (options.Headless && options.ScreenshotPath != null)
            throw new LaunchException("--screenshot needs a window; drop --headless");
        return options;
    }

    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Interceptor [options]");
        sb.AppendLine();
        foreach (var o in Table)
        {
            string left = o.Value == null ? o.Name : $"{o.Name} {o.Value}";
            sb.AppendLine($"  {left,-22} {o.Help}");
        }
        sb.AppendLine();
        sb.AppendLine($"The profile and the log default to {Platform.App.DefaultDataDirectory()}.");
        return sb.ToString();
    }

    private static Option? Find(string name)
    {
        foreach (var o in Table)
            if (o.Name == name) return o;
        return null;
    }

    private static int PositiveInt(string name, string v)
    {
        int n = AnyInt(name, v);
        if (n <= 0) throw new LaunchException($"{name} must be a positive whole number, not '{v}'");
        return n;
    }

    private static int AnyInt(string name, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new LaunchException($"{name} must be a whole number, not '{v}'");

    private static float PositiveFloat(string name, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f)
            throw new LaunchException($"{name} must be a positive number of seconds, not '{v}'");
        return s;
    }

    private static int InRange(string name, string v, int min, int max)
    {
        int n = AnyInt(name, v);
        if (n < min || n > max) throw new LaunchException($"{name} must be from {min} to {max}, not '{v}'");
        return n;
    }

    private static (int, int) Size(string name, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= GameWindow.MinWidth && h >= GameWindow.MinHeight && w <= 16384 && h <= 16384)
            return (w, h);
        throw new LaunchException($"{name} must be WIDTHxHEIGHT in pixels, at least {GameWindow.MinWidth}x{GameWindow.MinHeight}, not '{v}'");
    }

    private static QualityPreset ParseQuality(string v) => v switch
    {
        "low" => QualityPreset.Low,
        "medium" => QualityPreset.Medium,
        "high" => QualityPreset.High,
        _ => throw new LaunchException($"--quality must be low, medium or high, not '{v}'"),
    };

    private static float InRangeFloat(string name, string v, float min, float max)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < min || s > max)
            throw new LaunchException($"{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{v}'");
        return s;
    }

    private static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new LaunchException($"{name} needs a non-empty value") : v;
}

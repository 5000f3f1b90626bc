/*
 * Launches each chosen scene as a child process, reads the JSON line it prints and boils the
 * repeated runs down to medians in a Markdown table. The constructor settles which cases to run;
 * Run then loops over cases, runs and builds, collecting RunOne's results by build index and case
 * name. Nothing is reduced until all runs are over, when Table turns each result into named
 * figures through Figures and takes their Median. The running build is last in the list of builds,
 * and Table relies on that order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Interceptor.Desktop;

/// <summary>
/// --bench-suite: runs the game's heaviest scenes one after another, each in a process of its own
/// with --bench (so every load is a cold one, as a player gets it), and prints one table. With
/// --against another build, the two are run in turn (A, B, B, A, ...) and the table gives both
/// medians and their ratio: on a shared machine only a side-by-side run says anything.
/// </summary>
internal sealed class BenchSuite
{
    /// <summary>
    /// Name labels the table's rows and is half of the key the results are stored under, so it must
    /// be unique. Window picks the set of figures read from the output and has to agree with
    /// whether Args holds --headless.
    /// </summary>
    internal sealed record Case(string Name, bool Window, string[] Args);

    private static readonly Case[] Cases =
    {
        new("city (mission 3, level 4)", true, new[] { "--scene", "City", "--mission", "3", "--level", "4", "--autopilot", "--seconds", "10" }),
        new("snow town (mission 5)", true, new[] { "--scene", "Snow", "--mission", "5", "--autopilot", "--seconds", "10" }),
        new("main menu", true, new[] { "--scene", "MainMenu", "--seconds", "5" }),
        new("garage", true, new[] { "--scene", "Store", "--seconds", "5" }),
        new("city headless", false, new[] { "--headless", "--scene", "City", "--mission", "3", "--level", "4", "--autopilot", "--seconds", "20" }),
    };

    private readonly int _runs;
    private readonly string? _against;
    private readonly string[] _extra;
    private readonly Case[] _cases;

    /// <param name="against">Another build's Interceptor.Desktop.dll to compare with, or null.</param>
    /// <param name="extra">Options every run gets (the quality, the render scale).</param>
    /// <param name="only">Runs only the scenes whose name holds this (a quicker look at one), or all when null.</param>
    public BenchSuite(int runs, string? against, string[] extra, string? only = null)
    {
        _runs = runs;
        _against = against;
        _extra = extra;
        _cases = Selected(only);
        // An unmatched filter fails here, before any process has been started.
        if (_cases.Length == 0) throw new LaunchException($"--only '{only}' names none of the suite's scenes ({string.Join(", ", Cases.Select(c => c.Name))})");
    }

    /// <summary>The cases whose name holds <paramref name="only"/> (any case), or all of them.</summary>
    internal static Case[] Selected(string? only) =>
        only == null ? Cases : Cases.Where(c => c.Name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToArray();

    public int Run()
    {
        string self = typeof(BenchSuite).Assembly.Location;
        // The other build goes first, so index 0 is A and the last index is this build, whether
        // there are two builds or one.
        var builds = _against == null ? new[] { self } : new[] { Path.GetFullPath(_against), self };
        var results = new Dictionary<(int Build, string Case), List<JsonElement>>();
        foreach (var c in _cases)
        {
            for (int run = 0; run < _runs; run++)
            {
                // Turn about, so neither build always runs first.
                for (int k = 0; k < builds.Length; k++)
                {
                    // With two builds, run 0 goes 0, 1 and run 1 goes 1, 0. With one build both
                    // branches give 0.
                    int b = run % 2 == 0 ? k : builds.Length - 1 - k;
                    // Progress goes to stderr, which leaves stdout to the table alone.
                    Console.Error.WriteLine($"bench: {c.Name}, run {run + 1} of {_runs}{(builds.Length > 1 ? b == 0 ? " (A)" : " (B)" : "")}");
                    var json = RunOne(builds[b], c);
                    // A run that printed no figures is left out, so a median may rest on fewer
                    // than _runs values.
                    if (json is JsonElement j) Add(results, (b, c.Name), j);
                }
            }
        }
        Console.Out.Write(Table(_cases, builds, results));
        return 0;
    }

    private static void Add(Dictionary<(int, string), List<JsonElement>> results, (int, string) key, JsonElement j)
    {
        if (!results.TryGetValue(key, out var list)) results[key] = list = new();
        list.Add(j);
    }

    private JsonElement? RunOne(string dll, Case c)
    {
        // A fresh profile directory for each run, so no saved state passes from one run to the
        // next.
        string profile = Path.Combine(Path.GetTempPath(), $"interceptor-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in c.Args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--fixed-step", "--bench", "--profile-dir", profile }) psi.ArgumentList.Add(a);
        foreach (var a in _extra) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Stderr is drained in the background while stdout is read to its end. Reading them in
            // turn could hang: the child would block on a full stderr pipe and never close stdout.
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // The last line that opens with a brace is taken as the report, so log lines around it
            // do no harm.
            string? line = stdout.Split('\n').LastOrDefault(l => l.StartsWith('{'));
            if (line == null)
            {
                Console.Error.WriteLine($"bench: {c.Name} printed no figures (exit {p.ExitCode}): {Tail(stderr.Result)}");
                return null;
            }
            // The clone does not depend on the JsonDocument it was parsed from, so it can be kept
            // until the table is built.
            return JsonDocument.Parse(line).RootElement.Clone();
        }
        finally
        {
            // A directory the child never made also ends up here: DirectoryNotFoundException is an
            // IOException.
            try { Directory.Delete(profile, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string Tail(string s) => s.Length > 400 ? s[^400..] : s;

    /// <summary>The figures of one run, by row name; frame figures also as multiples of the empty frame.</summary>
    internal static Dictionary<string, double> Figures(JsonElement j, bool window)
    {
        var f = new Dictionary<string, double>();
        double P(string series, string p) => j.GetProperty(series).GetProperty(p).GetDouble();
        if (window)
        {
            // The floor keeps the ratios below finite: an empty frame reported as 0 counts as
            // 0.001 ms.
            double empty = Math.Max(1e-3, j.GetProperty("empty_frame_ms").GetProperty("p50").GetDouble());
            f["frame p50 ms"] = P("frame_ms", "p50");
            f["frame p95 ms"] = P("frame_ms", "p95");
            f["frame p99 ms"] = P("frame_ms", "p99");
            f["empty frame ms"] = empty;
            f["p50 / empty"] = P("frame_ms", "p50") / empty;
            f["p95 / empty"] = P("frame_ms", "p95") / empty;
            f["p99 / empty"] = P("frame_ms", "p99") / empty;
            // The report gives a share from 0 to 1, so 0.05 becomes 5 %. Figures fetched with
            // TryGetProperty may be absent and then get no row; those fetched with GetProperty
            // must be there, or it throws.
            if (j.TryGetProperty("frames_over_16_7ms", out var over)) f["frames over 16.7 ms %"] = over.GetDouble() * 100;
            if (j.TryGetProperty("startup_ms", out var startup)) f["start-up to first frame ms"] = startup.GetDouble();
            if (j.TryGetProperty("counters", out var counters))
                foreach (var c in counters.EnumerateObject()) f[$"{c.Name.Replace('_', ' ')} / frame"] = c.Value.GetDouble();
        }
        else
        {
            f["update p50 ms"] = P("update_ms", "p50");
            f["update p95 ms"] = P("update_ms", "p95");
        }
        if (j.TryGetProperty("alloc_bytes_per_frame", out var alloc)) f["allocated bytes / frame"] = alloc.GetDouble();
        if (j.TryGetProperty("frame_thread_alloc_bytes_per_frame", out var own)) f["allocated bytes / frame, frame's thread"] = own.GetDouble();
        f["load ms"] = j.GetProperty("load_ms").GetDouble();
        f["peak RSS MB"] = j.GetProperty("peak_rss_mb").GetDouble();
        return f;
    }

    private static string Table(Case[] cases, string[] builds, Dictionary<(int Build, string Case), List<JsonElement>> results)
    {
        var sb = new StringBuilder();
        bool ab = builds.Length > 1;
        sb.AppendLine(ab ? $"A: {builds[0]}\nB: {builds[1]}\n" : "");
        sb.AppendLine(ab ? "| scene | figure | A (median) | B (median) | B / A |" : "| scene | figure | median | runs |");
        sb.AppendLine(ab ? "|---|---|---|---|---|" : "|---|---|---|---|");
        foreach (var c in cases)
        {
            // One entry per build, in the order of builds, each mapping a figure's name to its
            // values over the runs.
            var perBuild = new List<Dictionary<string, List<double>>>();
            for (int b = 0; b < builds.Length; b++)
            {
                var rows = new Dictionary<string, List<double>>();
                foreach (var j in results.GetValueOrDefault((b, c.Name)) ?? new())
                    foreach (var (k, v) in Figures(j, c.Window))
                        (rows.TryGetValue(k, out var l) ? l : rows[k] = new()).Add(v);
                perBuild.Add(rows);
            }
            // This build's figures decide the rows. One that only A reports is not shown, and a
            // case in which this build had no successful run gets no rows.
            foreach (var key in perBuild[^1].Keys)
            {
                double b = Median(perBuild[^1][key]);
                if (ab)
                {
                    // A figure A lacks becomes NaN, which carries into the ratio, so both cells
                    // print as a dash.
                    double a = perBuild[0].TryGetValue(key, out var la) ? Median(la) : double.NaN;
                    sb.AppendLine($"| {c.Name} | {key} | {N(a)} | {N(b)} | {N(b / a)} |");
                }
                else
                {
                    // With a single build perBuild[0] is the same entry the keys came from, so the
                    // lookup cannot miss.
                    sb.AppendLine($"| {c.Name} | {key} | {N(b)} | {string.Join(" ", perBuild[0][key].Select(N))} |");
                }
            }
        }
        return sb.ToString();
    }

    internal static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var s = values.OrderBy(v => v).ToArray();
        // An odd count takes the middle value (3, 1, 2 gives 2), an even one the mean of the
        // middle two (1, 2, 3, 10 gives 2.5).
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>
    /// From 100 up the decimals are dropped: 123.4 prints as 123, but 16.6667 as 16.667.
    /// </summary>
    private static string N(double v) => double.IsFinite(v) ? v.ToString(v >= 100 ? "0" : "0.###", CultureInfo.InvariantCulture) : "-";
}

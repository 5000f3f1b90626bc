using System.Globalization;
using System.Text;
using System.Text.Json;
using Interceptor.Platform.Hosting;

namespace Interceptor.Desktop;

/// <summary>The one JSON line --bench prints at exit: frame-time percentiles, the empty frame, the load and peak memory.</summary>
internal static class BenchReport
{
    /// <param name="sceneLoads">Every scene change after the first scene, with the milliseconds from its start to the switch.</param>
    /// <param name="replayMs">For a replay: milliseconds from reading the file to the verdict.</param>
    public static string Json(FrameStats stats, double emptyFrameP50, double loadMs, double peakRssMb, IReadOnlyList<(string Scene, double Ms)>? sceneLoads = null, double? replayMs = null)
    {
        var sb = new StringBuilder();
        sb.Append("{\"frames\":").Append(stats.FrameMs.Count.ToString(CultureInfo.InvariantCulture));
        Series(sb, "update_ms", stats.UpdateMs);
        Series(sb, "render_ms", stats.RenderMs);
        Series(sb, "frame_ms", stats.FrameMs);
        sb.Append(",\"empty_frame_ms\":{\"p50\":").Append(Number(emptyFrameP50)).Append('}');
        sb.Append(",\"load_ms\":").Append(Number(loadMs));
        sb.Append(",\"peak_rss_mb\":").Append(Number(peakRssMb));
        if (replayMs is double r) sb.Append(",\"replay_ms\":").Append(Number(r));
        if (sceneLoads is { Count: > 0 })
        {
            sb.Append(",\"scene_loads\":[");
            for (int i = 0; i < sceneLoads.Count; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append("{\"scene\":").Append(JsonSerializer.Serialize(sceneLoads[i].Scene)).Append(",\"load_ms\":").Append(Number(sceneLoads[i].Ms)).Append('}');
            }
            sb.Append(']');
        }
        sb.Append('}');
        return sb.ToString();
    }

    private static void Series(StringBuilder sb, string name, IReadOnlyList<double> values)
    {
        sb.Append(",\"").Append(name).Append("\":{");
        sb.Append("\"p50\":").Append(Number(FrameStats.Percentile(values, 50)));
        sb.Append(",\"p95\":").Append(Number(FrameStats.Percentile(values, 95)));
        sb.Append(",\"p99\":").Append(Number(FrameStats.Percentile(values, 99)));
        sb.Append(",\"max\":").Append(Number(values.Count == 0 ? 0 : values.Max()));
        sb.Append('}');
    }

    private static string Number(double v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Peak resident memory of this process in megabytes (Linux), else the managed heap's peak.</summary>
    public static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line[6..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}

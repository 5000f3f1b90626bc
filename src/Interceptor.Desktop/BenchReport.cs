using System.Globalization;
using System.Text;
using System.Text.Json;
using Interceptor.Platform.Hosting;

namespace Interceptor.Desktop;

/// <summary>The one JSON line --bench prints at exit: frame-time percentiles, the empty frame, the load and peak memory.</summary>
internal static class BenchReport
{
    /// <param name="sceneLoads">Every scene change after the first scene, with the milliseconds from its start to the switch.</param>
    /// <param name="startupMs">From the process's start to the end of its first frame, when measured.</param>
    /// <param name="counters">What the renderer sent per frame on average, when it drew.</param>
    /// <param name="allocations">Bytes allocated per frame after the warm-up (all threads, the frame's thread), and the collections meanwhile.</param>
    /// <param name="replayMs">For a replay: milliseconds from reading the file to the verdict.</param>
    public static string Json(FrameStats stats, double emptyFrameP50, double loadMs, double peakRssMb, IReadOnlyList<(string Scene, double Ms)>? sceneLoads = null,
        double? startupMs = null, IReadOnlyList<(string Name, double PerFrame)>? counters = null, (double BytesPerFrame, double FrameThreadBytesPerFrame, int Collections)? allocations = null,
        double? replayMs = null)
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
        // The share of frames a 60 Hz display would have to show twice.
        sb.Append(",\"frames_over_16_7ms\":").Append(Number(ShareOver(stats.FrameMs, 1000.0 / 60.0)));
        if (allocations is var (bytes, own, collections))
            sb.Append(",\"alloc_bytes_per_frame\":").Append(Number(bytes)).Append(",\"frame_thread_alloc_bytes_per_frame\":").Append(Number(own))
                .Append(",\"gen0_collections\":").Append(collections.ToString(CultureInfo.InvariantCulture));
        if (startupMs is double startup) sb.Append(",\"startup_ms\":").Append(Number(startup));
        if (counters is { Count: > 0 })
        {
            sb.Append(",\"counters\":{");
            for (int i = 0; i < counters.Count; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append('"').Append(counters[i].Name).Append("\":").Append(Number(counters[i].PerFrame));
            }
            sb.Append('}');
        }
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

    /// <summary>The share (0 to 1) of <paramref name="values"/> above <paramref name="limit"/>.</summary>
    public static double ShareOver(IReadOnlyList<double> values, double limit)
    {
        if (values.Count == 0) return 0;
        int over = 0;
        foreach (var v in values)
            if (v > limit) over++;
        return over / (double)values.Count;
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

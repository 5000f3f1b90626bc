/*
 * Collects three parallel lists, one entry in each per recorded frame, which GameHost.RunFrame
 * fills while RecordStats is on; Percentile then summarises a list.
 */
namespace Interceptor.Platform.Hosting;

/// <summary>Per-frame timings in milliseconds, for --bench.</summary>
public sealed class FrameStats
{
    public List<double> UpdateMs { get; } = new();
    public List<double> RenderMs { get; } = new();
    public List<double> FrameMs { get; } = new();

    /// <summary>Makes room for <paramref name="frames"/> frames up front, so recording allocates nothing per frame.</summary>
    public void Reserve(int frames)
    {
        UpdateMs.EnsureCapacity(frames);
        RenderMs.EnsureCapacity(frames);
        FrameMs.EnsureCapacity(frames);
    }

    public void Add(double update, double render, double frame)
    {
        UpdateMs.Add(update);
        RenderMs.Add(render);
        FrameMs.Add(frame);
    }

    /// <summary>
    /// Sorts a copy and interpolates between the two nearest ranks: for 10, 20, 30, 40 and p = 50
    /// the rank is 1.5, giving 25. Expects p from 0 to 100.
    /// </summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        double rank = p / 100.0 * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}

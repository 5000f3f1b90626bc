namespace Interceptor.Game.Look;

/// <summary>
/// A car's silhouette as a designer would sketch it: the lower body as sections from tail to nose,
/// the glasshouse as sections from the rear window to the windscreen, and the wheels. Arches are
/// cut where the body's bottom rises over a wheel.
/// </summary>
public sealed record CarShape(
    string Name,
    float Length,
    float HalfWidth,
    Station[] Lower,
    Station[] Cabin,
    float FrontAxle,
    float RearAxle,
    float WheelRadius,
    float WheelWidth,
    float LampHeight)
{
    // Loops rather than LINQ over stations (with LINQ's answers for empty lists and NaN): each generic
    // instantiation over a struct is compiled at its first use, in the middle of a load.

    /// <summary>The highest point of the lower body.</summary>
    public float BeltTop { get; } = HighestTop(Lower);

    /// <summary>Height of the roof at its middle, where the light bar sits.</summary>
    public float RoofTop => HighestTop(Cabin);

    /// <summary>Where the roof is highest, along the car.</summary>
    public float RoofZ
    {
        get
        {
            float level = RoofTop - 0.03f;
            bool any = false;
            float min = 0f, max = 0f;
            foreach (var s in Cabin)
            {
                if (!(s.Top >= level)) continue;
                if (!any || float.IsNaN(max)) max = s.Z;
                else if (s.Z > max) max = s.Z;
                if (!any) min = s.Z;
                else if (!float.IsNaN(min) && (s.Z < min || float.IsNaN(s.Z))) min = s.Z;
                any = true;
            }
            if (!any) throw new InvalidOperationException("A roof without sections.");
            return (min + max) / 2f;
        }
    }

    private static float HighestTop(Station[] stations)
    {
        if (stations.Length == 0) throw new InvalidOperationException("A body without sections.");
        int i = 0;
        float value = stations[0].Top;
        while (float.IsNaN(value))
        {
            if (++i == stations.Length) return value;
            value = stations[i].Top;
        }
        for (i++; i < stations.Length; i++)
            if (stations[i].Top > value) value = stations[i].Top;
        return value;
    }

    public float Front => Lower[^1].Z;
    public float Rear => Lower[0].Z;

    /// <summary>The lower body's top at <paramref name="z"/>, between sections.</summary>
    public float TopAt(float z) => Along(z, top: true);

    public float HalfWidthAt(float z) => Along(z, top: false);

    private float Along(float z, bool top)
    {
        var l = Lower;
        if (z <= l[0].Z) return top ? l[0].Top : l[0].HalfWidth;
        for (int i = 1; i < l.Length; i++)
        {
            if (z > l[i].Z) continue;
            float t = (z - l[i - 1].Z) / (l[i].Z - l[i - 1].Z);
            return top ? l[i - 1].Top + (l[i].Top - l[i - 1].Top) * t : l[i - 1].HalfWidth + (l[i].HalfWidth - l[i - 1].HalfWidth) * t;
        }
        return top ? l[^1].Top : l[^1].HalfWidth;
    }
}

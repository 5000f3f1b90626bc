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
    /// <summary>The highest point of the lower body.</summary>
    public float BeltTop { get; } = Lower.Max(s => s.Top);

    /// <summary>Height of the roof at its middle, where the light bar sits.</summary>
    public float RoofTop => Cabin.Max(s => s.Top);

    /// <summary>Where the roof is highest, along the car.</summary>
    public float RoofZ
    {
        get
        {
            var roof = Cabin.Where(s => s.Top >= RoofTop - 0.03f).ToArray();
            return (roof.Min(s => s.Z) + roof.Max(s => s.Z)) / 2f;
        }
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

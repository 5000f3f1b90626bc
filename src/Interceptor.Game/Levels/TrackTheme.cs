using System.Numerics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Levels;

/// <summary>The look of a track: the city in summer sun, or the winter town in low light under falling snow.</summary>
public sealed record TrackTheme(string Name, Color Ground, Color Sky, Color Fog, Color Ambient, Color Sun, bool Snow)
{
    /// <summary>Where the sun shines from, toward the ground.</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));

    public float FogStart { get; init; } = 90f;
    public float FogEnd { get; init; } = 360f;

    public static readonly TrackTheme City = new("City", new Color(0.36f, 0.5f, 0.28f), new Color(0.55f, 0.72f, 0.92f),
        new Color(0.68f, 0.77f, 0.88f), new Color(0.45f, 0.47f, 0.55f), new Color(1f, 0.95f, 0.85f), false);

    // A short winter day: the sun low in the south-west, warm on the snow, the shade blue, the haze close.
    public static readonly TrackTheme SnowTown = new("Snow", new Color(0.9f, 0.92f, 0.96f), new Color(0.7f, 0.75f, 0.84f),
        new Color(0.74f, 0.78f, 0.86f), new Color(0.5f, 0.55f, 0.68f), new Color(1f, 0.8f, 0.62f), true)
    {
        SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.42f, 0.72f)),
        FogStart = 55f,
        FogEnd = 300f,
    };
}

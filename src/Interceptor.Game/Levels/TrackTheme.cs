using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Levels;

/// <summary>The look of a track: the city in summer, or the same streets under snow.</summary>
public sealed record TrackTheme(string Name, Color Ground, Color Sky, Color Fog, Color Ambient, Color Sun, bool Snow)
{
    public static readonly TrackTheme City = new("City", new Color(0.36f, 0.5f, 0.28f), new Color(0.55f, 0.72f, 0.92f),
        new Color(0.68f, 0.77f, 0.88f), new Color(0.45f, 0.47f, 0.55f), new Color(1f, 0.95f, 0.85f), false);

    public static readonly TrackTheme SnowTown = new("Snow", new Color(0.9f, 0.92f, 0.96f), new Color(0.72f, 0.78f, 0.86f),
        new Color(0.82f, 0.85f, 0.9f), new Color(0.55f, 0.58f, 0.65f), new Color(0.95f, 0.96f, 1f), true);
}

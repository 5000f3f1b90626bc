/*
 * Keeps one set of light and fog values in static properties, so what one scene sets stays in
 * force for the next until overwritten or Reset.
 */
using System.Numerics;

namespace Interceptor.Platform.Rendering;

/// <summary>Scene-wide lighting: one sun, ambient light and distance fog. Each scene builder sets its own.</summary>
public static class RenderSettings
{
    /// <summary>
    /// The default is scaled to unit length; the setter stores any vector unchanged.
    /// </summary>
    public static Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public static Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public static Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public static Color FogColor { get; set; } = new(0.62f, 0.72f, 0.85f);
    public static float FogStart { get; set; } = 80f;
    public static float FogEnd { get; set; } = 320f;

    /// <summary>
    /// Repeats the property initialisers by hand, so change both together.
    /// </summary>
    public static void Reset()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        SunColor = new(1f, 0.96f, 0.88f);
        Ambient = new(0.42f, 0.45f, 0.52f);
        FogColor = new(0.62f, 0.72f, 0.85f);
        FogStart = 80f;
        FogEnd = 320f;
    }
}

namespace Interceptor.Platform.Rendering;

/// <summary>
/// What one <see cref="QualityPreset"/> draws and simulates for looks. Medium is the game as built;
/// each figure is a share of that (or, for filtering, what the ground textures get).
/// </summary>
/// <param name="ViewDistance">Share of each scene's fog distances: the view ends where the fog closes.</param>
/// <param name="TrafficDensity">Share of the civilian cars a chase puts on the streets (from the next load).</param>
/// <param name="PropDistance">Small props (lamps, trees, signs, bins) are drawn up to this share of the view distance.</param>
/// <param name="ParticleScale">Share of the particles each effect emits.</param>
/// <param name="Anisotropy">Anisotropic filtering of the ground textures (1: none), as far as the driver goes.</param>
/// <param name="TrilinearGround">Ground textures blend two mipmap levels rather than take the nearer one.</param>
public sealed record QualitySettings(
    float ViewDistance,
    float TrafficDensity,
    float PropDistance,
    float ParticleScale,
    int Anisotropy,
    bool TrilinearGround)
{
    public static readonly QualitySettings Low = new(ViewDistance: 0.7f, TrafficDensity: 0.5f, PropDistance: 0.45f, ParticleScale: 0.5f, Anisotropy: 1, TrilinearGround: false);
    public static readonly QualitySettings Medium = new(ViewDistance: 1f, TrafficDensity: 1f, PropDistance: 1f, ParticleScale: 1f, Anisotropy: 4, TrilinearGround: true);
    public static readonly QualitySettings High = new(ViewDistance: 1.2f, TrafficDensity: 1f, PropDistance: 1f, ParticleScale: 1.25f, Anisotropy: 8, TrilinearGround: true);

    /// <summary>The table row of <paramref name="preset"/>.</summary>
    public static QualitySettings For(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => Low,
        QualityPreset.High => High,
        _ => Medium,
    };

    /// <summary><paramref name="count"/> scaled by <paramref name="share"/>, rounded, and at least one when there was any.</summary>
    public static int Scale(int count, float share) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * share));
}

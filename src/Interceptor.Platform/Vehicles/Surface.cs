namespace Interceptor.Platform.Vehicles;

/// <summary>
/// What the tyres are on. <see cref="Grip"/> scales how hard they hold sideways and how tight a
/// corner they take, <see cref="Traction"/> scales pull and braking, and <see cref="Drag"/> is the
/// extra slowing of soft ground, m/s². Road is 1, 1, 0.
/// </summary>
public readonly record struct Surface(string Name, float Grip, float Traction, float Drag)
{
    public static readonly Surface Road = new("Road", 1f, 1f, 0f);

    /// <summary>Lawns and verges: the car slides and bogs down.</summary>
    public static readonly Surface Grass = new("Grass", 0.6f, 0.7f, 2.5f);

    /// <summary>Streets under packed snow: loose, but the car still pulls.</summary>
    public static readonly Surface PackedSnow = new("PackedSnow", 0.6f, 0.75f, 0.3f);

    /// <summary>Deep snow off the streets.</summary>
    public static readonly Surface Snow = new("Snow", 0.45f, 0.55f, 3f);

    public static readonly Surface Ice = new("Ice", 0.25f, 0.35f, 0f);
}

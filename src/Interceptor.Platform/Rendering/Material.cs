namespace Interceptor.Platform.Rendering;

/// <summary>How a mesh is drawn: colour and main texture under the one lit shader.</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's texture coordinates.</summary>
    public float TextureScaleU { get; set; } = 1f;
    public float TextureScaleV { get; set; } = 1f;

    /// <summary>Light the surface gives off itself (lamps, light bars), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without sun and fog (sky, markers, effects).</summary>
    public bool Unlit { get; set; }

    public bool Transparent => Color.A < 0.999f;

    public Material(string name = "material") => Name = name;

    public Material(Color color, string name = "material") : this(name) => Color = color;

    /// <summary>A copy the caller may change without touching other objects.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}

namespace Interceptor.Platform.Rendering;

/// <summary>A texture (or a region of one) as the interface draws it; an optional nine-slice border in texels.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture2D Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Left, top, right, bottom border in texels that stay unscaled (nine-slice); zero for a plain stretch.</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }

    public Sprite(Texture2D texture, string? name = null)
        : this(texture, 0, 0, texture.Width, texture.Height, name) { }

    public Sprite(Texture2D texture, int x, int y, int width, int height, string? name = null)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Name = name ?? texture.Name;
    }

    public override string ToString() => Name;
}

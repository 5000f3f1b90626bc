using PColor = Interceptor.Platform.Rendering.Color;
using PTexture = Interceptor.Platform.Rendering.Texture2D;

namespace Interceptor.Desktop.Interface;

/// <summary>
/// White rounded squares with smooth edges, one per corner radius in pixels; drawn nine-sliced they
/// make rounded panels and buttons of any size without jagged corners. All of them, and a white
/// square for plain rectangles, share one texture, so panels of any radius and plain rectangles
/// draw without switching textures between them.
/// </summary>
internal sealed class RoundedCorners
{
    public const int MaxRadius = 48;
    private const int AtlasSize = 512;

    // Each square sits in a frame one texel wide repeating its edge, so filtering at its border
    // reads what a texture of its own would read with its edges clamped.
    private const int Gutter = 1;
    private const int WhiteSize = 4;

    private readonly (int X, int Y)[] _squares = new (int, int)[MaxRadius + 1];
    private readonly (int X, int Y) _white;
    private PTexture? _texture;

    public RoundedCorners()
    {
        int x = 0, y = 0, rowHeight = 0;
        for (int r = MaxRadius; r >= 0; r--)
        {
            int side = (r == 0 ? WhiteSize : Side(r)) + 2 * Gutter;
            if (x + side > AtlasSize)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            if (r == 0) _white = (x + Gutter, y + Gutter);
            else _squares[r] = (x + Gutter, y + Gutter);
            x += side;
            rowHeight = Math.Max(rowHeight, side);
        }
    }

    /// <summary>The texture that holds every square, made on first use.</summary>
    public PTexture Texture => _texture ??= Make();

    /// <summary>Where the (2r + 2)² square for <paramref name="radius"/> texels sits in <see cref="Texture"/>: its corners are quarter circles.</summary>
    public (int X, int Y, int Side) Square(int radius)
    {
        radius = Math.Clamp(radius, 1, MaxRadius);
        var (x, y) = _squares[radius];
        return (x, y, Side(radius));
    }

    /// <summary>The middle of an opaque white square in <see cref="Texture"/>: filtered anywhere inside, it reads pure white.</summary>
    public (int X, int Y, int Side) White => (_white.X + 1, _white.Y + 1, WhiteSize - 2);

    private static int Side(int radius) => 2 * radius + 2;

    private PTexture Make()
    {
        var t = new PTexture(AtlasSize, AtlasSize, "rounded-corners") { Mipmaps = false, Repeat = false };
        for (int r = 1; r <= MaxRadius; r++)
        {
            var (ox, oy) = _squares[r];
            int size = Side(r);
            for (int y = -Gutter; y < size + Gutter; y++)
                for (int x = -Gutter; x < size + Gutter; x++)
                    t.SetPixel(ox + x, oy + y, PColor.White.WithAlpha(Alpha(r, Math.Clamp(x, 0, size - 1), Math.Clamp(y, 0, size - 1))));
        }
        t.FillRect(_white.X - Gutter, _white.Y - Gutter, WhiteSize + 2 * Gutter, WhiteSize + 2 * Gutter, PColor.White);
        t.Apply();
        return t;
    }

    /// <summary>How much of texel (x, y) of the square for radius r lies inside its rounded outline.</summary>
    internal static float Alpha(int r, int x, int y)
    {
        int size = Side(r);
        float cx = Math.Clamp(x + 0.5f, r, size - r);
        float cy = Math.Clamp(y + 0.5f, r, size - r);
        float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }
}

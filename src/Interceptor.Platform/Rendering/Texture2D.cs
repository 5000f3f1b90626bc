namespace Interceptor.Platform.Rendering;

public enum TextureFilter { Point, Bilinear }

/// <summary>
/// An RGBA8 image in memory. The game paints its textures in code; the desktop host uploads the
/// pixels on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public bool Repeat { get; set; } = true;
    public bool Mipmaps { get; set; } = true;

    /// <summary>Changes whenever the pixels change; the renderer re-uploads then.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba, string name = "texture")
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels as changed after direct writes.</summary>
    public void Apply() => Version++;

    /// <summary>Largest width or height <see cref="Decode"/> accepts by default: an icon, not a poster.</summary>
    public const int MaxDecodeSide = 1024;

    /// <summary>
    /// Decodes PNG or JPEG bytes; null when the bytes are not such an image or it is wider or taller
    /// than <paramref name="maxSide"/>. The size is read from the header first, so a small file that
    /// claims a huge picture costs nothing, and a PNG's pixel data must not inflate beyond what that
    /// size needs, so a small file that holds a huge one costs little more than its own pixels.
    /// </summary>
    public static Texture2D? Decode(byte[] bytes, string name = "image", int maxSide = MaxDecodeSide)
    {
        try
        {
            bool png = PngInflateLimit.IsPng(bytes);
            if (!png && !IsJpeg(bytes)) return null;
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (StbImageSharp.ImageInfo.FromStream(header) is not { } info) return null;
                if (info.Width <= 0 || info.Height <= 0 || info.Width > maxSide || info.Height > maxSide) return null;
            }
            if (png && !PngInflateLimit.WithinHeader(bytes)) return null;
            var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img.Width > maxSide || img.Height > maxSide || img.Data.Length != img.Width * img.Height * 4) return null;
            return new Texture2D(img.Width, img.Height, img.Data, name);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or IOException or OverflowException)
        {
            return null;
        }
    }

    private static bool IsJpeg(ReadOnlySpan<byte> bytes) => bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}

using PColor = Interceptor.Platform.Rendering.Color;
using PTexture = Interceptor.Platform.Rendering.Texture2D;

namespace Interceptor.Desktop.Interface;

/// <summary>
/// White rounded squares with smooth edges, one per corner radius in pixels; drawn nine-sliced they
/// make rounded panels and buttons of any size without jagged corners.
/// </summary>
internal sealed class RoundedCorners
{
    public const int MaxRadius = 48;
    private readonly PTexture?[] _byRadius = new PTexture?[MaxRadius + 1];

    /// <summary>A (2r + 2)² texture whose corners are quarter circles of radius <paramref name="radius"/> texels.</summary>
    public PTexture Get(int radius)
    {
        radius = Math.Clamp(radius, 1, MaxRadius);
        return _byRadius[radius] ??= Make(radius);
    }

    private static PTexture Make(int r)
    {
        int size = 2 * r + 2;
        var t = new PTexture(size, size, "rounded" + r) { Mipmaps = false, Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, r, size - r);
                float cy = Math.Clamp(y + 0.5f, r, size - r);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                t.SetPixel(x, y, PColor.White.WithAlpha(Math.Clamp(r - d + 0.5f, 0f, 1f)));
            }
        t.Apply();
        return t;
    }
}

using PColor = Interceptor.Platform.Rendering.Color;
using PTexture = Interceptor.Platform.Rendering.Texture2D;

namespace Interceptor.Desktop.Rendering;

/// <summary>Soft shapes painted at start-up for effects: a round puff for particles, a blurred slab for car shadows.</summary>
internal static class EffectSprites
{
    public static PTexture Puff()
    {
        const int size = 64;
        var t = new PTexture(size, size, "puff") { Repeat = false };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel(x, y, PColor.White.WithAlpha(a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    /// <summary>Black, solid over the middle and fading to nothing over the outer third of each side.</summary>
    public static PTexture Shadow()
    {
        const int size = 64;
        var t = new PTexture(size, size, "shadow") { Repeat = false, Mipmaps = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = Fade(x, size), dy = Fade(y, size);
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, PColor.Black.WithAlpha(a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    /// <summary>0 over the inner two thirds, rising to 1 at the edge.</summary>
    private static float Fade(int i, int size)
    {
        float d = MathF.Abs(i + 0.5f - size / 2f) / (size / 2f);
        return Math.Clamp((d - 0.62f) / 0.38f, 0f, 1f);
    }
}

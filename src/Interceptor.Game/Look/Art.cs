/*
 * Paints the game's surfaces texel by texel on first use and hands out the stored result
 * afterwards. A public member passes a key and a painting function to Get, which runs the function
 * only when the cache has no texture under that key. The painters write their texels, call Apply
 * once after the last write and return the texture for Get to store. Grain comes from Noise with
 * fixed seeds, so a picture comes out the same on each run. Callers share one instance per key, so
 * changing a returned texture changes it for all of them.
 */
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>Textures painted in code, cached: the game ships no image files.</summary>
public static class Art
{
    private static readonly Dictionary<string, Texture2D> Cache = new();

    /// <summary>The one cache of painted textures, shared by every track's art; keys are unique across them.</summary>
    internal static Texture2D Get(string key, Func<Texture2D> paint)
    {
        // Painting happens while the lock is held, so two threads asking for the same key cannot
        // both paint it; the second waits and gets the first one's texture. If paint throws,
        // nothing is stored and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var t)) Cache[key] = t = paint();
            return t;
        }
    }

    /// <summary>A repeatable hash of a texel and a seed, 0 to 1.</summary>
    internal static float Noise(int x, int y, int seed)
    {
        // Relies on the integer products wrapping on overflow. The low 16 bits of the mixed value
        // are divided by 65535, so both 0 and 1 can come out.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Asphalt with a dashed centre line along v; one repeat is 12 m of road.</summary>
    public static Texture2D Road(bool avenue) => Get(avenue ? "avenue" : "road", () =>
    {
        var t = new Texture2D(64, 128, avenue ? "avenue" : "road");
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float n = 0.2f + 0.05f * Noise(x, y, 1);
                t.SetPixel(x, y, new Color(n, n, n * 1.05f));
            }
        var white = new Color(0.92f, 0.92f, 0.88f);
        var yellow = new Color(0.95f, 0.78f, 0.15f);
        // Edge lines.
        t.FillRect(2, 0, 2, t.Height, white);
        t.FillRect(t.Width - 4, 0, 2, t.Height, white);
        if (avenue)
        {
            t.FillRect(t.Width / 2 - 3, 0, 2, t.Height, yellow);
            t.FillRect(t.Width / 2 + 1, 0, 2, t.Height, yellow);
        }
        else
        {
            // Two dashes of 48 rows, at 8 to 55 and 72 to 119. The gap between them is 16 rows,
            // and so is the one across the repeat (120 to 127 plus 0 to 7), which keeps the dashes
            // even along the road.
            t.FillRect(t.Width / 2 - 1, 8, 2, 48, white);
            t.FillRect(t.Width / 2 - 1, 72, 2, 48, white);
        }
        t.Apply();
        return t;
    });

    public static Texture2D Asphalt => Get("asphalt", () =>
    {
        var t = new Texture2D(64, 64, "asphalt");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float n = 0.2f + 0.05f * Noise(x, y, 2);
                t.SetPixel(x, y, new Color(n, n, n * 1.05f));
            }
        t.Apply();
        return t;
    });

    /// <summary>Zebra crossing stripes across u.</summary>
    public static Texture2D Crossing => Get("crossing", () =>
    {
        var t = new Texture2D(64, 16, "crossing");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 64; x++)
            {
                // Stripes are 4 texels wide, so a light and dark pair takes 8 and the 64 columns
                // hold eight whole pairs, which repeat without a seam.
                bool stripe = (x / 4) % 2 == 0;
                float n = 0.2f + 0.05f * Noise(x, y, 3);
                t.SetPixel(x, y, stripe ? new Color(0.9f, 0.9f, 0.87f) : new Color(n, n, n));
            }
        t.Apply();
        return t;
    });

    public static Texture2D Sidewalk => Get("sidewalk", () =>
    {
        var t = new Texture2D(32, 32, "sidewalk");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Joints are drawn only on the low side of each 16-texel slab, so neighbouring
                // repeats do not double the line.
                bool joint = x % 16 == 0 || y % 16 == 0;
                float n = 0.62f + 0.06f * Noise(x, y, 4) - (joint ? 0.12f : 0f);
                t.SetPixel(x, y, new Color(n, n * 0.98f, n * 0.94f));
            }
        t.Apply();
        return t;
    });

    public static Texture2D Grass => Get("grass", () =>
    {
        var t = new Texture2D(64, 64, "grass");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // One noise value drives all three channels, so texels differ in brightness more
                // than in hue.
                float n = Noise(x, y, 5);
                t.SetPixel(x, y, new Color(0.22f + 0.08f * n, 0.45f + 0.12f * n, 0.18f + 0.05f * n));
            }
        t.Apply();
        return t;
    });

    /// <summary>
    /// A facade: one window cell per repeat (3 m wide, 3.5 m high). Variant picks the wall colour,
    /// window shape and how many windows are lit.
    /// </summary>
    public static Texture2D Facade(int variant) => Get("facade" + variant, () =>
    {
        var walls = new[]
        {
            new Color(0.78f, 0.74f, 0.66f), new Color(0.62f, 0.38f, 0.3f), new Color(0.55f, 0.6f, 0.66f),
            new Color(0.86f, 0.84f, 0.8f), new Color(0.42f, 0.44f, 0.5f), new Color(0.74f, 0.62f, 0.45f),
        };
        // Variant must not be negative, or the remainder can index before the array. Six colours
        // and a shape that depends on variant % 3 mean that variants 2 and 5 are the tall ones,
        // and 0 and 6 differ only in grain.
        var wall = walls[variant % walls.Length];
        var t = new Texture2D(32, 32, "facade" + variant);
        bool tall = variant % 3 == 2;
        int wx0 = tall ? 9 : 5, wx1 = tall ? 23 : 27, wy0 = 7, wy1 = tall ? 29 : 24;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float n = 0.94f + 0.06f * Noise(x, y, 6 + variant);
                var c = wall * n;
                if (x >= wx0 && x < wx1 && y >= wy0 && y < wy1)
                {
                    // The wide window also gets a centre bar at x = 16; the tall one has only its
                    // one-texel border.
                    bool frame = x == wx0 || x == wx1 - 1 || y == wy0 || y == wy1 - 1 || (!tall && x == 16);
                    float g = (y - wy0) / (float)(wy1 - wy0);
                    c = frame ? new Color(0.25f, 0.25f, 0.27f) : Color.Lerp(new Color(0.55f, 0.7f, 0.85f), new Color(0.2f, 0.28f, 0.4f), g);
                }
                t.SetPixel(x, y, c.WithAlpha(1f));
            }
        // A roof corner of plain concrete for the tops.
        t.FillRect(0, 30, 2, 2, new Color(0.45f, 0.45f, 0.46f));
        t.Apply();
        return t;
    });

    /// <summary>Red and white warning stripes (gates, barriers).</summary>
    public static Texture2D Stripes => Get("stripes", () =>
    {
        var t = new Texture2D(32, 8, "stripes");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 32; x++)
                t.SetPixel(x, y, ((x + y) / 4) % 2 == 0 ? new Color(0.85f, 0.1f, 0.1f) : Color.White);
        t.Apply();
        return t;
    });

    /// <summary>A tall sky gradient for the horizon ring.</summary>
    public static Texture2D Sky => Get("sky", () =>
    {
        // Repeat is off because the first and last rows have different colours and would meet if
        // the texture wrapped.
        var t = new Texture2D(4, 64, "sky") { Repeat = false };
        for (int y = 0; y < 64; y++)
        {
            var c = Color.Lerp(new Color(0.32f, 0.52f, 0.85f), new Color(0.75f, 0.84f, 0.93f), y / 63f);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    });

    /// <summary>A soft white disc (blob shadows, glows, markers).</summary>
    public static Texture2D Disc => Get("disc", () =>
    {
        var t = new Texture2D(32, 32, "disc") { Repeat = false };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = (x - 15.5f) / 15.5f, dy = (y - 15.5f) / 15.5f;
                // Alpha falls linearly from about 0.95 at the four middle texels to 0 at the
                // border; the corners would go negative (1 - 1.41), hence the clamp.
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        t.Apply();
        return t;
    });
}

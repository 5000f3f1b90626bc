using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>The winter town's textures, painted in code into the same cache as the city's.</summary>
public static class WinterArt
{
    private static Texture2D Get(string key, Func<Texture2D> paint) => Art.Get(key, paint);

    private static float Noise(int x, int y, int seed) => Art.Noise(x, y, seed);

    public static Texture2D Snow => Get("snow", () =>
    {
        var t = new Texture2D(64, 64, "snow");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float n = Noise(x, y, 11), drift = 0.5f + 0.5f * MathF.Sin((x + y * 0.6f) * 0.2f);
                float v = 0.9f + 0.06f * n - 0.05f * drift;
                if (n > 0.985f) v = 1f;
                t.SetPixel(x, y, new Color(v * 0.97f, v * 0.98f, MathF.Min(1f, v * 1.03f)));
            }
        t.Apply();
        return t;
    });

    /// <summary>
    /// A street under packed snow along v: grey slush worn into two pairs of wheel ruts, white
    /// banks at the edges. One repeat is 12 m of road.
    /// </summary>
    public static Texture2D Street => Get("snowstreet", () =>
    {
        var t = new Texture2D(64, 128, "snowstreet");
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float n = Noise(x, y, 12);
                float u = x / (float)t.Width;
                // Ruts where the wheels of each lane run: darker, wetter.
                float rut = 0f;
                foreach (float c in new[] { 0.16f, 0.36f, 0.64f, 0.84f })
                    rut = MathF.Max(rut, 1f - Math.Clamp(MathF.Abs(u - c) / 0.05f, 0f, 1f));
                float edge = Math.Clamp((MathF.Abs(u - 0.5f) - 0.43f) / 0.07f, 0f, 1f);
                float v = 0.8f - 0.3f * rut + 0.06f * n + 0.17f * edge;
                t.SetPixel(x, y, new Color(v * 0.95f, v * 0.97f, MathF.Min(1f, v * 1.02f)));
            }
        t.Apply();
        return t;
    });

    /// <summary>Packed snow at a crossing: ruts both ways.</summary>
    public static Texture2D Crossing => Get("snowcrossing", () =>
    {
        var t = new Texture2D(64, 64, "snowcrossing");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float n = Noise(x, y, 13);
                float v = 0.74f + 0.08f * n - 0.08f * (0.5f + 0.5f * MathF.Sin(x * 0.35f) * MathF.Sin(y * 0.35f));
                t.SetPixel(x, y, new Color(v * 0.95f, v * 0.97f, MathF.Min(1f, v * 1.02f)));
            }
        t.Apply();
        return t;
    });

    /// <summary>The ice of the river: pale blue with white cracks.</summary>
    public static Texture2D Ice => Get("ice", () =>
    {
        var t = new Texture2D(64, 64, "ice");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float n = Noise(x, y, 14);
                bool crack = (x * 7 + y * 3) % 53 == 0 || (x * 2 - y * 5 + 640) % 61 == 0;
                var c = crack ? new Color(0.92f, 0.96f, 1f) : new Color(0.62f + 0.06f * n, 0.76f + 0.05f * n, 0.88f + 0.04f * n);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    });

    /// <summary>Colours of the town's wooden houses.</summary>
    public const int HouseVariants = 4;

    /// <summary>
    /// A painted plank wall with one window per repeat (3 m wide, 3 m high), lit warm from inside:
    /// red, ochre, green or blue by <paramref name="variant"/>.
    /// </summary>
    public static Texture2D House(int variant) => Get("house" + variant, () =>
    {
        var walls = new[] { new Color(0.58f, 0.16f, 0.12f), new Color(0.8f, 0.6f, 0.25f), new Color(0.24f, 0.38f, 0.3f), new Color(0.46f, 0.58f, 0.7f) };
        var wall = walls[variant % walls.Length];
        var t = new Texture2D(32, 32, "house" + variant);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float shade = y % 4 == 0 ? 0.82f : 0.95f + 0.05f * Noise(x, y, 20 + variant);
                t.SetPixel(x, y, (wall * shade) with { A = 1f });
            }
        var frame = new Color(0.95f, 0.94f, 0.9f);
        var lit = (variant + 1) % 3 == 0 ? new Color(0.35f, 0.4f, 0.5f) : new Color(1f, 0.82f, 0.45f);
        t.FillRect(10, 9, 12, 14, frame);
        t.FillRect(11, 10, 10, 12, lit);
        t.FillRect(15, 10, 2, 12, frame);
        t.FillRect(11, 15, 10, 2, frame);
        t.Apply();
        return t;
    });
}

using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>
/// Store icons of the maker's other games, painted in code: a rounded square with one picture each,
/// so the cross-promotion panels have something to show before any catalogue has been fetched.
/// </summary>
public static class GameIcons
{
    private const int Size = 128;
    private static readonly Dictionary<string, Sprite> Painted = new();

    /// <summary>A patrol boat under sail on a blue harbour.</summary>
    public static Sprite HarbourPatrol => Paint("icon-harbour-patrol", (x, y) =>
    {
        var c = Color.Lerp(new Color(0.35f, 0.7f, 0.95f), new Color(0.1f, 0.35f, 0.7f), y);
        float wave = 0.72f + 0.025f * MathF.Sin(x * 25f);
        if (y > wave) c = Color.Lerp(new Color(0.05f, 0.3f, 0.6f), new Color(0.02f, 0.15f, 0.4f), (y - wave) * 3f);
        bool hull = y > 0.6f && y < 0.72f && MathF.Abs(x - 0.5f) < 0.3f - (y - 0.6f) * 1.2f;
        bool mast = MathF.Abs(x - 0.5f) < 0.012f && y > 0.18f && y <= 0.6f;
        bool sail = x > 0.52f && y > 0.2f && y < 0.56f && x - 0.52f < (y - 0.2f) * 0.75f;
        bool jib = x < 0.48f && y > 0.28f && y < 0.56f && 0.48f - x < (y - 0.28f) * 0.6f;
        if (sail || jib) c = new Color(0.97f, 0.95f, 0.88f);
        if (mast) c = new Color(0.35f, 0.25f, 0.18f);
        if (hull) c = new Color(0.85f, 0.2f, 0.15f);
        return c;
    });

    /// <summary>A parcel with wings over a sunny sky.</summary>
    public static Sprite SkyCourier => Paint("icon-sky-courier", (x, y) =>
    {
        var c = Color.Lerp(new Color(1f, 0.8f, 0.35f), new Color(0.95f, 0.45f, 0.3f), y);
        float sx = x - 0.78f, sy = y - 0.22f;
        if (sx * sx + sy * sy < 0.012f) c = new Color(1f, 0.95f, 0.7f);
        bool box = MathF.Abs(x - 0.5f) < 0.17f && MathF.Abs(y - 0.58f) < 0.15f;
        bool tape = box && (MathF.Abs(x - 0.5f) < 0.025f || MathF.Abs(y - 0.58f) < 0.025f);
        // Wings swept up and out, their lower edge scalloped into feathers.
        float wx = MathF.Abs(x - 0.5f) - 0.15f;
        float top = 0.5f - wx * 1.1f, bottom = 0.6f - wx * 0.5f - 0.025f * MathF.Abs(MathF.Sin(wx * 40f));
        bool wing = wx > 0f && wx < 0.26f && y > top && y < bottom;
        if (wing) c = y > bottom - 0.03f ? new Color(0.82f, 0.86f, 0.95f) : Color.White;
        if (box) c = tape ? new Color(0.9f, 0.8f, 0.5f) : new Color(0.6f, 0.4f, 0.22f);
        return c;
    });

    /// <summary>A rally track winding over sand dunes under a hot sky.</summary>
    public static Sprite DesertRallyRush => Paint("icon-desert-rally-rush", (x, y) =>
    {
        var c = Color.Lerp(new Color(1f, 0.85f, 0.45f), new Color(0.95f, 0.55f, 0.25f), y * 1.6f);
        float sx = x - 0.25f, sy = y - 0.25f;
        if (sx * sx + sy * sy < 0.01f) c = new Color(1f, 0.97f, 0.8f);
        float far = 0.5f - 0.08f * MathF.Sin(x * 7f + 1f);
        if (y > far) c = new Color(0.88f, 0.62f, 0.35f);
        float near = 0.64f - 0.1f * MathF.Sin(x * 5f + 3f);
        if (y > near) c = Color.Lerp(new Color(0.95f, 0.72f, 0.42f), new Color(0.8f, 0.5f, 0.28f), (y - near) * 2.5f);
        if (y > 0.6f)
        {
            float centre = 0.55f + 0.2f * MathF.Sin((y - 0.6f) * 10f);
            float half = 0.015f + (y - 0.6f) * 0.3f;
            if (MathF.Abs(x - centre) < half) c = new Color(0.55f, 0.38f, 0.25f);
            if (MathF.Abs(x - centre) < half * 0.12f && MathF.Sin(y * 90f) > 0f) c = new Color(0.98f, 0.92f, 0.75f);
        }
        return c;
    });

    /// <summary>A gold starburst: a badge that draws the eye without words, so it can be scaled freely.</summary>
    public static Sprite Starburst => Paint("badge-starburst", (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
        float edge = 0.4f + 0.08f * MathF.Cos(a * 12f);
        if (r > edge) return Color.Clear;
        var gold = Color.Lerp(new Color(1f, 0.9f, 0.35f), new Color(1f, 0.65f, 0.1f), r / edge);
        float sx = MathF.Abs(dx), sy = MathF.Abs(dy);
        // A white four-point sparkle in the middle.
        bool sparkle = sx * sy < 0.0016f && sx + sy < 0.2f;
        return sparkle ? Color.White : gold;
    }, rounded: false);

    private static Sprite Paint(string name, Func<float, float, Color> picture, bool rounded = true)
    {
        lock (Painted)
        {
            if (Painted.TryGetValue(name, out var s)) return s;
            var t = new Texture2D(Size, Size, name) { Repeat = false };
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                    var c = picture(u, v);
                    t.SetPixel(x, y, rounded ? c.WithAlpha(Coverage(x, y)) : c);
                }
            t.Apply();
            return Painted[name] = new Sprite(t, name);
        }
    }

    // Rounded corners, smoothed over one pixel.
    private static float Coverage(int x, int y)
    {
        const float r = Size * 0.2f;
        float cx = Math.Clamp(x + 0.5f, r, Size - r), cy = Math.Clamp(y + 0.5f, r, Size - r);
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        return Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }
}

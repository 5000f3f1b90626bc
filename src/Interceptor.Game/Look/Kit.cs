using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Look;

/// <summary>
/// The game's widget kit: dark rounded panels, bright buttons with labels, bars and icons, all in
/// reference pixels of the 1280×800 canvas. Scene builders use it so every screen looks alike.
/// </summary>
public static class Kit
{
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Accent = new(0.13f, 0.55f, 0.95f);
    public static readonly Color Secondary = new(0.3f, 0.33f, 0.4f);
    public static readonly Color PanelColour = new(0.07f, 0.09f, 0.13f, 0.88f);

    /// <summary>Dialogs are solid: a dialog over another one must not let the text below show through.</summary>
    public static readonly Color DialogColour = new(0.07f, 0.09f, 0.13f, 1f);

    /// <summary>The shade behind a dialog: dark enough that what lies under it reads as background.</summary>
    public static readonly Color DialogShade = new(0f, 0f, 0f, 0.62f);

    private static T Widget<T>(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) where T : Widget, new()
    {
        var go = new GameObject(name, parent);
        var w = go.AddComponent<T>();
        w.Anchor(anchor.X, anchor.Y);
        w.Offset = offset;
        w.Size = size;
        return w;
    }

    /// <summary>An empty full-screen group to switch widgets on and off together.</summary>
    public static Transform Group(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Stretch();
        img.Color = Color.Clear;
        img.RaycastTarget = false;
        return go.Transform;
    }

    public static Transform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var img = Widget<Image>(parent, name, anchorMin, offset, size);
        img.Pivot = pivot;
        img.Color = PanelColour;
        img.CornerRadius = 14;
        img.RaycastTarget = false;
        return img.Transform;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color colour, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var l = Widget<Label>(parent, name, anchor, offset, box);
        l.Text = text;
        l.FontSize = size;
        l.Color = colour;
        l.Align = align;
        l.Wrap = wrap;
        return l;
    }

    /// <summary>A button with a text on it.</summary>
    public static GameObject ActionButton(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick, bool secondary = false)
    {
        var img = Widget<Image>(parent, name, anchor, offset, size);
        img.Color = secondary ? Secondary : Accent;
        img.CornerRadius = Math.Min(size.Y / 2f, 16f);
        var b = img.GameObject.AddComponent<Button>();
        // Bright enough under the pointer to read as lit on the darker buttons too.
        b.HoverTint = new Color(1.3f, 1.3f, 1.3f);
        if (onClick != null) b.AddListener(onClick);
        var label = Text(img.Transform, "Text", text, Math.Min(30f, size.Y * 0.45f), Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        label.Stretch();
        return img.GameObject;
    }

    /// <summary>A button with a caption and, under it inside the button, a short explanation on up to two lines.</summary>
    public static GameObject CaptionButton(Transform parent, string name, string caption, string hint, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick)
    {
        var go = ActionButton(parent, name, caption, anchor, offset, size, onClick);
        var label = go.Transform.Find("Text")!.GetComponent<Label>()!;
        label.Anchor(0.5f, 0f);
        label.Offset = new Vector2(0, 14);
        label.Size = new Vector2(size.X - 20, size.Y * 0.4f);
        label.FontSize = 30;
        var line = Text(go.Transform, "Hint", hint, 18, new Color(0.9f, 0.94f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(size.X - 24, size.Y * 0.45f), wrap: true);
        line.VerticalAlign = 0f;
        return go;
    }

    public static GameObject IconButton(Transform parent, string name, string glyph, Vector2 anchor, Vector2 offset, float size, Action? onClick)
    {
        var go = ActionButton(parent, name, glyph, anchor, offset, new Vector2(size, size), onClick);
        go.GetComponent<Image>()!.Color = PanelColour;
        go.GetComponent<Image>()!.CornerRadius = size / 2f;
        return go;
    }

    /// <summary>A button meant to be held (pedals, steering).</summary>
    public static GameObject HoldButton(Transform parent, string name, string glyph, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = ActionButton(parent, name, glyph, anchor, offset, size, null);
        var img = go.GetComponent<Image>()!;
        img.Color = new Color(0.1f, 0.12f, 0.16f, 0.6f);
        img.CornerRadius = 22f;
        return go;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 size)
    {
        var img = Widget<Image>(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        img.Sprite = sprite;
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    public readonly record struct ModalParts(GameObject Root, Transform Panel);

    /// <summary>A screen-centred panel over a dimmed backdrop; the backdrop blocks clicks to the HUD. Show and hide the root.</summary>
    public static ModalParts Modal(Transform parent, string name, Vector2 size, bool dim = true, bool stretch = false)
    {
        var back = new GameObject(name, parent);
        var shade = back.AddComponent<Image>();
        shade.Stretch();
        shade.Color = dim ? DialogShade : new Color(0.05f, 0.07f, 0.1f, 1f);
        if (stretch) return new ModalParts(back, back.Transform);
        var panel = Widget<Image>(back.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        panel.Color = DialogColour;
        panel.CornerRadius = 22f;
        return new ModalParts(back, panel.Transform);
    }

    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        var bg = Widget<Image>(parent, name + "Back", anchor, offset, size);
        bg.Color = new Color(0.15f, 0.17f, 0.22f, 0.9f);
        bg.CornerRadius = size.Y / 2f;
        var img = Widget<Image>(bg.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        img.Stretch(3f);
        img.Color = fill;
        img.FillMethod = FillMethod.Horizontal;
        img.CornerRadius = size.Y / 2f - 3f;
        return img;
    }

    /// <summary>
    /// A loading bar that fills from the left as the load goes on. The returned image covers what
    /// is still to load from the right, so a fill of 1 − progress (what the loading routine sets)
    /// shows a bar that only grows.
    /// </summary>
    public static Image LoadingBar(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        var done = Bar(parent, name + "Done", anchor, offset, size, fill);
        var cover = Widget<Image>(done.Transform.Parent!, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        cover.Stretch(3f);
        cover.Color = new Color(0.15f, 0.17f, 0.22f, 1f);
        cover.FillMethod = FillMethod.Horizontal;
        cover.FillFromRight = true;
        cover.CornerRadius = size.Y / 2f - 3f;
        return cover;
    }

    /// <summary>A tick mark that shows which option is chosen.</summary>
    public static GameObject Check(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var img = Widget<Image>(parent, name, anchor, offset, new Vector2(40, 40));
        img.Color = new Color(0.25f, 0.85f, 0.4f);
        img.CornerRadius = 20f;
        img.RaycastTarget = false;
        Text(img.Transform, "Tick", "✓", 30, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    public static GameObject Wheel(Transform parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var img = Widget<Image>(parent, name, anchor, offset, new Vector2(size, size));
        // It turns about its pivot: the hub, not the corner it is anchored by, or a turn swings it off the screen.
        img.Pivot = new Vector2(0.5f, 0.5f);
        img.Offset = offset + (new Vector2(0.5f, 0.5f) - anchor) * size;
        img.Sprite = new Sprite(WheelTexture(), "wheel");
        img.GameObject.AddComponent<SteeringWheel>();
        return img.GameObject;
    }

    private static Texture2D? _wheel;

    private static Texture2D WheelTexture()
    {
        if (_wheel != null) return _wheel;
        var t = new Texture2D(128, 128, "wheel");
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float dx = x - 63.5f, dy = y - 63.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                bool rim = r > 50 && r < 62;
                bool hub = r < 14;
                bool spoke = r < 52 && (MathF.Abs(dy) < 5 && true || (dy > 0 && MathF.Abs(dx) < 5));
                var c = rim || hub || spoke ? new Color(0.12f, 0.12f, 0.14f, 0.9f) : Color.Clear;
                if (rim && dy < -40 && MathF.Abs(dx) < 6) c = new Color(0.9f, 0.2f, 0.15f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return _wheel = t;
    }

    /// <summary>The siren icon: a dome light, lit or dark.</summary>
    public static Texture2D SirenIcon(bool on)
    {
        var t = new Texture2D(64, 64, on ? "siren-on" : "siren-off");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = x - 31.5f, dy = y - 36f;
                bool dome = dy < 0 && dx * dx + dy * dy < 22 * 22;
                bool bas = y >= 36 && y < 46 && MathF.Abs(dx) < 26;
                Color c = Color.Clear;
                if (dome) c = on ? (dx < 0 ? new Color(1f, 0.2f, 0.15f) : new Color(0.2f, 0.45f, 1f)) : new Color(0.45f, 0.45f, 0.5f);
                if (bas) c = new Color(0.85f, 0.85f, 0.9f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>A button showing a painted icon instead of text.</summary>
    public static GameObject SpriteButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 offset, Vector2 size, float iconSize, Action? onClick, bool round = false)
    {
        var go = ActionButton(parent, name, "", anchor, offset, size, onClick);
        var img = go.GetComponent<Image>()!;
        img.Color = round ? PanelColour : new Color(0.1f, 0.12f, 0.16f, 0.6f);
        img.CornerRadius = round ? size.Y / 2f : 22f;
        Icon(go.Transform, "Icon", icon, new Vector2(iconSize, iconSize));
        return go;
    }

    private static readonly Dictionary<string, Sprite> Icons = new();

    /// <summary>A white triangle pointing left or right (steering buttons).</summary>
    public static Sprite Arrow(bool right) => PaintIcon(right ? "arrow-right" : "arrow-left", (x, y) =>
    {
        float u = right ? x : 1f - x;
        return u > 0.2f && u < 0.85f && MathF.Abs(y - 0.5f) < (0.85f - u) * 0.62f;
    });

    /// <summary>An open chevron pointing left or right: a carousel's "next" and "previous", which a filled triangle would make read as Play.</summary>
    public static Sprite Chevron(bool right) => PaintIcon(right ? "chevron-right" : "chevron-left", (x, y) =>
    {
        float u = right ? x : 1f - x;
        // Two strokes meeting at a point on the right, 0.14 thick.
        float tip = 0.68f - MathF.Abs(y - 0.5f);
        return MathF.Abs(y - 0.5f) < 0.32f && u > tip - 0.2f && u < tip;
    });

    /// <summary>
    /// A car on its wheels under an arrow turning over it: put the car back upright. Not a plain
    /// circular arrow, which reads as Restart.
    /// </summary>
    public static Sprite UprightIcon => PaintIcon("upright", (x, y) =>
    {
        // The car, side on: body, cabin, two wheels on the ground line.
        bool body = x > 0.14f && x < 0.86f && y > 0.6f && y < 0.76f;
        bool cabin = y > 0.47f && y <= 0.6f && x > 0.3f + (0.6f - y) * 0.6f && x < 0.68f - (0.6f - y) * 0.6f;
        float w1 = (x - 0.3f) * (x - 0.3f) + (y - 0.78f) * (y - 0.78f), w2 = (x - 0.7f) * (x - 0.7f) + (y - 0.78f) * (y - 0.78f);
        bool wheels = w1 < 0.0081f || w2 < 0.0081f;
        // Over it, an arc from the left coming down on the right, with its head there.
        float dx = x - 0.5f, dy = y - 0.46f, r = MathF.Sqrt(dx * dx + dy * dy);
        bool arc = dy < -0.04f && r > 0.3f && r < 0.38f && dx < 0.26f;
        float hx = x - 0.84f, hy = y - 0.3f;
        bool head = hy > -0.12f && hy < 0.1f - MathF.Abs(hx) * 0.2f && MathF.Abs(hx) < 0.14f - (hy + 0.12f) * 0.62f;
        return body || cabin || wheels || arc || head;
    });

    /// <summary>A padlock: the lock overlay of closed levels and tracks.</summary>
    public static Sprite Padlock => PaintIcon("padlock", (x, y) =>
    {
        bool body = x > 0.2f && x < 0.8f && y > 0.44f && y < 0.9f;
        float dx = x - 0.5f, dy = y - 0.44f, r = MathF.Sqrt(dx * dx + dy * dy);
        bool shackle = dy < 0 && r > 0.17f && r < 0.27f || (y >= 0.44f && y < 0.5f && MathF.Abs(MathF.Abs(dx) - 0.22f) < 0.05f);
        float kx = x - 0.5f, ky = y - 0.63f;
        bool keyhole = kx * kx + ky * ky < 0.006f || (MathF.Abs(kx) < 0.03f && ky > 0 && ky < 0.15f);
        return (body && !keyhole) || shackle;
    });

    /// <summary>A loudspeaker, with sound waves when on and a cross when off.</summary>
    public static Sprite Speaker(bool on) => PaintIcon(on ? "speaker-on" : "speaker-off", (x, y) =>
    {
        float dy = MathF.Abs(y - 0.5f);
        bool box = x > 0.12f && x < 0.3f && dy < 0.12f;
        bool cone = x >= 0.28f && x < 0.5f && dy < 0.12f + (x - 0.28f) * 1.2f;
        if (box || cone) return true;
        float dx = x - 0.44f, r = MathF.Sqrt(dx * dx + (y - 0.5f) * (y - 0.5f));
        if (on) return x > 0.56f && ((r > 0.16f && r < 0.22f) || (r > 0.3f && r < 0.36f)) && MathF.Abs(y - 0.5f) < (x - 0.44f) * 1.1f;
        float u = x - 0.75f, v = y - 0.5f;
        return MathF.Abs(u) < 0.16f && MathF.Abs(v) < 0.16f && (MathF.Abs(u - v) < 0.045f || MathF.Abs(u + v) < 0.045f);
    });

    private static Sprite PaintIcon(string name, Func<float, float, bool> inside)
    {
        lock (Icons)
        {
            if (Icons.TryGetValue(name, out var s)) return s;
            const int n = 64;
            var t = new Texture2D(n, n, name) { Repeat = false };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // Four samples a pixel keep the edges smooth.
                    int hits = 0;
                    for (int k = 0; k < 4; k++)
                        if (inside((x + 0.25f + 0.5f * (k & 1)) / n, (y + 0.25f + 0.5f * (k >> 1)) / n)) hits++;
                    t.SetPixel(x, y, Color.White.WithAlpha(hits / 4f));
                }
            t.Apply();
            return Icons[name] = new Sprite(t, name);
        }
    }
}

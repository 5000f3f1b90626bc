using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Support;

/// <summary>Plain panels, labels and buttons for the chase test scene, where only wiring matters, not layout.</summary>
internal static class TestUi
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.88f);
    public static readonly Color Accent = new(1f, 0.62f, 0.1f);
    public static readonly Color Positive = new(0.2f, 0.78f, 0.45f);
    public static readonly Color Quiet = new(0.25f, 0.28f, 0.34f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f);
    public static readonly Color MutedText = new(0.72f, 0.77f, 0.85f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.14f);

    public const float PanelRadius = 20f;

    private static Sprite? _disc;
    private static Sprite? _barShade;

    /// <summary>A screen canvas on its own root object; higher sort orders draw on top.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rounded dark panel centred in its parent.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, bool active = true)
    {
        var panel = new GameObject(name, parent, active).AddComponent<Image>();
        panel.Size = size;
        panel.Color = PanelColor;
        panel.CornerRadius = PanelRadius;
        return panel;
    }

    /// <summary>A panel that covers its whole parent: a full-screen dialog backdrop.</summary>
    public static Image Backdrop(Transform parent, string name, bool active = true)
    {
        var panel = Panel(parent, name, Vector2.Zero, active);
        panel.Stretch();
        panel.CornerRadius = 0;
        return panel;
    }

    public static Label Title(Transform parent, string name, string text, float fontSize = 44f) =>
        Text(parent, name, text, fontSize, TextColor, new Vector2(900, fontSize + 20));

    public static Label Text(Transform parent, string name, string text, float fontSize = 24f, Color? color = null, Vector2? size = null)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? TextColor;
        label.Size = size ?? new Vector2(600, fontSize + 16);
        return label;
    }

    /// <summary>A pill button with a centred label; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(Transform parent, string name, string text, Action onClick, Vector2? size = null, Color? color = null)
    {
        var go = new GameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.Size = size ?? new Vector2(260, 68);
        image.Color = color ?? Accent;
        image.CornerRadius = image.Size.Y / 2;
        var button = go.AddComponent<Button>().AddListener(onClick);
        var label = Text(go.Transform, name + "Label", text, MathF.Min(28f, image.Size.Y * 0.42f));
        label.Stretch();
        return button;
    }

    /// <summary>A horizontal bar: a faint track with a shaded fill; returns the fill, whose FillAmount is the value.</summary>
    public static Image FillBar(Transform parent, string name, Vector2 size, Color? color = null)
    {
        var track = new GameObject(name, parent).AddComponent<Image>();
        track.Size = size;
        track.Color = Track;
        track.RaycastTarget = false;
        var fill = new GameObject(name + "Fill", track.Transform).AddComponent<Image>();
        fill.Stretch();
        fill.Sprite = BarShade;
        fill.Color = color ?? Accent;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>An image that keeps its sprite's proportions; a round disc when no sprite is given.</summary>
    public static Image Icon(Transform parent, string name, Sprite? sprite, Vector2 size, Color? color = null)
    {
        var icon = new GameObject(name, parent).AddComponent<Image>();
        icon.Sprite = sprite ?? Disc;
        icon.Size = size;
        icon.Color = color ?? Color.White;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>A white disc with a soft edge, tinted by the image colour (badges, round icons).</summary>
    public static Sprite Disc => _disc ??= PaintDisc(64);

    /// <summary>White fading to light grey from top to bottom, so a bar's colour reads as lit from above.</summary>
    public static Sprite BarShade => _barShade ??= PaintBarShade(32);

    private static Sprite PaintDisc(int size)
    {
        var tex = new Texture2D(size, size, "ui-disc") { Repeat = false };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                tex.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(r - d, 0f, 1f)));
            }
        tex.Apply();
        return new Sprite(tex);
    }

    private static Sprite PaintBarShade(int height)
    {
        var tex = new Texture2D(4, height, "ui-bar") { Repeat = false, Mipmaps = false };
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(Color.White, new Color(0.72f, 0.72f, 0.72f), y / (float)(height - 1));
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return new Sprite(tex);
    }
}

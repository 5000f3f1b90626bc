using System.Numerics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Platform.Ads;

/// <summary>
/// The rate-the-app window: a modal over the current screen with five stars, "Rate now" (opens the
/// game's store page from the settings) and "Later". It belongs to the screen it opened over and
/// goes with it. It never shows over an ad: asked for while one plays, it waits until it is closed.
/// </summary>
public sealed class RatePrompt : Behaviour
{
    public const int PromptSortOrder = 31000;
    public const int Stars = 5;

    private static readonly Color Lit = new(1f, 0.78f, 0.15f);
    private static readonly Color Unlit = new(0.35f, 0.38f, 0.45f);
    private static readonly Color Accent = new(1f, 0.62f, 0.1f);
    private static Sprite? _star;

    private readonly Image[] _stars = new Image[Stars];

    /// <summary>The stars lit; all five until the player picks fewer.</summary>
    public int Rating { get; private set; } = Stars;

    /// <summary>False while a recorded run is watched: the wins it plays again are not the player's to be asked about.</summary>
    public static bool Allowed { get; set; } = true;

    /// <summary>Opens the window over the current screen, or returns the one already open; null while not <see cref="Allowed"/>.</summary>
    public static RatePrompt? Show()
    {
        if (!Allowed) return null;
        foreach (var open in Objects.FindObjectsOfType<RatePrompt>())
            if (open.GameObject.Scene == SceneManager.ActiveScene) return open;
        var root = new GameObject("RatePrompt");
        root.AddComponent<Canvas>().SortOrder = PromptSortOrder;
        var prompt = root.AddComponent<RatePrompt>();
        prompt.Build(root.Transform);
        prompt.Update();
        return prompt;
    }

    /// <summary>True while the window waits for a full-screen ad to close.</summary>
    public bool Waiting { get; private set; }

    protected internal override void Update()
    {
        bool wait = Advertising.Service.IsShowing;
        if (wait == Waiting) return;
        Waiting = wait;
        foreach (var child in Transform.Children) child.GameObject.SetActive(!wait);
    }

    public void SetRating(int stars)
    {
        Rating = Math.Clamp(stars, 1, Stars);
        for (int i = 0; i < Stars; i++) _stars[i].Color = i < Rating ? Lit : Unlit;
    }

    public void RateNow()
    {
        App.OpenUrl(AppSettings.Current.RateUrl);
        Close();
    }

    public void Later() => Close();

    private void Close() => Objects.Destroy(GameObject);

    private void Build(Transform root)
    {
        var dim = new GameObject("RateDim", root).AddComponent<Image>();
        dim.Stretch();
        dim.Color = new Color(0, 0, 0, 0.6f);

        var panel = new GameObject("RatePanel", root).AddComponent<Image>();
        panel.Size = new Vector2(600, 400);
        panel.Color = new Color(0.09f, 0.11f, 0.15f, 0.96f);
        panel.CornerRadius = 24;

        Text(panel.Transform, "RateTitle", "Enjoying the game?", 40, Color.White, -130);
        Text(panel.Transform, "RateMessage", "Tap the stars and tell us in the store.", 24, new Color(0.75f, 0.8f, 0.88f), -75);

        for (int i = 0; i < Stars; i++)
        {
            int stars = i + 1;
            var star = new GameObject("Star" + stars, panel.Transform);
            var img = star.AddComponent<Image>();
            img.Sprite = StarSprite();
            img.Size = new Vector2(72, 72);
            img.Offset = new Vector2((i - (Stars - 1) / 2f) * 88, 10);
            star.AddComponent<Button>().AddListener(() => SetRating(stars));
            _stars[i] = img;
        }
        SetRating(Stars);

        var rate = MakeButton(panel.Transform, "RateNow", "Rate now", Accent, RateNow, 120);
        rate.IsDefault = true;
        var later = MakeButton(panel.Transform, "RateLater", "Later", new Color(0.25f, 0.28f, 0.34f), Later, -120);
        later.IsCancel = true;
    }

    private static void Text(Transform parent, string name, string text, float size, Color color, float y)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Size = new Vector2(560, size + 16);
        label.Offset = new Vector2(0, y);
    }

    private static Button MakeButton(Transform parent, string name, string text, Color color, Action onClick, float x)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Size = new Vector2(220, 68);
        img.Offset = new Vector2(x, 130);
        img.Color = color;
        img.CornerRadius = 34;
        var button = go.AddComponent<Button>().AddListener(onClick);
        var label = new GameObject(name + "Label", go.Transform).AddComponent<Label>();
        label.Stretch();
        label.Text = text;
        label.FontSize = 26;
        return button;
    }

    // A white five-pointed star, supersampled for soft edges; the image colour tints it.
    private static Sprite StarSprite()
    {
        if (_star != null) return _star;
        const int size = 64, samples = 4;
        var tex = new Texture2D(size, size, "star") { Repeat = false };
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float r = k % 2 == 0 ? 0.48f : 0.2f;
            float a = MathF.PI * k / 5f;
            points[k] = new Vector2(0.5f + r * MathF.Sin(a), 0.53f - r * MathF.Cos(a));
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                        if (Contains(points, new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size))) inside++;
                tex.SetPixel(x, y, Color.White.WithAlpha(inside / (float)(samples * samples)));
            }
        tex.Apply();
        return _star = new Sprite(tex);
    }

    private static bool Contains(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

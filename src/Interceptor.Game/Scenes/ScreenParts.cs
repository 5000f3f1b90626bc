using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Look;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// What every screen of the front end carries: its camera, canvases, the cross-ad
/// panel with its handler, the loading panel with its bar, the self-hiding notice, the cash label.
/// </summary>
public static class ScreenParts
{
    public static readonly Color Night = new(0.045f, 0.055f, 0.095f);
    public static readonly Color Muted = new(0.72f, 0.77f, 0.86f);

    // Dialogs sit on canvases of their own, so Tab, Enter and Esc stay inside them while they show.
    public const int DialogOrder = 20;
    public const int LoadingOrder = 40;

    /// <summary>
    /// The screen's camera. Like the garage's and the chase's, it fills the window whatever its
    /// shape: bars beside a screen look unfinished.
    /// </summary>
    public static Camera Camera(Color background)
    {
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = background;
        return camera;
    }

    public static Transform Canvas(string name, int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ArrowNavigation = true;
        return canvas.Transform;
    }

    /// <summary>A canvas for a dialog: while the dialog shows, the screens beneath take no input.</summary>
    public static Transform DialogCanvas(string name, int sortOrder = DialogOrder)
    {
        var canvas = Canvas(name, sortOrder);
        canvas.GameObject.AddComponent<ModalLayer>();
        return canvas;
    }

    /// <summary>The cross-ad panel in the bottom-left corner, and the handler that owns it.</summary>
    public static MoreAppsHandler CrossAdPanel(Transform parent)
    {
        var handler = CrossAd.Build(parent);
        handler.CrossAdPanel.SetActive(false);
        return handler;
    }

    /// <summary>A full-screen loading panel on its own canvas, hidden; returns the panel and its bar.</summary>
    public static (GameObject Panel, Image Bar) LoadingPanel()
    {
        var canvas = DialogCanvas("LoadingCanvas", LoadingOrder);
        var modal = Kit.Modal(canvas, "Loading", Vector2.Zero, stretch: true);
        modal.Root.GetComponent<Image>()!.Color = new Color(0.03f, 0.04f, 0.07f, 0.97f);
        Kit.Text(modal.Panel, "LoadingTitle", "LOADING", 46, Kit.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(600, 60));
        var bar = Kit.LoadingBar(modal.Panel, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(560, 26), Kit.Gold);
        Kit.Text(modal.Panel, "LoadingHint", "Ram every criminal car before the clock runs out.", 22, Muted, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(900, 32));
        canvas.GameObject.SetActive(true);
        modal.Root.SetActive(false);
        return (modal.Root, bar);
    }

    /// <summary>A notice pill over the lower middle of the screen, hidden until a text is shown.</summary>
    public static Notification Notice(Transform parent)
    {
        var pill = Kit.Panel(parent, "Notice", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(520, 84));
        pill.GetComponent<Image>()!.Color = new Color(0.08f, 0.1f, 0.16f, 0.96f);
        pill.GetComponent<Image>()!.CornerRadius = 42;
        var edge = new GameObject("NoticeEdge", pill).AddComponent<Image>();
        edge.Anchor(0, 0.5f);
        edge.Offset = new Vector2(18, 0);
        edge.Size = new Vector2(10, 44);
        edge.Color = Kit.Gold;
        edge.CornerRadius = 5;
        edge.RaycastTarget = false;
        var label = Kit.Text(pill, "NoticeText", "", 38, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 70));
        var notice = pill.GameObject.AddComponent<Notification>();
        notice.MyLabel = label;
        pill.GameObject.SetActive(false);
        return notice;
    }

    /// <summary>The player's cash, top right, following every change.</summary>
    public static Label Cash(Transform parent)
    {
        var chip = Kit.Panel(parent, "CashChip", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 22), new Vector2(230, 58));
        chip.GetComponent<Image>()!.CornerRadius = 29;
        var label = Kit.Text(chip, "Cash", CashText(), 30, Kit.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 50));
        chip.GameObject.AddComponent<CashReadout>().Label = label;
        return label;
    }

    public static string CashText() => Wallet.Text(Wallet.Balance);

    /// <summary>A screen title at the top centre.</summary>
    public static Label Title(Transform parent, string name, string text) =>
        Kit.Text(parent, name, text, 44, Color.White, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 60));

    /// <summary>A back button in the top-left corner that Esc presses.</summary>
    public static Button Back(Transform parent, string name, string text, Action onClick)
    {
        var go = Kit.ActionButton(parent, name, text, new Vector2(0, 0), new Vector2(24, 22), new Vector2(220, 58), onClick, secondary: true);
        var label = go.GetComponentInChildren<Label>()!;
        label.Stretch();
        label.Size = new Vector2(-40, 0);
        label.Offset = new Vector2(20, 0);
        var icon = Kit.Icon(go.Transform, "BackArrow", Kit.Arrow(false), new Vector2(30, 30));
        icon.Anchor(0, 0.5f);
        icon.Offset = new Vector2(16, 0);
        var b = go.GetComponent<Button>()!;
        b.IsCancel = true;
        return b;
    }

    /// <summary>
    /// A carousel's arrow: a round chevron with what it slides to written under it, the two one
    /// button. <paramref name="offset"/> places the chevron's centre.
    /// </summary>
    public static GameObject Arrow(Transform parent, string name, bool right, Vector2 offset, Action onClick, string caption = "")
    {
        if (caption.Length == 0)
            return Kit.SpriteButton(parent, name, Kit.Chevron(right), new Vector2(0.5f, 0.5f), offset, new Vector2(76, 76), 40, onClick, round: true);
        var go = Kit.ActionButton(parent, name, "", new Vector2(0.5f, 0.5f), offset + new Vector2(0, 21), new Vector2(130, 118), onClick);
        go.GetComponent<Image>()!.Color = Color.Clear;
        var circle = new GameObject("Circle", go.Transform).AddComponent<Image>();
        circle.Anchor(0.5f, 0);
        circle.Size = new Vector2(76, 76);
        circle.Color = Kit.PanelColour;
        circle.CornerRadius = 38;
        circle.RaycastTarget = false;
        Kit.Icon(circle.Transform, "Icon", Kit.Chevron(right), new Vector2(40, 40));
        var label = Kit.Text(go.Transform, name + "Caption", caption, 16, Muted, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(130, 24));
        label.RaycastTarget = false;
        return go;
    }

    /// <summary>
    /// A glow along the top of a screen without a 3D view, fading into the camera's night colour:
    /// a band, not a full-screen layer, which would cost a whole screen of blending every frame.
    /// </summary>
    public static void Backdrop(Transform parent)
    {
        var back = new GameObject("Backdrop", parent).AddComponent<Image>();
        back.AnchorMin = Vector2.Zero;
        back.AnchorMax = new Vector2(1, 0);
        back.Pivot = new Vector2(0.5f, 0);
        back.Size = new Vector2(0, BandHeight);
        back.Sprite = new Sprite(Gradient(), "screen-gradient");
        back.RaycastTarget = false;
    }

    /// <summary>How far down the top glow reaches; below it the screen is the plain night colour.</summary>
    public const float BandHeight = 120f;

    /// <summary>
    /// Night-coloured curtains either side of the middle 1280 units, below the top band: on a
    /// window wider than 16:10 they hide the carousel cards waiting off to the sides, and keep clicks off them.
    /// </summary>
    public static void Curtains(Transform parent)
    {
        foreach (int side in new[] { 0, 1 })
        {
            var c = new GameObject(side == 0 ? "CurtainLeft" : "CurtainRight", parent).AddComponent<Image>();
            c.AnchorMin = new Vector2(side == 0 ? 0f : 0.5f, 0f);
            c.AnchorMax = new Vector2(side == 0 ? 0.5f : 1f, 1f);
            c.Pivot = new Vector2(side == 0 ? 0f : 1f, 1f);
            c.Size = new Vector2(-640f, -BandHeight);
            c.Color = Night;
            // A card waiting behind a curtain is not to be clicked through it.
            c.RaycastTarget = true;
        }
    }

    private static Texture2D? _gradient;

    private static Texture2D Gradient()
    {
        if (_gradient != null) return _gradient;
        var t = new Texture2D(4, 128, "screen-gradient") { Repeat = false };
        for (int y = 0; y < 128; y++)
        {
            var c = Color.Lerp(new Color(0.11f, 0.14f, 0.24f), Night, y / 127f);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return _gradient = t;
    }
}

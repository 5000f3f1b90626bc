using System.Numerics;
using Interceptor.Game.Frontend;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Options;

/// <summary>Builds the options screen on a canvas of its own, above every other screen and dialog, hidden until opened.</summary>
public static class OptionsScreen
{
    public const string CanvasName = "OptionsCanvas";
    public const string RootName = "Options";
    public const int SortOrder = 30;

    /// <summary>The panel's size in reference pixels; the canvas grows with the interface scale only while it fits.</summary>
    public static readonly Vector2 PanelSize = new(1160, 740);

    public static OptionsMenu Build()
    {
        var canvasObject = new GameObject(CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ArrowNavigation = true;
        canvas.MinimumSize = PanelSize + new Vector2(20, 20);
        canvasObject.AddComponent<ModalLayer>();
        var modal = Kit.Modal(canvas.Transform, RootName, PanelSize);
        FrameShade(modal.Root, modal.Panel);
        var menu = canvasObject.AddComponent<OptionsMenu>();
        menu.Root = modal.Root;
        menu.Build(modal.Panel);
        modal.Root.SetActive(false);
        return menu;
    }

    /// <summary>
    /// The dimming shade drawn only where the window shows round the opaque panel (reaching under
    /// its rounded corners), not blended over the whole window beneath it every frame: the same
    /// look for a quarter of the fill. The full-window shade stays, unseen, to catch the pointer.
    /// </summary>
    private static void FrameShade(GameObject root, Transform panel)
    {
        var shade = root.GetComponent<Image>()!;
        var colour = shade.Color;
        shade.Color = Color.Clear;
        float r = panel.GameObject.GetComponent<Image>()!.CornerRadius;
        float halfW = PanelSize.X / 2f - r, halfH = PanelSize.Y / 2f - r;
        Band(root, "ShadeTop", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0), new Vector2(0, -halfH), colour);
        Band(root, "ShadeBottom", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -halfH), colour);
        Band(root, "ShadeLeft", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(-halfW, 2 * halfH), colour);
        Band(root, "ShadeRight", new Vector2(0.5f, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-halfW, 2 * halfH), colour);
        // Drawn after the bands, so on top of them.
        panel.SetParent(null, worldPositionStays: false);
        panel.SetParent(root.Transform, worldPositionStays: false);
    }

    private static void Band(GameObject root, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Color colour)
    {
        var band = new GameObject(name, root.Transform).AddComponent<Image>();
        band.AnchorMin = anchorMin;
        band.AnchorMax = anchorMax;
        band.Pivot = pivot;
        band.Size = size;
        band.Color = colour;
        band.RaycastTarget = false;
    }
}

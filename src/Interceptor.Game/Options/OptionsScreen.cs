using System.Numerics;
using Interceptor.Game.Frontend;
using Interceptor.Game.Look;
using Interceptor.Platform;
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
        var menu = canvasObject.AddComponent<OptionsMenu>();
        menu.Root = modal.Root;
        menu.Build(modal.Panel);
        modal.Root.SetActive(false);
        return menu;
    }
}

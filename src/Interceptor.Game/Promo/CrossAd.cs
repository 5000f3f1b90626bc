using System.Numerics;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Promo;

/// <summary>
/// A screen's cross-ad panel: a card showing one of the maker's other games, the whole card a
/// button to its store page, and beside it the handler that fills it from the catalogue.
/// </summary>
public static class CrossAd
{
    public const string PanelName = "CrossAdPanel";
    public const string HandlerName = "MoreApps";

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (bottom left; move its widget to place it
    /// elsewhere) and the object carrying its handler and app view. The handler stays on its own
    /// object because hiding the panel must not stop the download that may show it again.
    /// </summary>
    public static MoreAppsHandler Build(Transform parent)
    {
        var panel = Kit.Panel(parent, PanelName, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(280, 128));
        panel.GetComponent<Image>()!.RaycastTarget = true;
        var button = panel.GameObject.AddComponent<Button>();
        var icon = new GameObject("Icon", panel).AddComponent<Image>();
        icon.Anchor(0, 0.5f);
        icon.Offset = new Vector2(16, 0);
        icon.Size = new Vector2(96, 96);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        Kit.Text(panel, "Caption", "MORE GAMES", 20, new Color(0.75f, 0.8f, 0.9f), new Vector2(0, 0), new Vector2(128, 16), new Vector2(140, 26), TextAlign.Left);
        Kit.Text(panel, "Free", "free to play", 18, new Color(0.6f, 0.65f, 0.75f), new Vector2(0, 0), new Vector2(128, 42), new Vector2(140, 22), TextAlign.Left);
        var pill = new GameObject("Play", panel).AddComponent<Image>();
        pill.Anchor(0, 1);
        pill.Offset = new Vector2(128, -16);
        pill.Size = new Vector2(120, 38);
        pill.Color = Kit.Accent;
        pill.CornerRadius = 19;
        pill.RaycastTarget = false;
        Kit.Text(pill.Transform, "Text", "PLAY", 20, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 38));

        var host = new GameObject(HandlerName, parent);
        var view = host.AddComponent<MoreAppsListView>();
        view.Items = MakerGames.BuiltIn();
        view.Icon = icon;
        view.Button = button;
        var handler = host.AddComponent<MoreAppsHandler>();
        handler.configFileUrl = AppSettings.Current.CatalogueUrl;
        handler.CrossAdPanel = panel.GameObject;
        return handler;
    }
}

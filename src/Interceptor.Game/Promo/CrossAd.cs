using System.Numerics;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Promo;

/// <summary>The cross-ad panel: a card promoting one of the maker's other games, filled by the catalogue when it has one.</summary>
public static class CrossAd
{
    /// <summary>Games shown before any catalogue has been downloaded.</summary>
    public static readonly string[] BuiltIn = { "Harbour Rush", "Sky Courier", "Rally Ridge" };

    public static GameObject Build(Transform parent)
    {
        var panel = Kit.Panel(parent, "CrossAdPanel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(300, 128));
        panel.GetComponent<Image>()!.RaycastTarget = true;
        var icon = new GameObject("Icon", panel).AddComponent<Image>();
        icon.Anchor(0, 0.5f);
        icon.Offset = new Vector2(14, 0);
        icon.Size = new Vector2(96, 96);
        icon.Color = new Color(0.95f, 0.55f, 0.15f);
        icon.CornerRadius = 18;
        icon.RaycastTarget = false;
        Kit.Text(panel, "Caption", "MORE GAMES", 18, new Color(0.75f, 0.8f, 0.9f), new Vector2(0, 0), new Vector2(124, 14), new Vector2(170, 26), TextAlign.Left);
        var title = Kit.Text(panel, "Title", BuiltIn[Rng.Range(0, BuiltIn.Length)], 24, Color.White, new Vector2(0, 0), new Vector2(124, 42), new Vector2(170, 32), TextAlign.Left);
        Kit.ActionButton(panel, "GetButton", "PLAY", new Vector2(0, 1), new Vector2(124, -14), new Vector2(110, 40), () => App.OpenUrl("https://store.example.com/apps/" + Uri.EscapeDataString(title.Text.ToLowerInvariant().Replace(' ', '-'))));
        return panel.GameObject;
    }
}

using System.Numerics;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Promo;

/// <summary>
/// The promotion panel: three of the maker's games over a dimmed screen, a pulsing badge,
/// and a close button. Built hidden; a screen's more-games button shows it.
/// </summary>
public static class PromotionPanel
{
    public const string PanelName = "PromotionPanel";

    /// <summary>Builds the hidden panel over <paramref name="canvas"/> and returns its component.</summary>
    public static CrossPromotion Build(Transform canvas)
    {
        var modal = Kit.Modal(canvas, PanelName, new Vector2(900, 560));
        var promo = modal.Root.AddComponent<CrossPromotion>();
        var panel = modal.Panel;
        Kit.Text(panel, "PromoTitle", "MORE GAMES", 44, Kit.Gold, new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(600, 60));
        Kit.Text(panel, "PromoSubtitle", "from the makers of Interceptor", 22, new Color(0.75f, 0.8f, 0.9f), new Vector2(0.5f, 0), new Vector2(0, 102), new Vector2(600, 30));

        var games = MakerGames.BuiltIn();
        Action[] opens = { promo.Cross_MainMenu, promo.Cross_Store1, promo.Cross_Store2 };
        for (int n = 0; n < 3; n++)
        {
            var card = Kit.ActionButton(panel, $"PromoGame{n + 1}", "", new Vector2(0.5f, 0.5f), new Vector2((n - 1) * 270, 10), new Vector2(240, 270), opens[n]);
            card.GetComponent<Image>()!.Color = new Color(0.13f, 0.16f, 0.22f);
            var icon = Kit.Icon(card.Transform, "Icon", games[n].Icon, new Vector2(170, 170));
            icon.Offset = new Vector2(0, -28);
            Kit.Text(card.Transform, "Name", games[n].Name, 22, Color.White, new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(230, 36));
        }

        var badge = Kit.Icon(panel, "PromoPic", GameIcons.Starburst, new Vector2(120, 120));
        badge.Anchor(1, 0);
        badge.Offset = new Vector2(-40, 28);
        promo.Pic = badge.GameObject;

        var close = Kit.ActionButton(panel, "PromoClose", "CLOSE", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(240, 60), promo.CancelPromo, secondary: true);
        close.GetComponent<Button>()!.IsCancel = true;

        modal.Root.SetActive(false);
        return promo;
    }

    /// <summary>Shows the panel; its badge keeps pulsing from where it was.</summary>
    public static void Show(CrossPromotion promo) => promo.GameObject.SetActive(true);
}

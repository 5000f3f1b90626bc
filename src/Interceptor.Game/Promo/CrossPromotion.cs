using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Tweens;

namespace Interceptor.Game.Promo;

/// <summary>
/// The promotion panel of three of the maker's other games: one picture pulses (shrinks and grows
/// once a second), three buttons open the games' store pages, and a close button hides the panel.
/// </summary>
public sealed class CrossPromotion : Behaviour
{
    private static readonly Vector3 Shrunk = new(0.3f, 0.3f, 1f);

    /// <summary>The picture that pulses, set in the scene.</summary>
    public GameObject Pic = null!;

    // Which way the next pulse goes: true shrinks, false grows.
    private bool alter = true;

    protected override void Start() => InvokeRepeating(nameof(Anim), 1f, 1f);

    /// <summary>One pulse: a one-second tween toward the small size or back to full size, whichever is next.</summary>
    public void Anim()
    {
        bool taken = alter;
        alter = !taken;
        Tween.Scale(Pic.Transform, taken ? Shrunk : Vector3.One, 1f, Ease.CubicOut);
    }

    public void Cross_MainMenu() => App.OpenUrl(MakerGames.PromotionPage(0));

    public void Cross_Store1() => App.OpenUrl(MakerGames.PromotionPage(1));

    public void Cross_Store2() => App.OpenUrl(MakerGames.PromotionPage(2));

    public void CancelPromo() => GameObject.SetActive(false);
}

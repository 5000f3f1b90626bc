using Interceptor.Platform;
using Interceptor.Platform.Ads;

namespace Interceptor.Game.Promo;

/// <summary>Opening a game's store page from its store identifier, the one way the promotion panels leave the game.</summary>
public static class StorePage
{
    /// <summary>An action that opens the store page of <paramref name="id"/>; the address is read when it runs, so settings changed later count.</summary>
    public static Action For(string id) => () => App.OpenUrl(AppSettings.Current.AppPageFor(id));
}

using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Promo;

/// <summary>
/// The app view of a cross-ad panel: shows one game's icon and makes the panel's button open that
/// game's store page. It sits beside the <see cref="MoreAppsHandler"/> that fills it.
/// </summary>
public sealed class MoreAppsListView : Behaviour
{
    /// <summary>A game the view knows without any download.</summary>
    public sealed record BuiltInApp(Sprite Icon, string Name, string Id);

    /// <summary>The built-in games, set in the scene.</summary>
    public BuiltInApp[] Items = [];

    /// <summary>The panel's picture of the game shown.</summary>
    public Image Icon = null!;

    /// <summary>The panel's button: a tap opens the store page of the game shown.</summary>
    public Button Button = null!;

    /// <summary>What the view shows now; null before the first item.</summary>
    public MoreAppsHandler.ItemContainer? Shown { get; private set; }

    /// <summary>Shows one built-in game picked at random.</summary>
    public void LoadBuiltInItems()
    {
        if (Items.Length == 0) return;
        var app = Items[Rng.Range(0, Items.Length)];
        AddItem(new MoreAppsHandler.ItemContainer { icon = app.Icon, appName = app.Name, btnAction = StorePage.For(app.Id) });
    }

    /// <summary>Shows <paramref name="item"/>'s icon; its action becomes the button's only one.</summary>
    public void AddItem(MoreAppsHandler.ItemContainer item)
    {
        Shown = item;
        Icon.Sprite = item.icon;
        Button.RemoveAllListeners();
        if (item.btnAction != null) Button.AddListener(item.btnAction);
    }
}

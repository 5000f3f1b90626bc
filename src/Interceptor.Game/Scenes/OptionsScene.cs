using Interceptor.Game.Core;
using Interceptor.Game.Options;
using Interceptor.Platform;

namespace Interceptor.Game.Scenes;

/// <summary>
/// The options screen on its own, over the front end's backdrop; back leads to the main menu.
/// <c>--scene Options</c> opens its first tab, <c>Options.Sound</c> and the like the others.
/// </summary>
public static class OptionsScene
{
    public const string Name = "Options";

    public static IEnumerable<SceneDefinition> Definitions =>
        Enum.GetValues<OptionsMenu.Tab>().Select(tab => SceneDefinition.Simple(-1, tab == OptionsMenu.Tab.Display ? Name : $"{Name}.{tab}", () => Build(tab)));

    private static void Build(OptionsMenu.Tab tab)
    {
        ScreenParts.Camera(ScreenParts.Night);
        ScreenParts.Backdrop(ScreenParts.Canvas("Backdrop"));
        var menu = OptionsScreen.Build();
        menu.Show(tab);
        menu.OpenAtStart = () => SceneManager.LoadScene(SceneIds.MainMenuName);
    }
}

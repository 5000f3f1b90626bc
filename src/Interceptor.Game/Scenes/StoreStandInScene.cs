using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// The garage's place in the flow until the garage itself is built: it says which car is chosen
/// and leads on to the missions or back to the menu, behind the loading bar.
/// </summary>
public static class StoreStandInScene
{
    public static SceneDefinition Definition => SceneDefinition.Simple(SceneIds.Store, SceneIds.StoreName, Build);

    private static void Build()
    {
        ScreenParts.Camera(ScreenParts.Night);
        var ui = ScreenParts.Canvas("Garage");
        ScreenParts.Backdrop(ui);
        var loader = ui.GameObject.AddComponent<StandInLoader>();
        ScreenParts.Title(ui, "GarageTitle", "GARAGE");
        ScreenParts.Cash(ui);
        ScreenParts.Back(ui, "BackToMenu", "MENU", () => loader.Load(SceneIds.MainMenu));
        var panel = Kit.Panel(ui, "CarPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(620, 300));
        Kit.Text(panel, "CarName", "POLICE CAR " + Prefs.GetString(Keys.SelectedCar, "1"), 44, Color.White, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(560, 60));
        Kit.Text(panel, "CarNote", "The showroom opens soon. Your car is ready to go.", 22, ScreenParts.Muted, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(560, 32));
        var go = Kit.ActionButton(panel, StandInLoader.MissionsButton, "MISSIONS", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(360, 84), () => loader.Load(SceneIds.MissionSelect));
        go.GetComponent<Button>()!.IsDefault = true;
        var (loading, bar) = ScreenParts.LoadingPanel();
        loader.Panel = loading;
        loader.Bar = bar;
    }
}

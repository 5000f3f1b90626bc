using Interceptor.Game.Core;
using Interceptor.Game.Garage;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Drivers;

/// <summary>
/// The autopilot's hand in the garage: it browses to the best car it owns or can afford, buys it,
/// upgrades it while the cash lasts, then races, leaving for the mission select. One press per
/// beat, through the screen's own buttons where it has them.
/// </summary>
public sealed class GaragePilot
{
    /// <summary>Seconds between presses, as a player glances at the screen before each.</summary>
    public const float Beat = 0.5f;

    private StoreMenu? _menu;
    private float _wait;

    /// <summary>True while the garage is the scene: the autopilot has nothing else to do then.</summary>
    public static bool InGarage => SceneManager.ActiveScene.Name == SceneIds.StoreName;

    public void Answer()
    {
        if (_menu == null || !_menu.Exists) _menu = Objects.FindObjectOfType<StoreMenu>();
        var menu = _menu;
        if (menu == null || menu.ActiveCar == null || menu.L.ActiveSelf) return;
        _wait += Time.UnscaledDeltaTime;
        if (_wait < Beat) return;
        _wait = 0f;
        Press(menu);
    }

    private static void Press(StoreMenu menu)
    {
        int target = Target(menu);
        if (target != menu.ind)
        {
            // The shorter way round.
            int n = menu.CarsToDisplay.Length;
            if ((target - menu.ind + n) % n <= n / 2) menu.Next();
            else menu.Previous();
            return;
        }
        if (!Owned(menu.ActiveCar))
        {
            Click(menu.BuyBtn);
            return;
        }
        var display = menu.ActiveCar.GetComponent<ShowRoomDisplay>()!;
        int car = menu.ind + 1;
        if (Utilities.PerformedUpgrades(car) < Utilities.AllowedUpgrades && Wallet.CanAfford(display.MyUpgradePrice))
        {
            Click(menu.UpgradeBtn);
            return;
        }
        menu.RaceBtn.Click();
    }

    /// <summary>The highest car that is owned or affordable: buying beats keeping what it has.</summary>
    private static int Target(StoreMenu menu)
    {
        for (int i = menu.CarsToDisplay.Length - 1; i >= 0; i--)
        {
            var car = menu.CarsToDisplay[i];
            if (Owned(car) || Wallet.CanAfford(car.GetComponent<ShowRoomDisplay>()!.MyPrice)) return i;
        }
        return 0;
    }

    private static bool Owned(GameObject car) => PoliceCars.Owned(car.Name);

    private static void Click(GameObject button) => button.GetComponent<Button>()?.Click();
}

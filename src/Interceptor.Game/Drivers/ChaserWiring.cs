using Interceptor.Game.Chase;
using Interceptor.Platform;

namespace Interceptor.Game.Drivers;

/// <summary>
/// Tells the AI drivers which car is the player's once the controller has picked it: criminals
/// flee it, civilians give way to it.
/// </summary>
public sealed class ChaserWiring : Behaviour
{
    public GameManager GM = null!;
    public Transform Criminals = null!;
    public Transform Traffic = null!;

    protected override void Awake()
    {
        // The controller's set-up ran first (it was created first), so the car is chosen by now.
        var chaser = GM.ActiveCar.Transform;
        foreach (var driver in Criminals.GameObject.GetComponentsInChildren<CriminalDriver>(includeInactive: true))
            driver.Chaser = chaser;
        foreach (var civilian in Traffic.GameObject.GetComponentsInChildren<CivilianDriver>(includeInactive: true))
            civilian.GiveWayTo = chaser;
    }
}

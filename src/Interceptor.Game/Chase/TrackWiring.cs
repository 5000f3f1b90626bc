using Interceptor.Platform;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>
/// Connects what only exists once the controller has picked the player's car: the arrow follows
/// it, the mini-map and speedometer read it.
/// </summary>
public sealed class TrackWiring : Behaviour
{
    public GameManager GM = null!;
    public DirectionArrow Arrow = null!;
    public MiniMap MiniMap = null!;
    public Label Speed = null!;

    private CarController? _car;
    private int _shownSpeed = -1;

    protected override void Awake()
    {
        // The controller's set-up ran first (it was created first), so the car is chosen by now.
        Arrow.AC = GM.ActiveCar;
        MiniMap.GM = GM;
        _car = GM.ActiveCar.GetComponent<CarController>();
    }

    protected override void LateUpdate()
    {
        if (_car == null) return;
        int kmh = (int)MathF.Round(_car.SpeedKmh);
        if (kmh == _shownSpeed) return;
        _shownSpeed = kmh;
        Speed.Text = SpeedText(kmh);
    }

    // Made once per figure: the speed changes nearly every frame of a chase.
    private static readonly string[] SpeedTexts = new string[400];

    private static string SpeedText(int kmh)
    {
        if ((uint)kmh >= SpeedTexts.Length) return kmh + " km/h";
        return SpeedTexts[kmh] ??= kmh + " km/h";
    }
}

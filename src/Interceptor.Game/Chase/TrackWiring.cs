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

    // Made once, with the type: the speed changes nearly every frame of a chase, and a figure shown
    // for the first time mid-chase would otherwise be made then.
    private static readonly string[] SpeedTexts = Enumerable.Range(0, 400).Select(Text).ToArray();

    private static string Text(int kmh) => kmh + " km/h";

    private static string SpeedText(int kmh) => (uint)kmh < SpeedTexts.Length ? SpeedTexts[kmh] : Text(kmh);
}

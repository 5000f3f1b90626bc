using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>
/// Colours the right-way / wrong-way label: green on course, red when driving away. A car standing
/// still is going neither way, so the label fades out until it moves again rather than flipping
/// on each check.
/// </summary>
public sealed class WayColour : Behaviour
{
    /// <summary>Below this speed, m/s, the car is standing and the label is hidden.</summary>
    public const float StandingSpeed = 1.5f;

    public Label Label = null!;

    private static readonly Color Right = new(0.45f, 1f, 0.5f);
    private static readonly Color Wrong = new(1f, 0.35f, 0.3f);

    private CarController? _car;
    private float _alpha = 1f;

    protected override void LateUpdate()
    {
        var colour = Label.Text == "WrongWay" ? Wrong : Right;
        bool moving = Car() is not { } car || car.Speed >= StandingSpeed || car.Frozen;
        _alpha = Mathf.MoveTowards(_alpha, moving ? 1f : 0f, 4f * Time.UnscaledDeltaTime);
        Label.Color = new Color(colour.R, colour.G, colour.B, _alpha);
    }

    private CarController? Car()
    {
        if (_car is { Exists: true }) return _car;
        var gm = GameManager.Instance;
        return _car = gm != null && gm.Exists ? gm.ActiveCar?.GetComponent<CarController>() : null;
    }
}

using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>
/// Writes "RightWay" or "WrongWay" on the HUD as the player reads it: right while the police car
/// heads for the criminal it is chasing (the nearest one still at large), wrong while it drives
/// away from it. The course markers judge against one criminal's route, which says "WrongWay" to a
/// player chasing another; their verdict stands in only when nobody is left to chase. The label
/// holds each verdict for a while and needs a clear lead to turn, so it never flickers.
/// </summary>
public sealed class WayJudge : Behaviour
{
    /// <summary>Least time a verdict stays on screen, s.</summary>
    public const float MinHold = 1.2f;

    /// <summary>How far (cosine of the angle between the car's travel and the way to the criminal) "WrongWay" needs to turn back to "RightWay".</summary>
    public const float TurnRight = 0.1f;

    /// <summary>...and "RightWay" to turn to "WrongWay": heading more than about 115° away.</summary>
    public const float TurnWrong = -0.42f;

    // A nearer criminal takes over the chase only when it is this much nearer than the one chased.
    private const float Switch = 0.8f;

    private const float MovingSpeed = 1.5f;

    public GameManager GM = null!;

    /// <summary>The label the player sees.</summary>
    public Label Way = null!;

    /// <summary>The course markers' own label, hidden.</summary>
    public Label Course = null!;

    private GameObject? _chased;
    private CarController? _car;
    private float _lean = 1f;
    private float _sinceChange = MinHold;

    /// <summary>The criminal being chased now, if any.</summary>
    public GameObject? Chased => _chased;

    protected override void Update()
    {
        if (GameManager.Paused) return;
        float dt = Time.DeltaTime;
        _sinceChange += dt;
        var car = Car();
        if (car == null) return;
        var pos = car.Transform.Position;
        var target = Pick(pos);
        string? wanted;
        if (target == null) wanted = Course.Text is "RightWay" or "WrongWay" ? Course.Text : null;
        else wanted = Judge(car, target.Transform.Position - pos, dt);
        if (wanted == null || wanted == Way.Text) return;
        if (_sinceChange < MinHold && Way.Text.Length > 0) return;
        Way.Text = wanted;
        _sinceChange = 0f;
    }

    private string? Judge(CarController car, Vector3 toTarget, float dt)
    {
        var v = car.Velocity;
        toTarget.Y = 0f;
        // Standing still the car heads nowhere: the last verdict stays.
        if (v.Length() < MovingSpeed || toTarget.LengthSquared() < 1f) return Way.Text.Length > 0 ? null : "RightWay";
        float cos = Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(toTarget));
        _lean = Mathf.Damp(_lean, cos, 3f, dt);
        bool right = Way.Text == "WrongWay" ? _lean > TurnRight : _lean > TurnWrong;
        return right ? "RightWay" : "WrongWay";
    }

    /// <summary>The nearest criminal still at large; the one chased keeps the chase until another is clearly nearer.</summary>
    private GameObject? Pick(Vector3 pos)
    {
        GameObject? nearest = null;
        float best = float.PositiveInfinity, current = float.PositiveInfinity;
        foreach (var c in GM.EnemyCarsToDisplay)
        {
            if (c == null || !c.Exists || !c.ActiveInHierarchy) continue;
            if (c.GetComponent<EnemyHealth>() is { MyStrength: <= 0 }) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, pos);
            if (c == _chased) current = d;
            if (d < best)
            {
                best = d;
                nearest = c;
            }
        }
        if (nearest == null) return _chased = null;
        if (float.IsPositiveInfinity(current) || best < current * Switch * Switch) _chased = nearest;
        return _chased;
    }

    private CarController? Car()
    {
        if (_car is { Exists: true } && _car.GameObject == GM.ActiveCar) return _car;
        return _car = GM.ActiveCar?.GetComponent<CarController>();
    }
}

using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Chase;

/// <summary>
/// The last catch holds every car where it is: the wreck and the police car that rammed it.
/// Rather than stop both dead in mid-road, this lets them roll out under braking (the bodies stay
/// held: only their places move). A car swerves a little if it can and never rolls further than
/// the way is clear, so the wreck skids to a halt and the police car pulls up behind it. Wrecks of
/// earlier catches stay where they were caught, out of the way of the chase that goes on.
/// </summary>
public sealed class RollOut : Behaviour
{
    /// <summary>Braking of a police car pulling up, m/s².</summary>
    public const float PoliceBraking = 9f;

    /// <summary>Braking of a wreck skidding on locked wheels, m/s²: it stops sooner than the car behind.</summary>
    public const float WreckBraking = 11f;

    // Room kept to whatever stands ahead, m, and half the car's length and width.
    private const float Gap = 0.4f;
    private const float HalfLength = 2.3f;
    private const float HalfWidth = 0.85f;

    public GameManager GM = null!;

    /// <summary>Set on a criminal car: it rolls out once caught. Unset, the car is a police car that rolls out after the win.</summary>
    public EnemyHealth? Wreck;

    private Rigidbody? _body;
    private Vector3 _direction;
    private float _speed;

    private float Braking => Wreck != null ? WreckBraking : PoliceBraking;

    // Whether this wreck was the catch that won: it is seen caught first while the run is won.
    private bool? _lastCatch;

    private bool Caught()
    {
        if (Wreck!.MyStrength > 0) return false;
        _lastCatch ??= GM.RunIsWon;
        return _lastCatch.Value;
    }
    private bool _rolling;
    private Func<Collider, bool>? _others;

    /// <summary>Speed it still rolls at, m/s.</summary>
    public float Speed => _rolling ? _speed : 0f;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _others = c => c.GameObject.GetComponentInParent<Rigidbody>() != _body;
    }

    protected override void Update()
    {
        bool held = Wreck != null ? Caught() && GM.RunIsWon : GM.RunIsWon && GM.ActiveCar == GameObject;
        if (_body == null || !held || !_body.IsKinematic)
        {
            _rolling = false;
            return;
        }
        if (!_rolling)
        {
            // The body keeps the motion it had when it was held.
            var v = _body.Velocity;
            v.Y = 0f;
            _speed = v.Length();
            _direction = _speed > 0.1f ? v / _speed : Vector3.Zero;
            _rolling = _speed > 0.1f;
            if (!_rolling) return;
        }
        float dt = Time.DeltaTime;
        float free = Swerve(dt);
        // Brake harder when the way ahead is short and still, so it pulls up short of what is
        // there; behind a wreck skidding on, it rolls no faster than the wreck clears the way.
        float braking = free > 1f ? MathF.Max(Braking, _speed * _speed / (2f * free)) : Braking;
        _speed = MathF.Max(0f, _speed - braking * dt);
        float step = MathF.Min(_speed * dt, MathF.Max(0f, free));
        if (step > 0f) Transform.Position += _direction * step;
    }

    // Ways to try, degrees off the way it was going: straight on first, then wider either side.
    private static readonly float[] Swerves = { 0f, 12f, -12f, 24f, -24f, 36f, -36f };

    /// <summary>
    /// Turns the way it rolls toward the nearest one (straight on first) with room to stop in,
    /// at most a steering wheel's worth per second, and the car's nose with it. Returns the room
    /// along the way it now rolls.
    /// </summary>
    private float Swerve(float dt)
    {
        float stopping = _speed * _speed / (2f * Braking);
        float bestRoom = float.NegativeInfinity, bestAngle = 0f;
        foreach (float a in Swerves)
        {
            float room = Free(Mathf.Forward(Mathf.YawOf(_direction) + a));
            if (room >= stopping)
            {
                bestAngle = a;
                bestRoom = room;
                break;
            }
            if (room > bestRoom + 0.5f)
            {
                bestRoom = room;
                bestAngle = a;
            }
        }
        float turn = Math.Clamp(bestAngle, -60f * dt, 60f * dt);
        if (turn != 0f)
        {
            _direction = Mathf.Forward(Mathf.YawOf(_direction) + turn);
            Transform.Rotation = Mathf.Euler(0f, Transform.Yaw + turn, 0f);
        }
        return Free(_direction);
    }

    /// <summary>How far the car may still roll along <paramref name="direction"/> before it would touch something, m.</summary>
    private float Free(Vector3 direction)
    {
        var from = Transform.Position + new Vector3(0f, 0.5f, 0f);
        var side = new Vector3(direction.Z, 0f, -direction.X) * HalfWidth;
        float free = float.PositiveInfinity;
        for (int k = -1; k <= 1; k++)
        {
            // From the car's middle, so what already touches its nose counts as in the way.
            if (Physics.Raycast(from + side * k, direction, 30f, out var hit, _others))
                free = MathF.Min(free, hit.Distance - HalfLength - Gap);
        }
        return free;
    }
}

using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Drivers;

/// <summary>Everyday traffic: laps its lane at a calm speed and queues behind the car in front instead of going round it.</summary>
public sealed class CivilianDriver : RouteDriver
{
    /// <summary>Gap it leaves to a stopped car, m.</summary>
    public float StopGap = 3f;
    /// <summary>A car it always gives way to, seen anywhere in a wide cone ahead (the police car).</summary>
    public Transform? GiveWayTo;
    public float GiveWayRange = 16f;
    /// <summary>Room it leaves, each side, past a police car standing by its lane, m.</summary>
    public float PassingRoom = 0.35f;

    public CivilianDriver()
    {
        Loop = true;
        TargetSpeed = 9f;
        CornerSpeed = 6f;
        Braking = 5f;
    }

    private bool _heldForPause;

    protected override void FixedUpdate()
    {
        HoldWhileTheChaseIsPaused();
        base.FixedUpdate();
    }

    // Traffic is not in the roster the chase freezes, so it stops itself: while the run is paused
    // nothing may drive into the parked police car. A frozen body keeps its motion for the release.
    private void HoldWhileTheChaseIsPaused()
    {
        bool hold = GameManager.Instance is { Exists: true } && GameManager.Paused;
        if (hold == _heldForPause) return;
        _heldForPause = hold;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = hold;
    }

    protected override float CruiseSpeed()
    {
        float speed = MathF.Min(TargetSpeed, MathF.Min(GiveWaySpeed(), RoomSpeed()));
        if (InTheWay == null || !IsCar(InTheWay)) return speed;
        return MathF.Min(speed, MathF.Max(0f, ClearAhead - StopGap) * 0.9f);
    }

    // Rays see what is straight ahead; a police car cutting across a crossing needs a wider look.
    private float GiveWaySpeed()
    {
        if (GiveWayTo == null || !GiveWayTo.GameObject.ActiveInHierarchy) return float.PositiveInfinity;
        var fwd = Transform.Forward;
        var rel = GiveWayTo.Position - Transform.Position;
        float ahead = rel.X * fwd.X + rel.Z * fwd.Z;
        float side = MathF.Abs(rel.X * fwd.Z - rel.Z * fwd.X);
        if (ahead <= 0f || ahead > GiveWayRange) return float.PositiveInfinity;
        // A parked police car beside the lane is no reason to stop; one on the move, or in our lane, is.
        bool moving = PoliceMoving();
        if (side > (moving ? 3.5f + ahead * 0.45f : 2.4f)) return float.PositiveInfinity;
        return MathF.Max(0f, ahead - StopGap - 3f) * 0.8f;
    }

    // A police car standing half in the lane, or just round the corner ahead, is where the feelers
    // straight ahead look past it: the way the route goes decides whether the car fits by. One on
    // the move is given way to above, and will not be there when this car arrives.
    private float RoomSpeed()
    {
        if (GiveWayTo == null || !GiveWayTo.GameObject.ActiveInHierarchy) return float.PositiveInfinity;
        float range = StopGap + TargetSpeed * TargetSpeed / (2f * Braking) + 6f;
        if (Vector3.DistanceSquared(Flat(GiveWayTo.Position), Flat(Transform.Position)) > (range + 6f) * (range + 6f)) return float.PositiveInfinity;
        if (PoliceMoving()) return float.PositiveInfinity;
        float room = RoomAlongRoute(GiveWayTo.Position, GiveWayTo.Forward, Police().Half, PassingRoom, range);
        return float.IsPositiveInfinity(room) ? room : MathF.Max(0f, room - StopGap) * 0.9f;
    }

    // The car given way to, its body and its footprint, looked up once per car rather than every frame.
    private (Transform Car, Rigidbody? Body, (float HalfWidth, float HalfLength) Half)? _police;

    private (Transform Car, Rigidbody? Body, (float HalfWidth, float HalfLength) Half) Police()
    {
        if (_police?.Car != GiveWayTo) _police = (GiveWayTo!, GiveWayTo!.GameObject.GetComponent<Rigidbody>(), Footprint(GiveWayTo.GameObject) ?? (1f, 2.2f));
        return _police!.Value;
    }

    private bool PoliceMoving() => (Police().Body?.Velocity.LengthSquared() ?? 0f) > 4f;

    protected override bool GoesRound(Collider obstacle) => !IsCar(obstacle);

    private static bool IsCar(Collider c) => c.GameObject.GetComponentInParent<Rigidbody>() != null;
}

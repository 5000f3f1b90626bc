using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Drivers;

/// <summary>
/// Drives the car it sits on along a waypoint route: chases a point a little way down the route,
/// brakes in time for the corners ahead, steers away from what its feelers touch, and backs out
/// when it has been pinned for a while. It only ever works the car's pedals and wheel, so a frozen
/// body or a stopped engine stops it as it stops a player.
/// </summary>
public class RouteDriver : Behaviour
{
    private const float StuckSpeed = 0.5f;
    private const float StuckAfter = 1.5f;
    private const float BackOutFor = 1f;

    // Ground a driving car must cover in StuckAfter seconds not to count as stuck, m.
    private const float StuckMove = 1f;

    public Vector3[] Route = Array.Empty<Vector3>();
    public bool Loop;
    /// <summary>Cruising speed, m/s.</summary>
    public float TargetSpeed = 16f;
    /// <summary>Speed to take a right-angle turn at, m/s.</summary>
    public float CornerSpeed = 8f;
    /// <summary>Deceleration it plans with, m/s²: lower brakes earlier.</summary>
    public float Braking = 7f;
    /// <summary>A waypoint this close counts as reached, m.</summary>
    public float ArriveRadius = 4f;
    /// <summary>Longest feeler, m; at speed it looks this far ahead.</summary>
    public float SensorRange = 22f;
    /// <summary>Index of the waypoint being driven to; the scene may start a looping car part-way round.</summary>
    public int NextWaypoint;

    private CarController _car = null!;
    private Func<Collider, bool> _notMine = null!;
    private Vector3 _segmentStart;
    private float _stuckFor;
    private Vector3 _stuckFrom;
    private float _backOutLeft;
    private float _backOutSteer;
    private float _lastSteer;
    // The steering the route alone asks for, before leaning away from what is in the path.
    private float _routeSteer;
    private float _swerve;
    private float _range;
    private (float Distance, Collider? What) _left, _middle, _right;
    private float _halfWidth = 1f;
    private float _halfLength = 2.2f;

    /// <summary>The end of a one-way route was reached; the car is held there.</summary>
    public bool Arrived { get; private set; }

    public bool BackingOut => _backOutLeft > 0f;

    /// <summary>Free road in front of the nose this step, m; infinity when the feelers touch nothing.</summary>
    protected float ClearAhead { get; private set; } = float.PositiveInfinity;

    /// <summary>The nearest thing in the car's path this step, if any.</summary>
    protected Collider? InTheWay { get; private set; }

    protected override void Awake()
    {
        _car = GetComponent<CarController>() ?? throw new InvalidOperationException($"{nameof(RouteDriver)} on '{Name}' needs a {nameof(CarController)}.");
        _notMine = c => !IsMine(c);
    }

    protected override void Start()
    {
        MeasureCar();
        NextWaypoint = Loop ? Wrap(NextWaypoint) : Math.Clamp(NextWaypoint, 0, Math.Max(Route.Length - 1, 0));
        _segmentStart = Flat(Transform.Position);
        if (Loop && Route.Length > 0) _segmentStart = Flat(Route[Wrap(NextWaypoint - 1)]);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (_car.Frozen || !_car.EngineRunning)
        {
            _stuckFor = 0f;
            _car.SetInput(0f, 0f, false);
            return;
        }
        if (BackingOut)
        {
            _backOutLeft -= dt;
            _car.SetInput(-1f, _backOutSteer, false);
            return;
        }
        if (Route.Length == 0 || Arrived)
        {
            Hold();
            return;
        }
        Drive(dt);
    }

    // The feelers run along the car's sides, so they need its footprint.
    private void MeasureCar() => (_halfWidth, _halfLength) = Footprint(GameObject) ?? (_halfWidth, _halfLength);

    /// <summary>Half the width and half the length of a car's solid colliders round its centre; null if it has none.</summary>
    protected static (float HalfWidth, float HalfLength)? Footprint(GameObject car)
    {
        (float, float)? found = null;
        // A traffic car first measures the police car when it first gives way, mid-chase.
        var boxes = FootprintBoxes;
        car.GetComponentsInChildren(boxes);
        foreach (var box in boxes)
        {
            if (box.IsTrigger) continue;
            var centre = car.Transform.InverseTransformPoint(box.Transform.TransformPoint(box.Center));
            var size = box.Size * box.Transform.LocalScale;
            float w = MathF.Abs(centre.X) + size.X / 2f, l = MathF.Abs(centre.Z) + size.Z / 2f;
            found = found is var (fw, fl) ? (MathF.Max(fw, w), MathF.Max(fl, l)) : (w, l);
        }
        boxes.Clear();
        return found;
    }

    private static readonly List<BoxCollider> FootprintBoxes = new();

    /// <summary>
    /// How far this car's centre can go down its route, up to <paramref name="range"/> m, before its
    /// body, widened by <paramref name="margin"/> on each side, meets a car of half sizes
    /// <paramref name="half"/> standing at <paramref name="centre"/> facing <paramref name="forward"/>;
    /// infinity if it never does. The way is the one the car steers: straight for the point it aims
    /// at, then down the route, so a car standing just round the corner is seen before the nose
    /// points at it.
    /// </summary>
    protected float RoomAlongRoute(Vector3 centre, Vector3 forward, (float HalfWidth, float HalfLength) half, float margin, float range)
    {
        if (Route.Length == 0 || Arrived) return float.PositiveInfinity;
        const float step = 0.5f;
        centre = Flat(centre);
        forward = Vector3.Normalize(Flat(forward));
        var from = Flat(Transform.Position);
        var heading = Mathf.Forward(Transform.Yaw);
        // Already alongside it or past it: driving on takes the car away.
        if (Touches(from, heading, centre, forward, half, margin))
            return Vector3.Dot(centre - from, heading) > 0f ? 0f : float.PositiveInfinity;
        float look = Math.Clamp(MathF.Abs(_car.ForwardSpeed) * 0.8f, 6f, 16f);
        var aim = AimPoint(from, look, out int index);
        float along = 0f;
        for (int leg = 0; leg <= Route.Length + 1 && along < range; leg++)
        {
            var to = leg == 0 ? aim : Flat(Route[index]);
            var d = to - from;
            float length = d.Length();
            if (length > 1e-3f)
            {
                var dir = d / length;
                for (float s = step; s <= length && along + s <= range; s += step)
                    if (Touches(from + dir * s, dir, centre, forward, half, margin)) return along + s;
                along += length;
            }
            from = to;
            if (leg == 0) continue;
            if (!Loop && index == Route.Length - 1) break;
            index = Wrap(index + 1);
        }
        return float.PositiveInfinity;
    }

    // Two flat boxes meet unless one of their four edge directions separates them.
    private bool Touches(Vector3 at, Vector3 dir, Vector3 centre, Vector3 forward, (float HalfWidth, float HalfLength) half, float margin)
    {
        var gap = centre - at;
        var side = new Vector3(dir.Z, 0f, -dir.X);
        var otherSide = new Vector3(forward.Z, 0f, -forward.X);
        float w = _halfWidth + margin;
        ReadOnlySpan<Vector3> axes = stackalloc Vector3[] { dir, side, forward, otherSide };
        foreach (var axis in axes)
        {
            float mine = w * MathF.Abs(Vector3.Dot(side, axis)) + _halfLength * MathF.Abs(Vector3.Dot(dir, axis));
            float theirs = half.HalfWidth * MathF.Abs(Vector3.Dot(otherSide, axis)) + half.HalfLength * MathF.Abs(Vector3.Dot(forward, axis));
            if (MathF.Abs(Vector3.Dot(gap, axis)) > mine + theirs) return false;
        }
        return true;
    }

    /// <summary>The speed this driver would like now, before corners; kinds of driver change it.</summary>
    protected virtual float CruiseSpeed() => TargetSpeed;

    /// <summary>Whether to steer round this obstacle in the path or only slow for it.</summary>
    protected virtual bool GoesRound(Collider obstacle) => true;

    private bool IsMine(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    /// <summary>Distance to the first thing a ray meets that is not this car, or infinity.</summary>
    private float Feel(Vector3 from, Vector3 direction, float range, out RaycastHit hit) =>
        Physics.Raycast(from, direction, range, out hit, _notMine) ? hit.Distance : float.PositiveInfinity;

    private void Drive(float dt)
    {
        var pos = Flat(Transform.Position);
        if (!AdvanceWaypoints(pos))
        {
            Arrived = true;
            Hold();
            return;
        }
        float speed = _car.ForwardSpeed;
        float lookAhead = Math.Clamp(MathF.Abs(speed) * 0.8f, 6f, 16f);
        float steer = SteerTo(AimPoint(pos, lookAhead), pos, speed);
        _routeSteer = steer;
        Sense(speed);
        float limit = MathF.Min(CruiseSpeed(), CornerLimit(pos));
        steer = Avoid(steer, dt, ref limit);
        _lastSteer = steer;
        float throttle = Pedal(limit, speed);
        _car.SetInput(throttle, steer, false);
        WatchForStuck(throttle, speed, dt);
        WatchForWall(speed, dt);
    }

    // Nosing along a wall at a crawl is stuck too, even though the wheels still turn.
    private void WatchForWall(float speed, float dt)
    {
        bool walled = InTheWay != null && InTheWay.GameObject.GetComponentInParent<Rigidbody>() == null && ClearAhead < 4f;
        _crawlFor = walled && MathF.Abs(speed) < 4f ? _crawlFor + dt : 0f;
        if (_crawlFor < StuckAfter) return;
        _crawlFor = 0f;
        BackOut();
    }

    private float _crawlFor;

    // Brakes to a standstill and then holds the car with the handbrake rather than backing up.
    private void Hold()
    {
        float speed = _car.ForwardSpeed;
        bool rolling = MathF.Abs(speed) > StuckSpeed;
        // The pedal against the motion brakes, whichever way the car is rolling.
        _car.SetInput(rolling ? -MathF.Sign(speed) : 0f, 0f, !rolling);
    }

    private float Pedal(float wanted, float speed)
    {
        float throttle = Math.Clamp((wanted - speed) * 0.4f, -1f, 1f);
        // A negative pedal near a standstill would reverse: never, unless backing out.
        return speed < 1f ? MathF.Max(throttle, 0f) : throttle;
    }

    // Stuck is measured by the ground covered, not by the speed the body reports: a car with its
    // nose in a kerb's corner and the wheel on full lock shows a walking pace while going nowhere.
    private void WatchForStuck(float throttle, float speed, float dt)
    {
        var pos = Flat(Transform.Position);
        if (throttle <= 0.3f || Vector3.DistanceSquared(pos, _stuckFrom) > StuckMove * StuckMove)
        {
            _stuckFrom = pos;
            _stuckFor = 0f;
            return;
        }
        _stuckFor += dt;
        if (_stuckFor < StuckAfter) return;
        _stuckFor = 0f;
        BackOut();
    }

    // Backing with the wheel turned the other way swings the nose toward where it meant to go.
    private void BackOut()
    {
        _backOutLeft = BackOutFor;
        _backOutSteer = _lastSteer >= 0f ? -1f : 1f;
    }

    /// <summary>Moves on past reached waypoints; false once a one-way route is done.</summary>
    private bool AdvanceWaypoints(Vector3 pos)
    {
        for (int guard = 0; guard < Route.Length; guard++)
        {
            var target = Flat(Route[NextWaypoint]);
            var segment = target - _segmentStart;
            bool passed = segment.LengthSquared() > 1e-4f && Vector3.Dot(pos - target, segment) > 0f;
            if (Vector3.Distance(pos, target) > ArriveRadius && !passed) return true;
            if (!Loop && NextWaypoint == Route.Length - 1) return false;
            _segmentStart = target;
            NextWaypoint = Wrap(NextWaypoint + 1);
        }
        return true;
    }

    /// <summary>The point <paramref name="distance"/> metres down the route from the car's place on it.</summary>
    private Vector3 AimPoint(Vector3 pos, float distance) => AimPoint(pos, distance, out _);

    // Also gives the waypoint the route goes on to from there.
    private Vector3 AimPoint(Vector3 pos, float distance, out int index)
    {
        var a = _segmentStart;
        index = NextWaypoint;
        var b = Flat(Route[index]);
        var p = ClosestOnSegment(a, b, pos);
        for (int guard = 0; guard <= Route.Length; guard++)
        {
            float left = Vector3.Distance(p, b);
            if (left >= distance) return p + Vector3.Normalize(b - p) * distance;
            distance -= left;
            if (!Loop && index == Route.Length - 1) return b;
            p = b;
            index = Wrap(index + 1);
            b = Flat(Route[index]);
        }
        return b;
    }

    private float SteerTo(Vector3 aim, Vector3 pos, float speed)
    {
        var local = Transform.InverseTransformDirection(aim - pos);
        float alpha = MathF.Atan2(local.X, local.Z);
        if (MathF.Abs(alpha) > MathF.PI / 2f) return MathF.Sign(alpha);
        float reach = MathF.Max(Vector3.Distance(aim, pos), 1f);
        // Pure pursuit: the wheel angle whose arc passes through the aim point.
        float wheel = MathF.Atan(2f * _car.WheelBase * MathF.Sin(alpha) / reach) * Mathf.Rad2Deg;
        return Math.Clamp(wheel / _car.SteerLockAt(speed), -1f, 1f);
    }

    /// <summary>Fastest it may go now and still make the turns and the stop ahead.</summary>
    private float CornerLimit(Vector3 pos)
    {
        float limit = float.PositiveInfinity;
        float along = 0f;
        var from = pos;
        var before = _segmentStart;
        int index = NextWaypoint;
        float horizon = TargetSpeed * TargetSpeed / (2f * Braking) + 2f * ArriveRadius;
        for (int guard = 0; guard < Route.Length && along < horizon; guard++)
        {
            var corner = Flat(Route[index]);
            along += Vector3.Distance(from, corner);
            bool last = !Loop && index == Route.Length - 1;
            float cornerSpeed = last ? 0f : TurnSpeed(corner - before, Flat(Route[Wrap(index + 1)]) - corner);
            float room = MathF.Max(0f, along - ArriveRadius);
            limit = MathF.Min(limit, MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * Braking * room));
            if (last) break;
            before = corner;
            from = corner;
            index = Wrap(index + 1);
        }
        return limit;
    }

    private float TurnSpeed(Vector3 comingIn, Vector3 goingOut)
    {
        if (comingIn.LengthSquared() < 1e-4f || goingOut.LengthSquared() < 1e-4f) return TargetSpeed;
        float turn = MathF.Abs(Mathf.DeltaAngle(Mathf.YawOf(comingIn), Mathf.YawOf(goingOut)));
        if (turn <= 90f) return Mathf.Lerp(TargetSpeed, CornerSpeed, turn / 90f);
        return Mathf.Lerp(CornerSpeed, CornerSpeed * 0.5f, (turn - 90f) / 90f);
    }

    /// <summary>
    /// Three feelers straight ahead, from the nose's middle and its two corners, see what lies in
    /// the car's path. Walls alongside lie outside it and are left alone.
    /// </summary>
    private void Sense(float speed)
    {
        _range = Math.Clamp(8f + MathF.Abs(speed), 10f, SensorRange);
        var pos = Flat(Transform.Position);
        var ahead = Mathf.Forward(Transform.Yaw);
        var side = new Vector3(ahead.Z, 0f, -ahead.X) * _halfWidth;
        _left = Feeler(pos - side, ahead);
        _middle = Feeler(pos, ahead);
        _right = Feeler(pos + side, ahead);
        var nearest = _middle;
        if (_left.Distance < nearest.Distance) nearest = _left;
        if (_right.Distance < nearest.Distance) nearest = _right;
        ClearAhead = nearest.Distance - _halfLength;
        InTheWay = nearest.What;
    }

    private (float Distance, Collider? What) Feeler(Vector3 from, Vector3 direction)
    {
        float d = Feel(from, direction, _range, out var hit);
        return (d, float.IsPositiveInfinity(d) ? null : hit.Collider);
    }

    /// <summary>Leans away from what is in the path on one side, and slows for anything ahead.</summary>
    private float Avoid(float steer, float dt, ref float limit)
    {
        if (!float.IsPositiveInfinity(ClearAhead))
            limit = MathF.Min(limit, MathF.Sqrt(2f * Braking * MathF.Max(0f, ClearAhead - 3f)) + 2f);
        float pushRight = Push(_left), pushLeft = Push(_right);
        float push = MathF.Max(Push(_middle), MathF.Max(pushLeft, pushRight));
        if (push > 0f)
        {
            // Blocked in the middle or right across: go round on the side the route already favours.
            float away = MathF.Abs(pushRight - pushLeft) > 0.05f ? MathF.Sign(pushRight - pushLeft) : steer >= 0f ? 1f : -1f;
            _swerve = away * push * 1.5f;
        }
        else
        {
            // Keep leaning a moment after the feelers clear, so the tail clears too.
            _swerve = Mathf.MoveTowards(_swerve, 0f, 2f * dt);
        }
        return Math.Clamp(steer + _swerve, -1f, 1f);
    }

    // A kerb ahead while the route turns hard is the corner the route turns round: leaning away
    // from it would fight the turn and run the car into the kerb across the street.
    private float Push((float Distance, Collider? What) feeler) =>
        feeler.What != null && GoesRound(feeler.What) ? Nearness(feeler.Distance, _range) : 0f;

    private bool Turning => MathF.Abs(_routeSteer) > 0.5f;

    private static bool IsStatic(Collider c) => c.GameObject.GetComponentInParent<Rigidbody>() == null;

    private static float Nearness(float distance, float range) => float.IsPositiveInfinity(distance) ? 0f : Mathf.Clamp01(1f - distance / range);

    private int Wrap(int i) => Route.Length == 0 ? 0 : ((i % Route.Length) + Route.Length) % Route.Length;

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return b;
        float t = Mathf.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }
}

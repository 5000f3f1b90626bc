using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Drivers;

/// <summary>
/// The autopilot's hands on the wheel in a chase: drives the police car along the streets to the
/// criminal worth going after, rams it, backs off and rams again, keeps clear of civilians and
/// wrecks, and picks up checkpoints when the clock runs low. It drives through the player's input.
/// </summary>
public sealed class PursuitPilot
{
    private enum Mode { Chase, BackOff, Unstick }

    private Mode _mode = Mode.Chase;
    private float _modeTime;
    private float _slowTime;
    private float _steer, _throttle, _unstickSteer;
    private bool _handbrake;
    private bool _holding;

    private static StreetGrid Grid => TrackMap.Current;

    // Looked up once a scene: walking the scene every frame would cost more than the whole chase.
    private Transform? _traffic;
    private Transform? _checkpoints;

    /// <summary>Finds the scene's traffic and checkpoints again, after a scene change.</summary>
    public void FindScene()
    {
        _traffic = Objects.Find(ObjectNames.Traffic)?.Transform;
        _checkpoints = Objects.Find(ObjectNames.CheckPoints)?.Transform;
        // A plan's crossings (a crossing can come once per way in) and its lane points, room for the
        // longest there can be: plans are redrawn all through the chase.
        int states = Grid.Columns * Grid.Rows * 5;
        _nodes.EnsureCapacity(states + 1);
        _path.EnsureCapacity(2 * states + 2);
    }

    /// <summary>Lets go of the controls once; an idle autopilot leaves them to whoever else drives.</summary>
    public void Release()
    {
        if (!_holding) return;
        _holding = false;
        _throttle = 0; _steer = 0; _handbrake = false;
        PlayerInput.Override = null;
    }

    /// <summary>One frame of driving: chooses throttle, steering and handbrake and holds them as the player's input.</summary>
    public void Drive(GameManager gm)
    {
        var car = gm.ActiveCar;
        var body = car.GetComponent<Rigidbody>();
        var controller = car.GetComponent<CarController>();
        if (body == null || controller == null) return;
        var pos = car.Transform.Position;
        var fwd = car.Transform.Forward;
        float speed = controller.ForwardSpeed;
        float dt = Time.DeltaTime;

        ReadTyres(controller);
        var target = NearestCriminal(gm, pos);
        var handler = car.GetComponent<CollisionHandler>();
        _stayFor -= dt;
        // Backing off re-arms a ram on a live criminal; a wreck is only in the way, and getting
        // round it is the stuck check's business.
        if (_mode == Mode.Chase && handler != null && !handler.once && _stayFor <= 0f && !NearestIsWreck(pos, fwd, out _)) Enter(Mode.BackOff);

        _modeTime += dt;
        _plannedOnly -= dt;
        switch (_mode)
        {
            case Mode.BackOff:
                // After a counted ram, come apart so the next ram counts: away from the criminal
                // touched, and the other way if that gets nowhere (a wall behind).
                if (_modeTime == dt) _backOffForward = !CriminalAhead(pos, fwd);
                if (_modeTime > 0.5f && MathF.Abs(speed) < 0.5f) _backOffForward = !_backOffForward;
                _throttle = _backOffForward ? 1f : -1f; _steer = _backOffForward ? _lastSteer : 0f; _handbrake = false;
                if (_modeTime > 0.55f && (handler == null || handler.once)) Enter(Mode.Chase);
                if (_modeTime > 2f)
                {
                    // Wedged against it (a wall behind, or it keeps pushing): drive on for a while
                    // instead of rocking in place; parting later re-arms the ram anyway.
                    Enter(Mode.Chase);
                    _stayFor = 2.5f;
                }
                break;
            case Mode.Unstick:
                _throttle = -1f; _steer = _unstickSteer; _handbrake = false;
                if (_modeTime > _unstickFor)
                {
                    // Back on the streets by the plan: the straight line led into what we hit.
                    Enter(Mode.Chase);
                    _path.Clear();
                    _plannedOnly = 2.5f;
                }
                break;
            default:
                ChaseTarget(gm, pos, fwd, speed, target);
                // Stuck: pushing against something, or held still for long by traffic around us.
                // Pushing with the nose on a wall is seen at once: full throttle and nothing moving.
                if (MathF.Abs(speed) < 1.2f) _slowTime += _throttle > 0.5f ? (controller.Touching ? 2f * dt : dt) : dt * 0.4f; else _slowTime = 0;
                if (_slowTime > 1.2f)
                {
                    _slowTime = 0;
                    // Stuck again where the last way out led: back out the other way, and further.
                    bool again = Vector3.Distance(pos, _unstuckAt) < 6f;
                    // Nosed into a wreck, back round so the nose swings off it (backing, steering
                    // right turns the nose left).
                    _unstickSteer = again ? -_unstickSteer : NearestIsWreck(pos, fwd, out float side) ? MathF.Sign(side + 1e-3f) : _steer >= 0 ? -1f : 1f;
                    _unstickFor = again ? MathF.Min(_unstickFor + 0.6f, 2.4f) : 1.1f;
                    _unstuckAt = pos;
                    Enter(Mode.Unstick);
                }
                break;
        }
        // Town driving: faster cars leave no time to see traffic coming.
        if (speed > CruiseCap) _throttle = MathF.Min(_throttle, 0f);
        AvoidCivilians(pos, fwd, speed, controller);
        if (_mode == Mode.Chase) _lastSteer = _steer;
        _holding = true;
        PlayerInput.Override = new DriveInput(_throttle, _steer, _handbrake);
    }

    private readonly List<Collider> _near = new();

    /// <summary>Whether the criminal (or wreck) nearest the car is in front of it rather than behind.</summary>
    private bool CriminalAhead(Vector3 pos, Vector3 fwd)
    {
        var (health, rel) = NearestCriminalCar(pos);
        return health == null || Vector3.Dot(rel, fwd) >= 0f;
    }

    /// <summary>Whether the criminal car nearest ours is a caught one, and which side of our nose it is on (positive right).</summary>
    private bool NearestIsWreck(Vector3 pos, Vector3 fwd, out float side)
    {
        var (health, rel) = NearestCriminalCar(pos);
        side = Vector3.Dot(rel, new Vector3(fwd.Z, 0, -fwd.X));
        return health != null && health.MyStrength <= 0;
    }

    /// <summary>The criminal car, caught or not, nearest ours within a few metres, and where it is from us.</summary>
    private (EnemyHealth? Health, Vector3 Rel) NearestCriminalCar(Vector3 pos)
    {
        _near.Clear();
        Physics.OverlapCircle(pos, 6f, _near);
        float best = float.MaxValue;
        (EnemyHealth?, Vector3) nearest = (null, Vector3.Zero);
        for (int i = 0; i < _near.Count; i++)
        {
            var health = _near[i].GameObject.GetComponentInParent<EnemyHealth>();
            if (health == null) continue;
            var rel = health.Transform.Position - pos;
            if (rel.LengthSquared() >= best) continue;
            best = rel.LengthSquared();
            nearest = (health, rel);
        }
        return nearest;
    }

    private void Enter(Mode m)
    {
        _mode = m;
        _modeTime = 0;
        _backOffForward = false;
    }

    private const float CruiseCap = 26f;

    private bool _backOffForward;
    private float _unstickFor = 1.1f;
    private Vector3 _unstuckAt = new(float.MaxValue, 0f, 0f);
    private float _stayFor;
    private float _plannedOnly;
    private float _lastSteer;

    // What the ground under the car leaves of its cornering and braking (1 on a dry street): on
    // snow it takes turns slower and starts braking for traffic sooner.
    private float _grip = 1f, _traction = 1f;

    private void ReadTyres(CarController car)
    {
        _grip = Math.Clamp(car.Surface.Grip, 0.2f, 1f);
        _traction = Math.Clamp(car.Surface.Traction, 0.2f, 1f);
    }

    /// <summary>
    /// The criminal to go after: the one that would reach its gate first, unless another is right
    /// in front of us — catching that one first costs almost nothing.
    /// </summary>
    private static GameObject? NearestCriminal(GameManager gm, Vector3 pos)
    {
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in gm.EnemyCarsToDisplay)
        {
            if (!e.Exists || !e.ActiveInHierarchy) continue;
            var h = e.GetComponent<EnemyHealth>();
            if (h != null && h.MyStrength <= 0) continue;
            float dist = Vector3.Distance(e.Transform.Position, pos);
            var driver = e.GetComponent<CriminalDriver>();
            float escape = driver == null ? 999f : RemainingRoute(driver) / MathF.Max(4f, driver.TargetSpeed);
            float score = dist < 30f ? dist * 0.1f : escape + dist / 20f;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        return best;
    }

    private static float RemainingRoute(RouteDriver d)
    {
        var r = d.Route;
        if (r.Length == 0) return 0f;
        int next = Math.Clamp(d.NextWaypoint, 0, r.Length - 1);
        float len = Vector3.Distance(d.Transform.Position, r[next]);
        for (int i = next + 1; i < r.Length; i++) len += Vector3.Distance(r[i - 1], r[i]);
        return len;
    }

    private void ChaseTarget(GameManager gm, Vector3 pos, Vector3 fwd, float speed, GameObject? target)
    {
        if (target != null)
        {
            var tpos = target.Transform.Position;
            float dist = Vector3.Distance(tpos, pos);
            if (dist < 45f && _plannedOnly <= 0f && ClearLine(pos, tpos, target))
            {
                // Straight at it, leading it a little, more the further it is.
                var tvel = target.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
                float lead = Math.Clamp(dist / MathF.Max(8f, speed + 1f), 0f, 1.2f);
                SteerAt(pos, fwd, speed, tpos + tvel * lead * 0.8f);
                return;
            }
        }
        // Knocked into a park or onto a pavement: back to the street first, the short way, before
        // the plan along the streets means anything.
        if (!Grid.OnStreet(pos, 0.5f))
        {
            SteerAt(pos, fwd, speed, Grid.NearestStreetPoint(pos));
            _throttle = MathF.Min(_throttle, 0.6f);
            _path.Clear();
            return;
        }
        _replan -= Time.DeltaTime;
        if (_replan <= 0f || _path.Count == 0)
        {
            Plan(pos, fwd, Goal(gm, pos, fwd, target));
            _replan = 0.8f;
        }
        Follow(pos, fwd, speed);
    }

    /// <summary>
    /// Where the plan along the streets leads, worked out only when it is drawn: where we meet the
    /// target, or a checkpoint close by with the clock low, or the active checkpoint with no target.
    /// </summary>
    private Vector3 Goal(GameManager gm, Vector3 pos, Vector3 fwd, GameObject? target)
    {
        if (target == null) return ActiveCheckpoint() ?? pos + fwd * 20f;
        var tpos = target.Transform.Position;
        var cp = ActiveCheckpoint();
        if (cp is { } c && gm.GT.CurrentTime < 25f && Vector3.Distance(c, pos) < Vector3.Distance(tpos, pos) * 0.8f) return c;
        return Intercept(target, pos, fwd) ?? tpos;
    }

    private readonly List<Vector3> _path = new();
    private readonly List<StreetGrid.Node> _nodes = new();
    private float _replan;

    /// <summary>
    /// Where to meet a fleeing criminal rather than trail it: the first point along the rest of its
    /// route that we reach, by the streets, a good second before it does. Null when it outruns us
    /// everywhere, or drives no route.
    /// </summary>
    private static Vector3? Intercept(GameObject target, Vector3 pos, Vector3 fwd)
    {
        var driver = target.GetComponent<CriminalDriver>();
        if (driver == null || driver.Route.Length == 0) return null;
        var route = driver.Route;
        // As fast as it goes now: one held up in traffic or against a wall is met where it stands.
        float theirSpeed = MathF.Max(3f, target.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f);
        var at = target.Transform.Position;
        float theirs = 0f;
        for (int i = Math.Clamp(driver.NextWaypoint, 0, route.Length - 1); i < route.Length; i++)
        {
            var next = route[i];
            float seg = Vector3.Distance(at, next);
            // Points every ten metres along the leg, so a long street is met part-way.
            for (float d = MathF.Min(10f, seg); d <= seg; d += 10f)
            {
                var p = at + (next - at) * (d / MathF.Max(seg, 1e-3f));
                var rel = p - pos;
                // By the streets, about the two legs of the grid; turning round costs a few seconds.
                float ours = (MathF.Abs(rel.X) + MathF.Abs(rel.Z)) / InterceptSpeed + (Vector3.Dot(rel, fwd) < 0f ? 3f : 0f);
                if (ours + 1f < (theirs + d) / theirSpeed) return p;
            }
            theirs += seg;
            at = next;
        }
        return null;
    }

    // What the police car makes good through town, corners and traffic included, m/s.
    private const float InterceptSpeed = 17f;

    /// <summary>
    /// The lane points of the streets from the next crossing along our heading to the one nearest
    /// the goal, then the goal; planned without turning back, so replanning never flips us round.
    /// </summary>
    private void Plan(Vector3 pos, Vector3 fwd, Vector3 goal)
    {
        var heading = HeadingOf(fwd);
        var node = Grid.Nearest(pos);
        var flat = new Vector3(pos.X, 0, pos.Z);
        if (Vector3.Dot(flat - Grid.Position(node), StreetGrid.Direction(heading)) > 2f)
        {
            var ahead = StreetGrid.Step(node, heading);
            if (Grid.Contains(ahead)) node = ahead;
        }
        _path.Clear();
        // In the right-hand lane, as the traffic keeps: down the middle every car coming the other
        // way would pass a hand's breadth off.
        var nodes = _nodes;
        Grid.PathWithoutTurningBack(node, heading, Grid.Nearest(goal), nodes);
        var behind = StreetGrid.Step(node, StreetGrid.Opposite(heading));
        if (Grid.Contains(behind) && Grid.IsOpen(behind, heading)) nodes.Insert(0, behind);
        Grid.AddLanePoints(nodes, null, _path);
        _path.Add(new Vector3(goal.X, 0, goal.Z));
        var along = StreetGrid.Direction(heading);
        while (_path.Count > 1 && (Vector3.Distance(_path[0], flat) < 5f || Vector3.Dot(_path[0] - flat, along) < 1f)) _path.RemoveAt(0);
    }

    private static Heading HeadingOf(Vector3 fwd) =>
        MathF.Abs(fwd.X) > MathF.Abs(fwd.Z) ? (fwd.X > 0 ? Heading.East : Heading.West) : (fwd.Z > 0 ? Heading.North : Heading.South);

    /// <summary>Pure pursuit along the planned crossings, slowing before each turn so we make it.</summary>
    private void Follow(Vector3 pos, Vector3 fwd, float speed)
    {
        var p = new Vector3(pos.X, 0, pos.Z);
        float look = 7f + MathF.Max(0f, speed) * 0.35f;
        var aim = _path[^1];
        float walked = 0f;
        var prev = p;
        for (int i = 0; i < _path.Count; i++)
        {
            float seg = Vector3.Distance(prev, _path[i]);
            if (walked + seg >= look)
            {
                aim = prev + (_path[i] - prev) * ((look - walked) / MathF.Max(seg, 1e-3f));
                break;
            }
            walked += seg;
            prev = _path[i];
        }
        float allowed = 40f * MathF.Sqrt(_grip);
        float braking = 9f * _traction;
        float along = Vector3.Distance(p, _path[0]);
        var dirIn = Vector3.Normalize(_path[0] - p + fwd * 0.01f);
        for (int i = 0; i + 1 < _path.Count && along < 70f; i++)
        {
            var dirOut = _path[i + 1] - _path[i];
            if (dirOut.LengthSquared() < 1f) continue;
            // Across a crossing the lane points cut the corner: judge the turn by the street after it.
            if (dirOut.LengthSquared() < 16f * 16f && i + 2 < _path.Count) dirOut = _path[i + 2] - _path[i + 1];
            dirOut = Vector3.Normalize(dirOut);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(dirIn, dirOut), -1f, 1f)) * Mathf.Rad2Deg;
            float vTurn = Mathf.Lerp(30f, 9f, turn / 90f) * MathF.Sqrt(_grip);
            allowed = MathF.Min(allowed, MathF.Sqrt(vTurn * vTurn + 2f * braking * along));
            along += Vector3.Distance(_path[i], _path[i + 1]);
            dirIn = dirOut;
        }
        SteerAt(pos, fwd, speed, aim);
        if (speed > allowed + 1.5f) _throttle = -1f;
        else if (speed > allowed - 1f) _throttle = MathF.Min(_throttle, 0.2f);
    }

    private static bool ClearLine(Vector3 from, Vector3 to, GameObject target)
    {
        var dir = to - from;
        float len = dir.Length();
        if (len < 1e-3f) return true;
        // Straight at it only along the streets: across a park the trees catch the car's corners.
        for (float d = 4f; d < len; d += 4f)
            if (!Grid.OnStreet(from + dir * (d / len), 1f)) return false;
        if (!Physics.Raycast(from + Vector3.UnitY * 0.7f, dir / len, len, out var hit, c => c.GetComponent<Rigidbody>() == null && c.GameObject.GetComponentInParent<Rigidbody>() == null)) return true;
        return hit.Distance >= len - 3f;
    }

    private void SteerAt(Vector3 pos, Vector3 fwd, float speed, Vector3 aim)
    {
        var to = aim - pos;
        to.Y = 0;
        float angle = Mathf.DeltaAngle(Mathf.YawOf(fwd), Mathf.YawOf(to));
        _steer = Math.Clamp(angle / 25f, -1f, 1f);
        _handbrake = false;
        _throttle = 1f;
        if (MathF.Abs(angle) > 60f && speed > 10f) _throttle = -0.6f;
        if (MathF.Abs(angle) > 110f && speed < 5f)
        {
            // The way on is behind us: back round.
            _throttle = -1f;
            _steer = -_steer;
        }
    }

    private readonly TrafficGuard _guard = new() { Drivable = p => Grid.OnStreet(p, 1f) };

    /// <summary>
    /// Puts the input chosen so far to the traffic guard with every civilian close by, so the car
    /// brakes, swerves or waits rather than touch one; then steers round wrecks.
    /// </summary>
    private void AvoidCivilians(Vector3 pos, Vector3 fwd, float speed, CarController car)
    {
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        if (_traffic != null)
        {
            _guard.Clear();
            // By index: a foreach over the read-only child list would allocate its enumerator every frame.
            for (int i = 0; i < _traffic.ChildCount; i++)
            {
                var go = _traffic.GetChild(i).GameObject;
                if (!go.ActiveInHierarchy || !go.Name.Contains(ObjectNames.Civilian)) continue;
                var rel = go.Transform.Position - pos;
                if (rel.X * rel.X + rel.Z * rel.Z > 50f * 50f) continue;
                var theirVel = go.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
                theirVel.Y = 0;
                var route = go.GetComponent<CivilianDriver>();
                Vector3? next = null, after = null;
                if (route != null && route.Route.Length > 1)
                {
                    int n = route.Route.Length, k = ((route.NextWaypoint % n) + n) % n;
                    next = route.Route[k];
                    after = route.Route[(k + 1) % n];
                }
                _guard.Add(new TrafficGuard.Other(go.Transform.Position, Mathf.Forward(go.Transform.Yaw), theirVel, next, after));
            }
            var body = car.GetComponent<Rigidbody>();
            var self = new TrafficGuard.Self(pos, Mathf.YawOf(fwd), car.Velocity, body?.AngularVelocity ?? 0f, car.SteerAngle, _grip, _traction);
            float throttle = _throttle, steer = _steer;
            (_throttle, _steer) = _guard.Choose(car, self, throttle, steer);
            if (_throttle != throttle || _steer != steer) _handbrake = false;
            // Pinned at a standstill beside a civilian: turning the wheels only swings a corner into it.
            if (MathF.Abs(speed) < 1.2f && car.Touching && _guard.NearestGap(pos, Mathf.Forward(Mathf.YawOf(fwd))) < 1.6f) _steer = 0f;
        }
        AvoidWrecks(pos, fwd, right, speed);
    }

    // The level's criminals as the roster stood when this chase first drove: the roster lets go of a
    // criminal once it is caught, and the wreck is what we steer round. Taken again for every chase,
    // since the autopilot outlives the scene.
    private readonly List<EnemyHealth> _criminals = new();
    private GameManager? _criminalsOf;

    /// <summary>A caught criminal stands on the street until it is cleared away: steer round it as round a parked car.</summary>
    private void AvoidWrecks(Vector3 pos, Vector3 fwd, Vector3 right, float speed)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm != _criminalsOf)
        {
            _criminals.Clear();
            foreach (var car in gm.EnemyCarsToDisplay)
                if (car.GetComponent<EnemyHealth>() is { } h) _criminals.Add(h);
            _criminalsOf = gm;
        }
        for (int i = 0; i < _criminals.Count; i++)
        {
            var health = _criminals[i];
            var go = health.GameObject;
            if (!go.Exists || !go.ActiveInHierarchy || health.MyStrength > 0) continue;
            var rel = go.Transform.Position - pos;
            rel.Y = 0;
            float ahead = Vector3.Dot(rel, fwd), side = Vector3.Dot(rel, right);
            if (ahead < 0f || ahead > 10f + speed || MathF.Abs(side) > 3.6f) continue;
            _steer = Math.Clamp(_steer + (side >= 0 ? -1f : 1f) * (1f - ahead / (10f + speed)) * 1.5f, -1f, 1f);
            if (ahead < 8f && speed > 8f) _throttle = MathF.Min(_throttle, 0f);
        }
    }

    private Vector3? ActiveCheckpoint()
    {
        if (_checkpoints == null) return null;
        for (int i = 0; i < _checkpoints.ChildCount; i++)
            if (_checkpoints.GetChild(i).GameObject.ActiveSelf) return _checkpoints.GetChild(i).Position;
        return null;
    }
}

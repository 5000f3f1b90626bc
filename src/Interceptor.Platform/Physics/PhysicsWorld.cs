using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Settings = nkast.Aether.Physics2D.Settings;
using Vec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Interceptor.Platform.Physics;

/// <summary>
/// The 2D rigid-body world in the ground plane (world x, z); yaw is the body angle. The engine steps it at
/// the fixed rate; after each step it writes moving bodies back to their transforms and delivers the
/// contact and trigger reports of that step.
/// </summary>
public sealed class PhysicsWorld
{
    // Static colliders share a few static bodies: a city has thousands of them, and the solver walks every
    // body each step. Small chunks keep removing one fixture cheap.
    private const int FixturesPerStaticBody = 64;
    private const float MaxRayLength = 100_000f;

    private static int _nextId;

    private World _world = null!;
    private readonly ContactBook _contacts = new();
    private readonly SensorContacts _sensors;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Body> _staticBodies = new();
    private readonly List<Collider> _refresh = new();

    // Query state, kept in fields so the callbacks handed to the world are allocated once.
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly QueryReportFixtureDelegate _wakeCallback;
    private Func<Collider, bool>? _queryFilter;
    private bool _queryTriggers;
    private Fixture? _rayFixture;
    private Vec2 _rayPoint;
    private Vec2 _rayNormal;
    private float _rayFraction;
    private Shape? _probe;
    private XForm _probeTransform;
    private List<Collider>? _overlapResults;
    private readonly CircleShape _probeCircle = new(1f, 1f);
    private PolygonShape? _probeBox;
    private Vec2 _probeBoxHalf;

    public PhysicsWorld()
    {
        _sensors = new SensorContacts(_contacts, _bodies);
        NewWorld();
        _rayCallback = OnRayHit;
        _overlapCallback = OnOverlapCandidate;
        _wakeCallback = WakeBodyOf;
    }

    private void NewWorld()
    {
        var broadPhase = new WatchedBroadPhase(_sensors);
        _world = new World(broadPhase) { Gravity = Vec2.Zero };
        _sensors.Join(_world, broadPhase);
    }

    /// <summary>
    /// A new scene with nothing left of the old one gets a new world: the physics' own lists (its
    /// broad phase, its half-filled static bodies) keep the order of what was there before, and a
    /// scene loaded a second time must play exactly as it did the first time (replays depend on it).
    /// </summary>
    internal void StartAfreshIfEmpty()
    {
        if (_bodies.Count > 0) return;
        foreach (var body in _staticBodies)
            if (body.FixtureList.Count > 0) return;
        _staticBodies.Clear();
        NewWorld();
    }

    /// <summary>The moving bodies, in the order they joined the world.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal static int NextId() => Interlocked.Increment(ref _nextId);

    // ---- the step -----------------------------------------------------------------------

    internal void Step(float dt)
    {
        FlushRefreshes();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsKinematic) _bodies[i].HoldBeforeStep();
        _world.Step(dt);
        _sensors.EndContactPass();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) rb.HoldAfterStep();
            else WriteBack(rb);
        }
        _contacts.Deliver();
    }

    private static void WriteBack(Rigidbody rb)
    {
        var body = rb.Body!;
        var position = body.Position;
        float angle = body.Rotation;
        if (position == rb.WrittenPosition && angle == rb.WrittenAngle) return;
        rb.WrittenPosition = position;
        rb.WrittenAngle = angle;
        var t = rb.Transform;
        var yaw = PlaneMath.YawFromAngle(angle);
        t.SetFromPhysics(PlaneMath.ToWorld(position, t.Position.Y), Mathf.Euler(0f, yaw, 0f));
    }

    // ---- bodies ---------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = _world.CreateBody(PlaneMath.ToPlane(t.Position), PlaneMath.AngleFromYaw(t.Yaw), BodyType.Dynamic);
        body.Tag = rb;
        rb.Body = body;
        _bodies.Add(rb);
        rb.OnBodyCreated();
        ClaimColliders(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        // Removing the body ends its contacts while the fixtures still name their colliders.
        _sensors.StartRemoval(null, body);
        _world.Remove(body);
        _sensors.EndRemoval();
        _bodies.Remove(rb);
        foreach (var c in rb.Colliders)
        {
            c.Fixture = null;
            c.Owner = null;
            if (c.Live) QueueRefresh(c);
        }
        rb.Colliders.Clear();
        rb.OnBodyRemoved();
    }

    /// <summary>A body that wakes up takes over the colliders below it that were waiting on a static body or an ancestor's.</summary>
    private void ClaimColliders(Rigidbody rb)
    {
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (!c.Live || c.Owner == rb || OwnerOf(c) != rb) continue;
            Detach(c);
            Attach(c);
        }
        if (rb.Colliders.Count > 0) rb.ApplyMass();
    }

    // ---- colliders ------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        c.Live = true;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        c.Live = false;
        Detach(c);
    }

    internal void QueueRefresh(Collider c)
    {
        if (c.RefreshQueued) return;
        c.RefreshQueued = true;
        _refresh.Add(c);
    }

    /// <summary>Brings moved, resized or re-parented colliders up to date; runs before each step and each query.</summary>
    private void FlushRefreshes()
    {
        for (int i = 0; i < _refresh.Count; i++)
        {
            var c = _refresh[i];
            c.RefreshQueued = false;
            if (!c.Live) continue;
            var owner = OwnerOf(c);
            if (owner == c.Owner && c.Fixture != null && c.Fixture.IsSensor == c.IsTrigger && PoseOf(c, owner).Near(c.Pose)) continue;
            Detach(c);
            Attach(c);
        }
        _refresh.Clear();
    }

    private void Attach(Collider c)
    {
        var owner = OwnerOf(c);
        var pose = PoseOf(c, owner);
        // Never zero: the physics skips a shape's centroid at zero density and then misplaces its contacts.
        // Triggers weigh next to nothing so they do not shift a car's centre of mass.
        float density = c.IsTrigger ? 1e-4f : 1f;
        var shape = new PolygonShape(Box(pose), density);
        var body = owner?.Body ?? OpenStaticBody();
        var fixture = body.CreateFixture(shape);
        fixture.IsSensor = c.IsTrigger;
        fixture.Tag = c;
        c.Fixture = fixture;
        c.Owner = owner;
        c.Pose = pose;
        if (owner == null)
        {
            WakeBodiesUnder(fixture);
            return;
        }
        owner.Colliders.Add(c);
        owner.ApplyMass();
        owner.Body!.Awake = true;
    }

    /// <summary>
    /// Contacts of resting bodies are not looked at again until they wake, so a trigger or wall that appears
    /// on a parked car wakes it.
    /// </summary>
    private void WakeBodiesUnder(Fixture fixture)
    {
        fixture.GetAABB(out var box, 0);
        _world.QueryAABB(_wakeCallback, ref box);
    }

    private static bool WakeBodyOf(Fixture fixture)
    {
        if (fixture.Body.BodyType == BodyType.Dynamic) fixture.Body.Awake = true;
        return true;
    }

    private void Detach(Collider c)
    {
        var fixture = c.Fixture;
        var owner = c.Owner;
        c.Fixture = null;
        c.Owner = null;
        if (fixture?.Body?.World != null)
        {
            _sensors.StartRemoval(fixture, null);
            fixture.Body.Remove(fixture);
            _sensors.EndRemoval();
        }
        if (owner == null) return;
        owner.Colliders.Remove(c);
        if (owner.Body != null) owner.ApplyMass();
    }

    /// <summary>The nearest rigid body at or above the collider that is in the world.</summary>
    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body != null) return rb;
        }
        return null;
    }

    private static ColliderPose PoseOf(Collider c, Rigidbody? owner)
    {
        c.GetFootprint(out var center, out var half);
        half = new Vec2(MathF.Max(half.X, 0.01f), MathF.Max(half.Y, 0.01f));
        float angle = PlaneMath.AngleFromYaw(c.Transform.Yaw);
        if (owner == null) return new ColliderPose(center, angle, half);
        var frame = owner.Transform;
        float frameAngle = PlaneMath.AngleFromYaw(frame.Yaw);
        var rotation = Complex.FromAngle(frameAngle);
        var local = Complex.Divide(center - PlaneMath.ToPlane(frame.Position), ref rotation);
        return new ColliderPose(local, angle - frameAngle, half);
    }

    private static Vertices Box(in ColliderPose pose) =>
        PolygonTools.CreateRectangle(pose.HalfExtents.X, pose.HalfExtents.Y, pose.Center, pose.Angle);

    private Body OpenStaticBody()
    {
        for (int i = _staticBodies.Count - 1; i >= 0; i--)
            if (_staticBodies[i].FixtureList.Count < FixturesPerStaticBody) return _staticBodies[i];
        var body = _world.CreateBody(Vec2.Zero, 0f, BodyType.Static);
        _staticBodies.Add(body);
        return body;
    }

    // ---- queries --------------------------------------------------------------------------

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter, bool hitTriggers)
    {
        hit = default;
        var dir = PlaneMath.ToPlane(direction);
        float length = dir.Length();
        if (length < 1e-6f || !(maxDistance > 0f)) return false;
        maxDistance = MathF.Min(maxDistance, MaxRayLength);
        FlushRefreshes();

        var start = PlaneMath.ToPlane(origin);
        var end = start + dir * (maxDistance / length);
        _queryFilter = filter;
        _queryTriggers = hitTriggers;
        _rayFixture = null;
        _world.RayCast(_rayCallback, start, end);
        _queryFilter = null;
        if (_rayFixture == null) return false;

        var collider = (Collider)_rayFixture.Tag;
        _rayFixture = null;
        hit = new RaycastHit(collider, PlaneMath.ToWorld(_rayPoint, origin.Y), PlaneMath.ToWorld(_rayNormal, 0f), _rayFraction * maxDistance);
        return true;
    }

    private float OnRayHit(Fixture fixture, Vec2 point, Vec2 normal, float fraction)
    {
        if (!Accepts(fixture)) return -1f;
        _rayFixture = fixture;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        // Clipping the ray to this hit means later reports can only be nearer.
        return fraction;
    }

    internal int OverlapCircle(Vector3 center, float radius, List<Collider> results, Func<Collider, bool>? filter, bool hitTriggers)
    {
        _probeCircle.Radius = MathF.Max(radius, 1e-3f);
        var c = PlaneMath.ToPlane(center);
        var r = new Vec2(_probeCircle.Radius);
        return Overlap(_probeCircle, new XForm(c, 0f), new AABB(c - r, c + r), results, filter, hitTriggers);
    }

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, float yaw, List<Collider> results, Func<Collider, bool>? filter, bool hitTriggers)
    {
        var half = new Vec2(MathF.Max(MathF.Abs(halfExtents.X), 1e-3f), MathF.Max(MathF.Abs(halfExtents.Z), 1e-3f));
        if (_probeBox == null || half != _probeBoxHalf)
        {
            _probeBox = new PolygonShape(PolygonTools.CreateRectangle(half.X, half.Y), 1f);
            _probeBoxHalf = half;
        }
        var xf = new XForm(PlaneMath.ToPlane(center), PlaneMath.AngleFromYaw(yaw));
        _probeBox.ComputeAABB(out var box, ref xf, 0);
        return Overlap(_probeBox, xf, box, results, filter, hitTriggers);
    }

    private int Overlap(Shape probe, XForm xf, AABB box, List<Collider> results, Func<Collider, bool>? filter, bool hitTriggers)
    {
        FlushRefreshes();
        int before = results.Count;
        _probe = probe;
        _probeTransform = xf;
        _overlapResults = results;
        _queryFilter = filter;
        _queryTriggers = hitTriggers;
        _world.QueryAABB(_overlapCallback, ref box);
        _probe = null;
        _overlapResults = null;
        _queryFilter = null;
        return results.Count - before;
    }

    // The library's overlap test, run on corners copied once (per fixture, and per probe shape)
    // rather than copied afresh for every candidate: the autopilot asks what is round it every frame.
    private bool OnOverlapCandidate(Fixture fixture)
    {
        if (!Accepts(fixture)) return true;
        _overlapInput.ProxyA = ProbeCorners(_probe!);
        _overlapInput.ProxyB = SensorContacts.CornersOf(fixture);
        _overlapInput.TransformA = _probeTransform;
        fixture.Body.GetTransform(out _overlapInput.TransformB);
        _overlapInput.UseRadii = true;
        Distance.ComputeDistance(out var output, out _, _overlapInput);
        if (output.Distance < 10f * Settings.Epsilon)
            _overlapResults!.Add((Collider)fixture.Tag);
        return true;
    }

    private DistanceInput _overlapInput;
    private DistanceProxy _probeCorners;
    private Shape? _probeCornersOf;
    private float _probeCornersRadius;

    private DistanceProxy ProbeCorners(Shape probe)
    {
        if (_probeCornersOf != probe || _probeCornersRadius != probe.Radius)
        {
            _probeCorners = new DistanceProxy(probe, 0);
            _probeCornersOf = probe;
            _probeCornersRadius = probe.Radius;
        }
        return _probeCorners;
    }

    private bool Accepts(Fixture fixture)
    {
        if (fixture.Tag is not Collider c) return false;
        if (fixture.IsSensor && !_queryTriggers) return false;
        return _queryFilter == null || _queryFilter(c);
    }
}

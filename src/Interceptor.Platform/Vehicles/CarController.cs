using System.Numerics;
using Interceptor.Platform.Physics;

namespace Interceptor.Platform.Vehicles;

/// <summary>
/// Drives a car's rigid body with a top-down tyre model, once per fixed step: the pedal changes
/// the speed along the nose, the tyres bleed off sideways speed, and steering sets the yaw rate
/// a car of this wheel base would turn at, limited by what the tyres can hold on the ground under
/// them (<see cref="SurfaceArea"/>). Works on the body's velocity, so contacts still shove the car
/// and the tyres then pull it straight again.
/// </summary>
public sealed class CarController : Behaviour
{
    private const float StoppedSpeed = 0.5f;

    // Below this the handbrake only holds the car: it locks the wheels, it does not swing the tail.
    private const float DriftSpeed = 7f;

    // How far the tail may swing out before the slide carries the car round with it, degrees.
    private const float MaxSlip = 42f;

    // Seconds for the tail to break loose after the handbrake is pulled.
    private const float DriftEntry = 0.12f;

    private const float DefaultRollingResistance = 0.4f;
    private const float DefaultDrag = 0.0012f;

    private Rigidbody? _body;
    private float _mass = 1400f;
    private DriveInput _ai;
    private readonly KeySteer _keySteer = new();
    private bool _teleported;
    private int _touching;
    private float _scrape;

    // ---- tuning, set by the scene ---------------------------------------------------------

    /// <summary>Fastest the car ever goes, in m/s.</summary>
    public float TopSpeed { get; set; } = 36f;

    /// <summary>Fastest it backs up, in m/s.</summary>
    public float ReverseSpeed { get; set; } = 9f;

    /// <summary>Full-throttle pull from rest, m/s²; it builds with the revs and fades toward the top speed.</summary>
    public float Acceleration { get; set; } = 9f;

    /// <summary>Full-brake deceleration, m/s².</summary>
    public float BrakeForce { get; set; } = 18f;

    /// <summary>How hard the handbrake slows the car, m/s²: gently, so a slide keeps its speed.</summary>
    public float HandbrakeForce { get; set; } = 4f;

    /// <summary>Deceleration with the engine off: the car rolls to a halt, m/s².</summary>
    public float EngineOffBrake { get; set; } = 4f;

    /// <summary>Front-wheel lock at a crawl, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 34f;

    /// <summary>Speed at which the lock has halved, m/s: sharp when slow, calm at speed.</summary>
    public float SteerFade { get; set; } = 17f;

    /// <summary>How fast the wheels follow the driver's steering, full locks per second.</summary>
    public float SteerSpeed { get; set; } = 4f;

    /// <summary>Rate (1/s) at which the tyres kill sideways speed on the road.</summary>
    public float Grip { get; set; } = 12f;

    /// <summary>Share of the sideways grip left while the handbrake holds the rear wheels.</summary>
    public float HandbrakeGrip { get; set; } = 0.22f;

    /// <summary>Seconds for the grip to come back once the handbrake is let go.</summary>
    public float DriftRecovery { get; set; } = 0.6f;

    /// <summary>Most sideways acceleration the tyres hold on the road, m/s²; past it the car runs wide.</summary>
    public float CorneringLimit { get; set; } = 25f;

    /// <summary>Distance between the axles, m: shorter turns tighter.</summary>
    public float WheelBase { get; set; } = 2.6f;

    /// <summary>Constant slowing on the road, m/s².</summary>
    public float RollingResistance { get; set; } = DefaultRollingResistance;

    /// <summary>Air drag: slowing of Drag × speed², per metre.</summary>
    public float Drag { get; set; } = DefaultDrag;

    /// <summary>Mass in kg, given to the body: heavier cars win rams.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            if (Body != null) Body.Mass = value;
        }
    }

    /// <summary>A player car reads <see cref="PlayerInput"/>; others drive through <see cref="SetInput"/>.</summary>
    public bool IsPlayer { get; set; }

    // ---- state ------------------------------------------------------------------------------

    public bool EngineRunning { get; private set; } = true;

    /// <summary>The front wheels' angle now, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>What the driver asks for now.</summary>
    public DriveInput Input { get; private set; }

    /// <summary>The ground under the car at the last step.</summary>
    public Surface Surface { get; private set; } = Surface.Road;

    /// <summary>How far the tail is out, 0 gripping .. 1 in a full handbrake slide; skid marks and tyre smoke follow it.</summary>
    public float Drift { get; private set; }

    /// <summary>Angle between where the nose points and where the car goes, degrees, signed like yaw.</summary>
    public float SlipAngle { get; private set; }

    /// <summary>True while the body touches a wall or another car.</summary>
    public bool Touching => _touching > 0;

    /// <summary>Ground-plane velocity; zero while the body is frozen.</summary>
    public Vector3 Velocity => Moving ? Flat(Body!.Velocity) : Vector3.Zero;

    public float Speed => Velocity.Length();

    /// <summary>Speed along the nose, negative when backing up.</summary>
    public float ForwardSpeed => Vector3.Dot(Velocity, Heading);

    public float SpeedKmh => Speed * 3.6f;

    /// <summary>True while the body is kinematic (the chase holds the cars) or missing.</summary>
    public bool Frozen => !Moving;

    /// <summary>Front-wheel lock available at a speed, degrees: less the faster the car goes.</summary>
    public float SteerLockAt(float speed)
    {
        float share = speed / MathF.Max(SteerFade, 0.1f);
        return MaxSteerAngle / (1f + share * share);
    }

    private Rigidbody? Body => _body != null && _body.Exists ? _body : _body = GameObject.GetComponent<Rigidbody>();

    private bool Moving => Body != null && !Body.IsKinematic;

    private Vector3 Heading
    {
        get
        {
            var f = Flat(Transform.Forward);
            return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    public void StartEngine() => EngineRunning = true;
    public void StopEngine() => EngineRunning = false;

    /// <summary>Takes a car's character from a handling table row.</summary>
    public void Apply(Handling h)
    {
        TopSpeed = h.TopSpeed;
        Acceleration = h.Acceleration;
        BrakeForce = h.BrakeForce;
        MaxSteerAngle = h.MaxSteerAngle;
        SteerFade = h.SteerFade;
        Grip = h.Grip;
        CorneringLimit = h.CorneringLimit;
        HandbrakeGrip = h.HandbrakeGrip;
        WheelBase = h.WheelBase;
        Mass = h.Mass;
    }

    /// <summary>An AI driver's pedal (-1..1), steering (-1..1) and handbrake, held until changed.</summary>
    public void SetInput(float throttle, float steer, bool handbrake) =>
        _ai = new DriveInput(Math.Clamp(throttle, -1f, 1f), Math.Clamp(steer, -1f, 1f), handbrake);

    protected internal override void Awake()
    {
        if (Body != null) Body.Mass = _mass;
    }

    // A scene that places the car (a start line, a respawn) means it to stand there: the old
    // motion and spin are dropped at the next step the body is free, not while it is frozen.
    internal override void OnTransformChanged() => _teleported = true;

    /// <summary>Every contact the car's body makes; the camera and the effects listen.</summary>
    public event Action<Collision>? Hit;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        _touching++;
        Hit?.Invoke(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => _touching = Math.Max(0, _touching - 1);

    protected internal override void OnDisable() => _touching = 0;

    protected internal override void FixedUpdate()
    {
        Input = IsPlayer ? PlayerInput.Read(_keySteer, ForwardSpeed, Time.DeltaTime) : _ai;
        var body = Body;
        if (body == null || body.IsKinematic) return;
        if (_teleported) Settle(body);

        float dt = Time.DeltaTime;
        Surface = SurfaceArea.At(Transform.Position);
        var heading = Heading;
        var right = new Vector3(heading.Z, 0f, -heading.X);
        var v = Flat(body.Velocity);
        float forward = Vector3.Dot(v, heading);
        float sideways = Vector3.Dot(v, right);

        UpdateDrift(MathF.Abs(forward), dt);
        // A scrape along a wall or a car lasts a moment past the touch, so the slide is not caught at once.
        _scrape = Touching ? 0.25f : MathF.Max(0f, _scrape - dt);

        forward = Longitudinal(forward, dt);
        float grip = Grip * Surface.Grip * Mathf.Lerp(1f, HandbrakeGrip, Drift);
        if (_scrape > 0f) grip *= 0.3f;
        sideways *= MathF.Exp(-grip * dt);

        var next = heading * forward + right * sideways;
        next = CapSlip(next, heading, forward);
        float speed = next.Length();
        if (speed > TopSpeed) next *= TopSpeed / speed;
        body.Velocity = next;
        SlipAngle = speed > 1f ? Mathf.DeltaAngle(Mathf.YawOf(heading), Mathf.YawOf(next)) : 0f;
        body.AngularVelocity = YawRate(body.AngularVelocity, forward, next, heading, dt);
    }

    private void Settle(Rigidbody body)
    {
        _teleported = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = 0f;
        SteerAngle = 0f;
        Drift = 0f;
        _scrape = 0f;
        _keySteer.Reset();
    }

    private void UpdateDrift(float speed, float dt)
    {
        bool sliding = Input.Handbrake && speed > DriftSpeed;
        Drift = sliding
            ? Mathf.MoveTowards(Drift, 1f, dt / DriftEntry)
            : Mathf.MoveTowards(Drift, 0f, dt / MathF.Max(DriftRecovery, 0.01f));
    }

    /// <summary>
    /// A tail swung out past <see cref="MaxSlip"/> drags the car's path round with it instead of
    /// spinning further: the slide stays one the driver can catch.
    /// </summary>
    private static Vector3 CapSlip(Vector3 velocity, Vector3 heading, float forward)
    {
        float speed = velocity.Length();
        if (speed < DriftSpeed || forward <= 0f) return velocity;
        float slip = Mathf.DeltaAngle(Mathf.YawOf(heading), Mathf.YawOf(velocity));
        if (MathF.Abs(slip) <= MaxSlip) return velocity;
        return Mathf.Forward(Mathf.YawOf(heading) + MathF.CopySign(MaxSlip, slip)) * speed;
    }

    /// <summary>New speed along the nose after one step of pedal, brakes and resistance.</summary>
    private float Longitudinal(float v, float dt)
    {
        float pedal = EngineRunning ? Input.Throttle : 0f;
        float traction = Surface.Traction;
        float resist = RollingResistance + Surface.Drag + Drag * v * v;
        bool locked = Input.Handbrake && Drift < 0.5f;
        if (Input.Handbrake) resist += HandbrakeForce * traction;
        if (!EngineRunning) resist += EngineOffBrake;

        if (pedal > 0f && v < -StoppedSpeed) return Mathf.MoveTowards(v, 0f, (BrakeForce * traction * pedal + resist) * dt);
        if (pedal < 0f && v > StoppedSpeed) return Mathf.MoveTowards(v, 0f, (BrakeForce * traction * -pedal + resist) * dt);

        v = Mathf.MoveTowards(v, 0f, resist * dt);
        // In a slide the throttle still pushes the car round; with the wheels locked at a crawl it does nothing.
        if (pedal > 0f && !locked) v = MathF.Min(v + Pull(Acceleration, v / TopSpeed) * traction * pedal * (Input.Handbrake ? 0.5f : 1f) * dt, TopSpeed);
        // Holding the brake at a standstill backs the car up.
        if (pedal < 0f && !Input.Handbrake) v = MathF.Max(v - Reverse(-v / ReverseSpeed) * traction * -pedal * dt, -ReverseSpeed);
        return v;
    }

    // The pull builds over the first third of the speed range, as the revs come up, then fades
    // toward the limiter while staying above the drag, so full throttle always reaches it.
    private static float Pull(float acceleration, float share)
    {
        share = Mathf.Clamp01(share);
        float launch = Mathf.Lerp(0.5f, 1f, share * 3f);
        return acceleration * launch * (1f - 0.55f * share * share);
    }

    /// <summary>
    /// Seconds a car of <paramref name="h"/> takes from rest to <paramref name="speed"/> m/s at full
    /// throttle on a level road, stepped as the chase steps it: the figure the garage prints. Never
    /// getting there is infinity.
    /// </summary>
    public static float SecondsTo(Handling h, float speed)
    {
        const float dt = 1f / 60f;
        float v = 0f;
        for (int step = 1; step <= 60 * 60; step++)
        {
            v = Mathf.MoveTowards(v, 0f, (DefaultRollingResistance + DefaultDrag * v * v) * dt);
            v = MathF.Min(v + Pull(h.Acceleration, v / h.TopSpeed) * dt, h.TopSpeed);
            if (v >= speed) return step * dt;
        }
        return float.PositiveInfinity;
    }

    // Reverse gear pulls hard from rest, so backing out of a jam is quick.
    private float Reverse(float share) => Acceleration * 0.8f * (1f - 0.5f * Mathf.Clamp01(share) * Mathf.Clamp01(share));

    /// <summary>Yaw rate (deg/s) the tyres steer the body toward this step.</summary>
    private float YawRate(float current, float forward, Vector3 velocity, Vector3 heading, float dt)
    {
        float lockNow = SteerLockAt(forward);
        SteerAngle = Mathf.MoveTowards(SteerAngle, Input.Steer * lockNow, SteerSpeed * MathF.Max(lockNow, 4f) * dt);

        float rate = forward * MathF.Tan(SteerAngle * Mathf.Deg2Rad) / WheelBase;
        float speed = MathF.Abs(forward);
        float response = Grip * Surface.Grip;
        if (speed > 1f)
        {
            float limit = CorneringLimit * Surface.Grip * (1f + 0.6f * Drift) / speed;
            rate = Mathf.Clamp(rate, -limit, limit);
        }
        // With the rear wheels locked the tail comes round: more rotation, loosely held.
        rate *= 1f + 0.7f * Drift;
        response *= 1f - 0.55f * Drift;

        float target = rate * Mathf.Rad2Deg;
        // Scraping along something, the car turns to run with it rather than dig its nose in, and
        // a player steering on into it only leans on it: a held key does not pin the car to the
        // wall. A bot at the wheel steers off walls its own way and keeps the firmer steering.
        float moving = velocity.Length();
        if (_scrape > 0f && moving > 3f && Vector3.Dot(velocity, heading) > 0.3f * moving)
        {
            float slip = Mathf.DeltaAngle(Mathf.YawOf(heading), Mathf.YawOf(velocity));
            if (target * slip < 0f && IsPlayer && PlayerInput.Override == null) target *= 0.25f;
            target += slip * 6f;
        }
        return Mathf.Damp(current, target, response, dt);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

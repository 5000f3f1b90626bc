using System.Numerics;
using Interceptor.Platform.Physics;

namespace Interceptor.Platform.Vehicles;

/// <summary>
/// Drives a car's rigid body with a top-down tyre model, once per fixed step: the pedal changes
/// the speed along the nose, the tyres bleed off sideways speed, and steering sets the yaw rate
/// a car of this wheel base would turn at, limited by what the tyres can hold. Works on the
/// body's velocity, so contacts still shove the car and the tyres then pull it straight again.
/// </summary>
public sealed class CarController : Behaviour
{
    private const float StoppedSpeed = 0.5f;

    private Rigidbody? _body;
    private float _mass = 1400f;
    private DriveInput _ai;
    private bool _teleported;

    // ---- tuning, set by the scene ---------------------------------------------------------

    /// <summary>Fastest the car ever goes, in m/s.</summary>
    public float TopSpeed { get; set; } = 36f;

    /// <summary>Fastest it backs up, in m/s.</summary>
    public float ReverseSpeed { get; set; } = 9f;

    /// <summary>Full-throttle acceleration from rest, m/s².</summary>
    public float Acceleration { get; set; } = 11f;

    /// <summary>Full-brake deceleration, m/s².</summary>
    public float BrakeForce { get; set; } = 18f;

    /// <summary>How hard the handbrake slows the car, m/s².</summary>
    public float HandbrakeForce { get; set; } = 9f;

    /// <summary>Deceleration with the engine off: the car rolls to a halt, m/s².</summary>
    public float EngineOffBrake { get; set; } = 4f;

    /// <summary>Front-wheel lock at a crawl, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 34f;

    /// <summary>Share of the lock left at top speed: steering tightens as the car goes faster.</summary>
    public float HighSpeedSteer { get; set; } = 0.3f;

    /// <summary>How fast the wheels follow the driver's steering, full locks per second.</summary>
    public float SteerSpeed { get; set; } = 6f;

    /// <summary>Rate (1/s) at which the tyres kill sideways speed; low values slide, as on snow.</summary>
    public float Grip { get; set; } = 14f;

    /// <summary>Share of the rear grip left while the handbrake is on.</summary>
    public float HandbrakeGrip { get; set; } = 0.15f;

    /// <summary>Most sideways acceleration the tyres hold, m/s²; past it the car runs wide.</summary>
    public float CorneringLimit { get; set; } = 26f;

    /// <summary>Distance between the axles, m: shorter turns tighter.</summary>
    public float WheelBase { get; set; } = 2.6f;

    /// <summary>Constant slowing on the road, m/s².</summary>
    public float RollingResistance { get; set; } = 0.4f;

    /// <summary>Air drag: slowing of Drag × speed², per metre.</summary>
    public float Drag { get; set; } = 0.0012f;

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

    /// <summary>Ground-plane velocity; zero while the body is frozen.</summary>
    public Vector3 Velocity => Moving ? Flat(Body!.Velocity) : Vector3.Zero;

    public float Speed => Velocity.Length();

    /// <summary>Speed along the nose, negative when backing up.</summary>
    public float ForwardSpeed => Vector3.Dot(Velocity, Heading);

    public float SpeedKmh => Speed * 3.6f;

    /// <summary>True while the body is kinematic (the chase holds the cars) or missing.</summary>
    public bool Frozen => !Moving;

    /// <summary>Front-wheel lock available at a speed, degrees: less the faster the car goes.</summary>
    public float SteerLockAt(float speed) => MaxSteerAngle * Mathf.Lerp(1f, HighSpeedSteer, MathF.Abs(speed) / TopSpeed);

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

    protected internal override void FixedUpdate()
    {
        Input = IsPlayer ? PlayerInput.Read() : _ai;
        var body = Body;
        if (body == null || body.IsKinematic) return;
        if (_teleported) Settle(body);

        float dt = Time.DeltaTime;
        var heading = Heading;
        var right = new Vector3(heading.Z, 0f, -heading.X);
        var v = Flat(body.Velocity);
        float forward = Vector3.Dot(v, heading);
        float sideways = Vector3.Dot(v, right);

        forward = Longitudinal(forward, dt);
        float grip = Input.Handbrake ? Grip * HandbrakeGrip : Grip;
        sideways *= MathF.Exp(-grip * dt);

        var next = heading * forward + right * sideways;
        float speed = next.Length();
        if (speed > TopSpeed) next *= TopSpeed / speed;
        body.Velocity = next;
        body.AngularVelocity = YawRate(body.AngularVelocity, forward, dt);
    }

    private void Settle(Rigidbody body)
    {
        _teleported = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = 0f;
        SteerAngle = 0f;
    }

    /// <summary>New speed along the nose after one step of pedal, brakes and resistance.</summary>
    private float Longitudinal(float v, float dt)
    {
        float pedal = EngineRunning ? Input.Throttle : 0f;
        float resist = RollingResistance + Drag * v * v;
        if (Input.Handbrake) resist += HandbrakeForce;
        if (!EngineRunning) resist += EngineOffBrake;

        if (pedal > 0f && v < -StoppedSpeed) return Mathf.MoveTowards(v, 0f, (BrakeForce * pedal + resist) * dt);
        if (pedal < 0f && v > StoppedSpeed) return Mathf.MoveTowards(v, 0f, (BrakeForce * -pedal + resist) * dt);

        v = Mathf.MoveTowards(v, 0f, resist * dt);
        if (pedal > 0f && !Input.Handbrake) v = MathF.Min(v + Drive(v / TopSpeed) * pedal * dt, TopSpeed);
        // Holding the brake at a standstill backs the car up.
        if (pedal < 0f && !Input.Handbrake) v = MathF.Max(v - Drive(-v / ReverseSpeed) * 0.6f * -pedal * dt, -ReverseSpeed);
        return v;
    }

    // Pull fades toward the limiter but stays above drag, so full throttle always reaches it.
    private float Drive(float share) => Acceleration * (1f - 0.5f * Mathf.Clamp01(share) * Mathf.Clamp01(share));

    /// <summary>Yaw rate (deg/s) the tyres steer the body toward this step.</summary>
    private float YawRate(float current, float forward, float dt)
    {
        SteerAngle = Mathf.MoveTowards(SteerAngle, Input.Steer * SteerLockAt(forward), SteerSpeed * MaxSteerAngle * dt);

        float rate = forward * MathF.Tan(SteerAngle * Mathf.Deg2Rad) / WheelBase;
        float speed = MathF.Abs(forward);
        if (speed > 1f)
        {
            float limit = CorneringLimit / speed;
            rate = Mathf.Clamp(rate, -limit, limit);
        }
        float response = Grip;
        // With the rear wheels locked the tail comes round: more rotation, loosely held.
        if (Input.Handbrake) { rate *= 1.6f; response *= 0.5f; }
        return Mathf.Damp(current, rate * Mathf.Rad2Deg, response, dt);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

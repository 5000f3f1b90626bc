using System.Numerics;
using Interceptor.Game.Levels;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>
/// The police car rides up onto the pavement and the lawns and drops back onto the street: the body
/// rises by the kerb's height, and hitting the kerb at speed jolts the view, thumps and costs a
/// little speed. The physics stays flat; only the drawn car and the feel change.
/// </summary>
public sealed class KerbRide : Behaviour
{
    /// <summary>Height of the kerb above the street, m (the pavement's top).</summary>
    public float KerbHeight = 0.16f;

    /// <summary>Below this speed, m/s, the kerb is climbed without a jolt.</summary>
    public float JoltSpeed = 5f;

    /// <summary>Share of the speed a kerb hit at full pace takes off.</summary>
    public float Scrub = 0.05f;

    public AudioClip? Thump;

    /// <summary>How high the drawn car sits now, m.</summary>
    public float Lift { get; private set; }

    /// <summary>True while the car is off the street: on a pavement or a lawn.</summary>
    public bool OnKerb { get; private set; }

    /// <summary>Kerbs hit at speed, up or down, since the car woke.</summary>
    public int Jolts { get; private set; }

    private readonly List<Transform> _drawn = new();
    private CarController? _car;
    private ChaseCamera? _camera;
    private float _shown;

    protected override void Start()
    {
        _car = GetComponent<CarController>();
        // The parts that are drawn; the hull collider and the sound objects stay where they are.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GetComponent<Platform.Rendering.MeshRenderer>() != null) _drawn.Add(child);
        }
        _camera = Objects.FindObjectOfType<ChaseCamera>();
    }

    protected override void FixedUpdate()
    {
        if (_car == null || _car.Frozen) return;
        var grid = TrackMap.Current;
        var p = Transform.Position;
        // Inside the city every metre off the street is kerbed ground; the roads out are bare.
        bool inside = p.X > grid.MinX && p.X < grid.MaxX && p.Z > grid.MinZ && p.Z < grid.MaxZ;
        bool onKerb = inside && !grid.OnStreet(p, 0f);
        if (onKerb == OnKerb) return;
        OnKerb = onKerb;
        float speed = _car.Speed;
        if (speed < JoltSpeed) return;
        Jolts++;
        float hard = Math.Clamp((speed - JoltSpeed) / 25f, 0f, 1f);
        // Up the kerb hurts more than down it.
        var body = GetComponent<Rigidbody>();
        if (body != null && onKerb) body.Velocity *= 1f - Scrub * (0.4f + 0.6f * hard);
        if (_camera != null && _camera.Target == _car) _camera.Shake(0.05f + 0.1f * hard, 0.2f);
        if (Thump != null) AudioSource.PlayClipAtPoint(Thump, p, 0.15f + 0.25f * hard);
    }

    protected override void LateUpdate()
    {
        // Quick up, as a wheel hits the kerb; a touch slower down.
        float target = OnKerb ? KerbHeight : 0f;
        Lift = Mathf.MoveTowards(Lift, target, Time.DeltaTime * (OnKerb ? 2.5f : 1.6f));
        float step = Lift - _shown;
        if (MathF.Abs(step) < 1e-5f) return;
        _shown = Lift;
        foreach (var t in _drawn)
            if (t.Exists) t.LocalPosition += new Vector3(0f, step, 0f);
    }
}

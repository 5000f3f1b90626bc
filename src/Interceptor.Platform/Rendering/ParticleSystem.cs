using System.Numerics;

namespace Interceptor.Platform.Rendering;

public enum ParticleKind { Explosion, Smoke, Sparks, Snow }

/// <summary>One live particle; colour and size are those of its current age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float SizeFactor;
    public float Rotation;
    public float Spin;
    public Color Color;
}

/// <summary>
/// Emits and moves particles in world space on scaled game time, so effects freeze with the game
/// and run the same headless. The host draws them as camera-facing quads. Start from a preset
/// (<see cref="Create"/>) and adjust.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    internal static readonly List<ParticleSystem> Live = new();

    // Taken at the first emission (or by Reserve), sized for it: a one-shot burst gets its room at once.
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _elapsed;

    public static IReadOnlyList<ParticleSystem> All => Live;

    public ParticleKind Kind { get; private set; }

    // ---- emission ----
    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; }
    /// <summary>Seconds a non-looping system keeps emitting after <see cref="Play"/>.</summary>
    public float Duration { get; set; }
    public float RateOverTime { get; set; }
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int Burst { get; set; }
    public int MaxParticles { get; set; } = 256;
    /// <summary>Removes the object once a one-shot effect has played out (explosions, sparks).</summary>
    public bool DestroyWhenFinished { get; set; }

    // ---- shape and motion ----
    /// <summary>Half extents of the world-axis box particles start in, around the emitter plus <see cref="Offset"/>.</summary>
    public Vector3 BoxExtents { get; set; }
    public Vector3 Offset { get; set; }
    /// <summary>Main direction in the emitter's local space, and the cone half angle in degrees around it (180 = all around).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Spread { get; set; } = 30f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    // ---- looks ----
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 0.5f;
    /// <summary>Colour keys spread evenly over a particle's life.</summary>
    public Color[] ColorOverLife { get; set; } = { Color.White, Color.White.WithAlpha(0f) };
    /// <summary>Light adds up (fire, sparks) instead of covering (smoke, snow).</summary>
    public bool Additive { get; set; }
    /// <summary>Seconds of travel a quad is stretched along its velocity (streaks); zero for round puffs.</summary>
    public float Stretch { get; set; }
    /// <summary>Largest spin in degrees per second, either way.</summary>
    public float SpinMax { get; set; }

    /// <summary>
    /// Where the random draws come from: the game's shared source unless set. Effects that are
    /// only for show take their own, so adding or tuning them never shifts what the game draws.
    /// </summary>
    public Random? Random { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>A particle system with the look of <paramref name="kind"/> on <paramref name="go"/>.</summary>
    public static ParticleSystem Create(GameObject go, ParticleKind kind)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.ApplyPreset(kind);
        return ps;
    }

    public void ApplyPreset(ParticleKind kind)
    {
        Kind = kind;
        Offset = Vector3.Zero;
        BoxExtents = Vector3.Zero;
        Direction = Vector3.UnitY;
        Stretch = 0f;
        SpinMax = 0f;
        switch (kind)
        {
            case ParticleKind.Explosion:
                (Looping, Duration, RateOverTime, Burst, MaxParticles, DestroyWhenFinished) = (false, 0f, 0f, 70, 96, true);
                (Spread, SpeedMin, SpeedMax, Gravity, Drag) = (180f, 3f, 11f, new Vector3(0, 2.5f, 0), 2.2f);
                (LifetimeMin, LifetimeMax, StartSize, EndSize, Additive, SpinMax) = (0.7f, 1.7f, 1.4f, 4.2f, false, 90f);
                BoxExtents = new Vector3(0.6f, 0.4f, 0.6f);
                ColorOverLife = new[]
                {
                    new Color(1f, 0.96f, 0.75f, 1f), new Color(1f, 0.62f, 0.15f, 0.95f),
                    new Color(0.55f, 0.22f, 0.08f, 0.8f), new Color(0.18f, 0.17f, 0.16f, 0.55f), new Color(0.15f, 0.15f, 0.15f, 0f),
                };
                break;
            case ParticleKind.Smoke:
                (Looping, Duration, RateOverTime, Burst, MaxParticles, DestroyWhenFinished) = (true, 0f, 14f, 0, 64, false);
                (Spread, SpeedMin, SpeedMax, Gravity, Drag) = (18f, 0.6f, 1.4f, new Vector3(0, 0.5f, 0), 0.6f);
                (LifetimeMin, LifetimeMax, StartSize, EndSize, Additive, SpinMax) = (1.8f, 3.2f, 0.35f, 2.2f, false, 45f);
                ColorOverLife = new[]
                {
                    new Color(0.45f, 0.45f, 0.47f, 0f), new Color(0.42f, 0.42f, 0.44f, 0.55f), new Color(0.55f, 0.55f, 0.57f, 0.3f), new Color(0.6f, 0.6f, 0.62f, 0f),
                };
                break;
            case ParticleKind.Sparks:
                (Looping, Duration, RateOverTime, Burst, MaxParticles, DestroyWhenFinished) = (false, 0f, 0f, 36, 64, true);
                (Spread, SpeedMin, SpeedMax, Gravity, Drag) = (75f, 4f, 11f, new Vector3(0, -9.81f, 0), 0.4f);
                (LifetimeMin, LifetimeMax, StartSize, EndSize, Additive, Stretch) = (0.25f, 0.7f, 0.1f, 0.04f, true, 0.045f);
                ColorOverLife = new[] { new Color(1f, 0.97f, 0.7f, 1f), new Color(1f, 0.7f, 0.2f, 0.9f), new Color(1f, 0.35f, 0.05f, 0f) };
                break;
            case ParticleKind.Snow:
                (Looping, Duration, RateOverTime, Burst, MaxParticles, DestroyWhenFinished) = (true, 0f, 260f, 0, 2400, false);
                (Spread, SpeedMin, SpeedMax, Gravity, Drag) = (12f, 1.4f, 2.4f, Vector3.Zero, 0f);
                (LifetimeMin, LifetimeMax, StartSize, EndSize, Additive, SpinMax) = (7f, 9f, 0.11f, 0.11f, false, 0f);
                Direction = -Vector3.UnitY;
                BoxExtents = new Vector3(35f, 4f, 35f);
                Offset = new Vector3(0f, 14f, 0f);
                ColorOverLife = new[] { new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f) };
                break;
        }
    }

    /// <summary>Starts emitting (again): the burst now, then the rate for the duration or forever.</summary>
    public void Play()
    {
        // A looping system fills its store as it runs: all of it now, not piece by piece mid-chase.
        if (Looping) Reserve();
        IsPlaying = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        if (Burst > 0) Emit(QualitySettings.Scale(Burst, Quality.Settings.ParticleScale));
    }

    /// <summary>
    /// Takes the room for <see cref="MaxParticles"/> now (while a scene loads), so a smoke that starts
    /// mid-chase does not grow its store then.
    /// </summary>
    public void Reserve()
    {
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="n"/> particles now, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position + Offset;
        var rotation = Transform.Rotation;
        var axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Transform(Direction, rotation)) : Vector3.UnitY;
        // Grown once for the whole burst, not doubled step by step through it.
        int needed = Math.Min(MaxParticles, _count + Math.Max(0, n));
        if (needed > _particles.Length) Array.Resize(ref _particles, Math.Max(needed, Math.Min(MaxParticles, Math.Max(32, _particles.Length * 2))));
        for (int i = 0; i < n && _count < MaxParticles; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = origin + new Vector3(Draw(-1f, 1f) * BoxExtents.X, Draw(-1f, 1f) * BoxExtents.Y, Draw(-1f, 1f) * BoxExtents.Z);
            p.Velocity = RandomInCone(axis, Spread) * Draw(SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Draw(LifetimeMin, LifetimeMax));
            p.SizeFactor = Draw(0.75f, 1.25f);
            p.Rotation = Draw(0f, 360f);
            p.Spin = Draw(-SpinMax, SpinMax);
            p.Size = StartSize * p.SizeFactor;
            p.Color = ColorOverLife.Length > 0 ? ColorOverLife[0] : Color.White;
        }
    }

    /// <summary>A unit direction within <paramref name="halfAngle"/> degrees of <paramref name="axis"/>, spread evenly over the cap.</summary>
    internal Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = Draw(cosMax, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Draw(0f, MathF.Tau);
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private float Draw(float min, float max) => min + (float)(Random ?? Rng.Looks).NextDouble() * (max - min);

    protected internal override void OnEnable()
    {
        Live.Add(this);
        if (PlayOnAwake && !IsPlaying && _count == 0) Play();
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        Stop(clear: true);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EmitOverTime(dt);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var gravity = Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float t = p.Age / p.Lifetime;
            p.Size = (StartSize + (EndSize - StartSize) * t) * p.SizeFactor;
            p.Color = ColorAt(t);
        }
        if (DestroyWhenFinished && !IsPlaying && _count == 0) Objects.Destroy(GameObject);
    }

    private void EmitOverTime(float dt)
    {
        if (!IsPlaying) return;
        _elapsed += dt;
        if (!Looping && _elapsed >= Duration)
        {
            IsPlaying = false;
            return;
        }
        _emitDebt += RateOverTime * Quality.Settings.ParticleScale * dt;
        int n = (int)_emitDebt;
        if (n <= 0) return;
        _emitDebt -= n;
        Emit(n);
    }

    private Color ColorAt(float t)
    {
        var keys = ColorOverLife;
        if (keys.Length == 0) return Color.White;
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }
}

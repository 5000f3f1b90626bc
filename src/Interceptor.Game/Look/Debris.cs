/*
 * Throws a set number of box chunks up and outward from the object's centre and moves them by hand
 * until they lie still. Build must run first to make the chunks; until then Update has none to
 * move. Each frame Update applies gravity, spin and bounces to the chunks not yet resting, then
 * thins and stops the optional smoke by age, whether or not they have settled.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>
/// Chunks of a wreck that fly, tumble, bounce on the road and come to rest; moved here rather
/// than by the physics, so they never touch a car or a collider.
/// </summary>
public sealed class Debris : Behaviour
{
    private const float Gravity = 18f;
    private const float Bounce = 0.35f;
    private const float Rub = 0.55f;

    private struct Chunk
    {
        public Transform Transform;
        public Vector3 Velocity;
        public Vector3 Axis;
        public float Spin;
        public float Half;
        /// <summary>
        /// Once set it stays set, and Update skips the chunk from then on.
        /// </summary>
        public bool Resting;
    }

    private Chunk[] _chunks = Array.Empty<Chunk>();
    private float _age;

    /// <summary>The smoke that thins out as the debris settles.</summary>
    public ParticleSystem? Plume;

    public int Resting => _chunks.Count(c => c.Resting);

    public int Count => _chunks.Length;

    /// <summary>
    /// Draws come from the given source in a fixed order, so reordering them changes the result for
    /// a given seed. Every third chunk glows: of seven, numbers 0, 3 and 6.
    /// </summary>
    public void Build(Random random, int count)
    {
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var charred = new Material(new Color(0.14f, 0.13f, 0.13f), "debris");
        var glowing = new Material(new Color(0.3f, 0.12f, 0.05f), "ember") { Emission = new Color(0.9f, 0.35f, 0.05f) };
        _chunks = new Chunk[count];
        for (int i = 0; i < count; i++)
        {
            var size = new Vector3(R(0.35f, 0.9f), R(0.12f, 0.3f), R(0.3f, 0.8f));
            var r = Parts.Mesh(Transform, "Chunk", Mesh.Box, i % 3 == 0 ? glowing : charred, new Vector3(R(-0.6f, 0.6f), 1f, R(-0.6f, 0.6f)), size);
            float angle = R(0f, MathF.Tau);
            float out_ = R(3f, 8f);
            _chunks[i] = new Chunk
            {
                Transform = r.Transform,
                Velocity = new Vector3(MathF.Cos(angle) * out_, R(5f, 10f), MathF.Sin(angle) * out_),
                Axis = Vector3.Normalize(new Vector3(R(-1f, 1f), R(-1f, 1f), R(-1f, 1f)) + new Vector3(0.01f, 0f, 0f)),
                Spin = R(4f, 12f),
                Half = size.Y / 2f,
            };
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _age += dt;
        for (int i = 0; i < _chunks.Length; i++)
        {
            // By reference, because Chunk is a struct: changes to a copy would be lost.
            ref var c = ref _chunks[i];
            if (c.Resting) continue;
            c.Velocity.Y -= Gravity * dt;
            var p = c.Transform.LocalPosition + c.Velocity * dt;
            c.Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(c.Axis, c.Spin * dt) * c.Transform.LocalRotation);
            // The road is local height 0, so a chunk's centre stops at half its height.
            if (p.Y <= c.Half)
            {
                p.Y = c.Half;
                c.Velocity = new Vector3(c.Velocity.X * Rub, -c.Velocity.Y * Bounce, c.Velocity.Z * Rub);
                c.Spin *= 0.5f;
                // Landing at 8 rebounds at 2.8; landing again at about 2.8 gives 0.98, under 1, so
                // the chunk rests.
                if (c.Velocity.Y < 1f)
                {
                    // Down flat on the road, turned only about the vertical.
                    c.Resting = true;
                    var fwd = Vector3.Transform(Vector3.UnitZ, c.Transform.LocalRotation);
                    c.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(fwd.X, fwd.Z));
                }
            }
            c.Transform.LocalPosition = p;
        }
        // The rate falls by 1.2 for each second passed, down to zero.
        if (Plume != null && _age > Aftermath.Lifetime * 0.4f) Plume.RateOverTime = MathF.Max(0f, Plume.RateOverTime - 1.2f * dt);
        if (Plume != null && _age > Aftermath.Lifetime - 5.6f) Plume.Stop();
    }
}

/*
 * Builds a small demo stage in three steps and then lets two private behaviours animate it. Build
 * lays the ground, then places the gate, arrow, wreck and police car, and adds the camera last.
 * From there each frame drives the rest: Stunt feeds canned input to the car's CarController,
 * while Detonator counts up to BlastAt and spawns the explosion prefab at the wreck. The two share
 * nothing but the frame time, each keeping its own clock.
 */
using System.Numerics;
using Interceptor.Game.Audio;
using Interceptor.Game.Core;
using Interceptor.Game.Look;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Scenes;

/// <summary>
/// A square of road where a police car drifts in circles on the handbrake, a wreck blows up
/// after a second and a checkpoint gate and the guidance arrow stand by: the chase's effects
/// built with the chase's own parts, for eyeballing and the window tests.
/// </summary>
public static class EffectsScene
{
    public const string Name = SceneIds.EffectsName;

    /// <summary>Seconds after the start at which the wreck goes off.</summary>
    public const float BlastAt = 1f;

    /// <summary>
    /// The wreck is placed from this point and the blast from the wreck's own transform, so
    /// changing it moves both together.
    /// </summary>
    public static readonly Vector3 BlastSpot = new(-7f, 0f, 16f);

    /// <summary>
    /// The index of -1 leaves the scene outside the numbered ones, so it is loaded by Name.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(-1, Name, Build);

    /// <summary>
    /// An iterator, so nothing is built until the caller enumerates it; the yielded values rise
    /// from 0.5 through 0.85 to 1 as the parts go in.
    /// </summary>
    private static IEnumerable<float> Build()
    {
        ShowcaseScene.Daylight();

        var ground = new GameObject("Ground");
        Parts.Mesh(ground.Transform, "Grass", Mesh.Plane, new Material(Color.White) { MainTexture = Art.Grass, TextureScaleU = 40, TextureScaleV = 40 },
            new Vector3(0, -0.02f, 0), new Vector3(400, 1, 400), isStatic: true);
        Parts.Mesh(ground.Transform, "Square", Mesh.Box, new Material(Color.White) { MainTexture = Art.Asphalt, TextureScaleU = 10, TextureScaleV = 10 },
            new Vector3(0, 0f, 10f), new Vector3(60, 0.02f, 60), isStatic: true);
        // The road spans z 20 to 380 and overlaps the square, which ends at z 40. Its centre sits
        // 0.005 higher so the two top faces don't share a plane and flicker.
        Parts.Mesh(ground.Transform, "Road", Mesh.Box, new Material(Color.White) { MainTexture = Art.Road(false), TextureScaleU = 1, TextureScaleV = 30 },
            new Vector3(0, 0.005f, 200f), new Vector3(10, 0.02f, 360), isStatic: true);
        yield return 0.5f;

        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(6f, 0f, 26f);
        gate.Transform.LocalEulerAngles = new Vector3(0, -20f, 0);
        TrackCourse.GateLook(gate.Transform, "0", new Color(0.2f, 1f, 0.45f, 0.45f), active: true);

        var arrow = new GameObject("Arrow");
        arrow.Transform.Position = new Vector3(1.5f, 2.5f, 6f);
        arrow.Transform.LocalEulerAngles = new Vector3(270f, 30f + 60f, 0f);
        TrackCourse.ArrowModel(arrow.Transform);

        var wreck = new GameObject("Wreck");
        wreck.Transform.Position = BlastSpot + new Vector3(0, 0.16f, 0);
        wreck.Transform.LocalEulerAngles = new Vector3(0, 30f, 4f);
        CarModels.Body(wreck.Transform, new Color(0.18f, 0.16f, 0.15f), CarShapes.Sedan);
        wreck.AddComponent<Detonator>().Blast = Effects.ExplosionPrefab(SoundBank.Explosion);

        var car = new GameObject("Drifter");
        car.Transform.Position = new Vector3(4f, 0f, 2f);
        car.AddComponent<Rigidbody>();
        car.AddComponent<CarController>().Apply(PoliceCars.Of(5).Handling);
        CarModels.Police(car.Transform, 5);
        CarModels.Hull(car.Transform, ObjectNames.PlayerCollider);
        car.AddComponent<TyreSmoke>();
        car.AddComponent<SkidMarks>();
        car.AddComponent<Stunt>();
        yield return 0.85f;

        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(-1f, 7.5f, -7f);
        cam.Transform.LookAt(new Vector3(-1f, 0.5f, 12f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 500f;
        camera.BackgroundColor = ShowcaseScene.Sky;
        yield return 1f;
    }

    /// <summary>Full throttle, full lock and the handbrake pulsed: the car slides round and round.</summary>
    private sealed class Stunt : Behaviour
    {
        private CarController _car = null!;
        private float _t;

        /// <summary>
        /// The lookup happens once, so the CarController must already be on the object when this
        /// behaviour wakes.
        /// </summary>
        protected override void Awake() => _car = GetComponent<CarController>()!;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            // The handbrake is on for the first 0.7 s of each 1.6 s cycle, but not during the 1.2
            // s run-up. At 1.2 s the remainder is 1.2, so the first pull comes at 1.6 s and lasts
            // until 2.3 s.
            bool pull = _t > 1.2f && _t % 1.6f < 0.7f;
            _car.SetInput(1f, _t < 1.2f ? 0.2f : 1f, pull);
        }
    }

    /// <summary>Sets the wreck off once, <see cref="BlastAt"/> seconds in.</summary>
    private sealed class Detonator : Behaviour
    {
        public Prefab Blast = null!;
        private float _t;
        private bool _done;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            // The latch keeps later frames from spawning more blasts. The clock moves in whole
            // frames, so with 0.3 s frames the blast comes at 1.2 s.
            if (_done || _t < BlastAt) return;
            _done = true;
            Objects.Instantiate(Blast, Transform.Position + new Vector3(0, 0.6f, 0), Quaternion.Identity);
        }
    }
}

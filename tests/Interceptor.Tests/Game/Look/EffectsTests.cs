using System.Numerics;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Look;

/// <summary>The chase's effects headless: skid marks stay in their pool, the blast leaves debris and smoke and leaves the game's random draws alone.</summary>
public class EffectsTests
{
    private static readonly AudioClip Silence = new("boom", new float[64]);

    [Fact]
    public void A_long_drift_lays_marks_behind_the_car_and_never_keeps_more_than_the_pool_holds()
    {
        using var game = new TestGame();
        CarController car = null!;
        SkidMarks marks = null!;
        game.Load(() =>
        {
            car = TestRoads.Car("Car", Vector3.Zero);
            // A strong car, so it is back above drifting speed between one slide and the next.
            car.Acceleration = 13f;
            marks = car.GameObject.AddComponent<SkidMarks>();
        });

        // Straight on, gripping: no marks.
        car.SetInput(1f, 0f, false);
        game.RunSeconds(3f);
        Assert.True(car.Speed > 10f);
        Assert.Equal(0, marks.Pool.Count);

        // A minute of handbrake slides round and round, far more than the pool holds.
        int most = 0;
        for (int second = 0; second < 60; second++)
        {
            for (int f = 0; f < 60; f++)
            {
                car.SetInput(1f, 1f, f >= 30);
                game.RunFrames(1);
                most = Math.Max(most, marks.Pool.Count);
            }
        }
        Assert.Equal(SkidMarks.Capacity, most);
        Assert.Equal(SkidMarks.Capacity, marks.Pool.Allocated);

        // The newest mark lies flat on the ground just behind the car, the oldest fade toward nothing.
        var newest = marks.Pool.At(marks.Pool.Count - 1);
        foreach (var p in new[] { newest.A, newest.B, newest.C, newest.D })
            Assert.InRange(p.Y, 0.001f, 0.1f);
        Assert.True(Vector2.Distance(new(newest.C.X, newest.C.Z), new(car.Transform.Position.X, car.Transform.Position.Z)) < 4f);
        Assert.True(marks.Pool.Opacity(0) < marks.Pool.Opacity(marks.Pool.Count - 1) / 4f);
    }

    [Fact]
    public void No_effect_takes_from_the_games_random_source()
    {
        float Next(Action scene)
        {
            using var game = new TestGame();
            Rng.Seed(7);
            game.Load(scene);
            game.RunSeconds(4f);
            return Rng.Value;
        }

        float untouched = Next(() => { });
        // The plain particle presets, the dressed blast, and a car smoking its tyres in a slide.
        float effects = Next(() =>
        {
            var root = new GameObject("Explosion");
            ParticleSystem.Create(root, ParticleKind.Explosion);
            ParticleSystem.Create(new GameObject("Smoke", root.Transform), ParticleKind.Smoke);
            ParticleSystem.Create(new GameObject("Sparks", root.Transform), ParticleKind.Sparks);
            Objects.Instantiate(Effects.ExplosionPrefab(Silence), new Vector3(3f, 0.8f, 4f), Quaternion.Identity);
            var car = TestRoads.Car("Car", new Vector3(-20f, 0f, 0f));
            car.GameObject.AddComponent<TyreSmoke>();
            car.SetInput(1f, 1f, true);
        });
        Assert.Equal(untouched, effects);
    }

    [Fact]
    public void The_blast_leaves_debris_that_settles_and_smoke_that_outlasts_the_fireball_then_all_of_it_goes()
    {
        using var game = new TestGame();
        var at = new Vector3(30f, 0.8f, -12f);
        game.Load(() => Objects.Instantiate(Effects.ExplosionPrefab(Silence), at, Quaternion.Identity));
        game.RunSeconds(5f);

        Assert.Null(game.Find("Explosion"));
        var after = game.Find("Aftermath");
        Assert.NotNull(after);
        var debris = after!.GetComponent<Debris>()!;
        Assert.Equal(Aftermath.Chunks, debris.Count);
        Assert.Equal(debris.Count, debris.Resting);
        foreach (var chunk in after.Transform.Children.Where(c => c.GameObject.Name == "Chunk"))
        {
            var p = chunk.Position;
            Assert.InRange(p.Y, 0.05f, 0.2f);
            Assert.InRange(Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)), 0.5f, 25f);
        }
        Assert.True(after.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 5);
        Assert.Null(after.GetComponentInChildren<Collider>());

        game.RunSeconds(Aftermath.Lifetime);
        Assert.Null(game.Find("Aftermath"));
    }
}

using System.Numerics;
using Interceptor.Game.Audio;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Garage;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Scenes.Track;

/// <summary>The cars of a track scene: the six police cars, the criminals of every level, civilian traffic and wrecks.</summary>
public static class TrackCars
{
    /// <summary>
    /// Police car <paramref name="number"/>: root named by its number (inactive until chosen) with the
    /// body, the controller and the contact handler; its collider sits on a child named "Car".
    /// </summary>
    public static GameObject Police(Transform parent, int number, GameManager gm, GameObject arrowHead)
    {
        var root = new GameObject(number.ToString(), parent, active: false);
        root.AddComponent<Rigidbody>();
        var car = root.AddComponent<CarController>();
        car.IsPlayer = true;
        // Upgrades bought in the garage reach the road here.
        car.Apply(PoliceCars.OnTheRoad(number));
        // It wears the garage's saved paint as soon as the controller wakes it, so nothing is painted before.
        CarModels.Police(root.Transform, number, paintNow: false);
        CarModels.Hull(root.Transform, ObjectNames.PlayerCollider);
        root.AddComponent<ShowRoomDisplay>().MyTexts = Liveries.Police(number);

        var siren = root.AddComponent<AudioSource>();
        siren.Clip = SoundBank.Siren;
        siren.Loop = true;
        siren.Volume = 0.45f;
        root.GetComponent<LightBar>()!.Siren = siren;
        var handler = root.AddComponent<CollisionHandler>();
        handler.GM = gm;
        handler.arrowHead = arrowHead;
        handler.MySiren = siren;

        root.AddComponent<ImpactSparks>().Thump = SoundBank.Crash;
        root.AddComponent<RollOut>().GM = gm;
        root.AddComponent<TyreSmoke>();
        root.AddComponent<SkidMarks>();
        root.AddComponent<KerbRide>().Thump = SoundBank.Crash;

        var engineObject = new GameObject("Engine", root.Transform);
        var engine = engineObject.AddComponent<AudioSource>();
        engine.Clip = SoundBank.EngineHum;
        engine.Loop = true;
        engine.Volume = 0.3f;
        var hum = engineObject.AddComponent<EngineSound>();
        hum.Source = engine;
        hum.Car = car;
        return root;
    }

    /// <summary>
    /// A criminal car of a level: its name holds "Enemy", its collider sits two levels below the root
    /// (root → Model → Hull) where the gates look for it, and it carries its strength bar and marker.
    /// </summary>
    public static GameObject Criminal(Transform parent, LevelPlan plan, int k, GameManager gm, GameObject gate, Prefab explosion)
    {
        var c = plan.Criminals[k];
        var root = new GameObject($"{ObjectNames.Enemy}Car_M{plan.Mission}L{plan.Level}_{k + 1}", parent, active: false);
        root.Transform.LocalPosition = c.Start;
        root.Transform.LocalRotation = Mathf.Euler(0, c.StartYaw, 0);
        root.AddComponent<Rigidbody>();
        root.AddComponent<CarController>().Apply(CarHandling.Criminal(c.Speed, c.Strength));
        var model = new GameObject("Model", root.Transform);
        // The businessman drives his gold car; the others get a dark paint at random as they wake, painted only then.
        var shape = k % 2 == 1 ? CarShapes.Muscle : CarShapes.Sedan;
        var paints = plan.Mission == 3 && plan.Level == 2 ? new[] { Liveries.Solid(shape, new Color(0.55f, 0.45f, 0.1f)) } : Liveries.Criminal(shape);
        CarModels.Build(model.Transform, shape, CarModels.Livery(paints[0]));
        CarModels.Hull(model.Transform, "Hull");
        model.AddComponent<ShowRoomDisplay>().MyTexts = paints;

        var driver = root.AddComponent<CriminalDriver>();
        driver.Route = c.Route.ToArray();
        driver.TargetSpeed = c.Speed;
        driver.CornerSpeed = c.Speed * 0.6f;
        driver.Boost = 1.2f;

        var health = root.AddComponent<EnemyHealth>();
        health.MyStrength = c.Strength;
        health.Crash = SoundBank.Crash;
        health.GM = gm;
        health.MyParticle = explosion;
        health.MyEndCollider = gate;
        health.EB = StrengthBar(root.Transform);
        root.AddComponent<DamageSmoke>().Health = health;
        var rollOut = root.AddComponent<RollOut>();
        rollOut.GM = gm;
        rollOut.Wreck = health;
        root.AddComponent<TyreSmoke>();
        root.AddComponent<SkidMarks>();

        var marker = new GameObject("Marker", root.Transform);
        marker.AddComponent<EnemyArrow>();
        Parts.Mesh(marker.Transform, "Cone", Mesh.Cone, new Material(new Color(1f, 0.15f, 0.1f)) { Emission = new Color(0.8f, 0.05f, 0.02f) },
            Vector3.Zero, new Vector3(1.4f, 1.8f, 1.4f), new Vector3(180, 0, 0));
        return root;
    }

    /// <summary>The strength bar: a world-space canvas over the car that always faces the camera.</summary>
    public static Image StrengthBar(Transform car)
    {
        var go = new GameObject("StrengthBar", car);
        go.Transform.LocalPosition = new Vector3(0, 3.4f, 0);
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        // Big enough to read at a glance in a chase: about 3.7 m by 0.7 m over the roof.
        canvas.WorldSize = new Vector2(170, 30);
        canvas.WorldScale = 0.022f;
        var back = new GameObject("Back", go.Transform).AddComponent<Image>();
        back.Stretch();
        back.Color = new Color(0.05f, 0.05f, 0.05f, 0.8f);
        var fill = new GameObject(ObjectNames.EnemyBar, go.Transform).AddComponent<Image>();
        fill.Stretch(2f);
        fill.Color = new Color(0.95f, 0.2f, 0.15f);
        fill.FillMethod = FillMethod.Horizontal;
        return fill;
    }

    private static readonly CarShape[] TrafficShapes = { CarShapes.Sedan, CarShapes.Compact, CarShapes.Estate, CarShapes.Suv, CarShapes.Compact, CarShapes.Sedan };

    /// <summary>Civilians circling blocks in the right-hand lane, spread so none starts near a start line.</summary>
    public static void Civilians(Transform parent, StreetGrid grid, IReadOnlyList<LevelPlan> plans, IReadOnlyList<(int Col, int Row)> blocks)
    {
        // Loops rather than LINQ over vectors: each generic instantiation over a struct is compiled at its
        // first use, in the middle of the load.
        var avoid = new List<Vector3>();
        foreach (var p in plans) avoid.Add(p.PlayerStart);
        foreach (var p in plans)
            foreach (var c in p.Criminals) avoid.Add(c.Start);
        int count = Math.Min(QualitySettings.Scale(blocks.Count, Quality.Settings.TrafficDensity), blocks.Count);
        int i = 0;
        for (int k = 0; k < count; k++)
        {
            var (bc, br) = blocks[k];
            var n0 = new StreetGrid.Node(bc, br);
            var n1 = new StreetGrid.Node(bc, br + 1);
            var n2 = new StreetGrid.Node(bc + 1, br + 1);
            var n3 = new StreetGrid.Node(bc + 1, br);
            // Around the block with it on the right: right turns only.
            var pts = i % 2 == 1 ? grid.LanePoints(new[] { n0, n3, n2, n1, n0, n3 }) : grid.LanePoints(new[] { n0, n1, n2, n3, n0, n1 });
            int length = Math.Clamp(pts.Count - 1, 0, 8);
            int start = 0;
            for (int s = 0; s < length; s++)
                if (ClearOf(avoid, pts[1 + s])) { start = s; break; }
            var route = new Vector3[length];
            for (int r = 0; r < length; r++) route[r] = pts[1 + (start + r) % length];
            var root = new GameObject($"{ObjectNames.Civilian}Car_{i}", parent);
            root.Transform.LocalPosition = route[0];
            root.Transform.LocalRotation = Mathf.Euler(0, Mathf.YawOf(route[1] - route[0]), 0);
            root.AddComponent<Rigidbody>();
            root.AddComponent<CarController>().Apply(CarHandling.Civilian);
            CarModels.Body(root.Transform, CarModels.CivilianColours[i % CarModels.CivilianColours.Length], TrafficShapes[i % TrafficShapes.Length]);
            CarModels.Hull(root.Transform, "Hull");
            var driver = root.AddComponent<CivilianDriver>();
            driver.Route = route;
            driver.Loop = true;
            driver.TargetSpeed = 8f + (i % 3);
            i++;
        }
    }

    private static bool ClearOf(List<Vector3> avoid, Vector3 point)
    {
        foreach (var a in avoid)
            if (!(Vector3.Distance(a, point) > 35f)) return false;
        return true;
    }

    /// <summary>Burnt-out wrecks by the roadside; driving past one sets off its smoke and flames.</summary>
    public static void Wrecks(Transform parent, StreetGrid grid, Prefab explosion, IEnumerable<(int Col, int Row, float Yaw)> spots)
    {
        int i = 0;
        foreach (var (col, row, yaw) in spots)
        {
            var node = new StreetGrid.Node(col, row);
            var p = grid.Position(node) + new Vector3(grid.WidthX[node.Col] / 2f + 3.5f, 0.16f, 12f);
            var root = new GameObject($"Wreck_{i++}", parent);
            root.Transform.LocalPosition = p;
            root.Transform.LocalRotation = Mathf.Euler(0, yaw, 4f);
            CarModels.Body(root.Transform, new Color(0.18f, 0.16f, 0.15f), CarShapes.Sedan);
            var crashed = root.AddComponent<Crashed>();
            var fx = Objects.Instantiate(explosion, p, System.Numerics.Quaternion.Identity, root.Transform);
            fx.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            fx.SetActive(false);
            crashed.MyExplosion = fx;
            Parts.Trigger(root.Transform, "Tripwire", Vector3.Zero, new Vector3(26f, 3f, 26f)).GameObject.AddComponent<WreckTrigger>().Wreck = crashed;
        }
    }
}

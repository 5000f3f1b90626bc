using System.Numerics;
using Interceptor.Game.Audio;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Scenes.Track;

/// <summary>
/// A track scene: the streets, six police cars, the criminals of the level being played, civilian
/// traffic, checkpoints, course markers, cash pickups, gates, and the chase components wired to
/// the HUD and panels. The city and the snow track differ only in their theme.
/// </summary>
public static class TrackScene
{
    public static SceneDefinition City() => new(SceneIds.City, SceneIds.CityName, () => Build(TrackTheme.City));
    public static SceneDefinition Snow() => new(-1, SceneIds.SnowName, () => Build(TrackTheme.SnowTown));

    /// <summary>The grid every track is built on.</summary>
    public static StreetGrid Grid => TrackMap.City;

    private static List<LevelPlan>? _plans;

    /// <summary>All fifteen levels, mission 1 level 1 first.</summary>
    public static IReadOnlyList<LevelPlan> Plans => _plans ??= BuildPlans();

    private static List<LevelPlan> BuildPlans()
    {
        var list = new List<LevelPlan>();
        foreach (var row in CityLevels.Rows)
            list.Add(TrackLevels.Build(Grid, row, Utilities.GetAllowedTime(row.Mission, row.Level)));
        return list;
    }

    public static LevelPlan? PlanFor(int mission, int level) =>
        MissionLevel.InRange(mission, level) ? Plans[MissionLevel.Index(mission, level)] : null;

    private static IEnumerable<float> Build(TrackTheme theme)
    {
        ApplyLighting(theme);
        TrackMap.Current = Grid;
        var world = new GameObject("World");
        var city = new CityBuilder(Grid, theme, world.Transform);
        foreach (var p in city.Build()) yield return p * 0.6f;

        var cam = BuildCamera();
        var gmObject = new GameObject(ObjectNames.GameManager);
        var gm = gmObject.AddComponent<GameManager>();
        var timer = gmObject.AddComponent<GameTimer>();
        var soundsObject = new GameObject("Sounds");
        var sounds = soundsObject.AddComponent<Sounds>();
        soundsObject.AddComponent<AudioSource>();
        sounds.GameLose = SoundBank.Lose;
        sounds.GameWin = SoundBank.Win;
        sounds.Three = SoundBank.Three;
        sounds.Two = SoundBank.Two;
        sounds.One = SoundBank.One;
        sounds.Go = SoundBank.Go;
        yield return 0.62f;

        var hud = TrackHud.Build(gm, timer);
        int mission = Prefs.GetInt(Keys.Mission, 1), level = Prefs.GetInt(Keys.Level, 1);
        var current = PlanFor(mission, level) ?? Plans[0];
        var course = TrackCourse.Build(Grid, current, gm, timer, hud);
        timer.TotalCPs = course.CheckpointCount;
        hud.MiniMap.Checkpoints = course.CheckpointParent;
        TrackCourse.CashPickups(Grid);
        yield return 0.7f;

        // Player cars 1 to 6, all inactive until the controller picks the garage's choice.
        var playerParent = new GameObject("PlayerCars").Transform;
        var cars = new GameObject[6];
        for (int n = 1; n <= 6; n++) cars[n - 1] = TrackCars.Police(playerParent, n, gm, course.ArrowHolder);
        gm.CarsToDisplay = cars;
        gm.ChaseCam = cam;
        foreach (var plan in Plans)
        {
            gm.PlayerPositions[plan.Index] = plan.PlayerStart;
            gm.PlayerRotations[plan.Index] = new Vector3(0, plan.PlayerYaw, 0);
        }
        yield return 0.75f;

        // The criminals of the level being played, inactive until the mission handler wakes them.
        var missions = gmObject.AddComponent<MissionHandler>();
        // Named as criminal: a car's paint goes by the name at the top of its hierarchy.
        var criminalsParent = new GameObject(ObjectNames.Enemy + "Cars").Transform;
        var explosion = Effects.ExplosionPrefab();
        var set = new GameObject[current.Criminals.Count];
        for (int k = 0; k < set.Length; k++)
            set[k] = TrackCars.Criminal(criminalsParent, current, k, gm, city.Gates[current.Criminals[k].Exit], explosion);
        missions.SetAt(current.Index) = set;
        missions.GM = gm;
        yield return 0.82f;

        var traffic = new GameObject(ObjectNames.Traffic).Transform;
        TrackCars.Civilians(traffic, Grid, Plans);
        TrackCars.Wrecks(world.Transform, Grid, explosion);
        foreach (var gate in city.Gates) gate.AddComponent<RanAwayCollider>().GM = gm;
        yield return 0.88f;

        TrackHud.Wire(gm, timer, sounds, hud);
        var wiring = gmObject.AddComponent<TrackWiring>();
        wiring.GM = gm;
        wiring.Arrow = course.Arrow;
        wiring.MiniMap = hud.MiniMap;
        wiring.Speed = hud.Speed;
        wiring.Criminals = criminalsParent;
        wiring.Traffic = traffic;
        gmObject.AddComponent<RunReporter>().GM = gm;
        if (theme.Snow) Effects.Snowfall(cam.Transform);
        yield return 1f;
    }

    private static void ApplyLighting(TrackTheme theme)
    {
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));
        RenderSettings.SunColor = theme.Sun;
        RenderSettings.Ambient = theme.Ambient;
        RenderSettings.FogColor = theme.Fog;
        RenderSettings.FogStart = 90f;
        RenderSettings.FogEnd = 360f;
    }

    private static ChaseCamera BuildCamera()
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.Aspect = 1.6f;
        cam.FarClip = 400f;
        cam.BackgroundColor = RenderSettings.FogColor;
        go.AddComponent<AudioSource>();
        return go.AddComponent<ChaseCamera>();
    }
}

using System.Numerics;
using Interceptor.Game.Audio;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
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
/// the HUD and panels. Each track brings its own plan, levels, look and rules.
/// </summary>
public static class TrackScene
{
    /// <summary>
    /// What one track is made of. Entry k of <see cref="Plans"/> is the chase's start and criminal set
    /// k, built from row k of the track's career table, which also places its cash, traffic and wrecks.
    /// </summary>
    private sealed record Layout(TrackTheme Theme, StreetGrid Grid, Func<Transform, ITownBuilder> Town, ChaseTrack Track,
        IReadOnlyList<CareerRow> Rows, Func<IReadOnlyList<LevelPlan>> Plans);

    private static readonly Layout CityLayout = new(TrackTheme.City, TrackMap.City, root => new CityBuilder(TrackMap.City, TrackTheme.City, root),
        ChaseTrack.City, CityCareer.Rows, () => Plans);

    private static readonly Layout SnowLayout = new(TrackTheme.SnowTown, TrackMap.Snow, root => new SnowTownBuilder(TrackMap.Snow, root),
        ChaseTrack.Snow, SnowCareer.Rows, () => SnowPlans);

    public static SceneDefinition City() => new(SceneIds.City, SceneIds.CityName, () => Build(CityLayout));
    public static SceneDefinition Snow() => new(-1, SceneIds.SnowName, () => Build(SnowLayout));

    // Each level's routes come from its own seed, so the levels are planned side by side; the
    // first thread to ask plans them, any other waits for that.
    private static readonly Lazy<IReadOnlyList<LevelPlan>> CityPlans = new(() => PlanAll(CityCareer.Rows, TrackMap.City));
    private static readonly Lazy<IReadOnlyList<LevelPlan>> SnowTownPlans = new(() => PlanAll(SnowCareer.Rows, TrackMap.Snow));

    /// <summary>All fifteen city levels, mission 1 level 1 first.</summary>
    public static IReadOnlyList<LevelPlan> Plans => CityPlans.Value;

    /// <summary>The five snow missions, mission 1 first.</summary>
    public static IReadOnlyList<LevelPlan> SnowPlans => SnowTownPlans.Value;

    /// <summary>Plans both tracks' levels on the thread pool, so the first chase's load does not wait for it.</summary>
    public static Task PlanInBackground() => Task.Run(() => (Plans, SnowPlans));

    private static IReadOnlyList<LevelPlan> PlanAll(CareerRow[] rows, StreetGrid grid)
    {
        var plans = new LevelPlan[rows.Length];
        Parallel.For(0, rows.Length, i => plans[i] = TrackLevels.Build(grid, rows[i], rows[i].Seconds));
        return plans;
    }

    private static IEnumerable<float> Build(Layout layout)
    {
        var theme = layout.Theme;
        var grid = layout.Grid;
        // The routes are planned on other cores while the town goes up (if start-up has not done it already).
        var planning = PlanInBackground();
        ApplyLighting(theme);
        TrackMap.Current = grid;
        var world = new GameObject("World");
        var city = layout.Town(world.Transform);
        foreach (var p in city.Build()) yield return p * 0.6f;
        planning.Wait();
        var plans = layout.Plans();

        var cam = BuildCamera(theme);
        var gmObject = new GameObject(ObjectNames.GameManager);
        var gm = gmObject.AddComponent<GameManager>();
        gm.Track = layout.Track;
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
        // A profile naming no level of this track builds its first; the mission handler then wakes nobody.
        int slot = layout.Track.CriminalSet() is { } s && s < plans.Count ? s : 0;
        var current = plans[slot];
        var row = layout.Rows[slot];
        var course = TrackCourse.Build(grid, current, gm, timer, hud);
        timer.TotalCPs = course.CheckpointCount;
        hud.MiniMap.Checkpoints = course.CheckpointParent;
        TrackCourse.CashPickups(grid, TrackLevels.Nodes(row.Cash));
        yield return 0.7f;

        // Player cars 1 to 6, all inactive until the controller picks the garage's choice.
        var playerParent = new GameObject("PlayerCars").Transform;
        var cars = new GameObject[6];
        for (int n = 1; n <= 6; n++) cars[n - 1] = TrackCars.Police(playerParent, n, gm, course.ArrowHolder);
        gm.CarsToDisplay = cars;
        gm.ChaseCam = cam;
        for (int k = 0; k < plans.Count; k++)
        {
            gm.PlayerPositions[k] = plans[k].PlayerStart;
            gm.PlayerRotations[k] = new Vector3(0, plans[k].PlayerYaw, 0);
        }
        yield return 0.75f;

        // The criminals of the level being played, inactive until the mission handler wakes them.
        var missions = gmObject.AddComponent<MissionHandler>();
        // Named as criminal: a car's paint goes by the name at the top of its hierarchy.
        var criminalsParent = new GameObject(ObjectNames.Enemy + "Cars").Transform;
        var explosion = Effects.ExplosionPrefab(SoundBank.Explosion);
        var set = new GameObject[current.Criminals.Count];
        for (int k = 0; k < set.Length; k++)
            set[k] = TrackCars.Criminal(criminalsParent, current, k, gm, city.Gates[current.Criminals[k].Exit], explosion);
        missions.SetAt(slot) = set;
        missions.GM = gm;
        yield return 0.82f;

        var traffic = new GameObject(ObjectNames.Traffic).Transform;
        TrackCars.Civilians(traffic, grid, plans, row.Traffic);
        TrackCars.Wrecks(world.Transform, grid, explosion, row.Wrecks);
        foreach (var gate in city.Gates) gate.AddComponent<RanAwayCollider>().GM = gm;
        yield return 0.88f;

        TrackHud.Wire(gm, timer, sounds, hud);
        TrackReplays.Build(gm, hud);
        var wiring = gmObject.AddComponent<TrackWiring>();
        wiring.GM = gm;
        wiring.Arrow = course.Arrow;
        wiring.MiniMap = hud.MiniMap;
        wiring.Speed = hud.Speed;
        var drivers = gmObject.AddComponent<ChaserWiring>();
        drivers.GM = gm;
        drivers.Criminals = criminalsParent;
        drivers.Traffic = traffic;
        gmObject.AddComponent<RunReporter>().GM = gm;
        if (theme.Snow)
        {
            Effects.Snowfall(cam.Transform);
            foreach (var car in cars.Concat(set).Concat(traffic.Children.Select(t => t.GameObject))) SnowSpray.AddTo(car);
        }
        yield return 1f;
    }

    private static void ApplyLighting(TrackTheme theme)
    {
        RenderSettings.SunDirection = theme.SunDirection;
        RenderSettings.SunColor = theme.Sun;
        RenderSettings.Ambient = theme.Ambient;
        RenderSettings.FogColor = theme.Fog;
        RenderSettings.FogStart = theme.FogStart;
        RenderSettings.FogEnd = theme.FogEnd;
    }

    private static ChaseCamera BuildCamera(TrackTheme theme)
    {
        var go = new GameObject("Main Camera");
        // Not held at 16:10: a wide window sees more of the street beside the car instead of bars.
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        // Past the end of the fog there is nothing to see but the fog itself.
        cam.FarClip = theme.FogEnd + 40f;
        cam.BackgroundColor = RenderSettings.FogColor;
        go.AddComponent<AudioSource>();
        return go.AddComponent<ChaseCamera>();
    }
}

using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Promo;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Support;

/// <summary>
/// A headless track scene with the game's own HUD and panels (<see cref="ChaseHud"/>): six player
/// cars, a few criminals, the booted AdsManager and the house ads. Dummy scenes stand at the
/// build indices the run transitions load.
/// </summary>
internal sealed class ChaseScene : IDisposable
{
    public static readonly Vector3 CameraPosition = new(0, 12, -20);

    public TestGame Game { get; }
    public GameManager GM { get; private set; } = null!;
    public GameTimer GT { get; private set; } = null!;
    public GameObject[] Criminals { get; private set; } = Array.Empty<GameObject>();
    public List<string> OpenedUrls { get; } = new();

    private readonly Action<Uri> _savedOpener = App.UrlOpener;
    private readonly int _criminals;
    private readonly bool _goToNextMission;

    /// <summary>Progress values the city-track dummy reports while it loads over several frames.</summary>
    public static IEnumerable<float> CityTrackChunks()
    {
        for (int i = 1; i <= 4; i++)
        {
            _ = new GameObject("CityChunk" + i);
            yield return i / 4f;
        }
    }

    public ChaseScene(int mission = 1, int level = 1, int criminals = 2, AdMode ads = AdMode.Off,
        Action? profile = null, bool goToNextMission = false)
    {
        var table = new SceneTable()
            .Add(0, "MainMenu", () => { })
            .Add(2, "MissionSelect", () => { })
            .Add(new SceneDefinition(3, "CityTrack", CityTrackChunks));
        Game = new TestGame(table);
        App.UrlOpener = u => OpenedUrls.Add(u.AbsoluteUri);
        // The chase's calls to the ads are under test here, not the service's pacing of them.
        AppSettings.Current = new AppSettings { Ads = ads, FirstInterstitialAfterSeconds = 0f, InterstitialGapSeconds = 0f };
        Advertising.Service = new HouseAdService();
        AdsManager.CreateForBoot();
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        profile?.Invoke();
        _criminals = criminals;
        _goToNextMission = goToNextMission;
        Reload();
    }

    /// <summary>Builds the track scene afresh (a restart), keeping the profile.</summary>
    public void Reload()
    {
        Game.Load(Build);
        // The mission handler hands the level's criminals over on its first frame.
        GM.AssignEnemies(Criminals);
        Game.RunFrames(1);
    }

    /// <summary>The briefing is closed with "got it" and the countdown runs out: the run is live.</summary>
    public void StartRun()
    {
        GM.StartGame();
        Assert.True(Game.Click(HudNames.GotItButton));
        Assert.True(Game.RunUntil(() => !GameManager.Paused, 5f));
    }

    /// <summary>Catches every criminal in roster order; the win panel shows 2 s after the last.</summary>
    public void WinRun()
    {
        for (int i = 0; i < Criminals.Length; i++) GM.KillEnemies(i);
        Game.RunSeconds(2.1f);
        Assert.True(Game.IsActive(HudNames.WinPanel));
    }

    /// <summary>Closes the interstitial that a pause, loss or win put up, once its close button shows.</summary>
    public void CloseInterstitial()
    {
        Assert.True(Game.RunUntil(() => Game.IsActive("AdInterstitialClose"), 3f));
        Assert.True(Game.Click("AdInterstitialClose"));
    }

    /// <summary>Presses revive and watches the rewarded video to its end.</summary>
    public void ReviveWithVideo()
    {
        Assert.True(Game.Click(HudNames.ReviveButton));
        Assert.True(Game.IsActive("AdVideo"));
        Assert.True(Game.RunUntil(() => !Game.IsActive("AdVideo"), 6f));
    }

    public bool Frozen(GameObject car) => car.GetComponent<Rigidbody>()!.IsKinematic;
    public bool EngineRunning(GameObject car) => car.GetComponent<CarController>()!.EngineRunning;
    public string SceneName => SceneManager.ActiveScene.Name;

    public void Dispose()
    {
        Game.Dispose();
        App.UrlOpener = _savedOpener;
        AppSettings.Reset();
    }

    private void Build()
    {
        new GameObject("Main Camera").AddComponent<Camera>().Transform.Position = CameraPosition;

        var cars = new GameObject[6];
        for (int i = 0; i < cars.Length; i++) cars[i] = Car("PlayerCar" + (i + 1), active: false);
        Criminals = new GameObject[_criminals];
        for (int i = 0; i < _criminals; i++)
        {
            Criminals[i] = Car("Criminal" + i, active: true);
            Criminals[i].Transform.Position = new Vector3(-50 - 20 * i, 0, 300);
            var health = Criminals[i].AddComponent<EnemyHealth>();
            health.EB = new GameObject("EB", Criminals[i].Transform).AddComponent<Image>();
            health.MyStrength = 1;
        }

        var chase = ChaseHud.Build(cars, Clip, checkpoints: 5);
        var gm = chase.GM;
        for (int i = 0; i < 15; i++)
        {
            gm.PlayerPositions[i] = new Vector3(10 * i, 0, 5 * i);
            gm.PlayerRotations[i] = new Vector3(0, 10 * i, 0);
        }
        gm.GoToNextMission = _goToNextMission;
        GM = gm;
        GT = chase.GT;
    }

    private static GameObject Car(string name, bool active)
    {
        var car = new GameObject(name, active: active);
        car.AddComponent<Rigidbody>();
        car.AddComponent<CarController>();
        return car;
    }

    private static AudioClip Clip(string name) => new(name, new float[441], 44100);
}

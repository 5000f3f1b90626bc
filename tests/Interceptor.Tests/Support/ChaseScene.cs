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
/// A headless track scene wired like the real one: six player cars, a few criminals, the panels and
/// buttons of the chase, with the booted AdsManager and the house ads. Dummy scenes stand at the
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

        var sounds = new GameObject("Sounds").AddComponent<Sounds>();
        sounds.GameObject.AddComponent<AudioSource>();
        (sounds.GameLose, sounds.GameWin) = (Clip("lose"), Clip("win"));
        (sounds.Three, sounds.Two, sounds.One, sounds.Go) = (Clip("three"), Clip("two"), Clip("one"), Clip("go"));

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

        var ui = TestUi.ScreenCanvas("ChaseUi").Transform;
        var manager = new GameObject("GameManager");
        var gm = manager.AddComponent<GameManager>();
        var gt = manager.AddComponent<GameTimer>();

        var crossAd = TestUi.Panel(ui, "CrossAdPanel", new Vector2(300, 200), active: false).GameObject;
        var moreApps = new GameObject("MoreApps").AddComponent<MoreAppsHandler>();
        moreApps.CrossAdPanel = crossAd;

        var pause = Dialog(ui, HudNames.PausePanel);
        TestUi.Button(pause, HudNames.ResumeButton, "Resume", gm.ResumeGame);
        TestUi.Button(pause, HudNames.PauseRestartButton, "Restart", gm.Restart);
        TestUi.Button(pause, HudNames.PauseMenuButton, "Menu", gm.MainMenu);

        var lose = Dialog(ui, HudNames.LosePanel);
        var reason = TestUi.Title(lose, HudNames.ReasonMissionFail, "");
        var revive = TestUi.Button(lose, HudNames.ReviveButton, "Revive", gm.Revive).GameObject;
        TestUi.Button(lose, HudNames.LoseRestartButton, "Restart", gm.Restart);
        TestUi.Button(lose, HudNames.LoseMenuButton, "Menu", gm.MainMenu);

        var win = Dialog(ui, HudNames.WinPanel);
        var scoreWin = TestUi.Text(win, HudNames.ScoreWin, "");
        var timerWin = TestUi.Text(win, HudNames.TimerWin, "");
        TestUi.Button(win, HudNames.NextButton, "Next", gm.NextMission);
        TestUi.Button(win, HudNames.WinMenuButton, "Menu", gm.MainMenu);

        var help = Dialog(ui, HudNames.HelpPanel);
        var intro = new[] { TestUi.Title(help, "IntroTitle", "x"), TestUi.Text(help, "IntroText", "x"), TestUi.Text(help, "IntroTime", "x") };
        TestUi.Button(help, HudNames.GotItButton, "Got it", () => { gm.CloseHElpPanel(); gt.GotIt(); });

        var loading = Dialog(ui, HudNames.LoadingPanel);
        var bar = TestUi.FillBar(loading, HudNames.LoadingBar, new Vector2(600, 24));

        var hud = TestUi.Button(ui, HudNames.PauseButton, "Pause", gm.PauseGame).GameObject;
        var map = TestUi.Panel(ui, HudNames.Map, new Vector2(200, 200)).GameObject;
        var chaseCam = new GameObject("ChaseCam").AddComponent<ChaseCamera>();

        gm.pause = pause.GameObject;
        gm.LoseGame = lose.GameObject;
        gm.Wingame = win.GameObject;
        gm.MainScore = TestUi.Text(ui, HudNames.MainScore, "");
        gm.HelpPanel = help.GameObject;
        gm.MissionIntroLabel = intro;
        gm.HudElements = new[] { hud };
        gm.S = sounds;
        gm.CarsToDisplay = cars;
        gm.ChaseCam = chaseCam;
        for (int i = 0; i < 15; i++)
        {
            gm.PlayerPositions[i] = new Vector3(10 * i, 0, 5 * i);
            gm.PlayerRotations[i] = new Vector3(0, 10 * i, 0);
        }
        gm.GoToNextMission = _goToNextMission;
        gm.MoreApps = moreApps;
        gm.ReasonMissionFail = reason;
        gm.ReviveBtn = revive;
        gm.BlastParticles = new GameObject("BlastParticles", active: false);
        gm.GT = gt;
        gm.Map = map;
        gm.L = loading.GameObject;
        gm.Loadingbar = bar;

        gt.GM = gm;
        gt.S = sounds;
        gt.CountDownLabel = TestUi.Title(ui, HudNames.CountDownLabel, "");
        gt.CurrentTimeLabel = TestUi.Text(ui, HudNames.CurrentTimeLabel, "");
        gt.ScoreWin = scoreWin;
        gt.TimerWin = timerWin;
        gt.TotalCPs = 5;

        GM = gm;
        GT = gt;
    }

    private static Transform Dialog(Transform ui, string name) => TestUi.Backdrop(ui, name, active: false).Transform;

    private static GameObject Car(string name, bool active)
    {
        var car = new GameObject(name, active: active);
        car.AddComponent<Rigidbody>();
        car.AddComponent<CarController>();
        return car;
    }

    private static AudioClip Clip(string name) => new(name, new float[441], 44100);
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Physics;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>
/// The chase controller of a track scene: places the chosen car, keeps the roster of criminals,
/// freezes and releases the cars, pays for catches, decides the win and the loss, and leaves the run.
/// </summary>
public sealed class GameManager : Behaviour
{
    public GameObject pause = null!;
    public GameObject LoseGame = null!;
    public GameObject Wingame = null!;
    public Label MainScore = null!;
    public GameObject HelpPanel = null!;
    public Label[] MissionIntroLabel = new Label[3];
    public GameObject[] HudElements = Array.Empty<GameObject>();
    public Sounds S = null!;
    public GameObject[] CarsToDisplay = Array.Empty<GameObject>();
    public List<GameObject> EnemyCarsToDisplay = new();
    public GameObject ActiveCar = null!;
    public ChaseCamera ChaseCam = null!;
    public Vector3[] PlayerPositions = new Vector3[MissionLevel.Count];
    public Vector3[] PlayerRotations = new Vector3[MissionLevel.Count];
    public int TotalEnemies;
    public int EnemiesKilled;
    public bool GoToNextMission;
    public MoreAppsHandler MoreApps = null!;
    public bool TimeOUT;
    public bool GameLost;
    public Label ReasonMissionFail = null!;
    public GameObject ReviveBtn = null!;
    public GameObject BlastParticles = null!;
    public GameTimer GT = null!;
    public GameObject Map = null!;
    public GameObject L = null!;
    public Image Loadingbar = null!;
    public AsyncOperation? @async;

    /// <summary>The rules of the track this scene is: set by the scene builder, the city's unless told.</summary>
    public ChaseTrack Track = ChaseTrack.City;

    private static GameManager? _instance = null;
    public static GameManager? Instance => _instance;
    public static bool Paused = true;

    // Where the run stands. The pause flag alone cannot tell a run that has not started, or has
    // ended, from one that is paused: only a live run can be paused, resumed, lost or won, and once
    // it is left for another scene nothing of it acts again.
    private enum Stage { Briefing, Live, Won, Lost, Leaving }

    private Stage _stage = Stage.Briefing;

    /// <summary>The countdown has released the run and it has not ended (it may be paused).</summary>
    public bool RunIsLive => _stage == Stage.Live;

    /// <summary>The last criminal is caught and the run is won (the win panel may not be up yet).</summary>
    public bool RunIsWon => _stage == Stage.Won;

    // ---- set-up and first frame ---------------------------------------------------------

    protected override void Awake()
    {
        if (_instance is { Exists: true } && _instance != this) Objects.Destroy(GameObject);
        else _instance = this;

        ActiveCar = PickCar();
        PlaceCar();
        EnemyCarsToDisplay = new List<GameObject>();
        ActivateCars(false);
        ChaseCam.Target = ActiveCar.GetComponent<CarController>();
        Paused = true;
    }

    protected override void OnEnable() => AdsManager.VideoCompleted += RewardAfterVideoAd;

    protected override void OnDisable() => AdsManager.VideoCompleted -= RewardAfterVideoAd;

    protected override void Start()
    {
        AdsManager.Instance.HideBannerAd();
        Time.TimeScale = 1f;
        ShowCash(Wallet.Balance);
    }

    // The garage only ever stores a car of the list; anything else drives car 1 rather than failing.
    private GameObject PickCar()
    {
        var text = Prefs.GetString(Keys.SelectedCar, "1");
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > CarsToDisplay.Length)
        {
            Log.Info($"GameManager: SelectedCar '{text}' names no car of the {CarsToDisplay.Length}; driving car 1.");
            n = 1;
        }
        var car = CarsToDisplay[n - 1];
        car.SetActive(true);
        return car;
    }

    private void PlaceCar()
    {
        int i = Track.StartIndex();
        if (i < 0 || i >= PlayerPositions.Length || i >= PlayerRotations.Length)
        {
            Log.Info($"GameManager: {Track.RunName()} has no start entry; using the first.");
            i = 0;
        }
        ActiveCar.Transform.Position = PlayerPositions[i];
        ActiveCar.Transform.LocalEulerAngles = PlayerRotations[i];
    }

    // The running score is the plain number, fractions and all: its format is its own, not the wallet's.
    private void ShowCash(float cash) => MainScore.Text = cash.ToString(CultureInfo.InvariantCulture);

    public GameObject GetActiveCar() => ActiveCar;

    // ---- roster and cars --------------------------------------------------------------

    public void AssignEnemies(GameObject[] E)
    {
        TotalEnemies = E.Length;
        for (int i = 0; i < E.Length; i++)
        {
            var health = E[i].GetComponent<EnemyHealth>();
            if (health != null) health.MyNumber = i;
            EnemyCarsToDisplay.Add(E[i]);
        }
        foreach (var car in EnemyCarsToDisplay) SetKinematic(car, true);
    }

    public void ActivateCars(bool val)
    {
        SetKinematic(ActiveCar, !val);
        Map.SetActive(val);
        foreach (var car in EnemyCarsToDisplay)
        {
            if (!car.Exists) break;
            SetKinematic(car, !val);
            var controller = car.GetComponent<CarController>();
            if (controller == null) continue;
            if (val) controller.StartEngine();
            else controller.StopEngine();
        }
    }

    private static void SetKinematic(GameObject car, bool kinematic)
    {
        var body = car.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = kinematic;
    }

    public void EnableDisable(bool val)
    {
        Paused = !val;
        foreach (var hud in HudElements)
        {
            var button = hud.GetComponent<Button>();
            if (button != null) button.Enabled = val;
        }
    }

    public void HideEnemies()
    {
        foreach (var car in EnemyCarsToDisplay) car.SetActive(false);
    }

    // ---- briefing ------------------------------------------------------------------------

    public void StartGame()
    {
        MoreApps.CancelMyCrossAd();
        HelpPanel.SetActive(true);
        var statement = Track.Statement();
        for (int i = 0; i < MissionIntroLabel.Length && i < statement.Length; i++)
            MissionIntroLabel[i].Text = statement[i] ?? "";
    }

    public void CloseHElpPanel() => HelpPanel.SetActive(false);

    public void Refresh() => ActiveCar.Transform.LocalEulerAngles = Vector3.Zero;

    // ---- scoring and the end of a run -------------------------------------------------

    public void ScoreUpdate()
    {
        float cash = Wallet.Earn(Track.CashPerCatch());
        if (cash >= 1000f && Prefs.GetInt(Keys.CashAch, 0) == 0) Prefs.SetInt(Keys.CashAch, 1);
        ShowCash(cash);
    }

    public void KillEnemies(int EnemyNumber)
    {
        EnemiesKilled++;
        ScoreUpdate();
        if (EnemiesKilled == TotalEnemies)
        {
            if (_stage == Stage.Live) _stage = Stage.Won;
            Paused = true;
            EnableDisable(false);
            ActivateCars(false);
            // The last catch of a level pays twice.
            ScoreUpdate();
            S.Play_GameWin();
            Invoke(nameof(WinGame), 2f);
            return;
        }
        for (int i = 0; i < EnemyCarsToDisplay.Count; i++)
        {
            var health = EnemyCarsToDisplay[i].GetComponent<EnemyHealth>();
            if (health == null || health.MyNumber != EnemyNumber) continue;
            EnemyCarsToDisplay.RemoveAt(i);
            return;
        }
    }

    /// <summary>The countdown's go tick: from here the run can be paused, lost and won.</summary>
    public void BeginRun()
    {
        if (_stage == Stage.Briefing) _stage = Stage.Live;
    }

    // Before the go tick there is nothing to pause: a resume would start a clock that holds nothing.
    public void PauseGame()
    {
        if (_stage != Stage.Live) return;
        ShowAds();
        Paused = true;
        EnableDisable(false);
        pause.SetActive(true);
        ActivateCars(false);
    }

    public void ResumeGame()
    {
        if (_stage != Stage.Live) return;
        MoreApps.CancelMyCrossAd();
        AdsManager.Instance.HideBannerAd();
        ActivateCars(true);
        Paused = false;
        EnableDisable(true);
        pause.SetActive(false);
    }

    private void ShowAds()
    {
        AdsManager.Instance.ShowInterstitialAd();
        AdsManager.Instance.ShowBannerAd();
        MoreApps.ShowMyCrossAd();
    }

    // A run is lost once, and only while it runs: not before the go tick, not under the pause panel,
    // not again while the next scene loads.
    public void Endgame(string reason, bool Timeout, bool CriminalRan)
    {
        if (_stage != Stage.Live || Paused) return;
        _stage = Stage.Lost;
        ShowAds();
        Prefs.SetInt(Keys.WonWithoutFailing, 1);
        // An escape cannot be bought back with a video.
        if (CriminalRan) ReviveBtn.SetActive(false);
        TimeOUT = Timeout;
        ReasonMissionFail.Text = reason;
        ActivateCars(false);
        Paused = true;
        S.Play_GameLose();
        EnableDisable(false);
        LoseGame.SetActive(true);
    }

    // Kept on purpose for a scene that blows the player's car up; none of ours calls it.
    public void BlastTheCar()
    {
        BlastParticles.SetActive(true);
        Invoke(nameof(EndAfterBlast), 3f);
    }

    // Invokes call parameterless methods only. A blown-up player car is a crash loss: it can be
    // revived, with the time that was left.
    private void EndAfterBlast() => Endgame("Civilian Casuality", false, false);

    public void WinGame()
    {
        AdsManager.Instance.ShowInterstitialAd();
        MoreApps.ShowMyCrossAd();
        AdsManager.Instance.ShowBannerAd();

        int wins = Prefs.GetInt(Keys.TimesWin, 0);
        Prefs.SetInt(Keys.TimesWin, wins + 1);
        if (wins == 1 || wins == 4) RatePrompt.Show();

        Track.RecordProgress();

        if (Prefs.GetInt(Keys.WonWithoutFailing, 0) != 0) Prefs.SetInt(Keys.WonWithoutFailing, 0);
        else Prefs.SetInt(Keys.NumberOfMissWon, Prefs.GetInt(Keys.NumberOfMissWon, 0) + 1);

        GT.GameWin();
        Wingame.SetActive(true);
    }

    // ---- leaving or resuming a stopped run --------------------------------------------

    public void Revive() => AdsManager.Instance.ShowRewardedAd();

    public void RewardAfterVideoAd()
    {
        if (_stage == Stage.Leaving) return;
        MoreApps.CancelMyCrossAd();
        AdsManager.Instance.HideBannerAd();
        if (GoToNextMission)
        {
            Load(Track.Advance());
            return;
        }
        if (GameLost)
        {
            Paused = false;
            Load(Track.Replay);
            return;
        }
        // Only a lost run is revived; a video that ends at any other time brings nothing.
        if (_stage != Stage.Lost) return;
        if (TimeOUT)
        {
            if (Prefs.GetInt(Keys.TimeOutedRevive, 0) == 0) Prefs.SetInt(Keys.TimeOutedRevive, 1);
            TimeOUT = false;
            GT.INCTimer();
        }
        else if (Prefs.GetInt(Keys.Revived, 0) == 0) Prefs.SetInt(Keys.Revived, 1);
        _stage = Stage.Live;
        ResumeGame();
        ActivateCars(true);
        EnableDisable(true);
        LoseGame.SetActive(false);
    }

    public void NextMission()
    {
        // A second press while the next level loads would move the profile on past it.
        if (_stage == Stage.Leaving) return;
        MoreApps.CancelMyCrossAd();
        AdsManager.Instance.HideBannerAd();
        Load(Track.Advance());
    }

    public void Restart()
    {
        MoreApps.CancelMyCrossAd();
        AdsManager.Instance.HideBannerAd();
        Paused = false;
        Load(Track.Replay);
    }

    public void MainMenu()
    {
        AdsManager.Instance.HideBannerAd();
        Paused = false;
        EnableDisable(true);
        LoseGame.SetActive(false);
        pause.SetActive(false);
        Load(RunExit.ByIndex(SceneIds.MainMenu));
    }

    // The old run stops for good here: its clock, its delayed calls and a second press of a button.
    private void Load(RunExit exit)
    {
        if (_stage == Stage.Leaving) return;
        _stage = Stage.Leaving;
        CancelInvoke();
        GT.CancelInvoke();
        if (exit.Name == null)
        {
            StartCoroutine(LoadThisScene(exit.Index));
            return;
        }
        // Scenes outside the build table load directly, as the mission select loads them.
        L.SetActive(true);
        SceneManager.LoadScene(exit.Name);
    }

    /// <summary>Loads a scene behind the loading panel; the bar starts full and empties as the load proceeds.</summary>
    public IEnumerator LoadThisScene(int SceneNumber)
    {
        L.SetActive(true);
        return SceneLoading.Run(SceneNumber, Loadingbar, op => @async = op);
    }
}

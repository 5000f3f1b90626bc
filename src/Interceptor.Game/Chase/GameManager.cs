using System.Numerics;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>The chase controller of a track scene. (Outline: the chase-core work fills in the bodies.)</summary>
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
    public Vector3[] PlayerPositions = new Vector3[15];
    public Vector3[] PlayerRotations = new Vector3[15];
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

    private static GameManager? _instance = null;
    public static GameManager? Instance => _instance;
    public static bool Paused = true;

    public void AssignEnemies(GameObject[] E) { }
    public void ActivateCars(bool val) { }
    public void EnableDisable(bool val) { }
    public void HideEnemies() { }
    public void StartGame() { }
    public void CloseHElpPanel() { }
    public void Refresh() { }
    public void ScoreUpdate() { }
    public void KillEnemies(int EnemyNumber) { }
    public void PauseGame() { }
    public void ResumeGame() { }
    public void Endgame(string reason, bool Timeout, bool CriminalRan) { }
    public void BlastTheCar() { }
    public void WinGame() { }
    public void Revive() { }
    public void RewardAfterVideoAd() { }
    public void NextMission() { }
    public void Restart() { }
    public void MainMenu() { }
}

using System.Globalization;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Drivers;

/// <summary>
/// The autopilot's career: it counts the runs it plays, goes to the garage after each city mission
/// but the last, and once every city level is won it buys the snow track on the mission select and
/// plays the snow missions in order. When the fifth is
/// won it logs the career's totals and ends the game. Until then the menus' own pilot answers.
/// </summary>
public sealed class CareerPilot
{
    private const float Beat = 0.6f;

    public int Won { get; private set; }
    public int Lost { get; private set; }
    public bool Done { get; private set; }

    private GameManager? _run;
    private bool _winShown, _lossShown;
    private Scene? _scene;
    private TracksManager? _tracks;
    private float _wait;

    /// <summary>Counts the end of the run on show, once per panel shown; call every frame of a chase.</summary>
    public void Watch(GameManager gm)
    {
        if (gm != _run)
        {
            _run = gm;
            _winShown = _lossShown = false;
        }
        bool won = gm.Wingame.ActiveSelf, lost = gm.LoseGame.ActiveSelf;
        if (won && !_winShown) Won++;
        if (lost && !_lossShown) Lost++;
        _winShown = won;
        _lossShown = lost;
    }

    /// <summary>
    /// True when a won run should be left for the garage rather than the next level: at the end of
    /// the first two city missions, with the cash of a whole mission to spend. After the last the
    /// cash is kept for the snow track.
    /// </summary>
    public static bool ShopsAfter(GameManager gm) =>
        gm.Track == ChaseTrack.City && Prefs.GetInt(Keys.Level, 1) >= MissionLevel.LevelsPerMission && Prefs.GetInt(Keys.Mission, 1) < MissionLevel.Missions;

    /// <summary>Answers the mission select once the city is won and the snow track can be had; false leaves the screen to the menus' pilot.</summary>
    public bool Tick()
    {
        if (_scene != SceneManager.ActiveScene)
        {
            _scene = SceneManager.ActiveScene;
            _tracks = Objects.FindObjectOfType<TracksManager>();
            _wait = 0f;
        }
        if (_tracks == null || !CityWon()) return false;
        if (SnowMissionsWon())
        {
            Finish();
            return true;
        }
        // Short of the price, the menus' pilot plays the city again until the cash is there.
        if (Prefs.GetInt(Keys.Levels, 1) <= 1 && !Wallet.CanAfford(SnowCareer.Price)) return false;
        _wait += Time.UnscaledDeltaTime;
        if (_wait < Beat) return true;
        if (Press(_tracks)) _wait = 0f;
        return true;
    }

    private static bool Press(TracksManager tm)
    {
        if (tm.Loading.ActiveSelf) return false;
        if (tm.MissionsPanel1.ActiveSelf) return Back(tm.MissionsPanel1.Transform);
        // The first press buys the track, the next opens its missions.
        if (tm.MainPanel.ActiveSelf) return Click(tm.MainPanel.Transform.FindDeep(ObjectNames.SnowTrack)?.GameObject);
        if (!tm.MissionsPanel2.ActiveSelf) return false;
        int card = NextSnowMission() - 1;
        if (tm.t2 != card)
        {
            var arrow = tm.t2 < card ? tm.NT2 : tm.PT2;
            if (arrow.ActiveSelf) return Click(arrow);
        }
        return Click(tm.T2Missions[card]);
    }

    private static bool CityWon() => CareerProgress.CityWon();

    private static int NextSnowMission() => Math.Clamp(CareerProgress.SnowMissionsWon() + 1, 1, SnowCatalogue.Missions);

    private static bool SnowMissionsWon() => CareerProgress.SnowMissionsWon() >= SnowCatalogue.Missions;

    private void Finish()
    {
        if (Done) return;
        Done = true;
        int owned = PoliceCars.OwnedCount();
        float cash = Wallet.Balance;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Career done: {0} won, {1} lost, cash {2:0}, cars owned {3}", Won, Lost, cash, owned));
        App.Quit();
    }

    // The button Esc would press on that panel.
    private static bool Back(Transform panel)
    {
        foreach (var b in panel.GameObject.GetComponentsInChildren<Button>())
            if (b.IsCancel) return b.Click();
        return false;
    }

    private static bool Click(GameObject? target) => target?.GetComponent<Button>()?.Click() ?? false;
}

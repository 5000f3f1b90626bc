using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Drivers;

/// <summary>
/// The autopilot's hands on the front end: play on the main menu, and on the mission select the
/// first open level not yet won (sliding the
/// mission 1 carousel to it as a player would); from the snow track's panel it goes back. One
/// press per beat, as a person reads the screen.
/// </summary>
public sealed class MenuPilot
{
    private const float Beat = 0.6f;

    private Scene? _scene;
    private MenuManager? _menu;
    private TracksManager? _tracks;
    private float _wait;

    /// <summary>Answers the screen on show, if it is one of these; false when it is none of them.</summary>
    public bool Tick()
    {
        if (_scene != SceneManager.ActiveScene) Look();
        if (_menu == null && _tracks == null) return false;
        _wait += Time.UnscaledDeltaTime;
        if (_wait < Beat) return true;
        if (Press()) _wait = 0f;
        return true;
    }

    private void Look()
    {
        _scene = SceneManager.ActiveScene;
        _menu = Objects.FindObjectOfType<MenuManager>();
        _tracks = Objects.FindObjectOfType<TracksManager>();
        _wait = 0f;
    }

    private bool Press()
    {
        if (_menu != null) return !_menu.L.ActiveSelf && Click(_menu.Transform.Root.FindDeep(ObjectNames.PlayButton)?.GameObject);
        var tm = _tracks!;
        if (tm.Loading.ActiveSelf) return false;
        if (tm.MainPanel.ActiveSelf) return Click(tm.MainPanel.Transform.FindDeep(ObjectNames.CityTrack)?.GameObject);
        if (tm.MissionsPanel2.ActiveSelf) return BackOn(tm.MissionsPanel2.Transform);
        if (!tm.MissionsPanel1.ActiveSelf) return false;
        var (mission, level) = NextLevel();
        if (mission == 1 && tm.t1 != level - 1)
        {
            // Slide the carousel towards the card; a hidden arrow means the press would do nothing.
            var arrow = tm.t1 < level - 1 ? tm.NT1 : tm.PT1;
            if (arrow.ActiveSelf) return Click(arrow);
        }
        var levels = mission switch { 1 => tm.M1Levels, 2 => tm.M2Levels, _ => tm.M3Levels };
        return Click(levels[level - 1]);
    }

    /// <summary>The first level open to play that is not yet won; the last level once all are won.</summary>
    public static (int Mission, int Level) NextLevel()
    {
        for (int m = 1; m <= MissionLevel.Missions; m++)
            for (int l = 1; l <= MissionLevel.LevelsPerMission; l++)
                if (TracksManager.IsOpen(m, l) && CareerProgress.LevelsWon(m) < l) return (m, l);
        return (MissionLevel.Missions, MissionLevel.LevelsPerMission);
    }

    // The button Esc would press on that panel.
    private static bool BackOn(Transform panel)
    {
        foreach (var b in panel.GameObject.GetComponentsInChildren<Button>())
            if (b.IsCancel) return b.Click();
        return false;
    }

    private static bool Click(GameObject? target) => target?.GetComponent<Button>()?.Click() ?? false;
}

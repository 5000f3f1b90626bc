using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Look;
using Interceptor.Game.Replays;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes.Track;

/// <summary>The chase's part of the replays: the results panel beside the win panel, and the ghost of the level's best run.</summary>
public static class TrackReplays
{
    /// <summary>Names the tests and the bot look for.</summary>
    public const string ResultsPanel = "RunResultsPanel";
    public const string WinWatchButton = "WinWatchReplay";
    public const string LoseWatchButton = "LoseWatchReplay";

    public static void Build(GameManager gm, TrackHud.Parts hud)
    {
        // Right of the win panel (620 wide, centred), clear of its buttons and of the cross-ad card on the left.
        var panel = Kit.Panel(hud.WinPanel.Transform, ResultsPanel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(472, 0), new Vector2(300, 400));
        panel.GetComponent<Image>()!.Color = Kit.DialogColour;
        Kit.Text(panel, "ResultsTitle", "YOUR RUN", 30, Kit.Gold, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(270, 40));
        Label Line(string name, float y, float size = 24) => Kit.Text(panel, name, "", size, Color.White, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(270, 34));
        var results = hud.Canvas.GameObject.AddComponent<RunResults>();
        results.Panel = panel.GameObject;
        results.TimeLabel = Line("RunTime", 90, 28);
        results.CaughtLabel = Line("RunCaught", 136);
        results.KnocksLabel = Line("RunKnocks", 176);
        results.CashLabel = Line("RunCash", 216);
        results.BestLabel = Line("RunBest", 276);
        results.DiffLabel = Line("RunDiff", 316, 28);
        panel.GameObject.SetActive(false);
        WatchButton(hud.WinPanel.Transform, WinWatchButton);
        WatchButton(hud.LosePanel.Transform, LoseWatchButton);
        Ghost(gm, hud);
    }

    // Just under the panel (it pops in with it), clear of its buttons and above the banner strip along the bottom.
    private static void WatchButton(Transform panelRoot, string name) =>
        Kit.ActionButton(panelRoot.Find("Panel")!, name, "WATCH REPLAY", new Vector2(0.5f, 1), new Vector2(0, 68), new Vector2(300, 56), Watch, secondary: true);

    /// <summary>Opens the viewer on the run just ended; back from it is the mission select.</summary>
    private static void Watch()
    {
        if (Objects.FindObjectOfType<RunRecorder>()?.Ended is not { } ended) return;
        try
        {
            // Its own copy, read back as a kept file would be: the recorder's lists stay the recorder's.
            ReplayViewer.Open(ReplayCodec.Read(ReplayCodec.Write(ended)), SceneIds.MissionSelectName);
        }
        catch (ReplayRefusedException e)
        {
            Log.Error($"Replays: cannot watch the run: {e.Message}");
        }
    }

    private static void Ghost(GameManager gm, TrackHud.Parts hud)
    {
        if (!PlayerOptions.Current.Ghosts || RunRecorder.Library is not { } library) return;
        var (mission, level) = RunRecorder.LevelNow(gm.Track);
        string scene = gm.Track == ChaseTrack.Snow ? SceneIds.SnowName : SceneIds.CityName;
        if (library.Best(scene, mission, level) is not { } best) return;
        var split = Kit.Text(hud.Hud.Transform, "GhostSplit", "", 30, Color.White, new Vector2(0.5f, 0), new Vector2(0, 138), new Vector2(360, 40));
        GhostCar.Build(null, best, gm, split);
    }
}

using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Replays;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Replays;

/// <summary>The viewer as the player reaches it: from the end panels and from the list of kept replays, inside the running game.</summary>
public class ReplayViewerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("interceptor-viewer-").FullName;

    public ReplayViewerTests() => RunRecorder.Library = new ReplayLibrary(_dir);

    public void Dispose()
    {
        RunRecorder.Library = null;
        PlayerOptions.Current = new PlayerOptions();
        Directory.Delete(_dir, recursive: true);
    }

    private static SceneTable Table() => ReplayRig.Table().Add(ReplaysScene.Definition);

    /// <summary>A level the autopilot wins, left on its win panel (the bot does not press NEXT), the profile on disk.</summary>
    private TestGame WinLevel(int timesWonBefore = 0)
    {
        var game = new TestGame(Table(), profile: new ProfileStore(_dir));
        AppSettings.Current = new AppSettings { FirstInterstitialAfterSeconds = 0f, InterstitialGapSeconds = 0f };
        Advertising.Service = new HouseAdService();
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        if (timesWonBefore > 0) Prefs.SetInt(Keys.TimesWin, timesWonBefore);
        GameBoot.Start(game.Engine, AutopilotMode.Drive);
        Objects.FindObjectOfType<Autopilot>()!.Continue = false;
        game.Load(SceneIds.CityName);
        Assert.True(game.RunUntil(ReplayRig.Over, Utilities.GetAllowedTime(1, 1) + 15f), "the autopilot did not finish the level");
        Assert.True(GameManager.Instance!.Wingame.ActiveInHierarchy);
        // The house ad that comes up over the panel is closed, as a player would once it lets them.
        Assert.True(game.RunUntil(() => !HouseAdService.InterstitialShowing || (HouseAdService.PressInterstitialClose() && false), 15f));
        game.RunFrames(5);
        Prefs.FlushNow();
        return game;
    }

    // Everything of the player's in the data directory, byte for byte.
    private Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(_dir, f), File.ReadAllBytes);

    private static Vector2 Pixel(string name, float share)
    {
        var w = Engine.Current.PersistentScene.Roots.First(r => r.Name == ReplayViewer.CanvasName).Transform.FindDeep(name)!.GetComponent<Image>()!;
        var r = w.Canvas!.ToWindow(w.Placement.Rect);
        return new Vector2(r.X + r.Width * share, r.Y + r.Height / 2f);
    }

    private static string PlayLabel(TestGame game) => game.Get(ReplayViewer.PlayButton).Transform.Find("Text")!.GetComponent<Label>()!.Text;

    private static void Drag(TestGame game, float from, float to)
    {
        game.Input.PointerAt(Pixel(ReplayViewer.SeekBar, from), true);
        game.RunFrames(1);
        game.Input.PointerAt(Pixel(ReplayViewer.SeekBar, to), true);
        game.RunFrames(1);
        game.Input.PointerAt(Pixel(ReplayViewer.SeekBar, to), false);
        game.RunFrames(1);
    }

    [Fact]
    public void A_watched_second_win_asks_for_no_rating_and_the_game_asks_again_after()
    {
        // The second win asks the player to rate the game; watching that run again must not.
        using var game = WinLevel(timesWonBefore: 1);
        Assert.Equal(2, Prefs.GetInt(Keys.TimesWin));
        // A player watches; the bot that answered the game's own prompt would answer the replay's too.
        Objects.FindObjectOfType<Autopilot>()!.Enabled = false;

        Assert.True(game.Click(TrackReplays.WinWatchButton));
        game.RunFrames(1);
        var viewer = ReplayViewer.Current!;
        for (int i = 0; i < 3; i++) game.Click(ReplayViewer.FasterButton);
        Assert.True(game.RunUntil(() => viewer.Player is { Finished: true }, 120f), "the replay did not reach its end");
        game.RunFrames(30);
        Assert.True(GameManager.Instance!.Wingame.ActiveInHierarchy);
        Assert.Null(game.Find("RatePrompt"));

        Assert.True(game.Click(ReplayViewer.BackButton));
        game.RunFrames(2);
        Assert.Null(ReplayViewer.Current);
        Assert.True(RatePrompt.Allowed);
    }

    [Fact]
    public void Watching_from_the_win_panel_plays_pauses_speeds_seeks_and_goes_back_without_touching_the_player_s_files()
    {
        using var game = WinLevel();
        var before = Files();
        var store = Prefs.Store;

        Assert.True(game.Click(TrackReplays.WinWatchButton));
        game.RunFrames(1);
        var viewer = ReplayViewer.Current!;
        var player = viewer.Player!;
        int frames = player.Run.FrameCount;
        Assert.NotSame(store, Prefs.Store);
        Assert.Equal(SceneIds.CityName, SceneManager.ActiveScene.Name);

        // Playing at 1x: a recorded frame a frame; paused: none, and the button says PLAY.
        int at = player.FramesPlayed;
        game.RunFrames(30);
        Assert.InRange(player.FramesPlayed - at, 29, 31);
        Assert.True(game.Click(ReplayViewer.PlayButton));
        at = player.FramesPlayed;
        game.RunFrames(20);
        Assert.Equal(at, player.FramesPlayed);
        Assert.Equal("PLAY", PlayLabel(game));

        // Space plays again, and four times the speed plays four frames a frame.
        game.Input.Press(Key.Space);
        game.RunFrames(1);
        game.Input.Release(Key.Space);
        Assert.True(viewer.State.Playing);
        game.Click(ReplayViewer.FasterButton);
        game.Click(ReplayViewer.FasterButton);
        game.Click(ReplayViewer.FasterButton);
        Assert.Equal(4f, viewer.State.Speed);
        at = player.FramesPlayed;
        game.RunFrames(10);
        Assert.InRange(player.FramesPlayed - at, 38, 42);

        // A drag to near the end and one back near the start (played again from the start); dragged past the bar's ends it stops at them.
        Drag(game, 0.5f, 0.9f);
        player = viewer.Player!;
        Assert.True(player.State == ReplayPlayer.Verdict.Playing, player.ResultLine + " at " + player.FramesPlayed + string.Join("\n", Log.Lines.Where(l => l.Contains("Replay"))));
        Assert.InRange(player.FramesPlayed, (int)(frames * 0.88f), (int)(frames * 0.92f));
        Drag(game, 0.9f, 0.1f);
        player = viewer.Player!;
        Assert.InRange(player.FramesPlayed, (int)(frames * 0.08f), (int)(frames * 0.12f));
        game.Input.PointerAt(Pixel(ReplayViewer.SeekBar, 0.5f), true);
        game.RunFrames(1);
        game.Input.PointerAt(Pixel(ReplayViewer.SeekBar, 2.5f), false);
        game.RunFrames(1);
        player = viewer.Player!;
        Assert.True(player.Finished);

        // Played again from its start in the same game, the run is still exactly the run.
        Assert.True(game.Click(ReplayViewer.RestartButton));
        game.RunFrames(1);
        player = viewer.Player!;
        Assert.InRange(player.FramesPlayed, 1, 6);
        var cam = GameManager.Instance!.ChaseCam!;
        Assert.True(game.Click(ReplayViewer.CameraButton));
        game.RunFrames(2);
        Assert.Equal(ViewerState.Cameras.Corners, viewer.State.Camera);
        Assert.False(cam.Enabled);
        game.Click(ReplayViewer.CameraButton);
        game.RunFrames(2);
        Assert.Equal(ViewerState.Cameras.Orbit, viewer.State.Camera);
        var orbit = cam.Transform.Position - GameManager.Instance.ActiveCar.Transform.Position;
        Assert.InRange(new Vector2(orbit.X, orbit.Z).Length(), 9f, 13f);
        Assert.True(game.RunUntil(() => player.Finished, frames / 60f / 4f + 5f));
        Assert.Equal(ReplayPlayer.Verdict.Matched, player.State);
        Assert.False(HouseAdService.InterstitialShowing);
        Assert.Equal("PLAY", PlayLabel(game));

        // Escape is BACK: the mission select, the player's own profile again, nothing of theirs changed.
        game.Input.Press(Key.Escape);
        game.RunFrames(1);
        game.Input.Release(Key.Escape);
        game.RunFrames(2);
        Assert.Null(ReplayViewer.Current);
        Assert.Null(Engine.Current.FrameDriver);
        Assert.Equal(SceneIds.MissionSelectName, SceneManager.ActiveScene.Name);
        Assert.Same(store, Prefs.Store);
        Prefs.FlushNow();
        Assert.Equal(before, Files());
    }

    [Fact]
    public void The_list_shows_the_kept_runs_says_why_a_damaged_one_cannot_play_and_opens_the_viewer()
    {
        using (var empty = new TestGame(Table()))
        {
            empty.Load(ReplaysScene.Name);
            Assert.True(empty.IsActive(ReplaysScene.EmptyNote));
        }

        using var game = WinLevel();
        var kept = Directory.GetFiles(Path.Combine(_dir, ReplayLibrary.FolderName));
        Assert.Equal(2, kept.Length);
        File.WriteAllBytes(Path.Combine(_dir, ReplayLibrary.FolderName, "run-20000101-000000-000-001.icr"), File.ReadAllBytes(kept[0])[..200]);
        game.Load(ReplaysScene.Name);

        var rows = Enumerable.Range(0, 3).Select(i => game.Get(ReplaysScene.Row(i))).ToList();
        // Newest run first, then the damaged old one, then the level's best.
        Assert.Contains("Mission 1 · Level 1", RowText(rows[0]));
        Assert.Contains("WON", RowText(rows[0]));
        Assert.Equal("Replay refused: the file is truncated", rows[1].Transform.Find("Refusal")!.GetComponent<Label>()!.Text);
        Assert.Null(rows[1].GetComponent<Button>());
        Assert.Contains("BEST", RowText(rows[2]));

        Assert.True(game.Click(ReplaysScene.Row(2)));
        game.RunFrames(1);
        Assert.NotNull(ReplayViewer.Current);
        Assert.Equal(SceneIds.CityName, SceneManager.ActiveScene.Name);
        game.RunFrames(60);
        Assert.True(game.Click(ReplayViewer.BackButton));
        game.RunFrames(2);
        Assert.Null(ReplayViewer.Current);
        Assert.Equal(ReplaysScene.Name, SceneManager.ActiveScene.Name);
    }

    private static string RowText(GameObject row) => string.Join(" ", row.GetComponentsInChildren<Label>().Select(l => l.Text));
}

using System.Globalization;
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Game.Options;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Replays;

/// <summary>
/// Watches a replay inside the running game: play and pause, speed from a quarter to four times, a
/// bar to drag to any moment, restart, three cameras (the chase camera, cameras at the street corners
/// that cut as the car goes by, a free orbit round the car), and BACK to the screen it was opened
/// from. It takes over the host's frames: each window frame plays as many recorded frames as the
/// speed asks and draws once; a seek back plays the run again from its start, without drawing.
/// The run plays on a copy of its own profile with no ads, no recorder and no ghost; the player's
/// profile, options, records and replays are set aside untouched and given back on the way out.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public const string CanvasName = "ReplayViewer";
    public const string BackButton = "ViewerBack";
    public const string PlayButton = "ViewerPlay";
    public const string RestartButton = "ViewerRestart";
    public const string SlowerButton = "ViewerSlower";
    public const string FasterButton = "ViewerFaster";
    public const string CameraButton = "ViewerCamera";
    public const string SeekBar = "ViewerSeek";
    public const string Notice = "ViewerNotice";
    private const int MostFramesAtOnce = 32;
    private const float CornerHeight = 7f;
    private const float OrbitRadius = 11f;

    private Replay _run = null!;
    private ReplayPlayer? _player;
    private ViewerState _state = null!;
    private Platform.SceneDefinition _scene = null!;
    private string? _returnTo;
    private double _owed;
    private Image _fill = null!, _bar = null!;
    private Label _speedLabel = null!, _playLabel = null!, _cameraLabel = null!, _timeLabel = null!, _notice = null!;
    private Canvas _canvas = null!;
    private bool _dragging;
    private float _dragShare;
    private Vector3? _corner;
    private float _orbit;
    private bool _closing;

    // What the player's own game had before the viewer set it aside.
    private ProfileStore _profile = null!;
    private IAdService _ads = null!;
    private Func<DriveInput, DriveInput>? _through;
    private ReplayLibrary? _library;
    private OptionsFile? _optionsFile;
    private PlayerOptions _options = null!;
    private (int Frame, double Scaled, double Unscaled) _clock;
    private bool _muted, _ratePrompt;

    /// <summary>The viewer that is open, if one is.</summary>
    public static ReplayViewer? Current { get; private set; }

    /// <summary>Raised as a viewer opens (true) and closes (false): whatever plays the game for the player steps aside meanwhile.</summary>
    public static event Action<bool>? Showing;

    /// <summary>The frame the player asked for (0 for a restart, the start), until it is played.</summary>
    public int? SeekRequest { get; private set; }

    public ViewerState State => _state;

    /// <summary>The run being shown, once it has been started.</summary>
    public ReplayPlayer? Player => _player;

    /// <summary>Whether the replay has gone apart from its recording (it still shows, with a notice).</summary>
    public bool Diverged => _player is { State: ReplayPlayer.Verdict.Diverged };

    /// <summary>
    /// Opens the viewer on <paramref name="run"/>; from the next frame on it plays the run in its
    /// scene. BACK (or Escape) loads <paramref name="returnTo"/>, or quits the game when it is null.
    /// </summary>
    public static ReplayViewer Open(Replay run, string? returnTo, ViewerState? state = null)
    {
        var engine = Engine.Current;
        var scene = engine.Scenes.Table.ByName(run.Scene) ?? throw new ReplayRefusedException($"Replay refused: it names no scene of this game ('{run.Scene}')");
        if (Current != null) return Current;
        Objects.FindObjectOfType<RunRecorder>()?.Finish();
        var root = new GameObject(CanvasName);
        Objects.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 50;
        canvas.ArrowNavigation = true;
        // Clicks stop here: the chase's buttons under the bar are the run's, not the viewer's.
        canvas.BlocksInputBelow = true;
        var viewer = root.AddComponent<ReplayViewer>();
        viewer._run = run;
        viewer._scene = scene;
        viewer._returnTo = returnTo;
        viewer._state = state ?? new ViewerState();
        viewer._canvas = canvas;
        viewer.SetAside();
        viewer.BuildBar(root.Transform);
        viewer.SeekRequest = 0;
        Current = viewer;
        engine.FrameDriver = viewer.Frame;
        Showing?.Invoke(true);
        return viewer;
    }

    private void SetAside()
    {
        _profile = Prefs.Store;
        _ads = Advertising.Service;
        _ads.HideBanner();
        _through = PlayerInput.Through;
        _library = RunRecorder.Library;
        _optionsFile = OptionsFile.Active;
        _options = PlayerOptions.Current;
        _clock = (Time.FrameCount, Time.ScaledClock, Time.UnscaledClock);
        _muted = Engine.Current.Audio.Muted;
        // The run's wins ask for no rating: the prompt would sit over the viewer and open the store.
        _ratePrompt = RatePrompt.Allowed;
        RatePrompt.Allowed = false;
        // No ghost of the best run in a replay, no records or files written, no options saved.
        RunRecorder.Library = null;
        OptionsFile.Active = null;
        PlayerOptions.Current = _options.Copy();
    }

    private void GiveBack()
    {
        var engine = Engine.Current;
        Prefs.Store = _profile;
        Advertising.Service = _ads;
        PlayerInput.Through = _through;
        PlayerInput.Override = null;
        RunRecorder.Library = _library;
        OptionsFile.Active = _optionsFile;
        PlayerOptions.Current = _options;
        Time.Continue(_clock.Frame, _clock.Scaled, _clock.Unscaled);
        Time.TimeScale = 1f;
        engine.Audio.Muted = _muted;
        RatePrompt.Allowed = _ratePrompt;
        engine.Input.Held = false;
        engine.Events.ForgetClicks();
    }

    private void BuildBar(Transform root)
    {
        var shield = root.GameObject.AddComponent<Image>();
        shield.Stretch();
        shield.Color = Color.Clear;
        var bar = Kit.Panel(root, "ViewerBar", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(1240, 132));
        Kit.ActionButton(bar, RestartButton, "RESTART", new Vector2(0, 1), new Vector2(14, -14), new Vector2(150, 56), Restart, secondary: true);
        var play = Kit.ActionButton(bar, PlayButton, "PAUSE", new Vector2(0, 1), new Vector2(178, -14), new Vector2(150, 56), TogglePlay);
        play.GetComponent<Button>()!.IsDefault = true;
        _playLabel = Label(play);
        Kit.ActionButton(bar, SlowerButton, "-", new Vector2(0, 1), new Vector2(352, -14), new Vector2(56, 56), () => Step(-1), secondary: true);
        _speedLabel = Kit.Text(bar, "ViewerSpeed", "", 28, Color.White, new Vector2(0, 1), new Vector2(414, -20), new Vector2(90, 44));
        Kit.ActionButton(bar, FasterButton, "+", new Vector2(0, 1), new Vector2(510, -14), new Vector2(56, 56), () => Step(1), secondary: true);
        _cameraLabel = Label(Kit.ActionButton(bar, CameraButton, "", new Vector2(0, 1), new Vector2(590, -14), new Vector2(280, 56), NextCamera, secondary: true));
        _timeLabel = Kit.Text(bar, "ViewerTime", "", 26, Color.White, new Vector2(1, 1), new Vector2(-166, -20), new Vector2(220, 44), TextAlign.Right);
        var back = Kit.ActionButton(bar, BackButton, "BACK", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(130, 56), () => _closing = true, secondary: true);
        back.GetComponent<Button>()!.IsCancel = true;
        _fill = Kit.Bar(bar, SeekBar, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(1200, 30), Kit.Gold);
        _bar = _fill.Transform.Parent!.GameObject.GetComponent<Image>()!;
        var notice = Kit.Panel(root, "ViewerNoticeBack", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -156), new Vector2(760, 44));
        _notice = Kit.Text(notice, Notice, "", 22, Kit.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 40));
        notice.GameObject.SetActive(false);
        Refresh();
    }

    private static Label Label(GameObject button) => button.Transform.Find("Text")!.GetComponent<Label>()!;

    private void Restart()
    {
        SeekRequest = 0;
        _state.Playing = true;
        Refresh();
    }

    private void TogglePlay()
    {
        // PLAY at the end starts the run over, as a player expects of a finished video.
        if (!_state.Playing && _player is { Finished: true })
        {
            Restart();
            return;
        }
        _state.Playing = !_state.Playing;
        _owed = 0;
        Refresh();
    }

    private void Step(int by)
    {
        _state.SpeedIndex = Math.Clamp(_state.SpeedIndex + by, 0, ViewerState.Speeds.Length - 1);
        Refresh();
    }

    private void NextCamera()
    {
        _state.Camera = (ViewerState.Cameras)(((int)_state.Camera + 1) % 3);
        _corner = null;
        Refresh();
    }

    private void Refresh()
    {
        bool playing = _state.Playing && _player is not { Finished: true };
        _playLabel.Text = playing ? "PAUSE" : "PLAY";
        _speedLabel.Text = _state.Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        _cameraLabel.Text = _state.Camera switch
        {
            ViewerState.Cameras.Chase => "CAMERA: CHASE",
            ViewerState.Cameras.Corners => "CAMERA: CORNERS",
            _ => "CAMERA: ORBIT",
        };
    }

    /// <summary>One window frame of <paramref name="realDt"/> seconds: the controls, the frames the speed asks for, the bar and the camera.</summary>
    public void Frame(float realDt)
    {
        var engine = Engine.Current;
        if (SeekRequest is int first) Seek(first);
        engine.PumpInput();
        if (!_closing && Input.GetKeyDown(Key.Space) && engine.Events.Focused == null) TogglePlay();
        TrackSeekBar();
        if (_closing)
        {
            Close();
            // The screen it goes back to gets its first frame now, so the next picture is of it, set up.
            engine.Step(realDt);
            return;
        }
        if (SeekRequest is int to) Seek(to);
        int frames = FramesFor(realDt);
        engine.Audio.Muted = _muted || frames == 0;
        PlayFrames(frames);
        Tick(realDt);
    }

    /// <summary>How many recorded frames to play in a window frame of <paramref name="realDt"/> seconds, at the chosen speed.</summary>
    public int FramesFor(float realDt)
    {
        if (!_state.Playing || _player == null || _player.Finished || _dragging) return 0;
        _owed = Math.Min(_owed + realDt * _state.Speed, 1.0);
        int n = 0;
        double used = 0;
        while (n < MostFramesAtOnce && _player.FramesPlayed + n < _player.Run.FrameCount)
        {
            float dt = _player.DeltaAhead(n);
            if (used + dt > _owed) break;
            used += dt;
            n++;
        }
        _owed -= used;
        return n;
    }

    // The recorded frames see the devices as they stood, with nothing pressed: the player's keys are the viewer's, not the run's.
    private void PlayFrames(int frames)
    {
        if (frames == 0 || _player == null) return;
        var engine = Engine.Current;
        engine.Input.Held = true;
        try
        {
            for (int i = 0; i < frames && !_player.Finished; i++) engine.Step(_player.NextDelta());
        }
        finally
        {
            engine.Input.Held = false;
        }
        if (_player.Finished) Refresh();
    }

    /// <summary>Plays the run to <paramref name="frame"/>: on from here when that is ahead, else again from its start.</summary>
    private void Seek(int frame)
    {
        SeekRequest = null;
        _owed = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // At least the run's first frame: a scene just built has placed no camera yet.
        frame = Math.Clamp(frame, 1, Math.Max(_run.FrameCount, 1));
        if (_player == null || frame < _player.FramesPlayed || !_player.Exists) StartOver();
        var engine = Engine.Current;
        engine.Audio.Muted = true;
        int from = _player!.FramesPlayed;
        PlayFrames(frame - from);
        _corner = null;
        Refresh();
        Log.Diagnostic(string.Create(CultureInfo.InvariantCulture, $"Replay viewer: to frame {_player.FramesPlayed} of {_run.FrameCount} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms."));
    }

    private void StartOver()
    {
        var engine = Engine.Current;
        if (_player != null && _player.Exists) Objects.DestroyImmediate(_player.GameObject);
        // The run starts as it did: at full speed, on a fresh fixed step, with no click of the player's still counting.
        Time.TimeScale = 1f;
        engine.ResetFixedSteps();
        engine.Events.ForgetClicks();
        _player = ReplayPlayer.Prepare(_run);
        engine.Scenes.LoadImmediately(_scene);
    }

    /// <summary>Once per window frame, after the frames played: the bar, the clock, the notice and the camera.</summary>
    public void Tick(float realDt)
    {
        if (_player == null) return;
        PlaceCamera(realDt);
        int frames = _run.FrameCount;
        float share = _dragging ? _dragShare : frames == 0 ? 0f : (float)_player.FramesPlayed / frames;
        _fill.FillAmount = share;
        double total = _run.SecondsAt(frames);
        _timeLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{RunResults.Clock((float)(share * total))} / {RunResults.Clock((float)total)}");
        bool apart = Diverged;
        _notice.Transform.Parent!.GameObject.SetActive(apart);
        if (apart) _notice.Text = string.Create(CultureInfo.InvariantCulture, $"This replay no longer matches its run after {_player.DivergedAt} s.");
    }

    // A press on the bar starts a drag, which follows the pointer even past the bar's ends; letting go asks for the run at that point.
    private void TrackSeekBar()
    {
        var at = _canvas.FromWindow(Input.PointerPosition);
        var rect = _bar.Placement.Rect;
        // Grabbing the bar a little above or below it counts: it is thin for a finger.
        var grab = new Rect(rect.X, rect.Y - 12f, rect.Width, rect.Height + 24f);
        if ((Input.PointerPressed || Engine.Current.Input.PointerTapped) && grab.Contains(at)) _dragging = true;
        if (!_dragging) return;
        _dragShare = Math.Clamp((at.X - rect.X) / MathF.Max(rect.Width, 1f), 0f, 1f);
        if (Input.PointerHeld) return;
        _dragging = false;
        SeekRequest = (int)MathF.Round(_dragShare * _run.FrameCount);
    }

    private void PlaceCamera(float realDt)
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.Exists || gm.ChaseCam == null) return;
        var chase = gm.ChaseCam;
        chase.Enabled = _state.Camera == ViewerState.Cameras.Chase;
        if (chase.Enabled) return;
        var car = gm.ActiveCar.Transform.Position;
        var cam = chase.Transform;
        if (_state.Camera == ViewerState.Cameras.Orbit)
        {
            _orbit += realDt * 18f;
            var dir = Mathf.Forward(_orbit);
            cam.Position = car - dir * OrbitRadius + new Vector3(0, 4.5f, 0);
        }
        else cam.Position = CornerFor(car);
        cam.Rotation = Mathf.LookRotation(car + new Vector3(0, 1f, 0) - cam.Position);
    }

    // The nearest street corner's camera; it cuts to another only when that one is clearly nearer.
    private Vector3 CornerFor(Vector3 car)
    {
        var grid = TrackMap.Current;
        Vector3 best = _corner ?? car;
        float bestDistance = _corner is { } c ? Vector3.Distance(Flat(c), Flat(car)) : float.MaxValue;
        for (int col = 0; col < grid.Columns; col++)
            for (int row = 0; row < grid.Rows; row++)
            {
                var p = grid.Position(new StreetGrid.Node(col, row)) + new Vector3(grid.WidthX[col] * 0.5f, CornerHeight, grid.WidthZ[row] * 0.5f);
                float d = Vector3.Distance(Flat(p), Flat(car));
                if (d < bestDistance * 0.7f)
                {
                    best = p;
                    bestDistance = d;
                }
            }
        _corner = best;
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Closes the viewer now: the player's game is given back and the screen it came from loads.</summary>
    public void Close()
    {
        if (Current != this) return;
        var engine = Engine.Current;
        Current = null;
        if (engine.FrameDriver == Frame) engine.FrameDriver = null;
        if (_player != null && _player.Exists) Objects.DestroyImmediate(_player.GameObject);
        _player = null;
        GiveBack();
        Showing?.Invoke(false);
        if (_returnTo == null) App.Quit();
        else engine.Scenes.LoadImmediately(engine.Scenes.Table.ByName(_returnTo) ?? throw new InvalidOperationException($"No scene '{_returnTo}'."));
        Objects.DestroyImmediate(GameObject);
    }
}

using System.Globalization;
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Replays;

/// <summary>
/// Watches a replay: play and pause, speed from a quarter to four times, a bar to drag to any
/// moment, restart, and three cameras (the chase camera, cameras at the street corners that cut as
/// the car goes by, a free orbit round the car). Its bar sits over the chase's screen and keeps the
/// pointer off the chase's own buttons, so watching can never change the run. The host plays as
/// many recorded frames as <see cref="FramesFor"/> says each window frame; a seek asks the host to
/// play the run again from its start up to the chosen frame without drawing.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public const string CanvasName = "ReplayViewer";
    private const int MostFramesAtOnce = 32;
    private const float CornerHeight = 7f;
    private const float OrbitRadius = 11f;

    private ReplayPlayer _player = null!;
    private ViewerState _state = null!;
    private double _owed;
    private Image _fill = null!, _bar = null!;
    private Label _speedLabel = null!, _playLabel = null!, _cameraLabel = null!, _timeLabel = null!;
    private Canvas _canvas = null!;
    private bool _dragging;
    private float _dragShare;
    private Vector3? _corner;
    private float _orbit;

    /// <summary>The frame the player dragged the bar to (0 for a restart), until the host plays it.</summary>
    public int? SeekRequest { get; private set; }

    public ViewerState State => _state;

    public static ReplayViewer Create(ReplayPlayer player, ViewerState state)
    {
        var root = new GameObject(CanvasName);
        Objects.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 50;
        // Clicks stop here: the chase's buttons under the bar are the run's, not the viewer's.
        canvas.BlocksInputBelow = true;
        var viewer = root.AddComponent<ReplayViewer>();
        viewer._player = player;
        viewer._state = state;
        viewer._canvas = canvas;
        viewer.BuildBar(root.Transform);
        return viewer;
    }

    private void BuildBar(Transform root)
    {
        var shield = root.GameObject.AddComponent<Image>();
        shield.Stretch();
        shield.Color = Color.Clear;
        var bar = Kit.Panel(root, "ViewerBar", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(1240, 132));
        Kit.ActionButton(bar, "ViewerRestart", "RESTART", new Vector2(0, 1), new Vector2(14, -14), new Vector2(150, 56), () => SeekRequest = 0, secondary: true);
        _playLabel = Label(Kit.ActionButton(bar, "ViewerPlay", "PAUSE", new Vector2(0, 1), new Vector2(178, -14), new Vector2(150, 56), TogglePlay));
        Kit.ActionButton(bar, "ViewerSlower", "-", new Vector2(0, 1), new Vector2(352, -14), new Vector2(56, 56), () => Step(-1), secondary: true);
        _speedLabel = Kit.Text(bar, "ViewerSpeed", "", 28, Color.White, new Vector2(0, 1), new Vector2(414, -20), new Vector2(90, 44));
        Kit.ActionButton(bar, "ViewerFaster", "+", new Vector2(0, 1), new Vector2(510, -14), new Vector2(56, 56), () => Step(1), secondary: true);
        _cameraLabel = Label(Kit.ActionButton(bar, "ViewerCamera", "", new Vector2(0, 1), new Vector2(590, -14), new Vector2(280, 56), NextCamera, secondary: true));
        _timeLabel = Kit.Text(bar, "ViewerTime", "", 26, Color.White, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(340, 44), TextAlign.Right);
        _fill = Kit.Bar(bar, "ViewerSeek", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(1200, 30), Kit.Gold);
        _bar = _fill.Transform.Parent!.GameObject.GetComponent<Image>()!;
        Refresh();
    }

    private static Label Label(GameObject button) => button.Transform.Find("Text")!.GetComponent<Label>()!;

    private void TogglePlay()
    {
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
        _playLabel.Text = _state.Playing ? "PAUSE" : "PLAY";
        _speedLabel.Text = _state.Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        _cameraLabel.Text = _state.Camera switch
        {
            ViewerState.Cameras.Chase => "CAMERA: CHASE",
            ViewerState.Cameras.Corners => "CAMERA: CORNERS",
            _ => "CAMERA: ORBIT",
        };
    }

    /// <summary>How many recorded frames to play in a window frame of <paramref name="realDt"/> seconds, at the chosen speed.</summary>
    public int FramesFor(float realDt)
    {
        if (!_state.Playing || _player.Finished || _dragging) return 0;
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

    /// <summary>Once per window frame, after the frames played: the bar, the clock and the camera.</summary>
    public void Tick(float realDt)
    {
        TrackSeekBar();
        PlaceCamera(realDt);
        int frames = _player.Run.FrameCount;
        float share = _dragging ? _dragShare : frames == 0 ? 0f : (float)_player.FramesPlayed / frames;
        _fill.FillAmount = share;
        double total = _player.Run.SecondsAt(frames);
        _timeLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{RunResults.Clock((float)(share * total))} / {RunResults.Clock((float)total)}");
    }

    // A press on the bar starts a drag; letting go asks for the run at that point.
    private void TrackSeekBar()
    {
        var at = _canvas.FromWindow(Input.PointerPosition);
        var rect = _bar.Placement.Rect;
        if (Input.PointerPressed && rect.Contains(at)) _dragging = true;
        if (!_dragging) return;
        _dragShare = Math.Clamp((at.X - rect.X) / MathF.Max(rect.Width, 1f), 0f, 1f);
        if (Input.PointerHeld) return;
        _dragging = false;
        SeekRequest = (int)MathF.Round(_dragShare * _player.Run.FrameCount);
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

    /// <summary>The host played the frame asked for.</summary>
    public void SeekDone() => SeekRequest = null;
}

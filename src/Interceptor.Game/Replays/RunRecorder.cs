using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Replays;

/// <summary>
/// Records every chase, from the frame its scene switches in to the frame its win or loss panel
/// shows (a revive carries the run on). It keeps what changes the run and nothing else: each
/// frame's time, the police car's control input at each fixed step (after any scheme's mapping,
/// so keys, pad, touch, tilt and wheel all record alike), the buttons pressed and the videos
/// watched; and once a second a hash of the run's state. The run's seed is set here, so the run
/// repeats from it. Lives for the whole process, beside the ads wrapper.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    private const float PathStep = 0.1f;
    // Room made at the start for this long a run at 60 frames a second, so the lists do not grow (and
    // allocate) while it is played; a longer one grows them as it goes.
    private const int RoomSeconds = 300;
    private const int RoomFrames = RoomSeconds * 60;

    /// <summary>Where finished runs are kept; none in tests that only look at <see cref="Last"/>.</summary>
    public static ReplayLibrary? Library { get; set; }

    /// <summary>The run being recorded or the last one finished.</summary>
    public Replay? Last { get; private set; }

    /// <summary>The run as it stood when its win or loss panel showed (what the panel's replay button opens); null before.</summary>
    public Replay? Ended { get; private set; }

    /// <summary>Raised at the frame a run's win or loss panel shows, with the run up to there.</summary>
    public static event Action<Replay>? RunEnded;

    private Replay? _run;
    private GameManager? _gm;
    private Scene? _scene;
    private CarController? _car;
    private readonly List<CheckPoints> _checkpoints = new();
    private int _passed;
    private int _readsThisFrame;
    private int _inputFrame = -1, _steppedFrame = -1;
    private double _elapsed;
    private int _nextCheck = 1;
    private float _nextSample;
    private float _startCash;
    private bool _ended;
    private string _fileName = "";
    private (int Frames, int Reads, int Events, int Checks) _end;

    public static RunRecorder Create()
    {
        var go = new GameObject("RunRecorder");
        Objects.DontDestroyOnLoad(go);
        return go.AddComponent<RunRecorder>();
    }

    protected override void Awake()
    {
        var engine = Engine.Current;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.InputProcessed += OnInputProcessed;
        engine.Stepped += OnStepped;
        engine.Events.Clicked += OnClicked;
        AdsManager.VideoCompleted += OnVideoWatched;
        PlayerInput.Through = Tap;
    }

    protected override void OnDestroy()
    {
        Finish();
        var engine = Engine.Current;
        engine.Scenes.SceneLoaded -= OnSceneLoaded;
        engine.InputProcessed -= OnInputProcessed;
        engine.Stepped -= OnStepped;
        engine.Events.Clicked -= OnClicked;
        AdsManager.VideoCompleted -= OnVideoWatched;
        if (PlayerInput.Through == Tap) PlayerInput.Through = null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        Finish();
        // A replay being watched is not a run of the player's.
        if (ReplayViewer.Current != null) return;
        var gm = GameManager.Instance;
        if (gm == null || !gm.Exists || gm.GameObject.Scene != scene) return;
        Begin(gm, scene);
    }

    private void Begin(GameManager gm, Scene scene)
    {
        // A fresh seed for every run, written down, so the run's random draws repeat in its replay.
        int seed = Rng.Range(1, int.MaxValue);
        Rng.Seed(seed);
        // Fixed steps counted afresh from here, as in a replay of the run: the menus' leftover is not the run's.
        Engine.Current.ResetFixedSteps();
        _gm = gm;
        Ended = null;
        _scene = scene;
        _run = new Replay
        {
            Build = ReplayCodec.CurrentBuild,
            Scene = scene.Name,
            Mission = LevelNow(gm.Track).Mission,
            Level = LevelNow(gm.Track).Level,
            Car = Prefs.GetString(Keys.SelectedCar, "1"),
            Seed = seed,
            StartFrame = Time.FrameCount,
            StartScaled = Time.ScaledClock,
            StartUnscaled = Time.UnscaledClock,
        };
        _run.Profile.AddRange(Prefs.Store.Entries);
        MakeRoom(_run);
        _fileName = ReplayLibrary.NewRunName();
        Last = _run;
        _startCash = Prefs.GetFloat(Keys.TotalCash, 0f);
        _checkpoints.Clear();
        _checkpoints.AddRange(Objects.FindObjectsOfType<CheckPoints>(includeInactive: true));
        _passed = 0;
        _readsThisFrame = 0;
        _elapsed = 0;
        _nextCheck = 1;
        _nextSample = 0f;
        _ended = false;
        _end = default;
        _car = gm.ActiveCar.GetComponent<CarController>();
        if (_car != null) _car.Hit += OnKnock;
    }

    private static void MakeRoom(Replay run)
    {
        run.Dt.Capacity = RoomFrames;
        run.ReadsPerFrame.Capacity = RoomFrames;
        run.Reads.Capacity = RoomFrames;
        run.ByBot.Capacity = RoomFrames;
        run.Checks.Capacity = RoomSeconds + 1;
        run.Path.Capacity = (int)(RoomSeconds / PathStep) + 1;
        // The panels' clicks and the checkpoints' splits of a run: a few dozen at most.
        run.Events.Capacity = 64;
        run.Splits.Capacity = 64;
    }

    /// <summary>The mission and level the profile names for a run of <paramref name="track"/>: the snow track's missions have one level each.</summary>
    public static (int Mission, int Level) LevelNow(ChaseTrack track) =>
        (Prefs.GetInt(Keys.Mission, 1), track == ChaseTrack.Snow ? 1 : Prefs.GetInt(Keys.Level, 1));

    private bool Recording => _run != null;

    private int FrameIndex => Time.FrameCount - _run!.StartFrame - 1;

    private DriveInput Tap(DriveInput input)
    {
        if (Recording && FrameIndex >= 0)
        {
            _run!.Reads.Add(input);
            _run.ByBot.Add(PlayerInput.Override != null);
            _readsThisFrame++;
        }
        return input;
    }

    private void OnInputProcessed() => _inputFrame = Time.FrameCount;

    private ReplayEvent.Phases Phase =>
        _steppedFrame == Time.FrameCount ? ReplayEvent.Phases.AfterFrame
        : _inputFrame == Time.FrameCount ? ReplayEvent.Phases.Update
        : ReplayEvent.Phases.Input;

    private void OnClicked(Button button)
    {
        if (!Recording || FrameIndex < 0 || !button.Exists || button.GameObject.Scene != _scene) return;
        _run!.Events.Add(new ReplayEvent(FrameIndex, ReplayEvent.Kinds.Click, Phase, ButtonPath.Of(button.Transform)));
    }

    private void OnVideoWatched()
    {
        if (!Recording || FrameIndex < 0) return;
        _run!.Events.Add(new ReplayEvent(FrameIndex, ReplayEvent.Kinds.VideoWatched, Phase, ""));
    }

    private void OnKnock(Collision _)
    {
        if (Recording && !_ended && _gm is { Exists: true } gm && gm.RunIsLive) _run!.Knocks++;
    }

    private void OnStepped()
    {
        _steppedFrame = Time.FrameCount;
        if (!Recording) return;
        var run = _run!;
        int frame = FrameIndex;
        if (frame < 0) return;
        var gm = _gm;
        if (gm == null || !gm.Exists) return;

        run.Dt.Add(Time.UnscaledDeltaTime);
        run.ReadsPerFrame.Add(_readsThisFrame);
        _readsThisFrame = 0;
        _elapsed += Time.UnscaledDeltaTime;
        if (!_ended) FollowTheChase(run, gm);

        if (_elapsed >= _nextCheck)
        {
            run.Checks.Add((frame, StateHash.Of(gm)));
            _nextCheck = (int)Math.Floor(_elapsed) + 1;
        }

        bool over = gm.Wingame.ActiveSelf || gm.LoseGame.ActiveSelf;
        if (over && !_ended) MarkEnd(run, gm, frame);
        else if (!over && _ended && gm.RunIsLive) _ended = false;
    }

    // Chase time, the car's path and the checkpoint times: what the ghost and the records need.
    private void FollowTheChase(Replay run, GameManager gm)
    {
        if (!gm.RunIsLive || GameManager.Paused) return;
        if (run.RunTime >= _nextSample)
        {
            var t = gm.ActiveCar.Transform;
            run.Path.Add(new PathPoint(run.RunTime, t.Position.X, t.Position.Z, t.Yaw));
            _nextSample = run.RunTime + PathStep;
        }
        run.RunTime += Time.DeltaTime;
        int passed = 0;
        foreach (var cp in _checkpoints)
            if (!cp.once) passed++;
        for (; _passed < passed; _passed++) run.Splits.Add(run.RunTime);
    }

    private void MarkEnd(Replay run, GameManager gm, int frame)
    {
        _ended = true;
        bool won = gm.Wingame.ActiveSelf;
        run.Outcome = won ? "won" : "lost: " + gm.ReasonMissionFail.Text;
        run.Caught = gm.EnemiesKilled;
        run.CashEarned = Prefs.GetFloat(Keys.TotalCash, 0f) - _startCash;
        run.FinalHash = StateHash.Of(gm);
        _end = (frame + 1, run.Reads.Count, run.Events.Count, run.Checks.Count);
        run.RecordedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var kept = Trimmed(run);
        Ended = kept;
        RunEnded?.Invoke(kept);
        Library?.Keep(kept, _fileName);
    }

    /// <summary>The run cut at its end panel: what came after (the player reading the panel) is not part of it.</summary>
    private Replay Trimmed(Replay run)
    {
        var (frames, reads, events, checks) = _end;
        var copy = new Replay
        {
            Build = run.Build,
            Scene = run.Scene,
            Mission = run.Mission,
            Level = run.Level,
            Car = run.Car,
            Seed = run.Seed,
            StartFrame = run.StartFrame,
            StartScaled = run.StartScaled,
            StartUnscaled = run.StartUnscaled,
            Outcome = run.Outcome,
            RunTime = run.RunTime,
            Caught = run.Caught,
            CashEarned = run.CashEarned,
            Knocks = run.Knocks,
            RecordedAt = run.RecordedAt,
            FinalHash = run.FinalHash,
        };
        copy.Profile.AddRange(run.Profile);
        copy.Dt.AddRange(run.Dt.Take(frames));
        copy.ReadsPerFrame.AddRange(run.ReadsPerFrame.Take(frames));
        copy.Reads.AddRange(run.Reads.Take(reads));
        copy.ByBot.AddRange(run.ByBot.Take(reads));
        copy.Events.AddRange(run.Events.Take(events));
        copy.Checks.AddRange(run.Checks.Take(checks));
        copy.Path.AddRange(run.Path);
        copy.Splits.AddRange(run.Splits);
        return copy;
    }

    /// <summary>Ends the recording: a run left without an ending keeps what it had up to its last check.</summary>
    public void Finish()
    {
        var run = _run;
        if (run == null) return;
        if (_car != null && _car.Exists) _car.Hit -= OnKnock;
        _run = null;
        _gm = null;
        _car = null;
        if (_end.Frames > 0)
        {
            Last = Trimmed(run);
            Library?.Keep(Last, _fileName);
            return;
        }
        if (run.Checks.Count == 0) return;
        var (frame, hash) = run.Checks[^1];
        _end = (frame + 1, ReadsUpTo(run, frame + 1), run.Events.Count(e => e.Frame < frame || (e.Frame == frame && e.Phase != ReplayEvent.Phases.AfterFrame)), run.Checks.Count);
        run.FinalHash = hash;
        run.Outcome = "left";
        run.RecordedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Last = Trimmed(run);
        Library?.Keep(Last, _fileName);
    }

    private static int ReadsUpTo(Replay run, int frames)
    {
        int n = 0;
        for (int i = 0; i < frames; i++) n += run.ReadsPerFrame[i];
        return n;
    }
}

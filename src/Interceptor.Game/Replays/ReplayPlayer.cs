using System.Globalization;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Replays;

/// <summary>
/// Plays a recorded run back in the scene it was played in: the same profile, seed and clock, each
/// frame the recorded time, the police car the recorded control input at each fixed step, and the
/// buttons and videos at the same point of the same frame. It checks the state hash at every
/// recorded second and at the end, and says whether the replay matched or at which second it went
/// apart. Nothing the replay does reaches the player's profile: it plays on a copy in memory.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public enum Verdict { Playing, Matched, Diverged }

    private Replay _run = null!;
    private bool _started;
    private int _frame = -1;
    private int _readStart, _readEnd, _readAt;
    private int _event;
    private int _check;
    private int _lastGoodSecond;
    private double _elapsed;

    public Replay Run => _run;
    public Verdict State { get; private set; }

    /// <summary>The last whole second at which the replay still matched the run, once it diverged.</summary>
    public int DivergedAt { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _frame + 1;

    public bool Finished => State != Verdict.Playing;

    /// <summary>The line a finished replay prints.</summary>
    public string ResultLine => State switch
    {
        Verdict.Matched => $"Replay matched: {_run.Scene} mission {_run.Mission} level {_run.Level}, {_run.Outcome}",
        Verdict.Diverged => string.Create(CultureInfo.InvariantCulture, $"Replay diverged at {DivergedAt} s"),
        _ => "Replay still playing",
    };

    /// <summary>
    /// Sets the game up to play <paramref name="run"/>: a copy of its profile, no ads, no recorder,
    /// the car's input from the file. Call before the run's scene is built; the scene's switch starts it.
    /// </summary>
    public static ReplayPlayer Prepare(Replay run)
    {
        var profile = new ProfileStore();
        foreach (var (key, value) in run.Profile)
        {
            switch (value)
            {
                case int i: profile.SetInt(key, i); break;
                case float f: profile.SetFloat(key, f); break;
                case string s: profile.SetString(key, s); break;
            }
        }
        Prefs.Store = profile;
        Advertising.Service = new ReplayAds();
        var go = new GameObject("ReplayPlayer");
        Objects.DontDestroyOnLoad(go);
        var player = go.AddComponent<ReplayPlayer>();
        player._run = run;
        return player;
    }

    /// <summary>The time of the frame about to be played; 0 once the run is over.</summary>
    public float NextDelta() => !Finished && _frame + 1 < _run.FrameCount ? _run.Dt[_frame + 1] : 0f;

    /// <summary>The time of the frame <paramref name="k"/> frames after the next one; 0 past the end.</summary>
    public float DeltaAhead(int k) => _frame + 1 + k < _run.FrameCount ? _run.Dt[_frame + 1 + k] : 0f;

    protected override void Awake()
    {
        var engine = Engine.Current;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.InputProcessed += OnInputProcessed;
        engine.Stepped += OnStepped;
        PlayerInput.Through = Feed;
    }

    protected override void OnDestroy()
    {
        var engine = Engine.Current;
        engine.Scenes.SceneLoaded -= OnSceneLoaded;
        engine.InputProcessed -= OnInputProcessed;
        engine.Stepped -= OnStepped;
        if (PlayerInput.Through == Feed)
        {
            PlayerInput.Through = null;
            PlayerInput.Override = null;
        }
    }

    private void OnSceneLoaded(Platform.Scene scene)
    {
        if (_started)
        {
            // The run left its scene before its end: that is not the run that was recorded.
            if (!Finished) Diverge("the run left its scene");
            return;
        }
        if (scene.Name != _run.Scene) return;
        Rng.Seed(_run.Seed);
        Engine.Current.ResetFixedSteps();
        Time.Continue(_run.StartFrame, _run.StartScaled, _run.StartUnscaled);
        _started = true;
    }

    private bool Live => _started && !Finished;

    private void OnInputProcessed()
    {
        if (!Live) return;
        _frame = Time.FrameCount - _run.StartFrame - 1;
        if (_frame >= _run.FrameCount) { Diverge("the run is over"); return; }
        _readStart = _readEnd;
        _readAt = _readStart;
        _readEnd = _readStart + _run.ReadsPerFrame[_frame];
        Fire(ReplayEvent.Phases.Input);
    }

    protected override void Update()
    {
        if (Live) Fire(ReplayEvent.Phases.Update);
    }

    private DriveInput Feed(DriveInput live)
    {
        if (!Live) return default;
        if (_readAt < _readEnd)
        {
            var input = _run.Reads[_readAt];
            // The car handles a little differently with a bot at the wheel; the replay's wheel is held as the run's was.
            PlayerInput.Override = _run.ByBot[_readAt] ? input : null;
            _readAt++;
            return input;
        }
        // The car asked for more readings than the run had: the replay has gone apart from it.
        Diverge("the car took more readings than the run had");
        return default;
    }

    private void Fire(ReplayEvent.Phases phase)
    {
        var events = _run.Events;
        while (_event < events.Count && events[_event].Frame < _frame) _event++;
        for (int i = _event; i < events.Count && events[i].Frame == _frame; i++)
        {
            var e = events[i];
            if (e.Phase != phase) continue;
            if (e.Kind == ReplayEvent.Kinds.VideoWatched) AdsManager.Instance.CompleteMethod(true, "Replay");
            else if (ButtonPath.Find(SceneManager.ActiveScene, e.Target) is not { } button || !button.Click()) Diverge($"'{e.Target}' could not be pressed");
            if (Finished) return;
        }
    }

    private void OnStepped()
    {
        if (!Live || _frame < 0) return;
        _elapsed += _run.Dt[_frame];
        var gm = GameManager.Instance;
        if (gm == null || !gm.Exists) { Diverge("the chase is gone"); return; }
        if (_readAt != _readEnd) { Diverge("the car took fewer readings than the run had"); return; }
        if (_check < _run.Checks.Count && _run.Checks[_check].Frame == _frame)
        {
            if (StateHash.Of(gm) != _run.Checks[_check].Hash) { Diverge("the state differs"); return; }
            _lastGoodSecond = (int)Math.Floor(_elapsed);
            _check++;
        }
        if (_frame == _run.FrameCount - 1)
        {
            if (StateHash.Of(gm) != _run.FinalHash) { Diverge("the final state differs"); return; }
            State = Verdict.Matched;
            return;
        }
        Fire(ReplayEvent.Phases.AfterFrame);
    }

    private void Diverge(string why)
    {
        if (Finished) return;
        DivergedAt = _lastGoodSecond;
        State = Verdict.Diverged;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Replay: went apart at frame {_frame} of {_run.FrameCount}: {why}."));
    }
}

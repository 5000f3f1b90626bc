using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;
using Interceptor.Game.Scenes.Track;

namespace Interceptor.Game.Scenes;

/// <summary>
/// Plays a level unattended through the same inputs a player has: it answers the run's panels by
/// pressing their buttons, and drives the police car along the streets to the nearest criminal,
/// rams it, backs off and rams again, keeps clear of civilians and picks up checkpoints when the
/// clock runs low. In idle mode it answers the panels but never drives.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public bool Idle;

    /// <summary>Press next after a win and restart after a loss, so an unattended run plays the career.</summary>
    public bool Continue = true;

    private enum Mode { Chase, BackOff, Unstick }

    private Mode _mode = Mode.Chase;
    private float _modeTime;
    private float _slowTime;
    private float _panelTime;
    private GameObject? _lastPanel;
    private float _steer, _throttle;
    private bool _handbrake;
    private int _lastKills;

    private static StreetGrid Grid => TrackScene.Grid;

    // Looked up once: walking the scene every frame would cost more than the whole chase.
    private Transform? _traffic;
    private Transform? _checkpoints;
    private InputOptions? _options;
    private Transform? _ads;

    protected override void Start() => FindScene();

    private void FindScene()
    {
        _traffic = Objects.Find("Traffic")?.Transform;
        _checkpoints = Objects.Find("CheckPoints")?.Transform;
        _options = Objects.FindObjectOfType<InputOptions>();
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.Exists) { Release(); return; }
        if (_options == null || !_options.Exists) FindScene();
        AnswerPanels(gm);
        if (Idle || GameManager.Paused) { Release(); return; }
        Drive(gm);
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        _throttle = 0; _steer = 0; _handbrake = false;
        PlayerInput.Override = null;
    }

    // ---- panels -------------------------------------------------------------------------

    private void AnswerPanels(GameManager gm)
    {
        GameObject? panel = null;
        string? button = null;
        var options = _options;
        if (AnswerOverlays()) return;
        if (options != null && options.Controls.ActiveInHierarchy) { panel = options.Controls; button = "Scheme0"; }
        else if (gm.HelpPanel.ActiveInHierarchy) { panel = gm.HelpPanel; button = "GotItButton"; }
        else if (gm.Wingame.ActiveInHierarchy && Continue) { panel = gm.Wingame; button = "NextButton"; }
        else if (gm.LoseGame.ActiveInHierarchy && Continue) { panel = gm.LoseGame; button = "LoseRestartButton"; }
        if (panel != _lastPanel) { _lastPanel = panel; _panelTime = 0; }
        if (panel == null || button == null) return;
        // A beat before answering, as a person reads the panel.
        _panelTime += Time.UnscaledDeltaTime;
        if (_panelTime < 0.6f) return;
        var target = panel.Transform.FindDeep(button)?.GetComponent<Button>();
        if (target != null && target.Click()) _panelTime = -1.5f;
    }

    /// <summary>
    /// Deals with what the ad service and the rate prompt put over the game: closes an interstitial
    /// once its close button shows, sits through a video, says "Later" to the prompt. True while any is open.
    /// </summary>
    private bool AnswerOverlays()
    {
        _ads ??= Objects.Find("HouseAds")?.Transform;
        foreach (var canvas in Canvas.All)
        {
            var prompt = canvas.GetComponent<Platform.Ads.RatePrompt>();
            if (prompt == null) continue;
            prompt.Later();
            return true;
        }
        if (_ads == null) return false;
        var interstitial = _ads.Find("AdInterstitial");
        if (interstitial != null && interstitial.GameObject.ActiveSelf)
        {
            interstitial.FindDeep("AdInterstitialClose")?.GetComponent<Button>()?.Click();
            return true;
        }
        var video = _ads.Find("AdVideo");
        return video != null && video.GameObject.ActiveSelf;
    }

    // ---- driving ------------------------------------------------------------------------

    private void Drive(GameManager gm)
    {
        var car = gm.ActiveCar;
        var body = car.GetComponent<Rigidbody>();
        var controller = car.GetComponent<CarController>();
        if (body == null || controller == null) return;
        var pos = car.Transform.Position;
        var fwd = car.Transform.Forward;
        float speed = controller.ForwardSpeed;
        float dt = Time.DeltaTime;

        if (gm.EnemiesKilled != _lastKills) { _lastKills = gm.EnemiesKilled; }
        var target = NearestCriminal(gm, pos);
        var handler = car.GetComponent<CollisionHandler>();
        if (_mode == Mode.Chase && handler != null && !handler.once) Enter(Mode.BackOff);

        _modeTime += dt;
        switch (_mode)
        {
            case Mode.BackOff:
                // After a counted ram, come apart so the next ram counts.
                _throttle = -1f; _steer = 0; _handbrake = false;
                if (_modeTime > 0.55f && (handler == null || handler.once)) Enter(Mode.Chase);
                if (_modeTime > 2f) Enter(Mode.Chase);
                break;
            case Mode.Unstick:
                _throttle = -1f; _handbrake = false;
                if (_modeTime > 1.1f) Enter(Mode.Chase);
                break;
            default:
                ChaseTarget(gm, pos, fwd, speed, target);
                if (MathF.Abs(speed) < 1.2f && _throttle > 0.5f) _slowTime += dt; else _slowTime = 0;
                if (_slowTime > 1.4f) { _slowTime = 0; _steer = -_steer; Enter(Mode.Unstick); }
                break;
        }
        PlayerInput.Override = new DriveInput(_throttle, _steer, _handbrake);
    }

    private void Enter(Mode m) { _mode = m; _modeTime = 0; }

    private static GameObject? NearestCriminal(GameManager gm, Vector3 pos)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var e in gm.EnemyCarsToDisplay)
        {
            if (!e.Exists || !e.ActiveInHierarchy) continue;
            var h = e.GetComponent<EnemyHealth>();
            if (h != null && h.MyStrength <= 0) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, pos);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    private void ChaseTarget(GameManager gm, Vector3 pos, Vector3 fwd, float speed, GameObject? target)
    {
        Vector3 aim;
        bool direct = false;
        if (target == null)
        {
            aim = ActiveCheckpoint() ?? pos + fwd * 20f;
        }
        else
        {
            var tpos = target.Transform.Position;
            var tvel = target.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            float dist = Vector3.Distance(tpos, pos);
            direct = dist < 45f && ClearLine(pos, tpos, target);
            if (direct)
            {
                // Lead the target a little, more the further it is.
                float lead = Math.Clamp(dist / MathF.Max(8f, speed + 1f), 0f, 1.2f);
                aim = tpos + tvel * lead * 0.8f;
            }
            else
            {
                aim = StreetAim(pos, fwd, tpos);
            }
            // With the clock low, a checkpoint close by is worth the detour.
            var cp = ActiveCheckpoint();
            if (cp is { } c && gm.GT.CurrentTime < 25f && Vector3.Distance(c, pos) < dist * 0.8f && !direct) aim = StreetAim(pos, fwd, c);
        }
        Steer(pos, fwd, speed, aim, direct);
        AvoidCivilians(pos, fwd, speed);
    }

    private Vector3 StreetAim(Vector3 pos, Vector3 fwd, Vector3 goal)
    {
        var from = Grid.Nearest(pos);
        var to = Grid.Nearest(goal);
        var path = Grid.ShortestPath(from, to);
        if (path.Count <= 1) return goal;
        // Head for the next crossing that is ahead; the crossing we are in counts as passed once we are in it.
        var first = Grid.Position(path[0]);
        var next = Grid.Position(path[1]);
        bool inCrossing = Vector3.Distance(new Vector3(pos.X, 0, pos.Z), first) < 7f;
        return inCrossing || Vector3.Dot(first - pos, fwd) < 0 ? next : first;
    }

    private static bool ClearLine(Vector3 from, Vector3 to, GameObject target)
    {
        var dir = to - from;
        float len = dir.Length();
        if (len < 1e-3f) return true;
        if (!Physics.Raycast(from + Vector3.UnitY * 0.7f, dir / len, len, out var hit, c => c.GetComponent<Rigidbody>() == null && c.GameObject.GetComponentInParent<Rigidbody>() == null)) return true;
        return hit.Distance >= len - 3f;
    }

    private void Steer(Vector3 pos, Vector3 fwd, float speed, Vector3 aim, bool direct)
    {
        var to = aim - pos;
        to.Y = 0;
        float angle = Mathf.DeltaAngle(Mathf.YawOf(fwd), Mathf.YawOf(to));
        _steer = Math.Clamp(angle / 28f, -1f, 1f);
        float dist = to.Length();
        bool sharp = MathF.Abs(angle) > 50f;
        _handbrake = sharp && speed > 14f && !direct;
        _throttle = sharp && speed > 11f ? -0.4f : 1f;
        if (!direct && MathF.Abs(angle) > 25f && speed > 20f) _throttle = 0.2f;
        if (MathF.Abs(angle) > 120f && speed < 6f)
        {
            // Target behind us: reverse-turn.
            _throttle = -1f;
            _steer = -_steer;
        }
        _ = dist;
    }

    private void AvoidCivilians(Vector3 pos, Vector3 fwd, float speed)
    {
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float look = 10f + MathF.Max(0f, speed) * 1.3f;
        if (_traffic == null) return;
        foreach (var t in _traffic.Children)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy || !go.Name.Contains("Civilian")) continue;
            var rel = go.Transform.Position - pos;
            float ahead = Vector3.Dot(rel, fwd), side = Vector3.Dot(rel, right);
            if (ahead < -2f || ahead > look || MathF.Abs(side) > 4.2f) continue;
            // Swerve to the side away from it, harder when close; brake if it is right in front.
            float urgency = 1f - ahead / look;
            _steer = Math.Clamp(_steer + (side >= 0 ? -1f : 1f) * (0.6f + urgency), -1f, 1f);
            if (ahead < 4f + speed * 0.5f && MathF.Abs(side) < 3f) _throttle = speed > 3f ? -1f : 0f;
        }
    }

    private Vector3? ActiveCheckpoint()
    {
        if (_checkpoints == null) return null;
        foreach (var c in _checkpoints.Children)
            if (c.GameObject.ActiveSelf) return c.Position;
        return null;
    }
}

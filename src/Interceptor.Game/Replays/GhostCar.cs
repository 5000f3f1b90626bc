using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Replays;

/// <summary>
/// The best run of the level, driving beside the player as a see-through car: it follows the path
/// that run's police car took against chase time, so it starts at the go tick and stops with the
/// pause. It has no body and no collider, so nothing can touch it. At each checkpoint the player
/// passes, the label says how far ahead of it (or behind) they are.
/// </summary>
public sealed class GhostCar : Behaviour
{
    public static readonly Color Tint = new(0.55f, 0.85f, 1f, 0.38f);
    private const float SplitShown = 3f;

    public GameManager GM = null!;
    public Label SplitLabel = null!;
    public GameObject Model = null!;

    private Replay _best = null!;
    private readonly List<CheckPoints> _checkpoints = new();
    private int _passed;
    private float _splitLeft;

    /// <summary>Chase time of the ghost: the same clock the best run's path was sampled on.</summary>
    public float RunTime { get; private set; }

    public Replay Best => _best;

    /// <summary>A ghost of <paramref name="best"/> under <paramref name="parent"/>, in the shape of the car it was won with.</summary>
    public static GhostCar Build(Transform? parent, Replay best, GameManager gm, Label splitLabel)
    {
        var root = new GameObject("GhostCar", parent);
        var model = new GameObject("GhostModel", root.Transform);
        int number = int.TryParse(best.Car, out int n) ? n : 1;
        var meshes = CarMeshes.For(CarShapes.ForCar(number), police: true);
        var body = new Material(Tint, "ghost") { Unlit = true };
        Parts.Mesh(model.Transform, "GhostBody", meshes.Body, body, Vector3.Zero, Vector3.One);
        Parts.Mesh(model.Transform, "GhostGlass", meshes.Glass, new Material(Tint with { A = 0.2f }, "ghost glass") { Unlit = true }, Vector3.Zero, Vector3.One);
        var ghost = root.AddComponent<GhostCar>();
        ghost._best = best;
        ghost.GM = gm;
        ghost.SplitLabel = splitLabel;
        ghost.Model = model;
        model.SetActive(false);
        return ghost;
    }

    protected override void Start()
    {
        _checkpoints.AddRange(Objects.FindObjectsOfType<CheckPoints>(includeInactive: true));
        SplitLabel.Text = "";
    }

    protected override void Update()
    {
        if (_splitLeft > 0f && (_splitLeft -= Time.DeltaTime) <= 0f) SplitLabel.Text = "";
        // Once this run is won or lost the ghost has nothing more to race.
        if (!GM.RunIsLive && RunTime > 0f) Model.SetActive(false);
        if (!GM.RunIsLive || GameManager.Paused || _best.Path.Count == 0) return;
        RunTime += Time.DeltaTime;
        var at = PositionAt(_best.Path, RunTime);
        Transform.Position = new Vector3(at.X, 0f, at.Z);
        Transform.LocalEulerAngles = new Vector3(0f, at.Yaw, 0f);
        // Once the best run has ended there is nothing more to follow.
        Model.SetActive(RunTime <= _best.Path[^1].Time);
        CheckSplits();
    }

    private void CheckSplits()
    {
        int passed = 0;
        foreach (var cp in _checkpoints)
            if (!cp.once) passed++;
        for (; _passed < passed; _passed++)
        {
            if (_passed >= _best.Splits.Count) continue;
            float diff = RunTime - _best.Splits[_passed];
            bool level = MathF.Abs(diff) < 0.05f;
            SplitLabel.Text = level ? "LEVEL WITH YOUR BEST" : (diff < 0f ? "AHEAD " : "BEHIND ") + RunResults.Signed(diff);
            SplitLabel.Color = level ? Color.White : diff < 0f ? RunResults.Faster : RunResults.Slower;
            _splitLeft = SplitShown;
        }
    }

    /// <summary>Where the path stands at chase time <paramref name="t"/>: between its two samples, the heading the short way round.</summary>
    public static PathPoint PositionAt(IReadOnlyList<PathPoint> path, float t)
    {
        if (t <= path[0].Time) return path[0];
        if (t >= path[^1].Time) return path[^1];
        int lo = 0, hi = path.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (path[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        var a = path[lo];
        var b = path[hi];
        float k = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 0f;
        return new PathPoint(t, a.X + (b.X - a.X) * k, a.Z + (b.Z - a.Z) * k, a.Yaw + Mathf.DeltaAngle(a.Yaw, b.Yaw) * k);
    }
}

using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes.Track;

/// <summary>The course of the level being played: checkpoints, the course markers the arrow follows, the arrow and cash pickups.</summary>
public static class TrackCourse
{
    public const int Checkpoints = 4;

    public sealed record Course(int CheckpointCount, DirectionArrow Arrow, GameObject ArrowHolder, Transform CheckpointParent, Transform MarkerParent);

    public static Course Build(StreetGrid grid, LevelPlan plan, GameManager gm, GameTimer timer, TrackHud.Parts hud)
    {
        var route = plan.Criminals[0].Route;
        var cps = new GameObject(ObjectNames.CheckPoints).Transform;
        for (int n = 1; n <= Checkpoints; n++)
        {
            var (p, dir) = PointAlong(route, n / (float)(Checkpoints + 1));
            var trigger = Parts.Trigger(cps, n.ToString(), p, new Vector3(13f, 4f, 4f), Mathf.LookRotation(dir));
            trigger.Center = new Vector3(0, 2f, 0);
            var cp = trigger.GameObject;
            cp.SetActive(n == 1);
            GateLook(cp.Transform, "0", new Color(0.2f, 1f, 0.45f, 0.45f), active: true);
            GateLook(cp.Transform, "1", new Color(1f, 0.95f, 0.3f, 0.55f), active: false);
            cp.AddComponent<CheckPoints>().GT = timer;
        }

        var holder = new GameObject("ArrowHolder", active: false);
        var arrowObject = new GameObject("Arrow", holder.Transform);
        var arrow = arrowObject.AddComponent<DirectionArrow>();
        ArrowModel(arrowObject.Transform);

        var markers = new GameObject("Markers").Transform;
        // The markers judge the way along the first criminal's route; the HUD shows the way judged
        // against the criminal being chased (WayJudge), which falls back on the markers' verdict.
        var markerWay = new GameObject("MarkerWay").AddComponent<Label>();
        float length = StreetGrid.Length(route);
        int count = Math.Max(2, (int)(length / 40f));
        for (int n = 1; n <= count; n++)
        {
            var (p, dir) = PointAlong(route, n / (float)(count + 1));
            var m = Parts.Trigger(markers, n.ToString(), p, new Vector3(16f, 4f, 3f), Mathf.LookRotation(dir)).GameObject;
            var ww = m.AddComponent<WrongWay>();
            ww.Way = markerWay;
            ww.GM = gm;
            ww.DA = arrow;
        }
        var judge = gm.GameObject.AddComponent<WayJudge>();
        judge.GM = gm;
        judge.Way = hud.WayLabel;
        judge.Course = markerWay;
        return new Course(Checkpoints, arrow, holder, cps, markers);
    }

    /// <summary>Cash pickups at a few crossings away from the start.</summary>
    public static void CashPickups(StreetGrid grid, IEnumerable<StreetGrid.Node> nodes)
    {
        var parent = new GameObject("Cash").Transform;
        int i = 0;
        foreach (var n in nodes)
        {
            var go = Parts.Trigger(parent, $"Cash_{i++}", grid.Position(n) + new Vector3(0, 1.4f, 0), new Vector3(3f, 3f, 3f)).GameObject;
            go.AddComponent<ScoreImplementation>();
            var spin = new GameObject("Spin", go.Transform);
            spin.AddComponent<Spinner>();
            Parts.Mesh(spin.Transform, "Coin", Mesh.Cylinder, new Material(new Color(1f, 0.8f, 0.15f)) { Emission = new Color(0.45f, 0.33f, 0.02f) },
                Vector3.Zero, new Vector3(1.6f, 0.25f, 1.6f), new Vector3(90, 0, 0));
        }
    }

    /// <summary>
    /// One look of a checkpoint: a glowing arch on two posts spanning the road and a bright line
    /// across it where the box begins, so it reads as a gate from a block away.
    /// </summary>
    internal static void GateLook(Transform parent, string name, Color colour, bool active)
    {
        var go = new GameObject(name, parent, active);
        var glow = new Material(colour with { A = 1f }) { Unlit = true, Emission = colour * 0.8f };
        var foot = new Material(new Color(0.2f, 0.22f, 0.25f));
        foreach (var side in new[] { -1f, 1f })
        {
            Parts.Mesh(go.Transform, "Foot", Mesh.Box, foot, new Vector3(side * GateHalfWidth, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.9f));
            Parts.Mesh(go.Transform, "Post", Mesh.Box, glow, new Vector3(side * GateHalfWidth, GatePostTop / 2f, 0), new Vector3(0.45f, GatePostTop, 0.45f));
        }
        Parts.Mesh(go.Transform, "Arch", GateArch, glow, Vector3.Zero, Vector3.One);
        Parts.Mesh(go.Transform, "Line", Mesh.Box, glow, new Vector3(0, 0.04f, 0), new Vector3(GateHalfWidth * 2f, 0.03f, 0.5f));
    }

    private const float GateHalfWidth = 6.2f;
    private const float GatePostTop = 3.4f;
    private const float GateArchRise = 3.2f;

    /// <summary>A half ellipse of square-ish tube from one post top to the other, across the box's x axis.</summary>
    private static readonly Mesh GateArch = BuildArch(GateHalfWidth, GatePostTop, GateArchRise, 0.22f, 20, 6);

    private static Mesh BuildArch(float halfWidth, float baseY, float rise, float tube, int segments, int sides)
    {
        var b = new MeshBuilder();
        Vector3 Centre(float t) => new(halfWidth * MathF.Cos(t), baseY + rise * MathF.Sin(t), 0f);
        Vector3 Ring(float t, int k)
        {
            var tangent = Vector3.Normalize(new Vector3(-halfWidth * MathF.Sin(t), rise * MathF.Cos(t), 0f));
            var outward = Vector3.Cross(tangent, Vector3.UnitZ);
            float a = k * MathF.Tau / sides;
            return Centre(t) + (outward * MathF.Cos(a) + Vector3.UnitZ * MathF.Sin(a)) * tube;
        }
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.PI * i / segments, t1 = MathF.PI * (i + 1) / segments;
            var mid = Centre((t0 + t1) / 2f);
            for (int k = 0; k < sides; k++)
            {
                var p0 = Ring(t0, k);
                var p1 = Ring(t1, k);
                var p2 = Ring(t1, k + 1);
                var p3 = Ring(t0, k + 1);
                b.Quad(p0, p1, p2, p3, (p0 + p1 + p2 + p3) / 4f - mid);
            }
        }
        return b.Build("GateArch");
    }

    /// <summary>
    /// The guidance arrow's model. The arrow component turns its object to (270, heading + 60, 0),
    /// so the model points its tip along (-0.866, -0.5, 0) with its top along +z in object space.
    /// </summary>
    internal static void ArrowModel(Transform arrow)
    {
        var model = new GameObject("Model", arrow);
        model.Transform.LocalRotation = Mathf.LookRotation(new Vector3(-0.866f, -0.5f, 0f), Vector3.UnitZ);
        var face = new Material(new Color(1f, 0.85f, 0.1f)) { Emission = new Color(0.42f, 0.32f, 0.02f) };
        var rim = new Material(new Color(0.75f, 0.32f, 0.04f)) { Emission = new Color(0.2f, 0.07f, 0f) };
        Parts.Mesh(model.Transform, "Body", ArrowBody, face, Vector3.Zero, Vector3.One);
        Parts.Mesh(model.Transform, "Rim", ArrowRim, rim, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// An arrow along +z with its top along +y, about a unit long: a head and a shaft whose tops
    /// rise to a ridge down the middle, so the sun shades the two halves apart.
    /// </summary>
    private static readonly Mesh ArrowBody = BuildArrow(ridge: 0.12f, inset: 0f, y0: 0f, name: "ArrowBody");

    /// <summary>The same outline, a little larger, as a flat darker slab under the body: an edge that shows against sky and road.</summary>
    private static readonly Mesh ArrowRim = BuildArrow(ridge: 0f, inset: -0.05f, y0: -0.1f, name: "ArrowRim");

    private static Mesh BuildArrow(float ridge, float inset, float y0, string name)
    {
        const float thick = 0.08f;
        // Outline corners, tip first, round the right side and back up the left (x, z).
        float e = -inset;
        var outline = new[]
        {
            new Vector2(0f, 0.85f + e * 1.6f), new Vector2(0.48f + e, 0.2f - e * 0.6f), new Vector2(0.17f + e, 0.2f - e * 0.6f),
            new Vector2(0.17f + e, -0.55f - e), new Vector2(-0.17f - e, -0.55f - e), new Vector2(-0.17f - e, 0.2f - e * 0.6f),
            new Vector2(-0.48f - e, 0.2f - e * 0.6f),
        };
        var b = new MeshBuilder();
        Vector3 Low(Vector2 p) => new(p.X, y0 - thick, p.Y);
        Vector3 High(Vector2 p) => new(p.X, y0 + thick, p.Y);
        var tipTop = new Vector3(0f, y0 + thick + ridge, outline[0].Y);
        var tailTop = new Vector3(0f, y0 + thick + ridge, outline[3].Y);
        var neckTop = new Vector3(0f, y0 + thick + ridge, outline[2].Y);
        // The sides all round.
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var mid = (p + q) / 2f;
            var outward = new Vector3(q.Y - p.Y, 0f, -(q.X - p.X));
            if (Vector3.Dot(outward, new Vector3(mid.X, 0f, mid.Y - 0.1f)) < 0f) outward = -outward;
            b.Quad(Low(p), Low(q), High(q), High(p), outward);
        }
        // The bottom, flat.
        b.Tri(Low(outline[0]), Low(outline[1]), Low(outline[6]), -Vector3.UnitY);
        b.Quad(Low(outline[2]), Low(outline[3]), Low(outline[4]), Low(outline[5]), -Vector3.UnitY);
        // The top: each half of the head and of the shaft slopes down from the ridge to its edge.
        b.Tri(tipTop, High(outline[1]), neckTop, Vector3.UnitY + Vector3.UnitX);
        b.Tri(neckTop, High(outline[1]), High(outline[2]), Vector3.UnitY);
        b.Tri(tipTop, neckTop, High(outline[6]), Vector3.UnitY - Vector3.UnitX);
        b.Tri(neckTop, High(outline[5]), High(outline[6]), Vector3.UnitY);
        b.Quad(neckTop, High(outline[2]), High(outline[3]), tailTop, Vector3.UnitY + Vector3.UnitX);
        b.Quad(neckTop, tailTop, High(outline[4]), High(outline[5]), Vector3.UnitY - Vector3.UnitX);
        // The back of the ridge.
        b.Tri(tailTop, High(outline[3]), High(outline[4]), -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>The point at <paramref name="fraction"/> of a polyline's length, with the direction of travel there.</summary>
    public static (Vector3 Point, Vector3 Direction) PointAlong(IReadOnlyList<Vector3> pts, float fraction)
    {
        float target = StreetGrid.Length(pts) * Math.Clamp(fraction, 0f, 1f);
        for (int i = 1; i < pts.Count; i++)
        {
            float seg = Vector3.Distance(pts[i - 1], pts[i]);
            if (target <= seg || i == pts.Count - 1)
            {
                var dir = seg > 1e-4f ? (pts[i] - pts[i - 1]) / seg : Vector3.UnitZ;
                return (pts[i - 1] + dir * Math.Min(target, seg), dir);
            }
            target -= seg;
        }
        return (pts[^1], Vector3.UnitZ);
    }
}

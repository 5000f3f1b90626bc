using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;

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
            BlinkChild(cp.Transform, "0", new Color(0.2f, 1f, 0.45f, 0.45f), active: true);
            BlinkChild(cp.Transform, "1", new Color(1f, 0.95f, 0.3f, 0.55f), active: false);
            cp.AddComponent<CheckPoints>().GT = timer;
        }

        var holder = new GameObject("ArrowHolder", active: false);
        var arrowObject = new GameObject("Arrow", holder.Transform);
        var arrow = arrowObject.AddComponent<DirectionArrow>();
        ArrowModel(arrowObject.Transform);

        var markers = new GameObject("Markers").Transform;
        float length = StreetGrid.Length(route);
        int count = Math.Max(2, (int)(length / 40f));
        for (int n = 1; n <= count; n++)
        {
            var (p, dir) = PointAlong(route, n / (float)(count + 1));
            var m = Parts.Trigger(markers, n.ToString(), p, new Vector3(16f, 4f, 3f), Mathf.LookRotation(dir)).GameObject;
            var ww = m.AddComponent<WrongWay>();
            ww.Way = hud.WayLabel;
            ww.GM = gm;
            ww.DA = arrow;
        }
        return new Course(Checkpoints, arrow, holder, cps, markers);
    }

    /// <summary>The city's cash crossings, the same for every level.</summary>
    public static readonly StreetGrid.Node[] CityCash = { new(1, 3), new(4, 5), new(6, 2), new(3, 6) };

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

    private static void BlinkChild(Transform parent, string name, Color colour, bool active)
    {
        var go = new GameObject(name, parent, active);
        Material Glow() => new(colour with { A = 1f }) { Emission = colour * 0.8f };
        foreach (var side in new[] { -1f, 1f })
            Parts.Mesh(go.Transform, "Post", Mesh.Box, Glow(), new Vector3(side * 6.2f, 2.2f, 0), new Vector3(0.5f, 4.4f, 0.5f));
        Parts.Mesh(go.Transform, "Band", Mesh.Box, Glow(), new Vector3(0, 4.3f, 0), new Vector3(12.9f, 0.5f, 0.5f));
        Parts.Mesh(go.Transform, "Floor", Mesh.Box, new Material(colour) { Unlit = true }, new Vector3(0, 0.05f, 0), new Vector3(12.4f, 0.02f, 3.5f));
    }

    /// <summary>
    /// The guidance arrow's model. The arrow component turns its object to (270, heading + 60, 0),
    /// so the model points its tip along (-0.866, -0.5, 0) with its top along +z in object space.
    /// </summary>
    private static void ArrowModel(Transform arrow)
    {
        var model = new GameObject("Model", arrow);
        model.Transform.LocalRotation = Mathf.LookRotation(new Vector3(-0.866f, -0.5f, 0f), Vector3.UnitZ);
        var mat = new Material(new Color(1f, 0.85f, 0.1f)) { Emission = new Color(0.5f, 0.4f, 0.02f) };
        Parts.Mesh(model.Transform, "Head", ArrowHeadMesh, mat, new Vector3(0, 0, 0.45f), new Vector3(0.9f, 0.22f, 0.8f));
        Parts.Mesh(model.Transform, "Shaft", Mesh.Box, mat.Clone(), new Vector3(0, 0, -0.15f), new Vector3(0.3f, 0.18f, 0.6f));
    }

    /// <summary>A flat wedge pointing along +z (a triangle prism), 1 unit each way.</summary>
    private static readonly Mesh ArrowHeadMesh = BuildArrowHead();

    private static Mesh BuildArrowHead()
    {
        var tip = new Vector3(0, 0, 0.5f);
        var l = new Vector3(-0.5f, 0, -0.5f);
        var r = new Vector3(0.5f, 0, -0.5f);
        var up = new Vector3(0, 0.5f, 0);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(c);
            n.Add(normal); n.Add(normal); n.Add(normal);
            idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
        }
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { Tri(a, b, c); Tri(a, c, d); }
        Tri(tip + up, r + up, l + up);
        Tri(tip - up, l - up, r - up);
        Quad(l - up, l + up, r + up, r - up);
        Quad(tip - up, tip + up, l + up, l - up);
        Quad(r - up, r + up, tip + up, tip - up);
        return new Mesh("ArrowHead", v.ToArray(), n.ToArray(), new Vector2[v.Count], idx.ToArray());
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

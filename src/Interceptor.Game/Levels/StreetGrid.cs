using System.Numerics;

namespace Interceptor.Game.Levels;

/// <summary>A compass direction along the street grid.</summary>
public enum Heading { North, East, South, West }

/// <summary>
/// The street plan of a track: a grid of roads (z grows north, x grows east), the blocks between
/// them, and the exits that leave the city through the escape gates. Pure data, so routes and the
/// autopilot's planning can be tested without building a scene.
/// </summary>
public sealed class StreetGrid
{
    public const float LaneOffsetFraction = 0.25f;

    /// <summary>Centre x of each north-south road, west to east.</summary>
    public float[] RoadX { get; }

    /// <summary>Centre z of each east-west road, south to north.</summary>
    public float[] RoadZ { get; }

    public float[] WidthX { get; }
    public float[] WidthZ { get; }

    /// <summary>Exits: the grid node a road leaves from and the way it leaves.</summary>
    public IReadOnlyList<Exit> Exits { get; }

    public float ExitLength { get; } = 46f;

    /// <summary>
    /// Street segments that are not there (a river without a bridge), by their south or west crossing
    /// and the way on: an array rather than a set of tuples, which the ahead-of-time code cannot hold
    /// and the drivers ask about every frame.
    /// </summary>
    private readonly bool[] _closed;

    /// <summary>Width of each block between neighbouring north-south roads, west to east.</summary>
    public float[] BlocksX { get; }

    /// <summary>Depth of each block between neighbouring east-west roads, south to north.</summary>
    public float[] BlocksZ { get; }

    public int Columns => RoadX.Length;
    public int Rows => RoadZ.Length;

    public float MinX => RoadX[0] - WidthX[0] / 2f;
    public float MaxX => RoadX[^1] + WidthX[^1] / 2f;
    public float MinZ => RoadZ[0] - WidthZ[0] / 2f;
    public float MaxZ => RoadZ[^1] + WidthZ[^1] / 2f;

    public readonly record struct Node(int Col, int Row);

    /// <summary>A road leaving the grid at <see cref="From"/> toward <see cref="Way"/>, ending at its gate.</summary>
    public readonly record struct Exit(int Index, Node From, Heading Way);

    public StreetGrid(float[] widthX, float[] widthZ, float block, IReadOnlyList<(Node From, Heading Way)> exits)
        : this(widthX, widthZ, Same(block, widthX.Length - 1), Same(block, widthZ.Length - 1), exits)
    {
    }

    /// <summary>A plan with blocks of their own sizes, exit roads of <paramref name="exitLength"/> and, optionally, segments missing.</summary>
    public StreetGrid(float[] widthX, float[] widthZ, float[] blocksX, float[] blocksZ, IReadOnlyList<(Node From, Heading Way)> exits,
        float exitLength = 46f, IEnumerable<(Node From, Heading Way)>? closed = null)
    {
        if (blocksX.Length != widthX.Length - 1 || blocksZ.Length != widthZ.Length - 1)
            throw new ArgumentException("One block between each pair of neighbouring roads.");
        WidthX = widthX;
        WidthZ = widthZ;
        BlocksX = blocksX;
        BlocksZ = blocksZ;
        RoadX = Centres(widthX, blocksX);
        RoadZ = Centres(widthZ, blocksZ);
        ExitLength = exitLength;
        var list = new Exit[exits.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new Exit(i, exits[i].From, exits[i].Way);
        Exits = list;
        _closed = new bool[Columns * Rows * 4];
        if (closed == null) return;
        // A segment with an end off the plan is never open anyway.
        foreach (var (from, way) in closed)
            if (ClosedSlot(from, way) is int slot) _closed[slot] = true;
    }

    private static float[] Same(float v, int n)
    {
        var a = new float[n];
        Array.Fill(a, v);
        return a;
    }

    // A segment is kept once, from its south or west end.
    private int? ClosedSlot(Node from, Heading way)
    {
        if (way is Heading.South or Heading.West) (from, way) = (Step(from, way), Opposite(way));
        return Contains(from) ? (from.Row * Columns + from.Col) * 4 + (int)way : null;
    }

    /// <summary>
    /// Whether a point lies on a street of the plan (a crossing or an open segment between two),
    /// or within <paramref name="spare"/> m of its edge; exit roads do not count.
    /// </summary>
    public bool OnStreet(Vector3 p, float spare)
    {
        int col = Band(RoadX, WidthX, p.X, spare), row = Band(RoadZ, WidthZ, p.Z, spare);
        if (col >= 0 && row >= 0) return true;
        if (col >= 0) return Between(RoadZ, WidthZ, p.Z, spare) is int r && IsOpen(new Node(col, r), Heading.North);
        if (row >= 0) return Between(RoadX, WidthX, p.X, spare) is int c && IsOpen(new Node(c, row), Heading.East);
        return false;
    }

    /// <summary>The nearest point on the middle of a street of the plan, for a car that has left the streets.</summary>
    public Vector3 NearestStreetPoint(Vector3 p)
    {
        var best = Position(Nearest(p));
        float bestSq = Flat(best - p);
        for (int c = 0; c < Columns; c++)
        {
            var q = new Vector3(RoadX[c], 0f, Math.Clamp(p.Z, RoadZ[0], RoadZ[^1]));
            float d = Flat(q - p);
            if (d < bestSq && OnStreet(q, 0f)) { best = q; bestSq = d; }
        }
        for (int r = 0; r < Rows; r++)
        {
            var q = new Vector3(Math.Clamp(p.X, RoadX[0], RoadX[^1]), 0f, RoadZ[r]);
            float d = Flat(q - p);
            if (d < bestSq && OnStreet(q, 0f)) { best = q; bestSq = d; }
        }
        return best;
    }

    private static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;

    // The road whose strip holds v, or -1.
    private static int Band(float[] centres, float[] widths, float v, float spare)
    {
        for (int i = 0; i < centres.Length; i++)
            if (MathF.Abs(v - centres[i]) <= widths[i] / 2f + spare) return i;
        return -1;
    }

    // The road before the gap that holds v, if v lies between the first road and the last.
    private static int? Between(float[] centres, float[] widths, float v, float spare)
    {
        if (v < centres[0] - widths[0] / 2f - spare || v > centres[^1] + widths[^1] / 2f + spare) return null;
        for (int i = 0; i + 1 < centres.Length; i++)
            if (v < centres[i + 1]) return i;
        return centres.Length - 2;
    }

    /// <summary>True when a street leads from <paramref name="from"/> toward <paramref name="way"/> to a crossing of the plan.</summary>
    public bool IsOpen(Node from, Heading way) => Contains(from) && Contains(Step(from, way)) && ClosedSlot(from, way) is int slot && !_closed[slot];

    /// <summary>The city: 7 × 7 blocks of 36 m, two-lane streets of 12 m and two avenues of 18 m each way.</summary>
    public static StreetGrid City()
    {
        float[] w = { 12, 12, 18, 12, 12, 18, 12, 12 };
        var exits = new (Node, Heading)[]
        {
            (new Node(2, 7), Heading.North),
            (new Node(5, 7), Heading.North),
            (new Node(1, 0), Heading.South),
            (new Node(6, 0), Heading.South),
            (new Node(0, 3), Heading.West),
            (new Node(7, 4), Heading.East),
        };
        return new StreetGrid(w, w, 36f, exits);
    }

    private static float[] Centres(float[] widths, float[] blocks)
    {
        var c = new float[widths.Length];
        float total = widths.Sum() + blocks.Sum();
        float x = -total / 2f;
        for (int i = 0; i < widths.Length; i++)
        {
            c[i] = x + widths[i] / 2f;
            x += widths[i] + (i < blocks.Length ? blocks[i] : 0f);
        }
        return c;
    }

    public Vector3 Position(Node n) => new(RoadX[n.Col], 0f, RoadZ[n.Row]);

    public bool Contains(Node n) => n.Col >= 0 && n.Col < Columns && n.Row >= 0 && n.Row < Rows;

    public static Vector3 Direction(Heading h) => h switch
    {
        Heading.North => new Vector3(0, 0, 1),
        Heading.East => new Vector3(1, 0, 0),
        Heading.South => new Vector3(0, 0, -1),
        _ => new Vector3(-1, 0, 0),
    };

    public static float Yaw(Heading h) => (int)h * 90f;

    public static Heading Opposite(Heading h) => (Heading)(((int)h + 2) % 4);

    public static Node Step(Node n, Heading h) => h switch
    {
        Heading.North => n with { Row = n.Row + 1 },
        Heading.East => n with { Col = n.Col + 1 },
        Heading.South => n with { Row = n.Row - 1 },
        _ => n with { Col = n.Col - 1 },
    };

    /// <summary>Right of travel in the ground plane (x right, z forward, left-handed).</summary>
    public static Vector3 RightOf(Vector3 d) => new(d.Z, 0, -d.X);

    /// <summary>Width of the road a car on heading <paramref name="h"/> drives along at node <paramref name="n"/>.</summary>
    public float RoadWidth(Node n, Heading h) => h is Heading.North or Heading.South ? WidthX[n.Col] : WidthZ[n.Row];

    /// <summary>Width of the crossing road at a node for a car on heading <paramref name="h"/>.</summary>
    public float CrossWidth(Node n, Heading h) => h is Heading.North or Heading.South ? WidthZ[n.Row] : WidthX[n.Col];

    /// <summary>Where the gate of an exit stands.</summary>
    public Vector3 GatePosition(Exit e) => EdgePoint(e) + Direction(e.Way) * ExitLength;

    /// <summary>Where the exit road leaves the outer ring road.</summary>
    public Vector3 EdgePoint(Exit e) => Position(e.From) + Direction(e.Way) * (CrossWidth(e.From, e.Way) / 2f);

    /// <summary>Neighbours of a node along the streets.</summary>
    public IEnumerable<(Node Next, Heading Way)> Neighbours(Node n)
    {
        for (int h = 0; h < 4; h++)
        {
            if (IsOpen(n, (Heading)h)) yield return (Step(n, (Heading)h), (Heading)h);
        }
    }

    /// <summary>A crossing's place in the searches' arrays.</summary>
    private int IndexOf(Node n) => n.Col * Rows + n.Row;

    private Node NodeAt(int index) => new(index / Rows, index % Rows);

    public Node Nearest(Vector3 p)
    {
        int col = NearestIndex(RoadX, p.X), row = NearestIndex(RoadZ, p.Z);
        return new Node(col, row);
    }

    private static int NearestIndex(float[] c, float v)
    {
        int best = 0;
        for (int i = 1; i < c.Length; i++)
            if (MathF.Abs(c[i] - v) < MathF.Abs(c[best] - v)) best = i;
        return best;
    }

    /// <summary>True when a point lies on a road surface (inside the city or on an exit road).</summary>
    public bool OnRoad(Vector3 p)
    {
        for (int i = 0; i < RoadX.Length; i++)
            if (MathF.Abs(p.X - RoadX[i]) <= WidthX[i] / 2f && p.Z >= MinZ && p.Z <= MaxZ && Open(i, RoadZ, WidthZ, p.Z, Heading.North)) return true;
        for (int i = 0; i < RoadZ.Length; i++)
            if (MathF.Abs(p.Z - RoadZ[i]) <= WidthZ[i] / 2f && p.X >= MinX && p.X <= MaxX && Open(i, RoadX, WidthX, p.X, Heading.East)) return true;
        foreach (var e in Exits)
        {
            var d = Direction(e.Way);
            var rel = p - EdgePoint(e);
            float along = Vector3.Dot(rel, d), across = MathF.Abs(Vector3.Dot(rel, RightOf(d)));
            if (along >= -0.01f && along <= ExitLength + 40f && across <= RoadWidth(e.From, e.Way) / 2f) return true;
        }
        return false;
    }

    // Along road <paramref name="road"/>, whether the point at <paramref name="v"/> lies on a crossing or on a segment that is there.
    private bool Open(int road, float[] across, float[] widths, float v, Heading way)
    {
        for (int k = 0; k < across.Length; k++)
        {
            if (MathF.Abs(v - across[k]) <= widths[k] / 2f) return true;
            if (k + 1 < across.Length && v > across[k] && v < across[k + 1])
                return IsOpen(way == Heading.North ? new Node(road, k) : new Node(k, road), way);
        }
        return true;
    }

    // The searches below walk arrays rather than dictionaries of nodes: the first plan of a run
    // would otherwise wait for the JIT to compile the generic collections over the node type, and
    // the autopilot's replanning would allocate. One set per thread: levels are planned side by side.
    [ThreadStatic] private static int[]? _seen;
    [ThreadStatic] private static int[]? _queue;

    private static int[] Scratch(ref int[]? buffer, int length)
    {
        if (buffer == null || buffer.Length < length) buffer = new int[length];
        return buffer;
    }

    /// <summary>Shortest street path between two nodes (breadth-first; every block is one step).</summary>
    public List<Node> ShortestPath(Node from, Node to)
    {
        var path = new List<Node>();
        ShortestPath(from, to, path);
        return path;
    }

    /// <summary>As <see cref="ShortestPath(Node, Node)"/>, into <paramref name="path"/> (cleared first).</summary>
    public void ShortestPath(Node from, Node to, List<Node> path)
    {
        path.Clear();
        if (from == to)
        {
            path.Add(from);
            return;
        }
        if (!Contains(from) || !Contains(to)) return;
        int count = Columns * Rows, start = IndexOf(from), goal = IndexOf(to);
        // prev holds the crossing each was first reached from, plus one; zero is not reached yet.
        var prev = Scratch(ref _seen, count);
        var queue = Scratch(ref _queue, count);
        Array.Clear(prev, 0, count);
        int head = 0, tail = 0;
        queue[tail++] = start;
        prev[start] = start + 1;
        while (head < tail)
        {
            int i = queue[head++];
            if (i == goal) break;
            var n = NodeAt(i);
            for (int h = 0; h < 4; h++)
            {
                if (!IsOpen(n, (Heading)h)) continue;
                int next = IndexOf(Step(n, (Heading)h));
                if (prev[next] != 0) continue;
                prev[next] = i + 1;
                queue[tail++] = next;
            }
        }
        if (prev[goal] == 0) return;
        for (int i = goal; i != start; i = prev[i] - 1) path.Add(NodeAt(i));
        path.Add(from);
        path.Reverse();
    }

    public static Heading HeadingBetween(Node a, Node b) =>
        b.Col > a.Col ? Heading.East : b.Col < a.Col ? Heading.West : b.Row > a.Row ? Heading.North : Heading.South;

    /// <summary>
    /// Waypoints that keep to the right-hand lane along a path of neighbouring nodes: one point
    /// where the car enters each crossing and one where it leaves it, so turns stay in lane.
    /// </summary>
    public List<Vector3> LanePoints(IReadOnlyList<Node> path, Exit? exit = null)
    {
        var pts = new List<Vector3>();
        AddLanePoints(path, exit, pts);
        return pts;
    }

    /// <summary>As <see cref="LanePoints"/>, added to the end of <paramref name="pts"/>.</summary>
    public void AddLanePoints(IReadOnlyList<Node> path, Exit? exit, List<Vector3> pts)
    {
        for (int i = 0; i < path.Count; i++)
        {
            var node = path[i];
            Heading? hin = i > 0 ? HeadingBetween(path[i - 1], node) : null;
            Heading? hout = i + 1 < path.Count ? HeadingBetween(node, path[i + 1]) : exit?.Way;
            var c = Position(node);
            if (hin is { } a)
            {
                var d = Direction(a);
                float lane = RoadWidth(node, a) * LaneOffsetFraction;
                pts.Add(c - d * (CrossWidth(node, a) / 2f + 1f) + RightOf(d) * lane);
            }
            if (hout is { } b)
            {
                var d = Direction(b);
                float lane = RoadWidth(node, b) * LaneOffsetFraction;
                pts.Add(c + d * (CrossWidth(node, b) / 2f + 1f) + RightOf(d) * lane);
            }
        }
        if (exit is { } e)
        {
            var d = Direction(e.Way);
            float lane = RoadWidth(e.From, e.Way) * LaneOffsetFraction;
            pts.Add(GatePosition(e) + d * 14f + RightOf(d) * lane);
        }
    }

    /// <summary>Path length along lane points.</summary>
    public static float Length(IReadOnlyList<Vector3> pts)
    {
        float l = 0;
        for (int i = 1; i < pts.Count; i++) l += Vector3.Distance(pts[i - 1], pts[i]);
        return l;
    }

    public bool IsRing(Node n) => n.Col == 0 || n.Row == 0 || n.Col == Columns - 1 || n.Row == Rows - 1;

    /// <summary>Shortest way to <paramref name="to"/> that never reverses at a crossing, for a car already heading <paramref name="heading"/> (a car in a hurry does not stop to turn).</summary>
    public List<Node> PathWithoutTurningBack(Node from, Heading? heading, Node to, bool avoidRing = false)
    {
        var path = new List<Node>();
        PathWithoutTurningBack(from, heading, to, path, avoidRing);
        return path;
    }

    /// <summary>As <see cref="PathWithoutTurningBack(Node, Heading?, Node, bool)"/>, into <paramref name="path"/> (cleared first).</summary>
    public void PathWithoutTurningBack(Node from, Heading? heading, Node to, List<Node> path, bool avoidRing = false)
    {
        path.Clear();
        if (from == to)
        {
            path.Add(from);
            return;
        }
        if (!Contains(from) || !Contains(to))
        {
            ShortestPath(from, to, path);
            return;
        }
        // A state is a crossing and the way the car arrived there (the fifth for "no way yet").
        int count = Columns * Rows * 5, start = State(IndexOf(from), heading), target = IndexOf(to), goal = -1;
        var prev = Scratch(ref _seen, count);
        var queue = Scratch(ref _queue, count);
        Array.Clear(prev, 0, count);
        int head = 0, tail = 0;
        queue[tail++] = start;
        prev[start] = start + 1;
        while (head < tail)
        {
            int s = queue[head++];
            int at = s / 5, came = s % 5;
            if (at == target) { goal = s; break; }
            var n = NodeAt(at);
            for (int h = 0; h < 4; h++)
            {
                var way = (Heading)h;
                if (!IsOpen(n, way)) continue;
                if (came < 4 && way == Opposite((Heading)came)) continue;
                var next = Step(n, way);
                if (avoidRing && next != to && IsRing(next)) continue;
                int state = State(IndexOf(next), way);
                if (prev[state] != 0) continue;
                prev[state] = s + 1;
                queue[tail++] = state;
            }
        }
        if (goal < 0)
        {
            ShortestPath(from, to, path);
            return;
        }
        for (int s = goal; s != start; s = prev[s] - 1) path.Add(NodeAt(s / 5));
        path.Add(from);
        path.Reverse();
    }

    private static int State(int node, Heading? came) => node * 5 + (came is { } h ? (int)h : 4);
}

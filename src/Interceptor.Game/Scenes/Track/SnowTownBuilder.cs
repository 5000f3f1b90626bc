/*
 * Builds the winter town's scene objects under one root transform, with positions and widths read
 * from the street grid. Build is an iterator that works in steps and yields a progress fraction
 * between them, so nothing exists until a caller enumerates it. Repeated shapes are gathered in
 * mesh builders and turned into single objects by Merged, while colliders come separately from
 * Wall. Pines planted by the block steps wait in a shared dictionary until BuildForest, the last
 * step, turns them into meshes. Houses, pines and tree line draw on one seeded random sequence, so
 * the order of the steps shapes the town.
 */
using System.Numerics;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Scenes.Track;

/// <summary>
/// The winter town: streets under packed snow, wooden houses with snow on their roofs, the town
/// square with its tree, the frozen river and its bridges, a fence round the town, and pine forest
/// along the roads out to the gates. Everything is static, and what repeats is merged into a few
/// meshes so the forest costs little to draw.
/// </summary>
public sealed class SnowTownBuilder : ITownBuilder
{
    /// <summary>
    /// Side of the square ground cells that pines are merged by; larger cells mean fewer meshes,
    /// each covering more ground.
    /// </summary>
    private const float ForestCell = 128f;

    private readonly StreetGrid _grid;
    private readonly Transform _root;
    /// <summary>
    /// The fixed seed gives the same town on each run. One extra draw anywhere shifts the houses
    /// and trees that are built after it.
    /// </summary>
    private readonly Random _rnd = new(2718);

    // Pines of the whole scene, merged per cell of the ground: green tiers and their white caps.
    private readonly Dictionary<(int, int), (MeshBuilder Green, MeshBuilder White)> _pines = new();

    /// <summary>
    /// Filled by BuildLimits in the order of the grid's exits, so it is empty until the enumeration
    /// of Build has passed that step.
    /// </summary>
    public List<GameObject> Gates { get; } = new();

    public SnowTownBuilder(StreetGrid grid, Transform root)
    {
        _grid = grid;
        _root = root;
    }

    /// <summary>
    /// Callers mostly pass a length divided by the stretch one texture repeat should cover, which
    /// keeps the pattern the same size on pieces of different length.
    /// </summary>
    private static Material Mat(Color c, Texture2D? tex = null, float su = 1, float sv = 1) =>
        new(c) { MainTexture = tex, TextureScaleU = su, TextureScaleV = sv };

    private static readonly Color SnowWhite = new(0.94f, 0.96f, 1f);
    private static readonly Color Wood = new(0.36f, 0.24f, 0.15f);
    private static readonly Color Stone = new(0.55f, 0.56f, 0.6f);

    /// <summary>
    /// The yaw is in degrees about the vertical axis, and zero is passed on as no rotation at all.
    /// </summary>
    private void Static(Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0f) =>
        Parts.Mesh(parent, name, mesh, mat, pos, scale, yaw != 0f ? new Vector3(0, yaw, 0) : null, isStatic: true);

    /// <summary>
    /// Creates a collider with no mesh, so what stops a car can differ in size and place from what
    /// is drawn. It has no rotation either: walls that run east-west need their X and Z sizes
    /// swapped by the caller.
    /// </summary>
    private static void Wall(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The offset must be the point the builder's vertices were measured from. Pine meshes pass
    /// their cell's centre; the other callers build in the parent's space and leave it at zero.
    /// </summary>
    private static MeshRenderer Merged(Transform parent, string name, MeshBuilder mb, Material mat, Vector3 at = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mb.Build(name);
        r.Material = mat;
        r.IsStatic = true;
        return r;
    }

    // Block edges: east of road c to west of road c + 1, north of road r to south of road r + 1.
    private float BlockX0(int c) => _grid.RoadX[c] + _grid.WidthX[c] / 2f;
    /// <summary>
    /// The far edges read road c + 1 or r + 1, so the last road has no block of its own and loops
    /// must stop one short. With roads at x 0 and 60, 10 and 8 wide, the block runs from 5 to 56.
    /// </summary>
    private float BlockX1(int c) => _grid.RoadX[c + 1] - _grid.WidthX[c + 1] / 2f;
    private float BlockZ0(int r) => _grid.RoadZ[r] + _grid.WidthZ[r] / 2f;
    private float BlockZ1(int r) => _grid.RoadZ[r + 1] - _grid.WidthZ[r + 1] / 2f;

    /// <summary>
    /// The middle between the kerbs, not between the road centre lines, so two roads of unequal
    /// width shift it. Ice, banks and the strip kept free of trees all use this value and therefore
    /// line up.
    /// </summary>
    private float RiverZ => (BlockZ0(SnowTown.RiverRow) + BlockZ1(SnowTown.RiverRow)) / 2f;

    /// <summary>
    /// Enumerate this once and to the end: stopping early leaves out the later steps, and a second
    /// pass would add the objects and gates again.
    /// </summary>
    public IEnumerable<float> Build()
    {
        BuildGround();
        yield return 0.05f;
        BuildStreets();
        yield return 0.2f;
        // Blocks lie between roads, hence one fewer than the roads each way. The river row is
        // included in the total because the loop counts it as well.
        int total = (_grid.Columns - 1) * (_grid.Rows - 1), done = 0;
        var blocks = new GameObject("Blocks", _root).Transform;
        var curbs = new GameObject("BlockCurbs", _root).Transform;
        for (int c = 0; c + 1 < _grid.Columns; c++)
            for (int r = 0; r + 1 < _grid.Rows; r++)
            {
                // The river row gets no yard or houses; BuildRiver fills that strip afterwards.
                if (r != SnowTown.RiverRow) BuildBlock(blocks, curbs, c, r);
                // Hands back control after every sixth cell. With 9 cells the only such step
                // reports 0.2 + 0.4 * 6 / 9, about 0.47. The value cannot pass 0.6, so the later
                // 0.65 still moves forward.
                if (++done % 6 == 0) yield return 0.2f + 0.4f * done / total;
            }
        BuildRiver();
        yield return 0.65f;
        BuildLamps();
        BuildLimits();
        yield return 0.75f;
        BuildForest();
        yield return 0.9f;
    }

    // ---- ground and streets ------------------------------------------------------------------

    private void BuildGround()
    {
        var ground = new GameObject("Ground", _root).Transform;
        // Every street of the town is under packed snow; the yards, banks and forest are walled off.
        var snow = ground.GameObject.AddComponent<SurfaceArea>();
        snow.Everywhere = true;
        snow.Surface = Surface.PackedSnow;
        // The snowfield reaches 700 from the origin each way, and the grid must lie within that or
        // a strip would get a negative size.
        const float half = 700f;
        float x0 = _grid.MinX, x1 = _grid.MaxX, z0 = _grid.MinZ, z1 = _grid.MaxZ;
        // Four strips frame the town and leave its inside open. North and south take the full
        // width, east and west only the span between them, so corners do not overlap. With z1 at
        // 200 the north strip is centred on 450 and 500 deep, covering 200 to 700. The planes lie
        // at -0.02, below the street slabs.
        foreach (var (cx, cz, sx, sz) in new[]
        {
            (0f, (z1 + half) / 2f, 2 * half, half - z1),
            (0f, (z0 - half) / 2f, 2 * half, z0 + half),
            ((x1 + half) / 2f, (z0 + z1) / 2f, half - x1, z1 - z0),
            ((x0 - half) / 2f, (z0 + z1) / 2f, x0 + half, z1 - z0),
        })
            Static(ground, "Snowfield", Mesh.Plane, Mat(Color.White, WinterArt.Snow, sx / 10f, sz / 10f), new Vector3(cx, -0.02f, cz), new Vector3(sx, 1, sz));
    }

    private void BuildStreets()
    {
        var roads = new GameObject("Roads", _root).Transform;
        // Slabs are 0.02 thick, so this centre height puts their underside at 0 and their top at
        // 0.02.
        const float y = 0.01f;
        for (int c = 0; c < _grid.Columns; c++)
            for (int r = 0; r + 1 < _grid.Rows; r++)
            {
                // A north-south stretch the grid marks as closed gets no road; the east-west loop
                // below lays its stretches without asking.
                if (!_grid.IsOpen(new StreetGrid.Node(c, r), Heading.North)) continue;
                // The stretch ends at the edges of the crossing roads, leaving the junction
                // squares to the crossing slabs further down. A stretch of 60 repeats the street
                // texture 60 / 12 = 5 times.
                float z0 = _grid.RoadZ[r] + _grid.WidthZ[r] / 2f, z1 = _grid.RoadZ[r + 1] - _grid.WidthZ[r + 1] / 2f;
                Static(roads, $"RoadNS_{c}_{r}", Mesh.Box, Mat(Color.White, WinterArt.Street, 1, (z1 - z0) / 12f),
                    new Vector3(_grid.RoadX[c], y, (z0 + z1) / 2f), new Vector3(_grid.WidthX[c], 0.02f, z1 - z0));
            }
        for (int r = 0; r < _grid.Rows; r++)
            for (int c = 0; c + 1 < _grid.Columns; c++)
            {
                float x0 = _grid.RoadX[c] + _grid.WidthX[c] / 2f, x1 = _grid.RoadX[c + 1] - _grid.WidthX[c + 1] / 2f;
                // The slab is sized as if it ran north-south, with its length on Z, and then
                // turned by 90 degrees. That way the street texture follows the direction of
                // travel here too.
                Static(roads, $"RoadEW_{r}_{c}", Mesh.Box, Mat(Color.White, WinterArt.Street, 1, (x1 - x0) / 12f),
                    new Vector3((x0 + x1) / 2f, y, _grid.RoadZ[r]), new Vector3(_grid.WidthZ[r], 0.02f, x1 - x0), yaw: 90f);
            }
        var crossing = Mat(Color.White, WinterArt.Crossing, 1, 1);
        for (int c = 0; c < _grid.Columns; c++)
            for (int r = 0; r < _grid.Rows; r++)
                Static(roads, $"Crossing_{c}_{r}", Mesh.Box, crossing, _grid.Position(new StreetGrid.Node(c, r)) + new Vector3(0, y, 0),
                    new Vector3(_grid.WidthX[c], 0.02f, _grid.WidthZ[r]));
        // The forest roads out to the gates.
        foreach (var e in _grid.Exits)
        {
            var d = StreetGrid.Direction(e.Way);
            // BuildLimits works out the same length for the snowbanks and the log barrier, so the
            // two must change together or the road would end before or beyond its barrier.
            float len = _grid.ExitLength + 40f;
            var mid = _grid.EdgePoint(e) + d * (len / 2f);
            Static(roads, $"ExitRoad_{e.Index}", Mesh.Box, Mat(Color.White, WinterArt.Street, 1, len / 12f), mid + new Vector3(0, y, 0),
                new Vector3(_grid.RoadWidth(e.From, e.Way), 0.02f, len), StreetGrid.Yaw(e.Way));
        }
    }

    // ---- blocks: houses, the square, the church ------------------------------------------------

    private void BuildBlock(Transform blocks, Transform curbs, int c, int r)
    {
        float x0 = BlockX0(c), x1 = BlockX1(c), z0 = BlockZ0(r), z1 = BlockZ1(r);
        var centre = new Vector3((x0 + x1) / 2f, 0, (z0 + z1) / 2f);
        // Only X and Z carry the block's extent; Y stays zero and callers supply their own
        // heights.
        var size = new Vector3(x1 - x0, 0, z1 - z0);
        var block = new GameObject($"Block_{c}_{r}", blocks).Transform;
        // The yard's top is at 0.2, which is why the houses, church and yard pines start from that
        // height.
        Static(block, "Yard", Mesh.Box, Mat(SnowWhite, WinterArt.Snow, size.X / 8f, size.Z / 8f), centre + new Vector3(0, 0.1f, 0), new Vector3(size.X, 0.2f, size.Z));
        // One collider for the whole block, set back from the kerb so a car cutting a corner clips the snow, not a wall.
        Wall(curbs, $"Curb_{c}_{r}", centre + new Vector3(0, 0.5f, 0), new Vector3(size.X - 4f, 1f, size.Z - 4f));
        // The church takes the block diagonally next to the square, so moving the square moves
        // both. If that block is off the grid or in the river row, no church is built.
        if ((c, r) == SnowTown.Square) BuildSquare(block, centre, size);
        else if ((c, r) == (SnowTown.Square.Col + 1, SnowTown.Square.Row + 1)) BuildChurch(block, centre, size);
        else BuildHouses(block, centre, size, c, r);
    }

    /// <summary>Wooden houses round the edge of a block, gables to the street, a couple of pines in the yard behind.</summary>
    private void BuildHouses(Transform block, Vector3 centre, Vector3 size, int c, int r)
    {
        // One builder per wall texture, so a block needs at most HouseVariants wall meshes however
        // many houses it holds.
        var walls = new MeshBuilder[WinterArt.HouseVariants];
        for (int i = 0; i < walls.Length; i++) walls[i] = new MeshBuilder();
        var roofs = new MeshBuilder();
        var chimneys = new MeshBuilder();
        const float inset = 2.2f, depth = 8f;
        float minX = centre.X - size.X / 2f + inset, maxX = centre.X + size.X / 2f - inset;
        float minZ = centre.Z - size.Z / 2f + inset, maxZ = centre.Z + size.Z / 2f - inset;

        // Adds one house to the block's shared builders. The foot centre is at height 0, and w and
        // d are the wall sizes along X and Z whichever way the ridge runs.
        void House(Vector3 footCentre, float w, float d, bool ridgeAlongX)
        {
            // Walls are 4.2 to 6.8 high and the roof rises a further 2.6 to 4.
            float h = 4.2f + (float)_rnd.NextDouble() * 2.6f;
            float rise = 2.6f + (float)_rnd.NextDouble() * 1.4f;
            var p = footCentre + new Vector3(0, 0.2f + h / 2f, 0);
            // The box is left open at the top because the gable roof hides it.
            walls[_rnd.Next(walls.Length)].Box(p, new Vector3(w, h, d), new Vector2(3f, 3f), top: false);
            // The roof overhangs the walls a little all round; its snow is the roof.
            roofs.Gable(footCentre + new Vector3(0, 0.2f + h, 0), new Vector3(w + 0.9f, 0, d + 0.9f), rise, ridgeAlongX);
            if (_rnd.NextDouble() < 0.7)
            {
                // The larger shift runs along the ridge and the smaller across it, which keeps the
                // chimney near the high part of the roof. With walls of 5 and a rise of 3 it spans
                // 6.3 to 8.3, just topping the ridge at 8.2.
                var off = ridgeAlongX ? new Vector3(w * 0.25f, 0, d * 0.15f) : new Vector3(w * 0.15f, 0, d * 0.25f);
                chimneys.Box(footCentre + off + new Vector3(0, 0.2f + h + rise * 0.7f, 0), new Vector3(0.8f, 2f, 0.8f), Vector2.One);
            }
        }

        // North and south rows run the full width; the east and west rows fill in between them.
        foreach (bool south in new[] { true, false })
        {
            float z = south ? minZ + depth / 2f : maxZ - depth / 2f;
            // Lots are 7 to 11 wide, apart from a wider last one, and each house is 1.4 narrower
            // than its lot, which leaves the gap to its neighbour.
            Row(minX, maxX, w => 7f + (float)_rnd.NextDouble() * 4f, (a, b) => House(new Vector3((a + b) / 2f, 0, z), b - a - 1.4f, depth, ridgeAlongX: false));
        }
        foreach (bool west in new[] { true, false })
        {
            float x = west ? minX + depth / 2f : maxX - depth / 2f;
            // Starting one unit beyond the depth of the north and south rows keeps these houses
            // from cutting into the corner ones. Width and depth swap roles here, as the row runs
            // along Z.
            Row(minZ + depth + 1f, maxZ - depth - 1f, w => 7f + (float)_rnd.NextDouble() * 3f, (a, b) => House(new Vector3(x, 0, (a + b) / 2f), depth, b - a - 1.4f, ridgeAlongX: true));
        }
        // The 24 taken off keeps pines 12 from the block's edge, while the houses reach 10.2 in.
        // In a block 60 wide they stand within 18 of the centre. They go to the shared forest
        // meshes, not to this block.
        for (int i = 0; i < 2; i++)
            Pine(centre + new Vector3(((float)_rnd.NextDouble() - 0.5f) * (size.X - 24f), 0.2f, ((float)_rnd.NextDouble() - 0.5f) * (size.Z - 24f)), 0.7f + (float)_rnd.NextDouble() * 0.3f);

        // A texture that no house drew has an empty builder and gets no object.
        for (int i = 0; i < walls.Length; i++)
            if (!walls[i].IsEmpty) Merged(block, $"Houses_{c}_{r}_{i}", walls[i], Mat(Color.White, WinterArt.House(i)));
        Merged(block, $"Roofs_{c}_{r}", roofs, Mat(SnowWhite));
        if (!chimneys.IsEmpty) Merged(block, $"Chimneys_{c}_{r}", chimneys, Mat(new Color(0.42f, 0.3f, 0.26f)));
    }

    /// <summary>Cuts the stretch from <paramref name="a"/> to <paramref name="b"/> into lots of the widths asked, the last one taking what is left.</summary>
    private static void Row(float a, float b, Func<float, float> width, Action<float, float> lot)
    {
        float x = a;
        // A stretch of 5 or less yields no lot at all. The width function must return a positive
        // number, or the loop would not advance.
        while (b - x > 5f)
        {
            float w = width(b - x);
            // A remainder under 5 is too small for a lot, so this one absorbs it; the same test
            // trims a width that would overrun the end. A stretch of 20 with widths of 9 gives
            // lots 0 to 9 and 9 to 20.
            if (b - x - w < 5f) w = b - x;
            lot(x, x + w);
            x += w;
        }
    }

    /// <summary>The town square: paving swept of snow, the town's tree lit for the season, a frozen fountain, benches and lamps.</summary>
    private void BuildSquare(Transform block, Vector3 centre, Vector3 size)
    {
        var square = new GameObject("TownSquare", block).Transform;
        Static(square, "Paving", Mesh.Box, Mat(new Color(1f, 0.97f, 0.94f), WinterArt.Crossing, size.X / 8f, size.Z / 8f), centre + new Vector3(0, 0.22f, 0), new Vector3(size.X - 3f, 0.06f, size.Z - 3f));
        var tree = new MeshBuilder();
        var caps = new MeshBuilder();
        var baseAt = centre + new Vector3(0, 0.25f, 0);
        for (int tier = 0; tier < 4; tier++)
        {
            // The radii fall from 4.6 to 1.45. Tiers start 2.6 apart but are 4.2 tall, so each
            // covers the tip of the one below.
            float rad = 4.6f - tier * 1.05f;
            var at = baseAt + new Vector3(0, 1.2f + tier * 2.6f, 0);
            tree.Cone(at, rad, 4.2f, 9, tier * 0.3f);
            caps.Cone(at + new Vector3(0, 2.2f, 0), rad * 0.45f, 2.1f, 9, tier * 0.3f);
        }
        Merged(square, "TownTree", tree, Mat(new Color(0.1f, 0.3f, 0.17f)));
        Merged(square, "TownTreeSnow", caps, Mat(SnowWhite));
        Static(square, "TreeTrunk", Mesh.Cylinder, Mat(Wood), baseAt + new Vector3(0, 0.8f, 0), new Vector3(0.9f, 1.6f, 0.9f));
        // The height is the tip of the top tier, 1.2 + 3 * 2.6 + 4.2 = 13.2, and has to follow any
        // change to the tiers.
        Static(square, "Star", Mesh.Sphere, new Material(new Color(1f, 0.9f, 0.4f)) { Emission = new Color(1f, 0.8f, 0.3f) }, baseAt + new Vector3(0, 13.2f, 0), new Vector3(0.9f, 0.9f, 0.9f));
        // Lights on the tree, in three colours.
        var colours = new[] { new Color(1f, 0.25f, 0.2f), new Color(1f, 0.85f, 0.3f), new Color(0.3f, 0.6f, 1f) };
        // Lights of one colour share a mesh and material: each pass takes every third of the 27
        // lights, nine in all.
        for (int k = 0; k < 3; k++)
        {
            var lights = new MeshBuilder();
            for (int i = k; i < 27; i += 3)
            {
                int tier = i % 4;
                // A turn of 2.39 radians, about 137 degrees, puts successive lights on different
                // sides of the tree. They hang 1.6 above the tier's base, where the cone has
                // narrowed to about 0.62 of its radius, so 0.72 keeps them just outside the green.
                float ang = i * 2.39f, rad = (4.6f - tier * 1.05f) * 0.72f;
                var p = baseAt + new Vector3(MathF.Sin(ang) * rad, 1.5f + tier * 2.6f + 1.3f, MathF.Cos(ang) * rad);
                lights.Box(p, new Vector3(0.35f, 0.35f, 0.35f), Vector2.One);
            }
            Merged(square, $"TreeLights_{k}", lights, new Material(colours[k]) { Emission = colours[k] * 0.9f });
        }
        // The fountain, frozen over, in front of the tree toward the river.
        var fountain = centre + new Vector3(0, 0.25f, -size.Z / 2f + 7f);
        Static(square, "FountainRim", Mesh.Cylinder, Mat(Stone), fountain + new Vector3(0, 0.4f, 0), new Vector3(6f, 0.8f, 6f));
        // The ice is narrower than the rim, but its top at 0.86 stands slightly above the rim's
        // 0.8, so it shows as a disc inside it.
        Static(square, "FountainIce", Mesh.Cylinder, Mat(new Color(0.8f, 0.9f, 1f), WinterArt.Ice), fountain + new Vector3(0, 0.45f, 0), new Vector3(5.2f, 0.82f, 5.2f));
        Static(square, "FountainPillar", Mesh.Cylinder, Mat(Stone), fountain + new Vector3(0, 1.4f, 0), new Vector3(0.8f, 2f, 0.8f));
        Static(square, "FountainSnow", Mesh.Sphere, Mat(SnowWhite), fountain + new Vector3(0, 2.5f, 0), new Vector3(1.4f, 0.7f, 1.4f));
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                var corner = centre + new Vector3(sx * (size.X / 2f - 4f), 0.25f, sz * (size.Z / 2f - 4f));
                Lamp(square, corner);
                // Subtracting the signed offset moves the bench from the lamp toward the middle of
                // the square on either side.
                var bench = corner - new Vector3(sx * 3.5f, 0, 0);
                Static(square, "Bench", Mesh.Box, Mat(Wood), bench + new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.15f, 2.4f));
                Static(square, "BenchSnow", Mesh.Box, Mat(SnowWhite), bench + new Vector3(0, 0.56f, 0), new Vector3(0.6f, 0.08f, 2.3f));
            }
    }

    /// <summary>The church across the corner from the square: a long nave, a tall steeple, snow on both roofs.</summary>
    private void BuildChurch(Transform block, Vector3 centre, Vector3 size)
    {
        var church = new GameObject("Church", block).Transform;
        var walls = new MeshBuilder();
        var roofs = new MeshBuilder();
        var nave = centre + new Vector3(2f, 0, 0);
        walls.Box(nave + new Vector3(0, 0.2f + 4.5f, 0), new Vector3(11f, 9f, 20f), new Vector2(3f, 3f), top: false);
        roofs.Gable(nave + new Vector3(0, 9.2f, 0), new Vector3(12f, 0, 21f), 5f, ridgeAlongX: false);
        // The nave ends 10 from its centre and the tower is 5 deep, so at 12.5 the two walls meet
        // exactly.
        var tower = nave + new Vector3(0, 0, -12.5f);
        walls.Box(tower + new Vector3(0, 0.2f + 8f, 0), new Vector3(5f, 16f, 5f), new Vector2(3f, 3f));
        // Four faces turned by 45 degrees make a square spire in line with the tower. Its corner
        // radius of 3.9 exceeds the tower's half diagonal of about 3.54, giving a small overhang.
        roofs.Cone(tower + new Vector3(0, 16.2f, 0), 3.9f, 9f, 4, MathF.PI / 4f);
        Merged(church, "ChurchWalls", walls, Mat(new Color(0.95f, 0.93f, 0.88f), WinterArt.House(3)));
        Merged(church, "ChurchRoofs", roofs, Mat(SnowWhite));
        // The clock is a flat cylinder tipped about X to face south, which Static cannot do since
        // it takes only a yaw. At -2.55 it sits just proud of the tower wall at -2.5.
        Parts.Mesh(church, "Clock", Mesh.Cylinder, new Material(new Color(1f, 0.95f, 0.75f)) { Emission = new Color(0.6f, 0.5f, 0.3f) },
            tower + new Vector3(0, 12.5f, -2.55f), new Vector3(2f, 0.1f, 2f), new Vector3(90, 0, 0), isStatic: true);
        for (int i = 0; i < 3; i++)
            Pine(centre + new Vector3(-size.X / 2f + 6f, 0.2f, -size.Z / 2f + 6f + i * 9f), 0.8f);
    }

    // ---- the river ---------------------------------------------------------------------------

    /// <summary>
    /// Ice down the middle of the river row, snow banks either side, walls along the banks where no
    /// bridge is, and on each bridge railings and lamps. The ice runs on through the forest.
    /// </summary>
    private void BuildRiver()
    {
        var river = new GameObject("River", _root).Transform;
        int row = SnowTown.RiverRow;
        float z0 = BlockZ0(row), z1 = BlockZ1(row), zc = RiverZ, half = SnowTown.RiverWidth / 2f;
        float limitW = _grid.MinX - 6f, limitE = _grid.MaxX + 6f;
        // In town the ice lies below the bridges' decks; out in the forest, on the snowfield.
        var ice = Mat(Color.White, WinterArt.Ice, (limitE - limitW) / 16f, SnowTown.RiverWidth / 16f);
        Static(river, "Ice", Mesh.Box, ice, new Vector3((limitW + limitE) / 2f, -0.06f, zc), new Vector3(limitE - limitW, 0.02f, SnowTown.RiverWidth));
        // Shorter than the snowfield's 700, so the forest ice ends while there is still snow
        // beneath it.
        const float reach = 600f;
        foreach (var (from, to) in new[] { (-reach, limitW), (limitE, reach) })
            Static(river, "Ice", Mesh.Box, ice, new Vector3((from + to) / 2f, 0.03f, zc), new Vector3(to - from, 0.02f, SnowTown.RiverWidth));
        var bank = Mat(SnowWhite, WinterArt.Snow, (limitE - limitW) / 8f, 1);
        // Each bank fills the space between the row's edge and the ice, so the river must be
        // narrower than the row. With the row from 0 to 40 and a river 20 wide, this one covers 0
        // to 10.
        Static(river, "BankSouth", Mesh.Box, bank, new Vector3((limitW + limitE) / 2f, 0.06f, (z0 + zc - half) / 2f), new Vector3(limitE - limitW, 0.12f, zc - half - z0));
        Static(river, "BankNorth", Mesh.Box, bank, new Vector3((limitW + limitE) / 2f, 0.06f, (z1 + zc + half) / 2f), new Vector3(limitE - limitW, 0.12f, z1 - zc - half));

        // The banks stop cars between the bridges: one wall per stretch of river between them.
        var walls = new GameObject("RiverWalls", river).Transform;
        float start = limitW - 10f;
        // The appended -1 stands for the end of the river and closes the last stretch. Bridges
        // must be listed from west to east, because the next wall starts where the previous bridge
        // ends.
        foreach (int b in SnowTown.Bridges.Append(-1))
        {
            // The wall stops 0.4 short of the road and resumes 0.4 past it. A bridge at x 0 with a
            // road 10 wide leaves the opening from -5.4 to 5.4.
            float end = b < 0 ? limitE + 10f : _grid.RoadX[b] - _grid.WidthX[b] / 2f - 0.4f;
            if (end > start) Wall(walls, "RiverBank", new Vector3((start + end) / 2f, 0.5f, zc), new Vector3(end - start, 1f, z1 - z0 - 3f));
            if (b >= 0) start = _grid.RoadX[b] + _grid.WidthX[b] / 2f + 0.4f;
        }

        var rail = Mat(Wood);
        foreach (int b in SnowTown.Bridges)
        {
            float x = _grid.RoadX[b], w = _grid.WidthX[b];
            var bridge = new GameObject($"Bridge_{b}", river).Transform;
            foreach (float side in new[] { -1f, 1f })
            {
                float rx = x + side * (w / 2f + 0.2f);
                Static(bridge, "Parapet", Mesh.Box, Mat(Stone), new Vector3(rx, 0.5f, zc), new Vector3(0.5f, 1f, z1 - z0 - 2f));
                Static(bridge, "ParapetSnow", Mesh.Box, Mat(SnowWhite), new Vector3(rx, 1.06f, zc), new Vector3(0.55f, 0.12f, z1 - z0 - 2f));
                Static(bridge, "Arch", Mesh.Box, Mat(Stone), new Vector3(rx, -0.3f, zc), new Vector3(0.8f, 0.9f, SnowTown.RiverWidth + 2f));
                // The foot height of 1 is the top of the parapet. The parapet ends 1 from the
                // row's edge, so a lamp 1.5 in still stands on it.
                Lamp(bridge, new Vector3(rx, 1f, z0 + 1.5f));
                Lamp(bridge, new Vector3(rx, 1f, z1 - 1.5f));
            }
            // The beam's top is at 0, right under the road slab; the deck itself is the street
            // piece laid by BuildStreets.
            Static(bridge, "Beam", Mesh.Box, rail, new Vector3(x, -0.25f, zc), new Vector3(w, 0.5f, SnowTown.RiverWidth + 1f));
        }
    }

    // ---- lamps, the town limits and the gates --------------------------------------------------

    private readonly Material _lampPost = Mat(new Color(0.15f, 0.16f, 0.18f));
    /// <summary>
    /// Post and glow materials are made once per builder and shared by the street, square and
    /// bridge lamps.
    /// </summary>
    private readonly Material _lampGlow = new(new Color(1f, 0.85f, 0.55f)) { Emission = new Color(1f, 0.75f, 0.4f) };

    /// <summary>
    /// The foot is the underside of the post, so callers pass the height of what the lamp stands
    /// on: 0.2 for a yard, 0.25 for the square, 1 for a parapet.
    /// </summary>
    private void Lamp(Transform parent, Vector3 foot)
    {
        Static(parent, "LampPost", Mesh.Cylinder, _lampPost, foot + new Vector3(0, 2.2f, 0), new Vector3(0.22f, 4.4f, 0.22f));
        Static(parent, "Lantern", Mesh.Box, _lampGlow, foot + new Vector3(0, 4.6f, 0), new Vector3(0.6f, 0.7f, 0.6f));
        Static(parent, "LanternCap", Mesh.Box, Mat(SnowWhite), foot + new Vector3(0, 5.05f, 0), new Vector3(0.8f, 0.18f, 0.8f));
    }

    private void BuildLamps()
    {
        var lamps = new GameObject("StreetLamps", _root).Transform;
        for (int c = 0; c + 1 < _grid.Columns; c++)
            for (int r = 0; r + 1 < _grid.Rows; r++)
            {
                // Lamps go to alternate blocks in a chequerboard, at the south-west corner.
                if ((c + r) % 2 == 1 || r == SnowTown.RiverRow) continue;
                Lamp(lamps, new Vector3(BlockX0(c) + 1.2f, 0.2f, BlockZ0(r) + 1.2f));
            }
    }

    private void BuildLimits()
    {
        var limits = new GameObject("TownLimits", _root).Transform;
        // The fence line lies this far outside the grid's bounds; BuildForest starts its trees 9
        // out, which leaves room for it.
        float m = 5f;
        float minX = _grid.MinX - m, maxX = _grid.MaxX + m, minZ = _grid.MinZ - m, maxZ = _grid.MaxZ + m;
        Side(limits, Heading.North, minX, maxX, maxZ);
        Side(limits, Heading.South, minX, maxX, minZ);
        Side(limits, Heading.East, minZ, maxZ, maxX);
        Side(limits, Heading.West, minZ, maxZ, minX);

        var gates = new GameObject("Gates", _root).Transform;
        var post = Mat(Wood);
        var red = Mat(new Color(0.7f, 0.12f, 0.1f));
        foreach (var e in _grid.Exits)
        {
            var d = StreetGrid.Direction(e.Way);
            var right = StreetGrid.RightOf(d);
            float w = _grid.RoadWidth(e.From, e.Way), yaw = StreetGrid.Yaw(e.Way), len = _grid.ExitLength + 40f;
            var edge = _grid.EdgePoint(e);
            var mid = edge + d * (len / 2f);
            // Snowbanks hold the forest road; a barrier of logs closes its far end.
            foreach (float side in new[] { -1f, 1f })
            {
                var at = mid + right * side * (w / 2f + 1f);
                // The collider is not turned, so its size is swapped for east and west exits,
                // while the drawn bank keeps its size and takes the yaw instead.
                Wall(limits, $"ExitWall_{e.Index}", at + new Vector3(0, 1, 0), Rot(new Vector3(1.6f, 2f, len), e.Way));
                Static(limits, "ExitBank", Mesh.Box, Mat(SnowWhite, WinterArt.Snow, 1, len / 8f), at + new Vector3(0, 0.5f, 0), new Vector3(2.4f, 1f, len), yaw);
            }
            var end = edge + d * len;
            // The barrier is 3 wider than the road, so it overlaps the side walls and leaves no
            // gap at the corners.
            Wall(limits, $"ExitEnd_{e.Index}", end + new Vector3(0, 1, 0), Rot(new Vector3(w + 3f, 2f, 1.6f), e.Way));
            Static(limits, "ExitLogs", Mesh.Box, Mat(Color.White, Art.Stripes, 6, 1), end + new Vector3(0, 0.7f, 0), new Vector3(w + 3f, 1.4f, 1.2f), yaw);

            var gate = new GameObject($"Gate_{e.Index}", gates);
            gate.Transform.LocalPosition = _grid.GatePosition(e);
            // With the gate turned to its exit, the trigger and the parts below can be laid out in
            // local axes: X across the road, Z along it.
            gate.Transform.LocalRotation = Mathf.Euler(0, yaw, 0);
            var trigger = gate.AddComponent<BoxCollider>();
            // As a trigger it reports a car passing through instead of stopping it. It spans the
            // full road width, and the posts stand outside that.
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(w, 3f, 3f);
            Part(gate.Transform, "PostL", Mesh.Box, post, new Vector3(-w / 2f - 0.9f, 3.5f, 0), new Vector3(1.1f, 7f, 1.1f));
            Part(gate.Transform, "PostR", Mesh.Box, post, new Vector3(w / 2f + 0.9f, 3.5f, 0), new Vector3(1.1f, 7f, 1.1f));
            Part(gate.Transform, "Beam", Mesh.Box, red, new Vector3(0, 7.3f, 0), new Vector3(w + 3f, 1.1f, 1.1f));
            Part(gate.Transform, "BeamSnow", Mesh.Box, Mat(SnowWhite), new Vector3(0, 7.95f, 0), new Vector3(w + 3.1f, 0.25f, 1.2f));
            Part(gate.Transform, "Sign", Mesh.Box, new Material(new Color(1f, 0.85f, 0.2f)) { Emission = new Color(0.5f, 0.4f, 0.05f) }, new Vector3(0, 6.2f, 0), new Vector3(w * 0.6f, 1f, 0.3f));
            // This see-through strip covers the same ground as the trigger, the road's width by 3,
            // so the player can see where the gate counts.
            Part(gate.Transform, "Glow", Mesh.Box, new Material(new Color(1f, 0.2f, 0.15f, 0.35f)) { Unlit = true }, new Vector3(0, 0.05f, 0), new Vector3(w, 0.04f, 3f));
            Gates.Add(gate);
        }
    }

    /// <summary>
    /// Swapping X and Z equals a quarter turn for a box: 1.6 by 100 for a north exit becomes 100 by
    /// 1.6 for an east one.
    /// </summary>
    private static Vector3 Rot(Vector3 sizeAlongZ, Heading h) =>
        h is Heading.North or Heading.South ? sizeAlongZ : new Vector3(sizeAlongZ.Z, sizeAlongZ.Y, sizeAlongZ.X);

    private static void Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 lp, Vector3 scale) =>
        Parts.Mesh(parent, name, mesh, mat, lp, scale, isStatic: true);

    /// <summary>One side of the town fence, with gaps for the forest roads: a snowbank in front of a rail fence.</summary>
    private void Side(Transform parent, Heading side, float a, float b, float at)
    {
        bool ns = side is Heading.North or Heading.South;
        // Gaps are the exit roads on this side, given as centre and width along the fence. They
        // are sorted because the loop below walks from a to b and would lose stretches otherwise.
        var gaps = _grid.Exits.Where(e => e.Way == side)
            .Select(e => ns ? (_grid.RoadX[e.From.Col], _grid.WidthX[e.From.Col]) : (_grid.RoadZ[e.From.Row], _grid.WidthZ[e.From.Row]))
            .OrderBy(g => g.Item1).ToList();
        var rails = new MeshBuilder();
        var banks = new MeshBuilder();
        float start = a;
        // The extra gap beyond b closes the last stretch, whose end is then capped at b; a side
        // without exits becomes one unbroken stretch.
        foreach (var (centre, width) in gaps.Append((b + 100f, 0f)))
        {
            // The opening is 1.2 wider than the road on both sides. For a fence from 0 to 100 and
            // a road 10 wide at 40, the stretches are 0 to 33.8 and 46.2 to 100.
            float end = Math.Min(centre - width / 2f - 1.2f, b);
            if (end > start)
            {
                float mid = (start + end) / 2f, len = end - start;
                var pos = ns ? new Vector3(mid, 0, at) : new Vector3(at, 0, mid);
                var size = ns ? new Vector3(len, 2f, 1.2f) : new Vector3(1.2f, 2f, len);
                Wall(parent, $"Limit_{side}", pos + new Vector3(0, 1, 0), size);
                banks.Box(pos + new Vector3(0, 0.45f, 0), ns ? new Vector3(len, 0.9f, 2.2f) : new Vector3(2.2f, 0.9f, len), new Vector2(4f, 4f));
                // Rails and posts stand 1.4 outside the collider's line, so a car is stopped by
                // the snowbank before it reaches the fence.
                var outward = StreetGrid.Direction(side) * 1.4f;
                foreach (float y in new[] { 0.8f, 1.5f })
                    rails.Box(pos + outward + new Vector3(0, y, 0), ns ? new Vector3(len, 0.14f, 0.14f) : new Vector3(0.14f, 0.14f, len), Vector2.One);
                for (float s = start; s <= end; s += 3f)
                    rails.Box((ns ? new Vector3(s, 0, at) : new Vector3(at, 0, s)) + outward + new Vector3(0, 0.9f, 0), new Vector3(0.2f, 1.8f, 0.2f), Vector2.One);
            }
            start = centre + width / 2f + 1.2f;
        }
        Merged(parent, $"Fence_{side}", rails, Mat(Wood));
        Merged(parent, $"Snowbank_{side}", banks, Mat(SnowWhite));
    }

    // ---- the forest -----------------------------------------------------------------------------

    /// <summary>A snowy pine: dark tiers, each with snow lying on its top.</summary>
    private void Pine(Vector3 foot, float scale)
    {
        // Floor, unlike a plain cast, keeps negative coordinates in their own cell: x -10 falls in
        // cell -1, centred on -64, and x 200 in cell 1, centred on 192.
        var key = ((int)MathF.Floor(foot.X / ForestCell), (int)MathF.Floor(foot.Z / ForestCell));
        if (!_pines.TryGetValue(key, out var mb)) _pines[key] = mb = (new MeshBuilder(), new MeshBuilder());
        // Vertices are stored relative to the cell's centre, and BuildForest places the mesh at
        // that same centre. Both must use CellCentre, or the whole cell of pines would shift.
        var local = foot - CellCentre(key);
        float turn = (float)_rnd.NextDouble();
        for (int tier = 0; tier < 2; tier++)
        {
            // The upper tier is narrower and begins at 3.1 times the scale, inside the lower one,
            // which ends at 4.4.
            float rad = (2.6f - tier * 0.8f) * scale;
            var at = local + new Vector3(0, (0.8f + tier * 2.3f) * scale, 0);
            // Five faces a tier: from the road a pine is a silhouette, and the forest is most of what is drawn.
            mb.Green.Cone(at, rad, 3.6f * scale, 5, turn + tier);
            mb.White.Cone(at + new Vector3(0, 2f * scale, 0), rad * 0.45f, 1.7f * scale, 5, turn + tier);
        }
    }

    private static Vector3 CellCentre((int X, int Z) key) => new((key.X + 0.5f) * ForestCell, 0, (key.Z + 0.5f) * ForestCell);

    /// <summary>
    /// Pines close round the fence and along the forest roads, thinning with distance; a dark tree
    /// line further out where the fog takes it. The river and the roads are kept clear.
    /// </summary>
    private void BuildForest()
    {
        float minX = _grid.MinX - 9f, maxX = _grid.MaxX + 9f, minZ = _grid.MinZ - 9f, maxZ = _grid.MaxZ + 9f;
        const float reach = 52f, spacing = 9f;
        for (float x = minX - reach; x <= maxX + reach; x += spacing)
            for (float z = minZ - reach; z <= maxZ + reach; z += spacing)
            {
                // The jitter is at most 3.6 each way on a spacing of 9, which breaks up the rows
                // yet keeps neighbouring spots at least 1.8 apart.
                var p = new Vector3(x + ((float)_rnd.NextDouble() - 0.5f) * spacing * 0.8f, 0f, z + ((float)_rnd.NextDouble() - 0.5f) * spacing * 0.8f);
                if (p.X > minX && p.X < maxX && p.Z > minZ && p.Z < maxZ) continue;
                // The largest of the four signed distances is how far the spot lies beyond the
                // town; at a corner it is the greater of the two, not the diagonal. The chance of
                // leaving a spot empty grows with it: 27.5 percent at 26 out, 55 percent at 52.
                float outside = MathF.Max(MathF.Max(minX - p.X, p.X - maxX), MathF.Max(minZ - p.Z, p.Z - maxZ));
                // Thicker near the town, thinning out to clearings.
                if (_rnd.NextDouble() < outside / reach * 0.55f) continue;
                if (!Clear(p)) continue;
                Pine(p, 0.9f + (float)_rnd.NextDouble() * 0.7f);
            }
        var forest = new GameObject("Forest", _root).Transform;
        var green = Mat(new Color(0.1f, 0.26f, 0.16f));
        var white = Mat(SnowWhite);
        // Includes the pines of the yards and the church, which is why this has to run after the
        // blocks. A pine planted later would never be drawn.
        foreach (var (key, mb) in _pines)
        {
            Merged(forest, $"Pines_{key.Item1}_{key.Item2}", mb.Green, green, CellCentre(key));
            Merged(forest, $"PineSnow_{key.Item1}_{key.Item2}", mb.White, white, CellCentre(key));
        }

        // The tree line: tall dark cones in a broken ring, hazy in the fog.
        var line = new MeshBuilder();
        for (int i = 0; i < 120; i++)
        {
            // One cone about every 3 degrees, nudged by up to 0.04 radians, on a ring 195 to 245
            // from the origin.
            float ang = i / 120f * MathF.Tau + (float)_rnd.NextDouble() * 0.04f;
            float dist = 195f + (float)_rnd.NextDouble() * 50f;
            var p = new Vector3(MathF.Sin(ang) * dist, 0, MathF.Cos(ang) * dist);
            // Twice the river's half width is kept free here, as these cones are far broader than
            // the pines; skipped cones leave the ring open.
            if (MathF.Abs(p.Z - RiverZ) < SnowTown.RiverWidth) continue;
            // The margin of 26 includes 14 for the cone itself, the upper limit of the radius
            // drawn below.
            if (!TrackClearance.ClearOfExits(_grid, p, 14f + 12f)) continue;
            line.Cone(p, 9f + (float)_rnd.NextDouble() * 5f, 26f + (float)_rnd.NextDouble() * 14f, 5, ang);
        }
        Merged(forest, "TreeLine", line, Mat(new Color(0.16f, 0.27f, 0.22f)));
    }

    /// <summary>True when a tree at <paramref name="p"/> stands clear of the forest roads, the gates and the river.</summary>
    private bool Clear(Vector3 p)
    {
        // Only Z is tested, so the strip stays open along the river's whole length through the
        // forest, 4 beyond the ice on both sides.
        if (MathF.Abs(p.Z - RiverZ) < SnowTown.RiverWidth / 2f + 4f) return false;
        foreach (var e in _grid.Exits)
        {
            var d = StreetGrid.Direction(e.Way);
            var rel = p - _grid.EdgePoint(e);
            // Splits the offset from the road's start into distance along the exit and distance to
            // the side of its centre line, so one test serves all four headings.
            float along = Vector3.Dot(rel, d), across = MathF.Abs(Vector3.Dot(rel, StreetGrid.RightOf(d)));
            // The band starts 6 before the town's edge and ends 12 past the road's end, which lies
            // at ExitLength + 40. Sideways it adds 5 to the half width, so along a road 10 wide no
            // pine stands within 10 of the centre line.
            if (along > -6f && along < _grid.ExitLength + 52f && across < _grid.RoadWidth(e.From, e.Way) / 2f + 5f) return false;
        }
        return true;
    }
}

/*
 * Lays out a drivable city from a StreetGrid by creating game objects under one root: land, road
 * slabs, blocks with buildings or parks, lamps, boundary walls, exit gates and distant hills.
 * Build is a lazy iterator that runs these stages in order and yields progress, so work is done as
 * the caller enumerates it. What is seen comes mostly from Static, while what stops a car comes
 * from Wall, so the two must be kept in step by hand. Buildings, parks and hills draw from one
 * seeded random sequence, which makes their order part of the layout.
 */
using System.Numerics;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Scenes.Track;

/// <summary>
/// Builds the city track's streets, blocks, buildings, parks, street lights, city limits and escape
/// gates from its <see cref="StreetGrid"/>; the snow town has a builder of its own. All of it is
/// static: the renderer merges it.
/// </summary>
public sealed class CityBuilder : ITownBuilder
{
    private readonly StreetGrid _grid;
    private readonly TrackTheme _theme;
    /// <summary>
    /// The fixed seed gives the same city on each run. Adding, removing or reordering a draw
    /// changes everything placed after it, even in later stages.
    /// </summary>
    private readonly Random _rnd = new(4242);
    private readonly Transform _root;

    /// <summary>Blocks kept free of buildings.</summary>
    private static readonly HashSet<(int, int)> Parks = new() { (1, 5), (4, 2), (5, 5), (2, 1) };

    /// <summary>Height of a park tree's crown above the lawn, m: over the chase camera's head.</summary>
    private const float CrownBase = 6.6f;

    /// <summary>How far the buildings stand back from the kerb, m: the pavement a car may drive on.</summary>
    private const float BuildingLine = 2f;

    /// <summary>
    /// Stays empty until the caller advances Build beyond the 0.75 step, because BuildLimits fills
    /// it. Position in the list follows the order of the grid's exits.
    /// </summary>
    public List<GameObject> Gates { get; } = new();

    /// <summary>
    /// Stores its arguments and builds nothing; the objects appear as Build is enumerated.
    /// </summary>
    public CityBuilder(StreetGrid grid, TrackTheme theme, Transform root)
    {
        _grid = grid;
        _theme = theme;
        _root = root;
    }

    /// <summary>
    /// Parents to the city root when no parent is given, and passes no rotation at all for a zero
    /// yaw. Yaw is in degrees.
    /// </summary>
    private void Static(string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Transform? parent = null, float yaw = 0f) =>
        Parts.Mesh(parent ?? _root, name, mesh, mat, pos, scale, yaw != 0f ? new Vector3(0, yaw, 0) : null, isStatic: true);

    // The stripes stand 5 mm proud of the crossing: only a slab's top face can ever be seen, so it
    // is drawn alone where the slab's top would be (2 triangles instead of 12).
    private void Zebra(Material mat, Vector3 slabCentre, Vector3 slabSize, Transform parent, float yaw = 0f) =>
        Static("Zebra", Mesh.Plane, mat, slabCentre + new Vector3(0, slabSize.Y / 2f, 0), slabSize, parent, yaw);

    /// <summary>
    /// Makes a new material on each call; su and sv are how often the texture repeats across the
    /// mesh, so callers divide a length in metres by the size of one repeat.
    /// </summary>
    private static Material Mat(Color c, Texture2D? tex = null, float su = 1, float sv = 1) =>
        new(c) { MainTexture = tex, TextureScaleU = su, TextureScaleV = sv };

    /// <summary>
    /// Makes a collider with nothing to see. The object is not rotated, so size must already be
    /// given along the world axes; for walls along an exit road, Rot does that.
    /// </summary>
    private void Wall(string name, Vector3 center, Vector3 size, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = center;
        var col = go.AddComponent<BoxCollider>();
        col.Size = size;
    }

    /// <summary>
    /// Must be enumerated to the end for a complete city, and once per builder, since a second run
    /// would create everything again and append to Gates. Progress ends at 0.9, not 1.
    /// </summary>
    public IEnumerable<float> Build()
    {
        var ground = new GameObject("Ground", _root);
        // Road is the surface for the whole map; BuildPark adds a bounded Grass area for each
        // lawn.
        var streets = ground.AddComponent<SurfaceArea>();
        streets.Everywhere = true;
        streets.Surface = Surface.Road;
        // Land around the city only: inside it roads and blocks cover every metre, and ground drawn
        // under them would be shaded for nothing.
        const float half = 700f;
        var land = Mat(_theme.Ground, Art.Grass, 1, 1);
        float x0 = _grid.MinX, x1 = _grid.MaxX, z0 = _grid.MinZ, z1 = _grid.MaxZ;
        // Each entry is centre x, centre z, width and depth. The first two strips span the full
        // 1400 m; the other two fill only the depth between them, so none overlap. With z1 = 200
        // the first is centred at 450 and 500 deep, running from 200 to 700. The grid must lie
        // within 700 m of the origin or a size turns negative.
        foreach (var (cx, cz, sx, sz) in new[]
        {
            (0f, (z1 + half) / 2f, 2 * half, half - z1),
            (0f, (z0 - half) / 2f, 2 * half, z0 + half),
            ((x1 + half) / 2f, (z0 + z1) / 2f, half - x1, z1 - z0),
            ((x0 - half) / 2f, (z0 + z1) / 2f, x0 + half, z1 - z0),
        })
        {
            // Each strip needs its own copy, because the texture scale is held by the material and
            // the strips differ in size. The grass repeats every 12 m.
            var m = land.Clone();
            m.TextureScaleU = sx / 12f;
            m.TextureScaleV = sz / 12f;
            // Two centimetres below zero keeps the land under the exit roads, whose slabs cross it
            // with their undersides at height 0.
            Static("Terrain", Mesh.Plane, m, new Vector3(cx, -0.02f, cz), new Vector3(sx, 1, sz), ground.Transform);
        }
        yield return 0.05f;
        BuildRoads();
        yield return 0.25f;
        // BuildBlocks is an iterator too, so it has to be looped over to do any work. Its 0..1
        // progress is mapped onto 0.25..0.70.
        foreach (var p in BuildBlocks()) yield return 0.25f + 0.45f * p;
        BuildStreetLights();
        yield return 0.75f;
        BuildLimits();
        yield return 0.85f;
        BuildScenery();
        yield return 0.9f;
    }

    private void BuildRoads()
    {
        var roads = new GameObject("Roads", _root).Transform;
        var asphalt = Mat(Color.White, Art.Asphalt, 4, 4);
        // Half the slab thickness of 0.02 m, which puts the underside at 0 and the driving surface
        // at 0.02.
        float y = 0.01f;
        // Segments between crossings, each with its lane markings.
        for (int c = 0; c < _grid.Columns; c++)
            for (int r = 0; r + 1 < _grid.Rows; r++)
            {
                // A segment the grid reports as closed gets no slab.
                if (!_grid.IsOpen(new StreetGrid.Node(c, r), Heading.North)) continue;
                // Half the width of each crossing road is cut off, so the slab ends where the
                // crossing slabs begin. With roads at 0 and 100 that are 12 and 16 wide, it runs
                // from 6 to 92.
                float z0 = _grid.RoadZ[r] + _grid.WidthZ[r] / 2f, z1 = _grid.RoadZ[r + 1] - _grid.WidthZ[r + 1] / 2f;
                float w = _grid.WidthX[c];
                // The road texture repeats every 12 m along the street, so an 86 m segment shows
                // it about 7.2 times. Streets wider than 14 m ask for the other road texture.
                var mat = Mat(Color.White, Art.Road(w > 14), 1, (z1 - z0) / 12f);
                Static($"RoadNS_{c}_{r}", Mesh.Box, mat, new Vector3(_grid.RoadX[c], y, (z0 + z1) / 2f), new Vector3(w, 0.02f, z1 - z0), roads);
            }
        for (int r = 0; r < _grid.Rows; r++)
            for (int c = 0; c + 1 < _grid.Columns; c++)
            {
                if (!_grid.IsOpen(new StreetGrid.Node(c, r), Heading.East)) continue;
                float x0 = _grid.RoadX[c] + _grid.WidthX[c] / 2f, x1 = _grid.RoadX[c + 1] - _grid.WidthX[c + 1] / 2f;
                float w = _grid.WidthZ[r];
                var mat = Mat(Color.White, Art.Road(w > 14), 1, (x1 - x0) / 12f);
                // The slab is sized with its length along Z and then turned by 90 degrees, so the
                // lane markings run along the street as they do on the north-south ones.
                Static($"RoadEW_{r}_{c}", Mesh.Box, mat, new Vector3((x0 + x1) / 2f, y, _grid.RoadZ[r]), new Vector3(w, 0.02f, x1 - x0), roads, yaw: 90f);
            }
        // Crossings and their zebra stripes.
        for (int c = 0; c < _grid.Columns; c++)
            for (int r = 0; r < _grid.Rows; r++)
            {
                var p = _grid.Position(new StreetGrid.Node(c, r));
                float wx = _grid.WidthX[c], wz = _grid.WidthZ[r];
                Static($"Crossing_{c}_{r}", Mesh.Box, asphalt, p + new Vector3(0, y, 0), new Vector3(wx, 0.02f, wz), roads);
                // Stripes are laid only towards a neighbouring crossing, so none face out of the
                // grid. Centred 1.6 m past the crossing's edge and 2.6 m deep, they cover 0.3 to
                // 2.9 m of the street beyond it.
                if (r + 1 < _grid.Rows) Zebra(Mat(Color.White, Art.Crossing, wx / 4f, 1), p + new Vector3(0, y + 0.005f, wz / 2f + 1.6f), new Vector3(wx, 0.02f, 2.6f), roads);
                if (r > 0) Zebra(Mat(Color.White, Art.Crossing, wx / 4f, 1), p + new Vector3(0, y + 0.005f, -wz / 2f - 1.6f), new Vector3(wx, 0.02f, 2.6f), roads);
                // Turned by 90 degrees, so the size's X, the road width wz, ends up lying along
                // world Z.
                if (c + 1 < _grid.Columns) Zebra(Mat(Color.White, Art.Crossing, wz / 4f, 1), p + new Vector3(wx / 2f + 1.6f, y + 0.005f, 0), new Vector3(wz, 0.02f, 2.6f), roads, yaw: 90f);
                if (c > 0) Zebra(Mat(Color.White, Art.Crossing, wz / 4f, 1), p + new Vector3(-wx / 2f - 1.6f, y + 0.005f, 0), new Vector3(wz, 0.02f, 2.6f), roads, yaw: 90f);
            }
        // Exit roads out to the gates.
        foreach (var e in _grid.Exits)
        {
            var d = StreetGrid.Direction(e.Way);
            var a = _grid.EdgePoint(e);
            // BuildLimits uses the same sum for the side walls and the end barrier. Change both
            // together, or the barrier no longer stands at the end of the road.
            float len = _grid.ExitLength + 40f;
            float w = _grid.RoadWidth(e.From, e.Way);
            var mid = a + d * (len / 2f);
            var mat = Mat(Color.White, Art.Road(false), 1, len / 12f);
            Static($"ExitRoad_{e.Index}", Mesh.Box, mat, mid + new Vector3(0, y, 0), new Vector3(w, 0.02f, len), roads, yaw: StreetGrid.Yaw(e.Way));
        }
    }

    /// <summary>
    /// Fills each rectangle between neighbouring roads and yields the share of blocks done.
    /// </summary>
    private IEnumerable<float> BuildBlocks()
    {
        var blocks = new GameObject("Blocks", _root).Transform;
        var walls = new GameObject("BlockCurbs", _root).Transform;
        int total = (_grid.Columns - 1) * (_grid.Rows - 1), done = 0;
        for (int c = 0; c + 1 < _grid.Columns; c++)
            for (int r = 0; r + 1 < _grid.Rows; r++)
            {
                // These are the same edges BuildRoads derives, so the pavement meets the roads
                // with neither gap nor overlap.
                float x0 = _grid.RoadX[c] + _grid.WidthX[c] / 2f, x1 = _grid.RoadX[c + 1] - _grid.WidthX[c + 1] / 2f;
                float z0 = _grid.RoadZ[r] + _grid.WidthZ[r] / 2f, z1 = _grid.RoadZ[r + 1] - _grid.WidthZ[r + 1] / 2f;
                var centre = new Vector3((x0 + x1) / 2f, 0, (z0 + z1) / 2f);
                var size = new Vector3(x1 - x0, 0, z1 - z0);
                var block = new GameObject($"Block_{c}_{r}", blocks).Transform;
                // The slab is 0.16 m thick and rests on 0, so the pavement lies 0.14 m above the
                // road surface.
                Static("Sidewalk", Mesh.Box, Mat(Color.White, Art.Sidewalk, size.X / 3f, size.Z / 3f), centre + new Vector3(0, 0.08f, 0), new Vector3(size.X, 0.16f, size.Z), block);
                // Cars mount the kerb and run along the pavement; the wall that stops them stands at the
                // building line, one collider for the whole block. Parks have none: their lawn is driven on.
                if (Parks.Contains((c, r))) BuildPark(block, centre, size, walls);
                else
                {
                    // The collider is inset by 2 m on each side, while the facades stand 3.1 m
                    // back (2.5 m inset plus half of the 1.2 m spacing). A car is therefore
                    // stopped 1.1 m short of them.
                    Wall($"Curb_{c}_{r}", centre + new Vector3(0, 0.5f, 0), new Vector3(size.X - 2f * BuildingLine, 1f, size.Z - 2f * BuildingLine), walls);
                    BuildBuildings(block, centre, size, c, r);
                }
                // Reports after every seventh block. With 30 blocks the last report is 28/30, and
                // the remaining two are built when the caller asks for the next step.
                if (++done % 7 == 0) yield return done / (float)total;
            }
    }

    /// <summary>
    /// Splits the block into lots with one building each and merges boxes that share a facade into
    /// one mesh, so a block needs at most six renderers however many buildings it has.
    /// </summary>
    private void BuildBuildings(Transform block, Vector3 centre, Vector3 size, int c, int r)
    {
        // Downtown (the middle of the grid) is taller.
        float mid = (_grid.Columns - 2) / 2f;
        // Runs from 1 in the middle to 0 at the corners. With seven columns mid is 2.5: block (2,
        // 3) gives 1 - 1/5 = 0.8, block (0, 0) gives 1 - 5/5 = 0.
        float central = 1f - Math.Clamp((MathF.Abs(c - mid) + MathF.Abs(r - mid)) / (2f * mid), 0f, 1f);
        // The upper bound is exclusive, so there are two or three lots each way.
        int nx = _rnd.Next(2, 4), nz = _rnd.Next(2, 4);
        float inset = 2.5f;
        float lotW = (size.X - 2 * inset) / nx, lotD = (size.Z - 2 * inset) / nz;
        var perVariant = new Dictionary<int, MeshBuilder>();
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                // Inner lots of a 3×3 block would be hidden: leave a courtyard.
                if (nx == 3 && nz == 3 && i == 1 && k == 1) continue;
                // From 8 m up to 22 m where central is 0, and up to 60 m where it is 1.
                float h = 8f + (float)_rnd.NextDouble() * (14f + 38f * central);
                // Leaves 1.2 m between neighbouring buildings.
                float w = lotW - 1.2f, d = lotD - 1.2f;
                // The centre is raised by half the height plus 0.16, so the base rests on the
                // pavement's top.
                var p = new Vector3(centre.X - size.X / 2f + inset + lotW * (i + 0.5f), h / 2f + 0.16f, centre.Z - size.Z / 2f + inset + lotD * (k + 0.5f));
                int variant = _rnd.Next(0, 6);
                if (!perVariant.TryGetValue(variant, out var mb)) perVariant[variant] = mb = new MeshBuilder();
                mb.Box(p, new Vector3(w, h, d), new Vector2(3f, 3.5f));
                // The second draw is made only for buildings over 30 m. Moving that threshold
                // changes the number of draws and so everything random that follows. The added box
                // is 4 m high and stands on the roof.
                if (h > 30f && _rnd.NextDouble() < 0.5)
                    mb.Box(p + new Vector3(0, h / 2f + 2f, 0), new Vector3(w * 0.5f, 4f, d * 0.5f), new Vector2(3f, 3.5f));
            }
        foreach (var (variant, mb) in perVariant)
        {
            // The boxes were added at city coordinates, so this object is given no position of its
            // own.
            var go = new GameObject("Buildings", block);
            var rend = go.AddComponent<MeshRenderer>();
            rend.Mesh = mb.Build($"Buildings_{c}_{r}_{variant}");
            rend.Material = new Material(Color.White) { MainTexture = Art.Facade(variant) };
            rend.IsStatic = true;
        }
    }

    private void BuildPark(Transform block, Vector3 centre, Vector3 size, Transform walls)
    {
        // Leaves a 2.5 m strip of pavement on each side. The lawn's top is at 0.17, 1 cm above the
        // pavement, so the two do not share a plane.
        var lawnSize = new Vector3(size.X - 5f, 0.1f, size.Z - 5f);
        Static("Lawn", Mesh.Box, Mat(Color.White, Art.Grass, size.X / 6f, size.Z / 6f),
            centre + new Vector3(0, 0.12f, 0), lawnSize, block);
        var ground = new GameObject("LawnSurface", block);
        ground.Transform.LocalPosition = centre;
        var area = ground.AddComponent<SurfaceArea>();
        area.Surface = Surface.Grass;
        // Uses the size of the drawn lawn, so the grass surface ends where the grass is seen to
        // end.
        area.Size = lawnSize;
        Wall("FountainWall", centre + new Vector3(0, 0.5f, 0), new Vector3(6.4f, 1f, 6.4f), walls);
        var trunk = Mat(new Color(0.4f, 0.27f, 0.16f));
        var leaves = Mat(new Color(0.18f, 0.45f, 0.2f));
        var pine = Mat(new Color(0.12f, 0.36f, 0.2f));
        // The lawn is driven on, and the chase camera rides up to about 6 m: the broad trees carry
        // their crowns above it on tall trunks, and a pine's low boughs are walled off like a trunk.
        for (int i = 0; i < 9; i++)
        {
            // Keeps trees at least 5 m inside the block's edge, which is 2.5 m inside the lawn.
            var p = centre + new Vector3(((float)_rnd.NextDouble() - 0.5f) * (size.X - 10f), 0.2f, ((float)_rnd.NextDouble() - 0.5f) * (size.Z - 10f));
            float s = 0.8f + (float)_rnd.NextDouble() * 0.6f;
            // Trees 0, 3 and 6 are pines; the other six are broad trees.
            if (i % 3 == 0)
            {
                Static("Trunk", Mesh.Cylinder, trunk, p, new Vector3(0.5f, 2.6f, 0.5f) * s, block);
                Static("Pine", Mesh.Cone, pine, p + new Vector3(0, 1.8f * s, 0), new Vector3(3.6f, 6f, 3.6f) * s, block);
                // Nearly as wide as the boughs (3.4 against 3.6, both times s), so a car cannot
                // drive in beneath them.
                Wall("PineWall", p + new Vector3(0, 0.5f, 0), new Vector3(3.4f * s, 1f, 3.4f * s), walls);
                continue;
            }
            // The trunk's height is not scaled by s, unlike its thickness, so a small tree still
            // holds its crown clear of the camera.
            Static("Trunk", Mesh.Cylinder, trunk, p, new Vector3(0.5f * s, CrownBase, 0.5f * s), block);
            Wall("TreeWall", p + new Vector3(0, 0.5f, 0), new Vector3(0.6f * s, 1f, 0.6f * s), walls);
            // The centre is raised by half the crown's height of 3.8 * s, so its underside stays
            // at CrownBase for any s.
            Static("Crown", Mesh.Sphere, leaves, p + new Vector3(0, CrownBase + 1.9f * s, 0), new Vector3(4.2f, 3.8f, 4.2f) * s, block);
        }
        // A fountain in the middle.
        Static("Fountain", Mesh.Cylinder, Mat(new Color(0.7f, 0.7f, 0.72f)), centre + new Vector3(0, 0.2f, 0), new Vector3(7f, 0.8f, 7f), block);
        // Same height as the basin but set 5 cm higher and narrower, so the water shows inside a
        // rim.
        Static("Water", Mesh.Cylinder, Mat(new Color(0.3f, 0.55f, 0.8f)), centre + new Vector3(0, 0.25f, 0), new Vector3(6.2f, 0.8f, 6.2f), block);
    }

    private void BuildStreetLights()
    {
        var lights = new GameObject("StreetLights", _root).Transform;
        var pole = Mat(new Color(0.25f, 0.27f, 0.3f));
        var lamp = new Material(new Color(1f, 0.95f, 0.75f)) { Emission = new Color(0.9f, 0.85f, 0.6f) };
        for (int c = 0; c < _grid.Columns; c++)
            for (int r = 0; r < _grid.Rows; r++)
            {
                // Lights every other crossing, in a chessboard pattern.
                if ((c + r) % 2 == 1) continue;
                var p = _grid.Position(new StreetGrid.Node(c, r));
                // The pole stands 1.2 m past the edges of both roads, on the pavement of the block
                // towards +X and +Z.
                var corner = p + new Vector3(_grid.WidthX[c] / 2f + 1.2f, 0, _grid.WidthZ[r] / 2f + 1.2f);
                // The last column and row have no block on that side to carry a pole.
                if (c + 1 >= _grid.Columns || r + 1 >= _grid.Rows) continue;
                Static("Pole", Mesh.Cylinder, pole, corner, new Vector3(0.25f, 6.5f, 0.25f), lights);
                Static("Arm", Mesh.Box, pole, corner + new Vector3(-1.2f, 6.4f, 0), new Vector3(2.6f, 0.18f, 0.18f), lights);
                // The road's edge is 1.2 m from the pole, so a lamp 2.3 m out hangs above the
                // carriageway.
                Static("Lamp", Mesh.Box, lamp, corner + new Vector3(-2.3f, 6.25f, 0), new Vector3(0.9f, 0.22f, 0.5f), lights);
            }
    }

    /// <summary>
    /// Closes the city off so that a car can leave it only along an exit road, and puts a gate on
    /// each of those.
    /// </summary>
    private void BuildLimits()
    {
        var limits = new GameObject("CityLimits", _root).Transform;
        var barrier = Mat(Color.White, Art.Stripes, 10, 1);
        var concrete = Mat(new Color(0.6f, 0.6f, 0.62f));
        float m = 5f;
        float minX = _grid.MinX - m, maxX = _grid.MaxX + m, minZ = _grid.MinZ - m, maxZ = _grid.MaxZ + m;
        // The ring wall with gaps where exits leave: each side built as pieces between the gaps.
        BuildSide(limits, concrete, Heading.North, minX, maxX, maxZ);
        // For north and south the range runs along X and the last argument is a Z; for east and
        // west it is the reverse.
        BuildSide(limits, concrete, Heading.South, minX, maxX, minZ);
        BuildSide(limits, concrete, Heading.East, minZ, maxZ, maxX);
        BuildSide(limits, concrete, Heading.West, minZ, maxZ, minX);

        var gates = new GameObject("Gates", _root).Transform;
        foreach (var e in _grid.Exits)
        {
            var d = StreetGrid.Direction(e.Way);
            var right = StreetGrid.RightOf(d);
            float w = _grid.RoadWidth(e.From, e.Way);
            float yaw = StreetGrid.Yaw(e.Way);
            var edge = _grid.EdgePoint(e);
            float len = _grid.ExitLength + 40f;
            // Side walls of the exit road, and a barrier at its far end.
            var a = edge + d * ((len) / 2f);
            // The offset is half the road plus half the wall's 1.2 m thickness, which sets the
            // inner face on the road's edge.
            Wall($"ExitWallL_{e.Index}", a - right * (w / 2f + 0.6f) + new Vector3(0, 1, 0), Rot(new Vector3(1.2f, 2f, len), e.Way), limits);
            Wall($"ExitWallR_{e.Index}", a + right * (w / 2f + 0.6f) + new Vector3(0, 1, 0), Rot(new Vector3(1.2f, 2f, len), e.Way), limits);
            // The visible rail is turned by yaw, whereas the collider above gets swapped sizes
            // from Rot; both cover the same strip.
            Static("ExitRail", Mesh.Box, concrete, a - right * (w / 2f + 0.6f) + new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1f, len), limits, yaw);
            Static("ExitRail", Mesh.Box, concrete, a + right * (w / 2f + 0.6f) + new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1f, len), limits, yaw);
            var end = edge + d * len;
            // The extra 2.4 m is the thickness of the two side walls, so the corners are closed.
            Wall($"ExitEnd_{e.Index}", end + new Vector3(0, 1, 0), Rot(new Vector3(w + 2.4f, 2f, 1.2f), e.Way), limits);
            Static("ExitBarrier", Mesh.Box, barrier, end + new Vector3(0, 0.7f, 0), new Vector3(w + 2.4f, 1.4f, 1.2f), limits, yaw);

            // The gate: an arch with a trigger across the road.
            var gp = _grid.GatePosition(e);
            var gate = new GameObject($"Gate_{e.Index}", gates);
            gate.Transform.LocalPosition = gp;
            // With the gate turned to its road, local X runs across it, and the trigger and parts
            // below need no case for each heading.
            gate.Transform.LocalRotation = Mathf.Euler(0, yaw, 0);
            var trigger = gate.AddComponent<BoxCollider>();
            // Being a trigger, it detects a car without stopping it; the end wall further out does
            // that.
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(w, 3f, 3f);
            Part(gate.Transform, "PillarL", Mesh.Box, barrier, new Vector3(-w / 2f - 0.9f, 3.5f, 0), new Vector3(1.2f, 7f, 1.2f));
            Part(gate.Transform, "PillarR", Mesh.Box, barrier, new Vector3(w / 2f + 0.9f, 3.5f, 0), new Vector3(1.2f, 7f, 1.2f));
            Part(gate.Transform, "Beam", Mesh.Box, Mat(new Color(0.85f, 0.12f, 0.1f)), new Vector3(0, 7.4f, 0), new Vector3(w + 3f, 1.2f, 1.2f));
            Part(gate.Transform, "Sign", Mesh.Box, new Material(new Color(1f, 0.85f, 0.2f)) { Emission = new Color(0.5f, 0.4f, 0.05f) }, new Vector3(0, 8.6f, 0), new Vector3(w * 0.6f, 1.2f, 0.4f));
            // Marks the trigger's footprint, w by 3 m, and floats just above the road surface at
            // 0.02.
            Part(gate.Transform, "Glow", Mesh.Box, new Material(new Color(1f, 0.2f, 0.15f, 0.35f)) { Unlit = true }, new Vector3(0, 0.05f, 0), new Vector3(w, 0.04f, 3f));
            Gates.Add(gate);
        }
    }

    /// <summary>
    /// Swaps X and Z for east and west: (1.2, 2, 60) becomes (60, 2, 1.2). A half turn leaves a box
    /// unchanged, so south needs no case of its own.
    /// </summary>
    private static Vector3 Rot(Vector3 sizeAlongZ, Heading h) =>
        h is Heading.North or Heading.South ? sizeAlongZ : new Vector3(sizeAlongZ.Z, sizeAlongZ.Y, sizeAlongZ.X);

    private static void Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 lp, Vector3 scale) =>
        Parts.Mesh(parent, name, mesh, mat, lp, scale, isStatic: true);

    /// <summary>One side of the ring wall, from <paramref name="a"/> to <paramref name="b"/> along the side, leaving gaps for exits.</summary>
    private void BuildSide(Transform parent, Material mat, Heading side, float a, float b, float at)
    {
        // Plain arrays and a stable insertion sort rather than LINQ over tuples: each generic instantiation
        // over a struct is compiled at its first use, in the middle of the load.
        bool ns = side is Heading.North or Heading.South;
        var exits = _grid.Exits;
        // The extra slot holds the end marker written after the sorting.
        var centres = new float[exits.Count + 1];
        var widths = new float[exits.Count + 1];
        int gaps = 0;
        for (int i = 0; i < exits.Count; i++)
        {
            var e = exits[i];
            if (e.Way != side) continue;
            float centre = ns ? _grid.RoadX[e.From.Col] : _grid.RoadZ[e.From.Row];
            float width = ns ? _grid.WidthX[e.From.Col] : _grid.WidthZ[e.From.Row];
            // Shifts larger centres up to keep the gaps in ascending order, as the walk along the
            // side below requires.
            int j = gaps++;
            for (; j > 0 && centres[j - 1] > centre; j--)
            {
                centres[j] = centres[j - 1];
                widths[j] = widths[j - 1];
            }
            centres[j] = centre;
            widths[j] = width;
        }
        // An end marker beyond b makes the loop build the piece after the last gap, clipped to b.
        // With no exits on this side, it yields one unbroken wall.
        centres[gaps] = b + 100f;
        widths[gaps] = 0f;
        float start = a;
        for (int g = 0; g <= gaps; g++)
        {
            float centre = centres[g], width = widths[g];
            // Each gap is the road plus 1.2 m either side, where the exit's side walls stand. From
            // -105 to 105 with a 12 m road at 0, the pieces run from -105 to -7.2 and from 7.2 to
            // 105.
            float end = Math.Min(centre - width / 2f - 1.2f, b);
            // Drops a piece with no length, as when a gap reaches the end of the side.
            if (end > start)
            {
                float mid = (start + end) / 2f, len = end - start;
                var pos = ns ? new Vector3(mid, 0, at) : new Vector3(at, 0, mid);
                var size = ns ? new Vector3(len, 2f, 1.2f) : new Vector3(1.2f, 2f, len);
                Wall($"Limit_{side}", pos + new Vector3(0, 1, 0), size, parent);
                Static("LimitWall", Mesh.Box, mat, pos + new Vector3(0, 0.6f, 0), new Vector3(size.X, 1.2f, size.Z), parent);
            }
            start = centre + width / 2f + 1.2f;
        }
    }

    private void BuildScenery()
    {
        var scenery = new GameObject("Scenery", _root).Transform;
        var hill = Mat(new Color(0.3f, 0.46f, 0.3f));
        var far = Mat(new Color(0.42f, 0.52f, 0.5f));
        for (int i = 0; i < 28; i++)
        {
            // Hills are spaced about 0.224 rad apart and shifted by less than 0.15, so they stay
            // in order around the city without looking regular.
            float ang = i / 28f * MathF.Tau + (float)_rnd.NextDouble() * 0.15f;
            float dist = 330f + (float)_rnd.NextDouble() * 120f;
            float s = 60f + (float)_rnd.NextDouble() * 70f;
            // No hillside over the roads out to the gates, nor over the camera following a car there.
            while (!TrackClearance.ClearOfExits(_grid, new Vector3(MathF.Sin(ang) * dist, 0, MathF.Cos(ang) * dist), s * 0.9f + 16f)) dist += 10f;
            // Worked out after the loop above, which may have pushed dist outwards.
            var p = new Vector3(MathF.Sin(ang) * dist, 0, MathF.Cos(ang) * dist);
            // Their centres sit on the land, which reaches past them: the lower half is never seen.
            Static("Hill", Mesh.Dome, i % 2 == 0 ? hill : far, p, new Vector3(s * 1.8f, s * 0.5f, s * 1.4f), scenery);
        }
    }
}

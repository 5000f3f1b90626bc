/*
 * Paints the street plan into a texture once, then moves dots over it every frame. Build has to
 * run before the first LateUpdate, because it fixes the world-to-map scale and creates the dots
 * that the later calls use. The painted roads and ToMap share one origin and one range, which is
 * what keeps a dot on its street. Each LateUpdate first matches the dots' shapes to the player's
 * option, then, once the controller has an active car, places the player, the criminals and the
 * checkpoint.
 */
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>The mini-map: the street plan with the player, the criminals still on the roster and the active checkpoint.</summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>
    /// Criminals past the sixth in the roster get no dot.
    /// </summary>
    private const int MaxCriminals = 6;
    private const float Inner = 196f;

    public GameManager GM = null!;
    public Transform? Checkpoints;

    private StreetGrid _grid = null!;
    private Image _player = null!;
    private Image _checkpoint = null!;
    private readonly Image[] _criminals = new Image[MaxCriminals];
    /// <summary>
    /// World X of the map's left edge, world Z of its top edge, and the metres the square map spans
    /// either way.
    /// </summary>
    private float _minX, _maxZ, _range;

    public void Build(StreetGrid grid)
    {
        _grid = grid;
        // The exit roads run out beyond the grid, so the margin covers their length plus 8 m for
        // the gates.
        float pad = grid.ExitLength + 8f;
        _minX = grid.MinX - pad;
        _maxZ = grid.MaxZ + pad;
        // The longer side sets the scale for both axes, so streets keep their proportions. A
        // shorter side is drawn from the left or top edge, not centred.
        _range = Math.Max(grid.MaxX - grid.MinX, grid.MaxZ - grid.MinZ) + 2 * pad;
        var roads = new GameObject("Roads", Transform).AddComponent<Image>();
        roads.Size = new Vector2(Inner, Inner);
        roads.Sprite = new Sprite(Paint(), "minimap");
        roads.RaycastTarget = false;
        _checkpoint = Dot("CheckpointDot", new Color(0.3f, 1f, 0.45f), 12);
        for (int i = 0; i < MaxCriminals; i++) _criminals[i] = Dot("CriminalDot" + i, new Color(1f, 0.25f, 0.2f), 12);
        _player = Dot("PlayerDot", new Color(0.35f, 0.7f, 1f), 14);
        // A nose ahead of the player's dot: the dot turns with the car, so the map shows its heading.
        var nose = new GameObject("PlayerHeading", _player.Transform).AddComponent<Image>();
        nose.Size = new Vector2(8, 8);
        nose.Offset = new Vector2(0, -10);
        nose.Color = Color.White;
        nose.CornerRadius = 2f;
        nose.RaycastTarget = false;
    }

    private Image Dot(string name, Color c, float size)
    {
        var img = new GameObject(name, Transform).AddComponent<Image>();
        img.Size = new Vector2(size, size);
        img.Color = c;
        img.CornerRadius = size / 2f;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Map position (reference pixels from the map's centre) of a world point.</summary>
    public Vector2 ToMap(Vector3 world) =>
        new((world.X - _minX) / _range * Inner - Inner / 2f, (_maxZ - world.Z) / _range * Inner - Inner / 2f);

    /// <summary>
    /// Null until the first check, so the option is applied once whatever its value.
    /// </summary>
    private bool? _shapes;

    // Marked by shape as well, a criminal is a diamond and the checkpoint a round dot: red and green need not be told apart.
    private void FollowShapes()
    {
        bool shapes = PlayerOptions.Current.ColourShapes;
        if (_shapes == shapes) return;
        _shapes = shapes;
        foreach (var dot in _criminals)
        {
            // 6 is half of the plain 12-pixel size, which makes the dot round again.
            dot.CornerRadius = shapes ? 1.5f : 6f;
            dot.Size = shapes ? new Vector2(13, 13) : new Vector2(12, 12);
            dot.Transform.LocalRotation = shapes ? Mathf.Euler(0f, 0f, 45f) : Quaternion.Identity;
        }
    }

    protected override void LateUpdate()
    {
        FollowShapes();
        if (GM == null || GM.ActiveCar == null) return;
        Place(_player, GM.ActiveCar.Transform.Position);
        _player.Transform.LocalRotation = Mathf.Euler(0f, 0f, GM.ActiveCar.Transform.Yaw);
        var roster = GM.EnemyCarsToDisplay;
        for (int i = 0; i < MaxCriminals; i++)
        {
            // A slot past the roster's end, or whose car is gone or inactive, hides its dot.
            bool show = roster != null && i < roster.Count && roster[i].Exists && roster[i].ActiveInHierarchy;
            _criminals[i].GameObject.SetActive(show);
            if (show) Place(_criminals[i], roster![i].Transform.Position);
        }
        Transform? active = null;
        if (Checkpoints != null)
            for (int i = 0; i < Checkpoints.ChildCount; i++)
                if (Checkpoints.GetChild(i).GameObject.ActiveSelf) { active = Checkpoints.GetChild(i); break; }
        _checkpoint.GameObject.SetActive(active != null);
        if (active != null) Place(_checkpoint, active.Position);
    }

    private void Place(Image dot, Vector3 world)
    {
        var p = ToMap(world);
        // A car off the plan stays pinned to the border, at most 98 pixels from the centre on
        // either axis.
        dot.Offset = new Vector2(Math.Clamp(p.X, -Inner / 2f, Inner / 2f), Math.Clamp(p.Y, -Inner / 2f, Inner / 2f));
    }

    private Texture2D Paint()
    {
        const int n = 128;
        var t = new Texture2D(n, n, "minimap") { Repeat = false };
        var land = new Color(0.16f, 0.2f, 0.18f, 0.85f);
        var road = new Color(0.78f, 0.8f, 0.84f, 0.95f);
        var gate = new Color(1f, 0.3f, 0.25f);
        t.Fill(land);
        // Texels count from the map's left and top edges. Z is flipped as in ToMap, so larger Z
        // lies higher up.
        int Px(float x) => (int)((x - _minX) / _range * n);
        int Py(float z) => (int)((_maxZ - z) / _range * n);
        // Street by street, so a segment the plan leaves out (a river without a bridge) shows as a gap.
        for (int c = 0; c < _grid.Columns; c++)
            for (int r = 0; r + 1 < _grid.Rows; r++)
            {
                if (!_grid.IsOpen(new StreetGrid.Node(c, r), Heading.North)) continue;
                // At least two texels wide, so a narrow street still shows: 8 m on a 1000 m range
                // is only about one texel of 128.
                int x0 = Px(_grid.RoadX[c] - _grid.WidthX[c] / 2f), x1 = Math.Max(x0 + 2, Px(_grid.RoadX[c] + _grid.WidthX[c] / 2f));
                // Reaches half a crossing street's width past both junctions, so corners are
                // filled in. The row with the larger Z gives the upper edge.
                int y0 = Py(_grid.RoadZ[r + 1] + _grid.WidthZ[r + 1] / 2f), y1 = Py(_grid.RoadZ[r] - _grid.WidthZ[r] / 2f);
                t.FillRect(x0, y0, x1 - x0, y1 - y0, road);
            }
        for (int r = 0; r < _grid.Rows; r++)
            for (int c = 0; c + 1 < _grid.Columns; c++)
            {
                if (!_grid.IsOpen(new StreetGrid.Node(c, r), Heading.East)) continue;
                int y0 = Py(_grid.RoadZ[r] + _grid.WidthZ[r] / 2f), y1 = Math.Max(y0 + 2, Py(_grid.RoadZ[r] - _grid.WidthZ[r] / 2f));
                int x0 = Px(_grid.RoadX[c] - _grid.WidthX[c] / 2f), x1 = Px(_grid.RoadX[c + 1] + _grid.WidthX[c + 1] / 2f);
                t.FillRect(x0, y0, x1 - x0, y1 - y0, road);
            }
        foreach (var e in _grid.Exits)
        {
            var a = _grid.EdgePoint(e);
            var b = _grid.GatePosition(e);
            // An exit may lead out in any direction, so the ends are sorted first. One texel of
            // margin on each side makes a straight exit road three texels wide.
            int xa = Math.Min(Px(a.X), Px(b.X)) - 1, xb = Math.Max(Px(a.X), Px(b.X)) + 1;
            int ya = Math.Min(Py(a.Z), Py(b.Z)) - 1, yb = Math.Max(Py(a.Z), Py(b.Z)) + 1;
            t.FillRect(xa, ya, xb - xa + 1, yb - ya + 1, road);
            t.FillRect(Px(b.X) - 2, Py(b.Z) - 2, 5, 5, gate);
        }
        t.Apply();
        return t;
    }
}

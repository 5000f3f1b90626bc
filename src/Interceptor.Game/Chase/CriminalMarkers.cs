using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>
/// Pips at the edge of the view pointing toward the criminals still on the roster that the camera
/// cannot see, so the player knows which way to turn; a criminal in view or caught has none. Sits on
/// a full-screen widget of the HUD and keeps one pip per roster entry as its children.
/// </summary>
public sealed class CriminalMarkers : Behaviour
{
    /// <summary>How far inside the edge of the view a pip's centre sits, in canvas units.</summary>
    public const float Inset = 34f;

    public GameManager? GM;
    public Camera? View;
    public Sprite Pip = null!;
    public Color Tint = new(1f, 0.3f, 0.25f);

    private readonly List<Image> _pips = new();
    private Widget? _widget;

    /// <summary>The pips shown now, for the scene's tests.</summary>
    public IEnumerable<Image> Shown => _pips.Where(p => p.GameObject.ActiveSelf);

    protected override void Awake() => _widget = GetComponent<Widget>();

    protected override void LateUpdate()
    {
        var widget = _widget;
        int used = 0;
        // A pip for each criminal of the roster, made on the first frame (once the roster is known)
        // rather than when each first goes out of view mid-chase; the unused are hidden below.
        for (int i = _pips.Count; GM != null && i < GM.EnemyCarsToDisplay.Count; i++) PipAt(i);
        if (GM != null && widget != null && View != null && View.Exists && !GameManager.Paused)
        {
            var canvas = widget.ComputeRect();
            var view = ViewRect(canvas, View.Aspect);
            foreach (var car in GM.EnemyCarsToDisplay)
            {
                if (car == null || !car.Exists || !car.ActiveInHierarchy) continue;
                float fovY = View.FieldOfViewAt(view.Height > 0f ? view.Width / view.Height : 0f);
                if (EdgePlacement(car.Transform.Position, View.Transform.Position, View.Transform.Rotation, fovY, view, Inset) is not { } at) continue;
                var pip = PipAt(used++);
                pip.Offset = at.Point - new Vector2(canvas.X, canvas.Y);
                pip.Transform.LocalRotation = Mathf.Euler(0f, 0f, at.Angle);
            }
        }
        for (int i = 0; i < _pips.Count; i++)
            if (_pips[i].GameObject.ActiveSelf != i < used) _pips[i].GameObject.SetActive(i < used);
    }

    /// <summary>Where a pip for a point off screen goes: on the view's edge, inset, and its clockwise turn from pointing right.</summary>
    public readonly record struct Placement(Vector2 Point, float Angle);

    /// <summary>
    /// Places a pip for <paramref name="world"/> seen from a camera at <paramref name="eye"/> turned by
    /// <paramref name="rotation"/> (+z forward, +y up, +x right) with a vertical field of view in
    /// degrees, drawing into <paramref name="view"/> (canvas units, y down). Null when the point is in
    /// view. A point behind the camera points the way the player would turn to face it.
    /// </summary>
    public static Placement? EdgePlacement(Vector3 world, Vector3 eye, Quaternion rotation, float fovY, Rect view, float inset)
    {
        if (view.Width <= 0f || view.Height <= 0f) return null;
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));
        float tan = MathF.Tan(fovY * MathF.PI / 360f);
        float aspect = view.Width / view.Height;
        // Screen-space direction before the divide by depth: the same way as the projected point in
        // front of the camera, and still the right side for a point behind it.
        var d = new Vector2(local.X / (tan * aspect), local.Y / tan);
        if (local.Z > 0f && MathF.Abs(d.X) <= local.Z && MathF.Abs(d.Y) <= local.Z) return null;
        // Straight behind: point down, toward "turn around".
        if (d.LengthSquared() < 1e-8f) d = new Vector2(0f, -1f);
        var half = new Vector2(view.Width / 2f - inset, view.Height / 2f - inset);
        if (half.X <= 0f || half.Y <= 0f) return null;
        // Up on screen is -y on the canvas.
        var dir = new Vector2(d.X, -d.Y);
        float t = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-6f));
        var point = view.Center + dir * t;
        float angle = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
        return new Placement(point, angle);
    }

    /// <summary>The part of the canvas the 3D view fills: all of it, or a centred box of the camera's aspect.</summary>
    public static Rect ViewRect(Rect canvas, float aspect)
    {
        if (aspect <= 0f || canvas.Height <= 0f) return canvas;
        float canvasAspect = canvas.Width / canvas.Height;
        if (canvasAspect > aspect)
        {
            float w = canvas.Height * aspect;
            return new Rect(canvas.X + (canvas.Width - w) / 2f, canvas.Y, w, canvas.Height);
        }
        float h = canvas.Width / aspect;
        return new Rect(canvas.X, canvas.Y + (canvas.Height - h) / 2f, canvas.Width, h);
    }

    private Image PipAt(int index)
    {
        while (_pips.Count <= index)
        {
            var img = new GameObject("CriminalPip" + _pips.Count, Transform).AddComponent<Image>();
            img.Anchor(0f, 0f);
            img.Pivot = new Vector2(0.5f, 0.5f);
            img.Size = new Vector2(46, 46);
            img.Sprite = Pip;
            img.Color = Tint;
            img.RaycastTarget = false;
            img.PreserveAspect = true;
            _pips.Add(img);
        }
        return _pips[index];
    }
}

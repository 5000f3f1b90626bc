namespace Interceptor.Platform.Rendering;

/// <summary>A view into the scene. The main camera is the enabled one with the highest depth.</summary>
public sealed class Camera : Behaviour
{
    internal static readonly List<Camera> Live = new();

    /// <summary>Vertical field of view in degrees, as a 16:10 view shows it (see <see cref="FieldOfViewAt"/>).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The shape scenes are framed for: wider views see more at the sides, narrower ones more above and below.</summary>
    public const float FramedAspect = 1.6f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height the view keeps; 0 follows the window. The host adds bars to keep it.</summary>
    public float Aspect { get; set; }

    public Color BackgroundColor { get; set; } = new(0.55f, 0.7f, 0.9f);
    public int Depth { get; set; }

    /// <summary>
    /// The vertical field of view a view of <paramref name="aspect"/> draws with: <see cref="FieldOfView"/>
    /// when it is at least as wide as 16:10 (a wide window widens the view), opened up when it is
    /// narrower, so the sides of a 16:10 frame stay in sight.
    /// </summary>
    public float FieldOfViewAt(float aspect)
    {
        if (aspect <= 0f || aspect >= FramedAspect) return FieldOfView;
        float half = MathF.Tan(FieldOfView * MathF.PI / 360f) * FramedAspect / aspect;
        return MathF.Atan(half) * 360f / MathF.PI;
    }

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Live)
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    protected internal override void OnEnable() => Live.Add(this);
    protected internal override void OnDisable() => Live.Remove(this);
}

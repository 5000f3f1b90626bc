namespace Interceptor.Platform.Rendering;

/// <summary>A view into the scene. The main camera is the enabled one with the highest depth.</summary>
public sealed class Camera : Behaviour
{
    internal static readonly List<Camera> Live = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height the view keeps; 0 follows the window. The host adds bars to keep it.</summary>
    public float Aspect { get; set; }

    public Color BackgroundColor { get; set; } = new(0.55f, 0.7f, 0.9f);
    public int Depth { get; set; }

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

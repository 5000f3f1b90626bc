using Interceptor.Platform;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Frontend;

/// <summary>Keeps its camera at 16:10 whatever the window; the host letterboxes the rest.</summary>
public sealed class ScreenAdjust : Behaviour
{
    public const float Aspect = 1.6f;

    // At creation, so no first frame of the scene ever sees the window's own shape.
    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera.Aspect = Aspect;
    }
}

using System.Numerics;

namespace Interceptor.Platform.Tweens;

/// <summary>Starts and stops tweens of the running engine.</summary>
public static class Tween
{
    private static TweenRunner Runner => Engine.Current.Tweens;

    /// <summary>Slides the local x position to <paramref name="to"/>; y and z are left alone.</summary>
    public static TweenHandle LocalMoveX(Transform target, float to, float duration, Ease ease = Ease.Linear) =>
        Runner.Start(target, TweenHandle.Property.LocalX, new Vector3(to, 0f, 0f), duration, ease);

    /// <summary>Tweens the local scale to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear) =>
        Runner.Start(target, TweenHandle.Property.Scale, to, duration, ease);

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="strengthDegrees"/> about each axis, fading
    /// out, and leaves it exactly as it was at the start.
    /// </summary>
    public static TweenHandle ShakeRotation(Transform target, float duration, Vector3 strengthDegrees, string? id = null) =>
        Runner.Start(target, TweenHandle.Property.ShakeRotation, strengthDegrees, duration, Ease.Linear, id);

    public static int Kill(string id) => Runner.Kill(id);
    public static int Kill(Transform target) => Runner.Kill(target);
    public static bool IsPlaying(string id) => Runner.IsPlaying(id);
    public static bool IsPlaying(Transform target) => Runner.IsPlaying(target);
}

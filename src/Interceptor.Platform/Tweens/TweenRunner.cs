namespace Interceptor.Platform.Tweens;

/// <summary>Advances every running tween once per frame, after LateUpdate.</summary>
public sealed class TweenRunner
{
    internal void Tick(float dt, float unscaledDt) { }
}

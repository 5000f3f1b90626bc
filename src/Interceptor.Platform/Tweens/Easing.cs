namespace Interceptor.Platform.Tweens;

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class Easing
{
    // The usual overshoot constant: about 10% past the end.
    private const float Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.QuadIn: return t * t;
            case Ease.QuadOut: return 1f - (1f - t) * (1f - t);
            case Ease.QuadInOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.CubicIn: return t * t * t;
            case Ease.CubicOut: return 1f - Cube(1f - t);
            case Ease.CubicInOut: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.BackOut:
                float u = t - 1f;
                return 1f + u * u * ((Back + 1f) * u + Back);
            default: return t;
        }
    }

    private static float Cube(float x) => x * x * x;
}

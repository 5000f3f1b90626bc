/*
 * Checks easing curves against points worked out by hand, with one theory fed by a generated
 * table.
 */
using Interceptor.Platform.Tweens;

namespace Interceptor.Tests.Platform.Tweens;

public class EasingTests
{
    public static TheoryData<Ease, float, float> Points()
    {
        var data = new TheoryData<Ease, float, float>();
        // Looping over the enum gives a newly added curve its end checks without further work.
        // Times outside 0..1 must give the end values.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease, 0f, 0f);
            data.Add(ease, 1f, 1f);
            data.Add(ease, -0.5f, 0f);
            data.Add(ease, 1.5f, 1f);
        }
        data.Add(Ease.Linear, 0.3f, 0.3f);
        data.Add(Ease.QuadIn, 0.5f, 0.25f);
        data.Add(Ease.QuadOut, 0.5f, 0.75f);
        data.Add(Ease.QuadInOut, 0.25f, 0.125f);
        data.Add(Ease.QuadInOut, 0.75f, 0.875f);
        data.Add(Ease.CubicIn, 0.5f, 0.125f);
        data.Add(Ease.CubicOut, 0.5f, 0.875f);
        data.Add(Ease.CubicInOut, 0.25f, 0.0625f);
        data.Add(Ease.CubicInOut, 0.5f, 0.5f);
        // The curve overshoots: 1 - 2.70158 * 0.064 + 1.70158 * 0.16 is about 1.0994. Limiting
        // results to 1 would break it.
        data.Add(Ease.BackOut, 0.6f, 1.0994f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void CurvesPassThroughTheirKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 0.001f);
}

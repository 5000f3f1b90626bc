/*
 * Runs a WidgetAnimator of each listed kind on an icon for three quarters of its period, checks
 * that the look has changed, then disables it and checks that scale, alpha and rotation are back
 * as they were.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.UI;

public class WidgetAnimatorTests
{
    [Theory]
    [InlineData(AnimatorKind.Pulse)]
    [InlineData(AnimatorKind.Blink)]
    [InlineData(AnimatorKind.Spin)]
    public void AnimatesWhileEnabledAndRestoresTheLookWhenDisabled(AnimatorKind kind)
    {
        using var game = UiScene.Game();
        Image icon = null!;
        WidgetAnimator animator = null!;
        // None of the rest values is a default, so an animator that reset to scale 1, full alpha
        // or no rotation would be caught.
        var restScale = new Vector3(2f, 2f, 1f);
        var restRotation = Mathf.Euler(0, 0, 10);
        game.Load(() =>
        {
            icon = UiScene.Image("Siren", UiScene.Canvas("Hud").Transform, new Vector2(64, 64));
            icon.Color = new Color(1f, 0f, 0f, 0.8f);
            icon.Transform.LocalScale = restScale;
            icon.Transform.LocalRotation = restRotation;
            // Added after the look is set, so these are the values it finds and has to give back.
            animator = icon.GameObject.AddComponent<WidgetAnimator>();
            animator.Kind = kind;
            animator.Period = 1f;
        });

        game.RunSeconds(0.75f);
        bool changed = kind switch
        {
            AnimatorKind.Pulse => icon.Transform.LocalScale.X > restScale.X * 1.01f,
            AnimatorKind.Blink => icon.Color.A < 0.01f,
            _ => Quaternion.Dot(icon.Transform.LocalRotation, restRotation) < 0.99f,
        };
        Assert.True(changed, $"{kind} did not animate");

        animator.Enabled = false;
        game.RunFrames(2);
        Assert.Equal(restScale, icon.Transform.LocalScale);
        Assert.Equal(0.8f, icon.Color.A);
        // Compared by dot product to allow for rounding; the bound still permits only about half a
        // degree.
        Assert.True(Quaternion.Dot(icon.Transform.LocalRotation, restRotation) > 0.99999f);
    }
}

/*
 * Steps a TestGame and checks what tweens do to a transform's position, scale and rotation. Scene
 * builds a loaded game with two bare objects; a test starts tweens on them, runs frames or
 * seconds, then reads the transforms and the returned handles. The frame counts rest on a step of
 * 1/60 s, so a tween of 1 s ends on the 60th frame. Scene returns the game inside a tuple, so a
 * test puts it in a using variable of its own to have it disposed.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Tweens;

namespace Interceptor.Tests.Platform.Tweens;

public class TweenTests
{
    /// <summary>
    /// The objects are made inside the Load callback and leave it through captured locals, so Load
    /// must have run the callback before the return.
    /// </summary>
    private static (TestGame Game, Transform A, Transform B) Scene()
    {
        var game = new TestGame();
        Transform a = null!, b = null!;
        game.Load(() =>
        {
            a = new GameObject("A").Transform;
            b = new GameObject("B").Transform;
        });
        return (game, a, b);
    }

    /// <summary>
    /// Multiplying by the inverse of the rest pose leaves just the turn away from it. The signed
    /// difference from zero makes a swing to the other side a small negative angle, not one near
    /// 360.
    /// </summary>
    private static float ZOffset(Transform t, Quaternion rest) =>
        Mathf.DeltaAngle(0f, Mathf.ToEuler(Quaternion.Inverse(rest) * t.LocalRotation).Z);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.QuadOut)]
    [InlineData(Ease.BackOut)]
    public void LocalMoveXReachesItsTargetInItsDurationAndLeavesYAndZ(Ease ease)
    {
        var (game, card, _) = Scene();
        using var _game = game;
        card.LocalPosition = new Vector3(5, 7, 9);
        int completed = 0;
        var tween = Tween.LocalMoveX(card, -1100f, 0.3f, ease).OnComplete(() => completed++);

        // 0.3 s is 18 frames, so 17 leave the tween one frame short. NotEqual, not a range, leaves
        // room for BackOut, which overshoots its target before it settles.
        game.RunFrames(17);
        Assert.True(tween.IsPlaying);
        Assert.NotEqual(-1100f, card.LocalPosition.X);

        game.RunFrames(1);
        Assert.Equal(new Vector3(-1100, 7, 9), card.LocalPosition);
        Assert.False(tween.IsPlaying);
        // Frames past the end would show a completion callback that fires again.
        game.RunFrames(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ScaleTweensFromThePresentScaleToTheTarget()
    {
        var (game, pic, _) = Scene();
        using var _game = game;
        pic.LocalScale = new Vector3(1, 1, 1);
        Tween.Scale(pic, new Vector3(0.3f, 0.3f, 1f), 1f, Ease.CubicOut);

        game.RunSeconds(0.5f);
        // Ease-out cubic is 7/8 of the way at half time.
        Assert.Equal(1f - 0.7f * 0.875f, pic.LocalScale.X, 0.01f);
        game.RunSeconds(0.5f);
        // The end value is compared exactly: the last step must land on the target, not merely
        // near it.
        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), pic.LocalScale);
    }

    // LocalMoveX from 0 to 10 over 1 s, linear.
    [Theory]
    [InlineData(0f, 1, false, 0.5f, 5f)]
    [InlineData(0.5f, 1, false, 0.5f, 0f)]
    [InlineData(0.5f, 1, false, 1f, 5f)]
    [InlineData(0f, 2, false, 1.25f, 2.5f)]
    [InlineData(0f, 2, true, 1.25f, 7.5f)]
    [InlineData(0f, 2, true, 3f, 0f)]
    [InlineData(0f, 2, false, 3f, 10f)]
    [InlineData(0f, -1, false, 5.25f, 2.5f)]
    public void DelayAndLoopsShapeTheTimeline(float delay, int loops, bool yoyo, float at, float expectedX)
    {
        var (game, t, _) = Scene();
        using var _game = game;
        // A second loop starts again from 0 or, with yoyo, runs back from 10, so at 1.25 s x is
        // 2.5 or 7.5. Loops of -1 go on without end: 5.25 s is a quarter into the sixth pass,
        // again 2.5. A delay of 0.5 s moves the halfway value 5 from 0.5 s to 1 s.
        Tween.LocalMoveX(t, 10f, 1f).SetDelay(delay).SetLoops(loops, yoyo);

        game.RunSeconds(at);

        Assert.Equal(expectedX, t.LocalPosition.X, 0.05f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void OnlyUnscaledTweensRunWhileTimeIsStopped(bool unscaled, float expectedX)
    {
        var (game, t, _) = Scene();
        using var _game = game;
        // Frames still run at scale 0, but scaled tweens get no time from them. The unscaled one
        // has 1 s for its 0.5 s and must arrive.
        Time.TimeScale = 0f;
        Tween.LocalMoveX(t, 10f, 0.5f).SetUnscaled(unscaled);

        game.RunSeconds(1f);

        Assert.Equal(expectedX, t.LocalPosition.X);
    }

    [Fact]
    public void ShakeSwingsWithinItsStrengthAndComesBackToRest()
    {
        var (game, button, _) = Scene();
        using var _game = game;
        var rest = Mathf.Euler(0, 0, 10);
        button.LocalRotation = rest;
        var shake = Tween.ShakeRotation(button, 1f, new Vector3(0, 0, 5), "Shaking");

        float widest = 0f;
        for (int i = 0; i < 59; i++)
        {
            game.RunFrames(1);
            widest = MathF.Max(widest, MathF.Abs(ZOffset(button, rest)));
        }
        // The lower bound proves that the button visibly swings; the upper one is the strength of
        // 5 degrees plus room for rounding.
        Assert.InRange(widest, 2f, 5.01f);
        Assert.True(shake.IsPlaying);

        game.RunFrames(1);
        Assert.False(shake.IsPlaying);
        Assert.Equal(rest, button.LocalRotation);
    }

    [Theory]
    [InlineData("Shaking", false, true)]
    [InlineData("Slide", true, false)]
    [InlineData("Other", true, true)]
    public void KillByIdStopsOnlyThatName(string id, bool shakeGoesOn, bool slideGoesOn)
    {
        var (game, button, card) = Scene();
        using var _game = game;
        var shake = Tween.ShakeRotation(button, 1f, new Vector3(0, 0, 5), "Shaking");
        var slide = Tween.LocalMoveX(card, 100f, 1f).SetId("Slide");
        game.RunSeconds(0.33f);

        Tween.Kill(id);
        // Read after the kill, so a surviving slide has to gain on it in the next frame, while a
        // killed one stays at this x.
        float x = card.LocalPosition.X;
        game.RunFrames(1);

        Assert.Equal(shakeGoesOn, shake.IsPlaying);
        Assert.Equal(slideGoesOn, slide.IsPlaying);
        Assert.Equal(slideGoesOn, card.LocalPosition.X > x);
        // The shake was a third of the way through, so a kill has to put the rest pose back, not
        // just stop.
        if (!shakeGoesOn) Assert.Equal(Quaternion.Identity, button.LocalRotation);
    }

    [Fact]
    public void KillByTransformStopsEveryTweenOfIt()
    {
        var (game, a, b) = Scene();
        using var _game = game;
        var move = Tween.LocalMoveX(a, 10f, 1f);
        var scale = Tween.Scale(a, Vector3.Zero, 1f);
        var other = Tween.LocalMoveX(b, 10f, 1f);
        game.RunFrames(1);

        Tween.Kill(a);

        Assert.False(move.IsPlaying || scale.IsPlaying);
        Assert.True(other.IsPlaying);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("shake")]
    public void ANewTweenOfTheSamePropertyTakesOver(string kind)
    {
        var (game, t, _) = Scene();
        using var _game = game;
        TweenHandle first = kind == "move"
            ? Tween.LocalMoveX(t, 100f, 2f)
            : Tween.ShakeRotation(t, 2f, new Vector3(0, 0, 30));
        game.RunSeconds(0.33f);

        var second = kind == "move"
            ? Tween.LocalMoveX(t, -50f, 1f)
            : Tween.ShakeRotation(t, 1f, new Vector3(0, 0, 30));
        // The total is 1.83 s, less than the first tween's 2 s, so the first can only have stopped
        // because the second replaced it.
        game.RunSeconds(1.5f);

        Assert.False(first.IsPlaying || second.IsPlaying);
        if (kind == "move") Assert.Equal(-50f, t.LocalPosition.X);
        // The second shake comes to the first one's rest, not to where the first had swung.
        else Assert.Equal(Quaternion.Identity, t.LocalRotation);
    }

    [Fact]
    public void TweensOfADestroyedObjectEndSilently()
    {
        var (game, t, _) = Scene();
        using var _game = game;
        bool completed = false;
        var move = Tween.LocalMoveX(t, 10f, 0.5f).OnComplete(() => completed = true);
        var shake = Tween.ShakeRotation(t, 0.5f, new Vector3(0, 0, 5), "Shaking");
        game.RunFrames(3);

        Objects.Destroy(t.GameObject);
        // Runs well past the 0.5 s both tweens had, so a completion that was still pending would
        // have fired by now.
        game.RunSeconds(1f);

        Assert.False(move.IsPlaying || shake.IsPlaying || completed);
        Assert.False(Tween.IsPlaying("Shaking"));
    }
}

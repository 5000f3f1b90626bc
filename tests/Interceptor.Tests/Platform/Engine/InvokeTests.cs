/*
 * Tests calls scheduled by method name: delays and periods in scaled time, cancelling, and what
 * becomes of pending calls when their object is deactivated or destroyed. A Bell under a parent
 * object records the scaled and real time of each ring, and AssertTimes compares those lists with
 * the expected moments. Each test schedules calls, runs the game for a while and then reads the
 * Bell.
 */
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Engine;

public sealed class InvokeTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly TestGame _game = new(step: Step);
    private readonly Bell _bell;

    public InvokeTests()
    {
        Bell bell = null!;
        _game.Load(() =>
        {
            var parent = new GameObject("Tower");
            bell = new GameObject("Bell", parent.Transform).AddComponent<Bell>();
        });
        _bell = bell;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Calls fire on frames, so each may come up to one frame late but not early, apart from float
    /// error. An expected 0.5 with a step of 1/60 accepts about 0.4999 to 0.5168. The count is
    /// checked first, so an extra ring fails too.
    /// </summary>
    private static void AssertTimes(float[] expected, List<float> actual, float frame)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(actual[i], expected[i] - 1e-4f, expected[i] + frame + 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_delayed_call_fires_once_after_its_delay_of_scaled_time(float scale)
    {
        Time.TimeScale = scale;
        _bell.Invoke(nameof(Bell.Ring), 2f);

        // Dividing by the scale makes the run cover 1.9 scaled seconds in each case: at scale 2 it
        // takes 0.95 real seconds. The second run reaches 5.9 scaled seconds, long enough to
        // expose a second ring.
        _game.RunSeconds(1.9f / scale);
        Assert.Empty(_bell.Rings);
        _game.RunSeconds(4f / scale);

        AssertTimes(new[] { 2f }, _bell.Rings, Step * scale);
        AssertTimes(new[] { 2f / scale }, _bell.RealRings, Step);
        Assert.False(_bell.IsInvoking(nameof(Bell.Ring)));
    }

    [Fact]
    public void A_repeating_call_fires_at_first_then_every_period_until_cancelled()
    {
        _bell.InvokeRepeating(nameof(Bell.Ring), 0.5f, 1f);
        _game.RunSeconds(3.7f);
        AssertTimes(new[] { 0.5f, 1.5f, 2.5f, 3.5f }, _bell.Rings, Step);

        _bell.CancelInvoke(nameof(Bell.Ring));
        // Left alone, the call would have rung at 4.5, 5.5 and 6.5 within these three seconds.
        _game.RunSeconds(3f);
        Assert.Equal(4, _bell.Rings.Count);
        Assert.False(_bell.IsInvoking());
    }

    public enum Change { DeactivateObject, DeactivateParent, DisableComponent, DestroyObject, DestroyComponent, StopTime }

    [Theory]
    [InlineData(Change.DeactivateObject, true)]
    [InlineData(Change.DeactivateParent, true)]
    [InlineData(Change.DisableComponent, true)]
    [InlineData(Change.DestroyObject, false)]
    [InlineData(Change.DestroyComponent, false)]
    [InlineData(Change.StopTime, false)]
    public void Calls_keep_firing_on_inactive_objects_but_not_after_destruction_or_in_stopped_time(Change change, bool firesAfter)
    {
        // A single and a repeating call share one name and must both stay pending. After one
        // second only the repeating call's 0.5 has come.
        _bell.Invoke(nameof(Bell.Ring), 2f);
        _bell.InvokeRepeating(nameof(Bell.Ring), 0.5f, 1f);
        _game.RunSeconds(1f);
        Assert.Single(_bell.Rings);

        switch (change)
        {
            case Change.DeactivateObject: _bell.GameObject.SetActive(false); break;
            case Change.DeactivateParent: _bell.Transform.Parent!.GameObject.SetActive(false); break;
            case Change.DisableComponent: _bell.Enabled = false; break;
            // Destroy takes effect at the end of the frame, well before the next ring, due at 1.5.
            case Change.DestroyObject: Objects.Destroy(_bell.GameObject); break;
            case Change.DestroyComponent: Objects.Destroy(_bell); break;
            case Change.StopTime: Time.TimeScale = 0f; break;
        }
        _game.RunSeconds(3f);

        // By 4 s the single call has added its ring at 2 between the repeating ones. Otherwise the
        // ring from before the change stays the only one.
        if (firesAfter) AssertTimes(new[] { 0.5f, 1.5f, 2f, 2.5f, 3.5f }, _bell.Rings, Step);
        else Assert.Single(_bell.Rings);
    }

    [Fact]
    public void Stopped_time_holds_calls_until_it_runs_again()
    {
        Time.TimeScale = 0f;
        _bell.Invoke(nameof(Bell.Ring), 0.5f);
        // Two real seconds pass while scaled time stands still, so the whole half second of delay
        // is still to come afterwards.
        _game.RunSeconds(2f);
        Assert.Empty(_bell.Rings);

        Time.TimeScale = 1f;
        _game.RunSeconds(0.6f);
        AssertTimes(new[] { 0.5f }, _bell.Rings, Step);
    }

    [Fact]
    public void Cancelling_by_name_spares_other_names_and_unknown_names_are_refused()
    {
        _bell.Invoke(nameof(Bell.Ring), 1f);
        // Two calls are pending under one name, and a single cancel has to remove both.
        _bell.Invoke(nameof(Bell.Ring), 2f);
        _bell.Invoke(nameof(Bell.Knock), 1f);
        _bell.CancelInvoke(nameof(Bell.Ring));
        Assert.True(_bell.IsInvoking());
        Assert.False(_bell.IsInvoking(nameof(Bell.Ring)));
        _game.RunSeconds(3f);
        Assert.Empty(_bell.Rings);
        Assert.Equal(1, _bell.Knocks);

        // An unknown name is refused when the call is scheduled, not a second later when it would
        // be due.
        Assert.Throws<MissingMethodException>(() => _bell.Invoke("NoSuchMethod", 1f));
    }
}

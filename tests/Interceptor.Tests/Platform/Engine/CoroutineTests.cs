/*
 * Pins down when the engine resumes coroutines: on the next frame, after a scaled wait, after
 * another routine, and not at all once their host is gone or switched off. Routines run on a Probe
 * built by the constructor and write to a shared log, which the tests compare with the expected
 * order. The fixed step of 1/60 s makes frame counts and time limits predictable.
 */
using System.Collections;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Engine;

public sealed class CoroutineTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly TestGame _game = new(step: Step);
    private readonly Probe _probe;
    private readonly List<string> _log = new();

    public CoroutineTests()
    {
        Probe probe = null!;
        // The probe goes through a local because a lambda cannot assign a readonly field. Its host
        // sits under a parent so that one test can deactivate the parent alone.
        _game.Load(() => probe = new GameObject("Host", new GameObject("Parent").Transform).AddComponent<Probe>());
        _probe = probe;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Logs the frame number on every resume, so the log lists exactly the frames in which the
    /// routine ran. It never ends by itself.
    /// </summary>
    private IEnumerator Frames()
    {
        while (true)
        {
            _log.Add(Time.FrameCount.ToString());
            yield return null;
        }
    }

    private IEnumerator Wait(string name, float seconds)
    {
        _log.Add(name + " waits");
        yield return new WaitForSeconds(seconds);
        _log.Add($"{name} done");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Yield_null_resumes_in_the_next_frame(int startInFrame)
    {
        _probe.Updating = p =>
        {
            if (Time.FrameCount == startInFrame) p.StartCoroutine(Frames());
        };
        // Zero means started before any frame has run. StartCoroutine runs the routine up to its
        // first yield at once, so "0" is logged here and frames 1 to 3 add the rest. Started in
        // frame 2, it logs 2 at once and then 3, 4 and 5, again four entries.
        if (startInFrame == 0) _probe.StartCoroutine(Frames());
        _game.RunFrames(startInFrame + 3);

        var expected = Enumerable.Range(startInFrame, 4).Select(f => f.ToString());
        Assert.Equal(expected, _log);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void WaitForSeconds_counts_scaled_time(float scale)
    {
        Time.TimeScale = scale;
        float scaledAt = -1, realAt = -1;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(1f);
            scaledAt = Time.TimeSinceStart;
            realAt = Time.RealTimeSinceStart;
        }
        _probe.StartCoroutine(Routine());
        _game.RunSeconds(3f);

        // The wait may overshoot by one frame, and 1e-4 absorbs float error. At scale 0.5 a frame
        // adds only 1/120 s of scaled time, and the wait of 1 s ends after about 2 real seconds,
        // within the 3 that are run.
        Assert.InRange(scaledAt, 1f - 1e-4f, 1f + Step * scale + 1e-4f);
        Assert.InRange(realAt, 1f / scale - 1e-4f, 1f / scale + Step + 1e-4f);
    }

    [Fact]
    public void A_routine_waits_for_a_routine_handle_and_runs_a_nested_routine_in_line()
    {
        float handleDoneAt = -1;
        IEnumerator Outer()
        {
            _log.Add("outer starts");
            // Yielding the handle waits for a routine that was started separately; yielding the
            // bare enumerator further down runs it as part of this one. Together they take about
            // 0.75 s.
            yield return _probe.StartCoroutine(Wait("handle", 0.5f));
            handleDoneAt = Time.TimeSinceStart;
            _log.Add("outer resumes");
            yield return Wait("nested", 0.25f);
            _log.Add("outer ends");
        }
        var outer = _probe.StartCoroutine(Outer());
        _game.RunSeconds(2f);

        Assert.Equal(new[] { "outer starts", "handle waits", "handle done", "outer resumes", "nested waits", "nested done", "outer ends" }, _log);
        Assert.InRange(handleDoneAt, 0.5f, 0.6f);
        Assert.True(outer.IsFinished);
    }

    public enum Change { DeactivateObject, DeactivateAndReactivate, DeactivateParent, DisableComponent, DestroyObject, DestroyComponent, StopCoroutine, StopAll }

    [Theory]
    [InlineData(Change.DeactivateObject)]
    [InlineData(Change.DeactivateAndReactivate)]
    [InlineData(Change.DeactivateParent)]
    [InlineData(Change.DisableComponent)]
    [InlineData(Change.DestroyObject)]
    [InlineData(Change.DestroyComponent)]
    [InlineData(Change.StopCoroutine)]
    [InlineData(Change.StopAll)]
    public void A_routine_stops_for_good_with_its_object(Change change)
    {
        // The start logs one entry and the two frames add one each, so the copy holds three. It
        // must be a copy, since the log itself would grow along with a surviving routine.
        var routine = _probe.StartCoroutine(Frames());
        _game.RunFrames(2);
        var before = _log.ToArray();

        switch (change)
        {
            case Change.DeactivateObject: _probe.GameObject.SetActive(false); break;
            // Switching the object back on before the next frame must not revive the routine.
            case Change.DeactivateAndReactivate:
                _probe.GameObject.SetActive(false);
                _probe.GameObject.SetActive(true);
                break;
            case Change.DeactivateParent: _probe.Transform.Parent!.GameObject.SetActive(false); break;
            case Change.DisableComponent: _probe.Enabled = false; break;
            // Immediate destruction takes effect before the next frame, so not even one more
            // resume is allowed.
            case Change.DestroyObject: Objects.DestroyImmediate(_probe.GameObject); break;
            case Change.DestroyComponent: Objects.DestroyImmediate(_probe); break;
            case Change.StopCoroutine: _probe.StopCoroutine(routine); break;
            case Change.StopAll: _probe.StopAllCoroutines(); break;
        }
        _game.RunFrames(3);

        Assert.Equal(before, _log);
    }
}

/*
 * Checks that an exception in one object's Update, invoked method or coroutine is logged and does
 * not keep another object from running in the same frames. A Faulty named Bad throws in the chosen
 * place while a second one, Good, counts its own calls.
 */
using System.Collections;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Platform.Engine;

public sealed class FaultTests : IDisposable
{
    /// <summary>
    /// With throwing switched off, a failing callback ends up in the log instead of ending the
    /// test. That log is static, so the constructor empties it.
    /// </summary>
    private readonly TestGame _game = new(throwOnCallbackException: false);

    public FaultTests() => Log.Clear();

    public void Dispose() => _game.Dispose();

    private sealed class Faulty : Behaviour
    {
        public bool FailInUpdate;
        public int Calls;

        protected internal override void Update()
        {
            if (FailInUpdate) throw new InvalidOperationException("boom in Update");
        }

        public void Fail() => throw new InvalidOperationException("boom in an invoke");

        public void Count() => Calls++;
    }

    private static IEnumerator FailingRoutine()
    {
        // The yield moves the throw into a later frame; without it the exception would come out of
        // the StartCoroutine call.
        yield return null;
        throw new InvalidOperationException("boom in a routine");
    }

    private static IEnumerator CountingRoutine(Faulty f)
    {
        while (true)
        {
            f.Calls++;
            yield return null;
        }
    }

    public enum Where { Update, Invoke, Routine }

    [Theory]
    [InlineData(Where.Update)]
    [InlineData(Where.Invoke)]
    [InlineData(Where.Routine)]
    public void A_failing_callback_is_logged_and_the_rest_of_the_frame_goes_on(Where where)
    {
        Faulty bad = null!, good = null!;
        _game.Load(() =>
        {
            // Bad is created first so that its callbacks come before Good's, where a fault that
            // cut the frame short would be noticed.
            bad = new GameObject("Bad").AddComponent<Faulty>();
            good = new GameObject("Good").AddComponent<Faulty>();
        });
        switch (where)
        {
            case Where.Update: bad.FailInUpdate = true; break;
            case Where.Invoke: bad.InvokeRepeating(nameof(Faulty.Fail), 0f, 1f / 60f); break;
            case Where.Routine: bad.StartCoroutine(FailingRoutine()); break;
        }
        good.InvokeRepeating(nameof(Faulty.Count), 0f, 1f / 60f);
        good.StartCoroutine(CountingRoutine(good));
        int before = good.Calls;

        _game.RunFrames(3);

        // Each of the three frames adds one invoked call and one routine step, 3 x 2 = 6. The
        // routine's first count, made when it started, is already in the earlier value.
        Assert.Equal(before + 6, good.Calls);
        Assert.Contains(Log.Lines, l => l.StartsWith("ERROR ") && l.Contains("boom in"));
    }
}

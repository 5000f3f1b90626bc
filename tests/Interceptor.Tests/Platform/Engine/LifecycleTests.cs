/*
 * Checks the order in which the engine calls Awake, OnEnable, Start, the per-frame methods,
 * OnDisable, invoked calls and coroutines. Probes write each callback as "Name.Event" into one
 * static journal, which the constructor clears, and the tests compare it with the expected
 * sequence. The activation test reads it through TakeLifecycle, which drops the per-frame entries
 * and empties the journal, so each comparison covers only what happened since the last one.
 */
using System.Collections;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Engine;

public sealed class LifecycleTests : IDisposable
{
    private static readonly string[] PerFrame = { "FixedUpdate", "Update", "LateUpdate" };
    private readonly TestGame _game = new();

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _game.Dispose();

    /// <summary>The journal without the per-frame callbacks, then cleared.</summary>
    private static string[] TakeLifecycle()
    {
        // The event is what follows the first dot: "A.Update" gives "Update" and is dropped, while
        // "P.Start" stays.
        var events = Probe.Journal.Where(e => !PerFrame.Contains(e[(e.IndexOf('.') + 1)..])).ToArray();
        Probe.Journal.Clear();
        return events;
    }

    /// <summary>
    /// Writes one entry as soon as it is started and one more in each later frame.
    /// </summary>
    private static IEnumerator NoteEveryFrame(Probe p)
    {
        while (true)
        {
            p.Note("Routine");
            yield return null;
        }
    }

    [Fact]
    public void A_loaded_scene_awakes_wholly_before_its_first_frame_which_runs_in_engine_order()
    {
        Probe a = null!;
        _game.Load(() =>
        {
            a = new GameObject("A").AddComponent<Probe>();
            var b = new GameObject("B").AddComponent<Probe>();
            // The partner is set after A's component is added. A finds it in Awake only if the
            // engine holds Awake back until the whole scene is built.
            a.Partner = b.GameObject;
        });
        // A delay of zero does not ring at once: the ping comes in frame 1, after the updates. The
        // routine does run at once, so its first entry precedes both starts.
        a.Invoke(nameof(Probe.Ping), 0f);
        a.StartCoroutine(NoteEveryFrame(a));
        _game.RunFrames(2);

        Assert.True(a.PartnerAtAwake);
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Routine",
            // frame 1: nothing runs a fixed step before its Start
            "A.Start", "B.Start", "A.Update", "B.Update", "A.Ping", "A.Routine", "A.LateUpdate", "B.LateUpdate",
            // frame 2
            "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.Routine", "A.LateUpdate", "B.LateUpdate",
        }, Probe.Journal);
    }

    [Fact]
    public void A_component_added_during_Update_starts_next_frame_before_any_per_frame_call()
    {
        _game.Load(() =>
        {
            var spawner = new GameObject("Spawner").AddComponent<Probe>();
            spawner.Updating = p =>
            {
                // Added in frame 2, Late only awakes and is enabled there. Frame 3 gives it Start,
                // Update and LateUpdate, and its first FixedUpdate comes in frame 4.
                if (Time.FrameCount != 2) return;
                new GameObject("Late").AddComponent<Probe>();
                p.Note("Added");
            };
        });
        _game.RunFrames(4);

        Assert.Equal(
            new[] { "Late.Awake", "Late.OnEnable", "Late.Start", "Late.Update", "Late.LateUpdate", "Late.FixedUpdate", "Late.Update", "Late.LateUpdate" },
            Probe.Of("Late"));
        // The two entries just before the note must be Late's, which shows that Awake and OnEnable
        // ran inside AddComponent and not after the update.
        int added = Probe.Journal.IndexOf("Spawner.Added");
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable" }, Probe.Journal.GetRange(added - 2, 2));
    }

    [Fact]
    public void Activation_changes_drive_Awake_OnEnable_OnDisable_and_Start_runs_once()
    {
        Probe parent = null!, child = null!, late = null!, disabled = null!;
        _game.Load(() =>
        {
            parent = new GameObject("P").AddComponent<Probe>();
            child = new GameObject("C", parent.Transform, active: false).AddComponent<Probe>();
            late = new GameObject("Q", active: false).AddComponent<Probe>();
            disabled = new GameObject("D").AddComponent<Probe>();
            disabled.Enabled = false;
        });
        // C and Q are inactive and get no callback yet. D is active but its component is disabled,
        // so it awakes without OnEnable.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "D.Awake" }, TakeLifecycle());

        late.GameObject.SetActive(true);
        Assert.Equal(new[] { "Q.Awake", "Q.OnEnable" }, TakeLifecycle());
        _game.RunFrames(1);
        Assert.Equal(new[] { "P.Start", "Q.Start" }, TakeLifecycle());

        // Both switches happen between frames, yet each is reported, and the frame after them
        // brings no second Start.
        late.GameObject.SetActive(false);
        late.GameObject.SetActive(true);
        _game.RunFrames(1);
        Assert.Equal(new[] { "Q.OnDisable", "Q.OnEnable" }, TakeLifecycle());

        child.GameObject.SetActive(true);
        // The child follows its parent in both directions, with the parent's callback first. No
        // frame runs in this step, so C has not started.
        parent.GameObject.SetActive(false);
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable" }, TakeLifecycle());

        parent.GameObject.SetActive(false);
        // The child is already inactive through its parent, so switching it off itself reports
        // nothing. It does keep C off when the parent returns.
        child.GameObject.SetActive(false);
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable", "P.OnEnable" }, TakeLifecycle());

        // Start has waited since the scene was loaded, because it comes only once the component is
        // enabled.
        disabled.Enabled = true;
        _game.RunFrames(1);
        Assert.Equal(new[] { "D.OnEnable", "D.Start" }, TakeLifecycle());
    }
}

/*
 * Tests three small scene helpers, Notification, SelfDisable and ScreenAdjust, each in a scene
 * built inside the test by a callback passed to Load. The first two are timed: a test triggers
 * them, runs the game clock to just before and just after the deadline, and reads whether the
 * object is active. The camera test sets the window size before loading and compares the aspect at
 * the first Start and after one frame.
 */
using Interceptor.Desktop.Rendering;
using Interceptor.Game.Frontend;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Frontend;

/// <summary>The notice, the object that switches itself off, and the camera kept at 16:10.</summary>
public sealed class SceneUtilityTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private Notification BuildNotice()
    {
        Notification notice = null!;
        _game.Load(() =>
        {
            // Built inactive, so MyText has to switch the object on itself for the notice to be
            // seen.
            var go = new GameObject("Notice", active: false);
            notice = go.AddComponent<Notification>();
            notice.MyLabel = new GameObject("NoticeText", go.Transform).AddComponent<Label>();
        });
        return notice;
    }

    [Fact]
    public void A_notice_shows_its_text_at_once_and_hides_a_second_later()
    {
        var notice = BuildNotice();

        notice.MyText("Less Cash");
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal("Less Cash", notice.MyLabel.Text);
        // 0.95 s and then 1.05 s in total put the one-second deadline between the two checks.
        _game.RunSeconds(0.95f);
        Assert.True(notice.GameObject.ActiveSelf);
        _game.RunSeconds(0.1f);
        Assert.False(notice.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_notice_replaces_the_text_but_the_first_one_still_hides_it_on_time()
    {
        var notice = BuildNotice();

        notice.MyText("Less Cash");
        _game.RunSeconds(0.5f);
        notice.MyText("Unlocked");
        Assert.Equal("Unlocked", notice.MyLabel.Text);
        // Now 0.95 s after the first notice but just 0.45 s after the second. The next 0.1 s
        // passes the first one's deadline, and the text goes although the second is barely half a
        // second old.
        _game.RunSeconds(0.45f);
        Assert.True(notice.GameObject.ActiveSelf);
        _game.RunSeconds(0.1f);
        Assert.False(notice.GameObject.ActiveSelf);

        // The second hide finds it hidden and leaves it so.
        _game.RunSeconds(0.6f);
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.Equal("Unlocked", notice.MyLabel.Text);
    }

    [Theory]
    [InlineData(false, 2.95f, true)]
    [InlineData(false, 3.05f, false)]
    [InlineData(true, 1.0f, false)]
    [InlineData(true, 3.05f, false)]
    public void SelfDisable_switches_its_object_off_three_seconds_after_it_is_asked(bool offEarly, float after, bool active)
    {
        SelfDisable target = null!;
        _game.Load(() => target = new GameObject("Banner").AddComponent<SelfDisable>());
        _game.RunFrames(1);

        target.SetEnable();
        // The early cases switch the object off by hand at 0.5 s and run the rest, so that "after"
        // counts from SetEnable either way. At 3.05 s they show that the pending switch-off does
        // not turn the object on again.
        if (offEarly)
        {
            _game.RunSeconds(0.5f);
            target.GameObject.SetActive(false);
            _game.RunSeconds(after - 0.5f);
        }
        else
        {
            _game.RunSeconds(after);
        }

        Assert.Equal(active, target.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_camera_with_ScreenAdjust_keeps_16_by_10_on_a_2_to_1_window_from_before_the_first_frame()
    {
        // Set before the load so that ScreenAdjust meets the 2 to 1 window from the beginning.
        _game.Input.State.WindowWidth = 1600;
        _game.Input.State.WindowHeight = 800;
        float seenAtStart = 0f;
        Camera camera = null!;
        _game.Load(() =>
        {
            var go = new GameObject("Main Camera");
            camera = go.AddComponent<Camera>();
            go.AddComponent<ScreenAdjust>();
            // Records the aspect in its own Start, so a value of 1.6 there means that the camera
            // was adjusted by then.
            new GameObject("Probe").AddComponent<StartProbe>().Seen = a => seenAtStart = a;
        });
        _game.RunFrames(1);

        Assert.Equal(1.6f, seenAtStart);
        Assert.Equal(1.6f, camera.Aspect);
        // The window letterboxes the view: 1280 of 1600 wide, bars either side.
        Assert.Equal((160, 0, 1280, 800), CameraMath.Viewport(1600, 800, camera.Aspect));
    }

    private sealed class StartProbe : Behaviour
    {
        /// <summary>
        /// Does nothing by default, so Start can call it without a null check.
        /// </summary>
        public Action<float> Seen = _ => { };

        protected internal override void Start() => Seen(Camera.Main!.Aspect);
    }
}

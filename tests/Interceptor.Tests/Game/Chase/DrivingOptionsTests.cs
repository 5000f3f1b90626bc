using Interceptor.Game.Chase;
using Interceptor.Game.Frontend;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

public sealed class DrivingOptionsTests : CourseTest
{
    /// <summary>
    /// The fields stay null until the callback in LoadOptions has run, so an instance is usable
    /// once LoadOptions returns it.
    /// </summary>
    private sealed class Options
    {
        public ChaseRig Rig = null!;
        public InputOptions Input = null!;
        public GameObject[] Navigators = null!;

        /// <summary>
        /// "buttons" needs all navigators active; a single one shown gives an empty string. If
        /// buttons and wheel were both up the result would be "buttonswheel", which matches no
        /// expected value.
        /// </summary>
        public string OnScreen =>
            (Navigators.All(n => n.ActiveSelf) ? "buttons" : "") + (Input.SteeringWheel.ActiveSelf ? "wheel" : "");

        /// <summary>
        /// Joins the indices of the active marks: "2" when the third alone is on, "012" when none
        /// has been switched off.
        /// </summary>
        public string Marks => string.Concat(Enumerable.Range(0, 3).Where(i => Input.Enablers[i].ActiveSelf));

        public bool SirenPlaying => Rig.Handler.MySiren.IsPlaying;
    }

    // The scene shows all three marks and hides the HUD, the panels and the on-screen controls.
    private Options LoadOptions(Action? more = null)
    {
        var o = new Options();
        Load(() =>
        {
            o.Rig = ChaseRig.Build();
            var panel = new GameObject("Options");
            o.Input = panel.AddComponent<InputOptions>();
            var icon = new GameObject("SirenIcon");
            o.Input.SirenImg = icon.AddComponent<Image>();
            // The animator has to sit on the same object as the Image, since the siren test
            // reaches it through SirenImg.
            icon.AddComponent<WidgetAnimator>();
            o.Input.SirenON = new Sprite(new Texture2D(2, 2, "SirenOn"));
            o.Input.SirenOFF = new Sprite(new Texture2D(2, 2, "SirenOff"));
            o.Input.HUD = new GameObject("HUD", active: false);
            o.Navigators = new[] { new GameObject("Left", active: false), new GameObject("Right", active: false) };
            o.Input.Navigators = o.Navigators;
            o.Input.Controls = new GameObject("Controls", active: false);
            o.Input.SteeringWheel = new GameObject("Wheel", active: false);
            // Starts active, unlike Controls, so finding it inactive later proves that something
            // closed it.
            o.Input.Challenges = new GameObject("Challenges");
            o.Input.Enablers = new[] { new GameObject("Mark0"), new GameObject("Mark1"), new GameObject("Mark2") };
            o.Input.GM = o.Rig.GM;
            // Runs inside Load and after the standard objects, so a test's extras belong to the
            // same scene and see the same first frame.
            more?.Invoke();
        });
        return o;
    }

    /// <summary>
    /// A negative argument skips the write, leaving the key missing rather than storing -1.
    /// </summary>
    private static void Store(int inputSet, int input)
    {
        if (inputSet >= 0) Prefs.SetInt("InputSet", inputSet);
        if (input >= 0) Prefs.SetInt("INPUT", input);
    }

    // -1: the key is absent.
    [Theory]
    [InlineData(-1, -1, true, ControlChoice.TouchScreen, "", "012")]
    [InlineData(0, 2, true, ControlChoice.TouchScreen, "", "012")]
    [InlineData(1, 2, false, ControlChoice.SteeringWheel, "wheel", "2")]
    [InlineData(1, 1, false, ControlChoice.Gyroscope, "", "1")]
    [InlineData(1, -1, false, ControlChoice.TouchScreen, "buttons", "0")]
    public void TheFirstFrameAsksForASchemeOrAppliesTheStoredOne(int inputSet, int input, bool asks, ControlChoice choice, string onScreen, string marks)
    {
        // Choice is static and outlives a scene. Resetting it keeps a scheme left by another test
        // from deciding the result.
        MobileControls.Choice = ControlChoice.TouchScreen;
        var o = LoadOptions();
        Store(inputSet, input);

        Game.RunFrames(1);

        // InputSet decides whether to ask: with 0 a stored INPUT of 2 is ignored and all three
        // marks stay on. With InputSet 1 and no INPUT, scheme 0 is applied.
        Assert.Equal(asks, o.Input.Controls.ActiveSelf);
        Assert.Equal(!asks, o.Input.HUD.ActiveSelf);
        Assert.Equal(choice, MobileControls.Choice);
        Assert.Equal(onScreen, o.OnScreen);
        Assert.Equal(marks, o.Marks);
    }

    // -1: the panel is closed without a choice.
    [Theory]
    [InlineData(0, 0, ControlChoice.TouchScreen, "buttons")]
    [InlineData(1, 1, ControlChoice.Gyroscope, "")]
    [InlineData(2, 2, ControlChoice.SteeringWheel, "wheel")]
    [InlineData(-1, 0, ControlChoice.TouchScreen, "buttons")]
    public void AChoiceOnTheFirstVisitIsStoredAndApplied(int pick, int scheme, ControlChoice choice, string onScreen)
    {
        var o = LoadOptions();
        Game.RunFrames(1);

        if (pick < 0) o.Input.Cancel();
        else o.Input.InputOption_Number(pick);

        // The fallback of -1 separates a stored 0 from a missing key. That matters for Cancel,
        // which must store scheme 0 and mark the choice as made.
        Assert.Equal(scheme, Prefs.GetInt("INPUT", -1));
        Assert.Equal(1, Prefs.GetInt("InputSet", 0));
        Assert.False(o.Input.Controls.ActiveSelf);
        Assert.True(o.Input.HUD.ActiveSelf);
        Assert.Equal(choice, MobileControls.Choice);
        Assert.Equal(onScreen, o.OnScreen);
        Assert.Equal(scheme.ToString(), o.Marks);
    }

    /// <summary>
    /// Starts from stored scheme 0, so the exact match on "wheel" also proves that the touch
    /// buttons were taken down.
    /// </summary>
    [Fact]
    public void TheSchemeCanBeChangedFromThePausePanel()
    {
        var o = LoadOptions();
        Store(1, 0);
        Game.RunFrames(1);

        o.Input.OpenInputControls();
        Assert.True(o.Input.Controls.ActiveSelf);
        o.Input.InputOption_Number(2);

        Assert.Equal(2, Prefs.GetInt("INPUT"));
        Assert.Equal("wheel", o.OnScreen);
        Assert.False(o.Input.Controls.ActiveSelf);
        Assert.False(o.Input.fromPause);
    }

    // The siren follows "Sound" at the start of the chase; its button then toggles "Siren".
    [Theory]
    [InlineData(1, 0, 0, true, 0)]
    [InlineData(1, 0, 1, true, 1)]
    [InlineData(1, 0, 2, false, 0)]
    [InlineData(0, 1, 0, false, 1)]
    [InlineData(0, 1, 1, false, 0)]
    [InlineData(0, 1, 2, true, 1)]
    public void TheSirenFollowsTheSoundSwitchAtStartThenItsButton(int sound, int siren, int presses, bool on, int stored)
    {
        var o = LoadOptions();
        Prefs.SetInt("Sound", sound);
        Prefs.SetInt("Siren", siren);
        Game.RunFrames(1);

        // At the start playback follows Sound and leaves Siren as stored; each press flips Siren
        // and playback then follows it. With Sound 1 and Siren 0 the first press stores 1 and the
        // siren keeps playing; the second stores 0 and silences it.
        for (int i = 0; i < presses; i++) o.Input.SirenONOFF();
        Game.RunFrames(1);

        Assert.Equal(on, o.SirenPlaying);
        Assert.Same(on ? o.Input.SirenON : o.Input.SirenOFF, o.Input.SirenImg.Sprite);
        Assert.Equal(on, o.Input.SirenImg.GetComponent<WidgetAnimator>()!.Enabled);
        Assert.Equal(stored, Prefs.GetInt("Siren", -1));
    }

    /// <summary>
    /// Sound 2 must lower the music just as 1 does; with 0 the volume keeps its starting 0.8.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.2f)]
    [InlineData(0, 0.8f)]
    public void TheChaseLowersTheMusicOnlyWithSoundOn(int sound, float volume)
    {
        AudioSource music = null!;
        LoadOptions(() =>
        {
            var player = new GameObject("Music");
            music = player.AddComponent<AudioSource>();
            // Differs from the lowered 0.2, so the test can tell an untouched source from a
            // lowered one.
            music.Volume = 0.8f;
            player.AddComponent<MainBGSound>();
        });
        Prefs.SetInt("Sound", sound);

        Game.RunFrames(1);

        Assert.Equal(volume, music.Volume);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheChallengePanelLeadsToTheOptions(bool solo, int challenge)
    {
        var o = LoadOptions();
        Game.RunFrames(1);
        // With no scheme stored, the first frame has already opened this panel. Closing it by hand
        // makes the last assertion depend on the button pressed below.
        o.Input.Controls.SetActive(false);

        if (solo) o.Input.Challenges_Solo();
        else o.Input.O();

        // The fallback of -1 shows that 0 was really written and is not just the default of a
        // missing key.
        Assert.Equal(challenge, Prefs.GetInt("Challenge", -1));
        Assert.False(o.Input.Challenges.ActiveSelf);
        Assert.True(o.Input.Controls.ActiveSelf);
    }

    /// <summary>
    /// With a stored scheme the briefing opens on the first frame. Without one it waits until the
    /// panel is closed, and closing it without a pick is enough.
    /// </summary>
    [Theory, Trait("needs", "chase")]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void TheRunIsBriefedOnceTheSchemeIsSettled(bool stored, bool close, bool briefed)
    {
        var o = LoadOptions();
        if (stored) Store(1, 1);
        Game.RunFrames(1);

        if (close) o.Input.Cancel();

        Assert.Equal(briefed, o.Rig.GM.HelpPanel.ActiveSelf);
    }

    [Fact, Trait("needs", "chase")]
    public void OptionsFromThePausePanelPauseAndResumeWithoutANewBriefing()
    {
        var o = LoadOptions();
        Store(1, 0);
        Game.RunFrames(1);
        // The stored scheme has already opened the briefing. It is closed here so that an active
        // HelpPanel at the end could only be a new one.
        o.Rig.GM.CloseHElpPanel();
        o.Rig.StartRun();
        var pauseButton = o.Rig.GM.HudElements[0].GetComponent<Button>()!;

        o.Input.OpenInputControls();
        Assert.True(GameManager.Paused);
        Assert.False(pauseButton.Enabled);
        // Picking a scheme also ends the pause, so no separate resume call is made before the
        // checks.
        o.Input.InputOption_Number(2);

        Assert.False(GameManager.Paused);
        Assert.True(pauseButton.Enabled);
        Assert.False(o.Rig.GM.HelpPanel.ActiveSelf);
    }

    [Fact, Trait("needs", "chase")]
    public void TheSoloChallengeHidesTheLevelsCriminals()
    {
        var o = LoadOptions();
        Game.RunFrames(1);
        var criminals = new[] { o.Rig.AddCriminal("Enemy 1", 2), o.Rig.AddCriminal("Enemy 2", 2) };
        // This scene has no MissionHandler, so the roster is handed over directly. Hiding must
        // leave the total at 2: the criminals are switched off, not counted as caught.
        o.Rig.GM.AssignEnemies(criminals);

        o.Input.Challenges_Solo();

        Assert.All(criminals, c => Assert.False(c.ActiveSelf));
        Assert.Equal(2, o.Rig.GM.TotalEnemies);
    }
}

/*
 * Changes the player's options while a chase HUD is up and checks that the picture follows. The
 * constructor builds one HUD and one sound player, and xUnit makes a new instance for each test,
 * so each starts from a fresh game. The options themselves are static: Set edits
 * PlayerOptions.Current and then notifies listeners, and Dispose puts the defaults back.
 */
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Look;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Game.Options;

/// <summary>The accessibility options reach the chase as they change: captions, a solid HUD, a calm camera, shapes on the map.</summary>
public sealed class AccessibilityTests : IDisposable
{
    private readonly TestGame _game = new();
    private TrackHud.Parts _hud = null!;
    private Sounds _sounds = null!;

    public AccessibilityTests()
    {
        _game.Load(() =>
        {
            // The controller object is inactive, so the HUD gets the manager and timer it is built
            // from without an active object carrying them.
            var manager = new GameObject("Controller", active: false);
            _hud = TrackHud.Build(manager.AddComponent<GameManager>(), manager.AddComponent<GameTimer>());
            _sounds = new GameObject("Sounds").AddComponent<Sounds>();
            _sounds.GameObject.AddComponent<AudioSource>();
            (_sounds.Three, _sounds.Two, _sounds.One, _sounds.Go) = (Clip(), Clip(), Clip(), Clip());
        });
        _game.RunFrames(1);
    }

    private static AudioClip Clip() => new("cue", new float[10], 100);

    public void Dispose()
    {
        // The options outlive the game object, so a fresh set is put in place and announced before
        // the game goes. Otherwise the next test would inherit this one's settings.
        PlayerOptions.Current = new PlayerOptions();
        PlayerOptions.NotifyChanged();
        _game.Dispose();
    }

    private static void Set(Action<PlayerOptions> change)
    {
        // The change alone is only a write to the object; the notification is what tells listeners
        // to read it again.
        change(PlayerOptions.Current);
        PlayerOptions.NotifyChanged();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_countdown_is_captioned_when_asked_whether_the_sound_is_on_or_not(bool captions, int sound)
    {
        // With 0 the sound is off and the caption must still appear, since captions serve players
        // who hear nothing.
        Prefs.SetInt(Keys.Sound, sound);
        Set(o => o.Captions = captions);

        _sounds.Play_Go(2);
        _game.RunFrames(1);

        Assert.Equal(captions, _game.IsActive("Caption"));
        if (captions) Assert.Contains("2", _game.LabelText("Caption"));
        // Runs a little past the caption's showing time, so a caption that never goes away fails.
        _game.RunSeconds(Captions.ShowSeconds + 0.2f);
        Assert.False(_game.IsActive("Caption"));
    }

    [Fact]
    public void The_high_contrast_hud_turns_the_see_through_panels_solid_and_back()
    {
        var cash = _game.Get("CashBox").GetComponent<Image>()!;
        var before = cash.Color;
        // The panel must start see-through, or turning solid would prove nothing.
        Assert.True(before.A < 0.95f);

        Set(o => o.HighContrast = true);
        Assert.Equal(HudContrast.Solid, cash.Color);
        Assert.Equal(Color.White, _game.Get("Speed").GetComponent<Label>()!.Color);

        Set(o => o.HighContrast = false);
        Assert.Equal(before, cash.Color);
    }

    [Fact]
    public void Reduced_motion_keeps_the_view_still_and_the_flash_clear()
    {
        Set(o => o.ReducedMotion = true);
        var camera = new GameObject("Cam").AddComponent<ChaseCamera>();
        camera.Shake(0.5f, 1f);
        // Checked straight after the call with no frame run, so the shake must be refused at once
        // rather than fade out.
        Assert.False(camera.Shaking);

        // Built as the chase builds its blast: a full-screen tint, shown when a car blows up.
        var blast = new GameObject("Blast", _hud.Canvas.Transform);
        blast.AddComponent<Image>().Color = new Color(1f, 0.55f, 0.1f, 0.35f);
        blast.AddComponent<CalmFlash>();
        // Off and on again shows the tint afresh after CalmFlash was added. The same switch is
        // repeated further down so that the changed option is taken up on the next showing.
        blast.SetActive(false);
        blast.SetActive(true);
        Assert.Equal(0f, blast.GetComponent<Image>()!.Color.A);

        Set(o => o.ReducedMotion = false);
        blast.SetActive(false);
        blast.SetActive(true);
        // With motion allowed again the tint must return from 0 towards its own 0.35, so the calm
        // setting may not overwrite the original alpha for good.
        Assert.True(blast.GetComponent<Image>()!.Color.A > 0.2f);
        camera.Shake(0.5f, 1f);
        Assert.True(camera.Shaking);
    }

    [Fact]
    public void Criminals_on_the_map_become_diamonds_when_marked_by_shape()
    {
        var dot = _game.Get("CriminalDot0").GetComponent<Image>()!;
        Set(o => o.ColourShapes = true);
        _game.RunFrames(1);
        // A square turned by 45 degrees reads as a diamond, provided its corners are nearly sharp,
        // which the radius check below covers.
        Assert.Equal(45f, dot.Transform.LocalEulerAngles.Z, 1);
        Assert.True(dot.CornerRadius < 3f);
        var checkpoint = _game.Get("CheckpointDot").GetComponent<Image>()!;
        Assert.True(checkpoint.CornerRadius >= 6f, "the checkpoint stays round");
    }
}

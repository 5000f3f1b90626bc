/*
 * Builds the real HUD without a track and checks it against the names and control schemes that
 * other code relies on. The first test takes its cases from HudNames by reflection, so a new
 * constant there is tested with no change here. The second switches the static control choice and
 * runs frames to let the HUD react, then puts the shared statics back.
 */
using System.Reflection;
using Interceptor.Game.Chase;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>
/// The chase fixtures, the autopilot and the tests press the HUD's buttons by the names in
/// <see cref="HudNames"/>: the real HUD must carry every one of them, buttons as buttons.
/// </summary>
public class TrackHudTests
{
    public static IEnumerable<object[]> Names()
    {
        // IsLiteral keeps only const fields. The cast requires each public constant in HudNames to
        // be a string.
        foreach (var f in typeof(HudNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral) yield return new object[] { (string)f.GetRawConstantValue()! };
        // Scheme names come from a method, which the field scan cannot find, so indexes 0 to 2 are
        // added by hand.
        for (int s = 0; s < 3; s++) yield return new object[] { HudNames.Scheme(s) };
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_real_hud_has_every_named_object_and_each_button_is_a_button(string name)
    {
        using var game = new TestGame();
        game.Load(() =>
        {
            // Asleep: only the builder's naming is under test, not the controller's start.
            var manager = new GameObject("Controller", active: false);
            TrackHud.Build(manager.AddComponent<GameManager>(), manager.AddComponent<GameTimer>());
        });

        var found = game.Find(name);
        Assert.NotNull(found);
        // Inactive objects count too, so a hidden duplicate that could be found in place of the
        // real one fails the test.
        Assert.Single(Objects.FindObjectsOfType<Transform>(includeInactive: true), t => t.GameObject.Name == name);
        if (name.EndsWith("Button", StringComparison.Ordinal) || name.StartsWith("Scheme", StringComparison.Ordinal))
            Assert.NotNull(found!.GetComponent<Button>());
    }

    [Theory]
    [InlineData(ControlChoice.TouchScreen, true)]
    [InlineData(ControlChoice.Gyroscope, false)]
    [InlineData(ControlChoice.SteeringWheel, true)]
    public void Each_scheme_shows_the_pedals_it_uses_and_says_how_it_drives(ControlChoice choice, bool gas)
    {
        using var game = new TestGame();
        // Paused is static and the test clears it to let the hint fade, so its old value is kept
        // for the finally block.
        bool paused = GameManager.Paused;
        try
        {
            game.Load(() =>
            {
                var manager = new GameObject("Controller", active: false);
                TrackHud.Build(manager.AddComponent<GameManager>(), manager.AddComponent<GameTimer>());
            });
            MobileControls.Choice = choice;
            game.RunFrames(1);

            Assert.Equal(gas, game.IsActive("Accelerator"));
            Assert.True(game.IsActive("Brake"));
            var hint = game.Get("SchemeHint").GetComponent<Label>()!;
            Assert.Equal(SchemeControls.HintFor(choice), hint.Text);
            Assert.True(hint.Color.A > 0.9f);

            // It fades once the player has driven a while, and comes back with the next choice.
            GameManager.Paused = false;
            // The hint's full showing time, plus 1.5 s for the fade to reach exactly zero.
            game.RunSeconds(SchemeControls.HintSeconds + 1.5f);
            Assert.Equal(0f, hint.Color.A);
            // Only the gyroscope hides the gas pedal, so moving to or from it flips the pedal in
            // each of the three cases.
            MobileControls.Choice = choice == ControlChoice.Gyroscope ? ControlChoice.TouchScreen : ControlChoice.Gyroscope;
            game.RunFrames(1);
            Assert.True(hint.Color.A > 0.9f);
            Assert.NotEqual(gas, game.IsActive("Accelerator"));
        }
        finally
        {
            GameManager.Paused = paused;
            MobileControls.Clear();
            MobileControls.Choice = ControlChoice.TouchScreen;
        }
    }
}

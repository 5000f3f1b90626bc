using System.Reflection;
using Interceptor.Game.Chase;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>
/// The chase fixtures, the autopilot and the tests press the HUD's buttons by the names in
/// <see cref="HudNames"/>: the real HUD must carry every one of them, buttons as buttons.
/// </summary>
public class TrackHudTests
{
    public static IEnumerable<object[]> Names()
    {
        foreach (var f in typeof(HudNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral) yield return new object[] { (string)f.GetRawConstantValue()! };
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
        Assert.Single(Objects.FindObjectsOfType<Transform>(includeInactive: true), t => t.GameObject.Name == name);
        if (name.EndsWith("Button", StringComparison.Ordinal) || name.StartsWith("Scheme", StringComparison.Ordinal))
            Assert.NotNull(found!.GetComponent<Button>());
    }
}

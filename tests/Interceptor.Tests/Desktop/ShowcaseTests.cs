/*
 * Drives the showcase scene through its siren button and compares the audio source with the
 * button's label after each click. A frame runs after every click before the result is read.
 */
using Interceptor.Game.Audio;
using Interceptor.Game.Scenes;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Desktop;

public class ShowcaseTests
{
    [Fact]
    public void The_siren_button_starts_and_stops_the_siren_while_both_engines_hum()
    {
        using var game = new TestGame(BuildTable.Create());
        game.Load(ShowcaseScene.Name);
        game.RunFrames(2);
        var siren = game.Get("PoliceCar").GetComponents<AudioSource>().Single(s => s.Clip == SoundBank.Siren);
        // The hum has been started twice by now, once for each engine.
        Assert.Equal(2, game.Audio.PlayCount(SoundBank.EngineHum.Name));
        Assert.False(siren.IsPlaying);

        Assert.True(game.Click("SirenButton"));
        game.RunFrames(1);
        Assert.True(siren.IsPlaying);
        // The label names what the next click will do, so it reads OFF while the siren sounds.
        Assert.Equal("SIREN OFF", SirenText(game));

        Assert.True(game.Click("SirenButton"));
        game.RunFrames(1);
        Assert.False(siren.IsPlaying);
        Assert.Equal("SIREN ON", SirenText(game));
        Assert.False(game.Click("GarageButton"));
    }

    private static string SirenText(TestGame game) => game.Get("SirenButton").GetComponentInChildren<Label>()!.Text;
}

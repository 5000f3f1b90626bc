/*
 * Checks the music player, MainBGSound, apart from the real menu, in a two-scene game whose menu
 * holds one looping AudioSource. The tests load scenes by name, step frames and read the source's
 * state, its volume and the stored "Sound" value. The player outlives scene loads, so each return
 * to the menu builds a further copy that has to remove itself.
 */
using Interceptor.Game.Frontend;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Game.Frontend;

public sealed class MusicPlayerTests : IDisposable
{
    private readonly TestGame _game;

    public MusicPlayerTests()
    {
        var table = new SceneTable()
            .Add(0, "MainMenu", BuildMenu)
            .Add(1, "Store", () => new GameObject("Garage"));
        _game = new TestGame(table);
    }

    public void Dispose() => _game.Dispose();

    private static void BuildMenu()
    {
        var player = new GameObject("Music");
        var music = player.AddComponent<AudioSource>();
        music.Clip = new AudioClip("Music", new float[44100]);
        music.Loop = true;
        music.PlayOnAwake = true;
        // Differs from the 0.2 that turning the sound down gives, so the volume tells the first
        // player from a fresh copy.
        music.Volume = 0.8f;
        player.AddComponent<MainBGSound>();
    }

    private static MainBGSound Player => Assert.Single(Objects.FindObjectsOfType<MainBGSound>());

    private static AudioSource Music => Player.GetComponent<AudioSource>()!;

    [Fact]
    public void OneMusicPlayerSurvivesAndLaterCopiesRemoveThemselves()
    {
        _game.Load("MainMenu");
        _game.RunFrames(1);
        var first = Player;
        first.turnDownMainSound();

        _game.Load("Store");
        _game.RunFrames(1);
        Assert.Same(first, Player);
        _game.Load("MainMenu");
        // Gives the copy built with the menu time to go before Player demands a single one.
        _game.RunFrames(2);

        Assert.Same(first, Player);
        Assert.True(Music.IsPlaying);
        Assert.Equal(0.2f, Music.Volume);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheMusicHeedsTheSoundSwitchAtLaunch(int sound, bool playing)
    {
        // Stored before the load, because the player takes the switch into account when it starts.
        Prefs.SetInt("Sound", sound);
        _game.Load("MainMenu");

        _game.RunFrames(1);

        Assert.Equal(playing, Music.IsPlaying);
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(3, 0, false)]
    public void TheSoundButtonTogglesTheMusic(int presses, int sound, bool playing)
    {
        _game.Load("MainMenu");
        _game.RunFrames(1);

        // With nothing stored the sound counts as on, so the first press writes 0, the second 1
        // and the third 0 again.
        for (int i = 0; i < presses; i++) Player.SoundSetting();

        Assert.Equal(sound, Prefs.GetInt("Sound", -1));
        Assert.Equal(playing, Music.IsPlaying);
        if (playing) Assert.Equal(Time.FrameCount, _game.Audio.History.Last(p => p.Clip == "Music").Frame);
    }
}

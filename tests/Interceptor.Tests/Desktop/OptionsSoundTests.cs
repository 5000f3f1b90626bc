/*
 * Runs a small game host whose audio device is a bare Mixer, then changes volumes or the sound
 * switch and reads the samples that come out. The constructor builds a scene with one looping
 * source each for music, effects and engine, and Heard isolates one of them. Preferences and
 * player options are static state, so they are replaced before the host is created.
 */
using System.Numerics;
using Interceptor.Desktop.Sound;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Options;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Desktop;

/// <summary>The player's volumes and the sound switch, heard where it counts: in the mixer's output.</summary>
public sealed class OptionsSoundTests : IDisposable
{
    /// <summary>
    /// Mixing happens only when a test asks for it, so Tick has nothing to do. Update can stay
    /// empty because the mixer reads the volume from the same voice object it was given in Play.
    /// </summary>
    private sealed class MixerDevice : IAudioDevice
    {
        public Mixer Mixer { get; } = new(100);
        public void Play(AudioVoice voice) => Mixer.Play(voice);
        public void Stop(AudioVoice voice) => Mixer.Stop(voice);
        public void Update(AudioVoice voice) { }
        public bool IsPlaying(AudioVoice voice) => Mixer.IsPlaying(voice);
        public void Tick(Vector3 listener) { }
    }

    private readonly MixerDevice _device = new();
    private readonly GameHost _host;
    private AudioSource _music = null!, _crash = null!, _engine = null!;

    public OptionsSoundTests()
    {
        Prefs.Store = new ProfileStore();
        PlayerOptions.Current = new PlayerOptions();
        _host = new GameHost(new SceneTable(), audio: _device, input: new ScriptedInput(), clock: new FixedClock(1f / 60f));
        _host.Engine.Scenes.LoadImmediately(SceneDefinition.Simple(-1, "Sound", () =>
        {
            var player = new GameObject("MainBGSound");
            _music = Source(player, SoundCategory.Music, 0.5f);
            player.AddComponent<MainBGSound>();
            _crash = Source(new GameObject("Crash"), SoundCategory.Effects, 1f);
            _engine = Source(new GameObject("Engine"), SoundCategory.Engine, 0.8f);
        }));
        _host.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The options are static and would outlive this test, so they go back to defaults before the
    /// host shuts down.
    /// </summary>
    public void Dispose()
    {
        PlayerOptions.Current = new PlayerOptions();
        _host.Shutdown();
    }

    private static AudioSource Source(GameObject go, SoundCategory category, float volume)
    {
        var s = go.AddComponent<AudioSource>();
        // Every sample is 1, so the mixer's output is the gain itself. Looping keeps the source
        // sounding however many blocks a test pulls.
        s.Clip = new AudioClip(category.ToString(), Enumerable.Repeat(1f, 400).ToArray(), 100) { Category = category };
        s.Loop = true;
        s.Volume = volume;
        s.Play();
        return s;
    }

    /// <summary>What the mixer puts out for the one source playing alone, after the glide to a new volume has settled.</summary>
    private float Heard(AudioSource only)
    {
        // The mixer sums its voices, so the others must be silent for the output to be one
        // source's gain. They stay stopped afterwards.
        foreach (var s in new[] { _music, _crash, _engine }) if (s != only) s.Stop();
        var block = new float[40];
        _device.Mixer.Mix(block);
        // Each block is 20 stereo frames. Only the last value of the second is returned, as
        // earlier ones may still be on their way to the new volume.
        _device.Mixer.Mix(block);
        return block[^1];
    }

    public static TheoryData<string, float, float, float> Volumes => new()
    {
        // which source, master, its category's volume, what comes out (the source's own volume times both)
        { "music", 0.5f, 0.4f, 0.5f * 0.5f * 0.4f },
        { "effects", 0.03f, 1f, 0.03f },
        { "engine", 1f, 0.25f, 0.8f * 0.25f },
        { "effects", 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void The_master_and_category_volumes_scale_what_the_mixer_plays(string which, float master, float category, float expected)
    {
        var o = PlayerOptions.Current;
        o.MasterVolume = master;
        switch (which)
        {
            case "music": o.MusicVolume = category; break;
            case "effects": o.EffectsVolume = category; break;
            default: o.EngineVolume = category; break;
        }
        // Announced once both volumes are set, so listeners see the final pair. For music the
        // result is 0.5 × 0.5 × 0.4 = 0.1.
        PlayerOptions.NotifyChanged();

        var source = which == "music" ? _music : which == "effects" ? _crash : _engine;
        Assert.Equal(expected, Heard(source), 4);
    }

    [Fact]
    public void The_sound_switch_is_the_master_mute_both_ways()
    {
        var player = _music.GetComponent<MainBGSound>()!;
        player.SoundSetting();
        // The fallback is 1, so reading 0 proves that the switch wrote the value.
        Assert.Equal(0, Prefs.GetInt(Keys.Sound, 1));
        Assert.True(_host.Engine.Audio.Muted);
        // Playing while muted must not get round the mute. The same voice is heard again below
        // without another Play here, so muting silences it but does not end it.
        _crash.Play();
        Assert.Equal(0f, Heard(_crash));

        player.SoundSetting();
        Assert.False(_host.Engine.Audio.Muted);
        Assert.Equal(1f, Heard(_crash), 4);
    }

    [Fact]
    public void The_options_screens_sound_switch_flips_the_same_profile_value()
    {
        var menu = OptionsScreen.Build();
        _host.RunFrame(1f / 60f);
        menu.Open();
        menu.Show(OptionsMenu.Tab.Sound);
        var toggle = menu.Root.Transform.FindDeep("Option_sound")!.GetComponent<Interceptor.Platform.UI.Button>()!;

        Assert.True(toggle.Click());
        Assert.Equal(0, Prefs.GetInt(Keys.Sound, 1));
        Assert.True(_host.Engine.Audio.Muted);
        // The switch reaches the music source as well as the mute flag: it stops playing while
        // sound is off and resumes on the second click.
        Assert.False(_music.IsPlaying);

        Assert.True(toggle.Click());
        Assert.Equal(1, Prefs.GetInt(Keys.Sound, 1));
        Assert.False(_host.Engine.Audio.Muted);
        Assert.True(_music.IsPlaying);
    }
}

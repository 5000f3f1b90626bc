using System.Numerics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Platform.Audio;

/// <summary>Connects audio sources and one-shots to the device.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioVoice> _oneShots = new();

    public IAudioDevice Device { get; }

    private float _master = 1f;
    private bool _muted;
    private readonly float[] _category = { 1f, 1f, 1f };

    /// <summary>Master volume, 0..1; playing sounds follow at once.</summary>
    public float MasterVolume
    {
        get => _master;
        set { _master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); Refresh(); }
    }

    /// <summary>Silences everything without losing the volumes (the game's sound switch).</summary>
    public bool Muted
    {
        get => _muted;
        set { if (_muted == value) return; _muted = value; Refresh(); }
    }

    public float VolumeOf(SoundCategory category) => _category[(int)category];

    public void SetVolume(SoundCategory category, float volume)
    {
        _category[(int)category] = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);
        Refresh();
    }

    /// <summary>What a clip of <paramref name="category"/> is scaled by: master, its own volume, the switch.</summary>
    public float GainOf(SoundCategory category) => _muted ? 0f : _master * _category[(int)category];

    private readonly Predicate<AudioVoice> _finished;

    public AudioSystem(IAudioDevice device)
    {
        Device = device;
        // Made once: a lambda built in Tick would be a fresh allocation every frame.
        _finished = v => !Device.IsPlaying(v);
    }

    internal AudioVoice PlayOneShot(AudioClip clip, Vector3? position, float volume)
    {
        var voice = new AudioVoice { Clip = clip, Level = volume, Volume = volume * GainOf(clip.Category), Position = position };
        Device.Play(voice);
        _oneShots.Add(voice);
        return voice;
    }

    /// <summary>Sets every playing voice to the volumes now.</summary>
    private void Refresh()
    {
        foreach (var v in _oneShots) Apply(v);
        foreach (var s in AudioSource.Live) if (s.Voice is { } v) Apply(v);
    }

    internal void Apply(AudioVoice voice)
    {
        float heard = voice.Level * GainOf(voice.Clip.Category);
        if (voice.Volume == heard) return;
        voice.Volume = heard;
        Device.Update(voice);
    }

    internal void Tick()
    {
        var listener = Camera.Main?.Transform.Position ?? Vector3.Zero;
        Device.Tick(listener);
        _oneShots.RemoveAll(_finished);
    }

    internal void StopAll()
    {
        foreach (var v in _oneShots) Device.Stop(v);
        _oneShots.Clear();
        foreach (var s in AudioSource.Live.ToArray()) s.Stop();
    }
}

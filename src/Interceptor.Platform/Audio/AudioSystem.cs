using System.Numerics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Platform.Audio;

/// <summary>Connects audio sources and one-shots to the device.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioVoice> _oneShots = new();

    public IAudioDevice Device { get; }

    /// <summary>Master volume, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    private readonly Predicate<AudioVoice> _finished;

    public AudioSystem(IAudioDevice device)
    {
        Device = device;
        // Made once: a lambda built in Tick would be a fresh allocation every frame.
        _finished = v => !Device.IsPlaying(v);
    }

    internal AudioVoice PlayOneShot(AudioClip clip, Vector3? position, float volume)
    {
        var voice = new AudioVoice { Clip = clip, Volume = volume * MasterVolume, Position = position };
        Device.Play(voice);
        _oneShots.Add(voice);
        return voice;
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

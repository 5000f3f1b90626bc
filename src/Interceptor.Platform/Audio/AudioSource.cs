using System.Numerics;

namespace Interceptor.Platform.Audio;

/// <summary>Plays one clip at a time from its object: play, stop, volume, loop.</summary>
public sealed class AudioSource : Component
{
    internal static readonly List<AudioSource> Live = new();
    private AudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Heard with distance falloff from the listener when true; flat otherwise (music, UI).</summary>
    public bool Spatial { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice == null) return;
            _voice.Level = _volume;
            Engine.Current.Audio.Apply(_voice);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.1f, 4f);
            if (_voice != null) { _voice.Pitch = _pitch; Engine.Current.Audio.Device.Update(_voice); }
        }
    }

    internal AudioVoice? Voice => _voice;

    public bool IsPlaying => _voice != null && Engine.Current.Audio.Device.IsPlaying(_voice);

    /// <summary>Starts the clip from its beginning, replacing what was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || !Exists) return;
        var audio = Engine.Current.Audio;
        _voice = new AudioVoice
        {
            Clip = Clip,
            Level = _volume,
            Volume = _volume * audio.GainOf(Clip.Category),
            Pitch = _pitch,
            Loop = Loop,
            Position = Spatial ? Transform.Position : null,
        };
        audio.Device.Play(_voice);
    }

    public void Stop()
    {
        if (_voice == null) return;
        Engine.Current.Audio.Device.Stop(_voice);
        _voice = null;
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f) =>
        Engine.Current.Audio.PlayOneShot(clip, Spatial ? Transform.Position : null, volume * _volume);

    /// <summary>Plays a clip once at a world position.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) =>
        Engine.Current.Audio.PlayOneShot(clip, position, volume);

    internal override void InternalAwake()
    {
        if (PlayOnAwake) Play();
    }

    internal override void InternalEnable() => Live.Add(this);

    internal override void InternalDisable()
    {
        Live.Remove(this);
        Stop();
    }

    internal override void InternalDestroy() => Live.Remove(this);
}

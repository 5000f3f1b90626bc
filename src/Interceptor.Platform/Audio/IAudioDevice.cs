using System.Numerics;

namespace Interceptor.Platform.Audio;

/// <summary>A playing sound as the device sees it: one clip on one voice.</summary>
public sealed class AudioVoice
{
    public required AudioClip Clip { get; init; }

    /// <summary>The volume the game asked for, before the player's volumes.</summary>
    public float Level { get; set; } = 1f;

    /// <summary>The volume heard: <see cref="Level"/> times the player's volumes for the clip.</summary>
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; init; }
    /// <summary>World position for one-shots at a point; null for sounds heard everywhere alike.</summary>
    public Vector3? Position { get; init; }
    public bool Finished { get; internal set; }
    /// <summary>The device's own handle, for whatever it needs.</summary>
    public object? DeviceState { get; set; }
}

/// <summary>Plays voices. The desktop device mixes to the sound card; the null device records.</summary>
public interface IAudioDevice
{
    void Play(AudioVoice voice);
    void Stop(AudioVoice voice);
    /// <summary>Volume or pitch of a playing voice changed.</summary>
    void Update(AudioVoice voice);
    /// <summary>True while the voice is still sounding.</summary>
    bool IsPlaying(AudioVoice voice);
    /// <summary>Once per frame, with the listener's position.</summary>
    void Tick(Vector3 listener);
}

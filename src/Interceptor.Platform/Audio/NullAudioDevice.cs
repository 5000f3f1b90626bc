/*
 * Simulates playback on the unscaled clock: Play lists each voice with its end time, Stop and Tick
 * remove it, and the history keeps every play.
 */
using System.Numerics;

namespace Interceptor.Platform.Audio;

/// <summary>No sound card: remembers what was played so tests can ask. Voices end after their clip's length.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<(AudioVoice Voice, double Ends)> _playing = new();

    public sealed record Played(string Clip, float Volume, bool Loop, Vector3? Position, int Frame);

    public List<Played> History { get; } = new();

    public void Play(AudioVoice voice)
    {
        History.Add(new Played(voice.Clip.Name, voice.Volume, voice.Loop, voice.Position, Time.FrameCount));
        // A looping voice never expires, so only Stop removes it; 22050 samples at 44100 Hz end
        // after 0.5 s, whatever the pitch.
        _playing.Add((voice, voice.Loop ? double.PositiveInfinity : Time.UnscaledTimeAsDouble + voice.Clip.Length));
    }

    public void Stop(AudioVoice voice) => _playing.RemoveAll(p => p.Voice == voice);

    public void Update(AudioVoice voice) { }

    public bool IsPlaying(AudioVoice voice) => _playing.Exists(p => p.Voice == voice);

    /// <summary>
    /// Expiry happens only here, so IsPlaying stays true past a voice's end until the next Tick.
    /// </summary>
    public void Tick(Vector3 listener) => _playing.RemoveAll(p => p.Ends <= Time.UnscaledTimeAsDouble);

    public int PlayCount(string clip) => History.Count(h => h.Clip == clip);
}

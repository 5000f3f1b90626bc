using System.Numerics;
using Interceptor.Platform.Audio;

namespace Interceptor.Desktop.Sound;

/// <summary>
/// Mixes playing voices into stereo frames: each voice's clip resampled by its pitch, scaled by its
/// volume and, for voices placed in the world, by distance from the listener. Called from the
/// audio thread; the game thread adds and stops voices under the same lock.
/// </summary>
internal sealed class Mixer
{
    private sealed class Track
    {
        public required AudioVoice Voice;
        public double Position;
        public float Gain;
        public volatile bool Done;
    }

    /// <summary>Full volume up to this distance, then falling as near / distance.</summary>
    public const float NearDistance = 6f;
    /// <summary>Silent beyond this distance.</summary>
    public const float FarDistance = 160f;

    private readonly object _gate = new();
    private readonly List<Track> _tracks = new();
    private Vector3 _listener;

    public int SampleRate { get; }

    public Mixer(int sampleRate) => SampleRate = sampleRate;

    public int Playing
    {
        get { lock (_gate) return _tracks.Count; }
    }

    public Vector3 Listener
    {
        get { lock (_gate) return _listener; }
        set { lock (_gate) _listener = value; }
    }

    public void Play(AudioVoice voice)
    {
        var track = new Track { Voice = voice, Gain = -1f };
        voice.DeviceState = track;
        lock (_gate) _tracks.Add(track);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.DeviceState is not Track track) return;
        track.Done = true;
        voice.Finished = true;
        lock (_gate) _tracks.Remove(track);
    }

    public bool IsPlaying(AudioVoice voice) => voice.DeviceState is Track { Done: false };

    /// <summary>How loud a voice at <paramref name="position"/> is for a listener at <paramref name="listener"/>.</summary>
    public static float Attenuation(Vector3? position, Vector3 listener)
    {
        if (position is not { } p) return 1f;
        float d = Vector3.Distance(p, listener);
        if (d <= NearDistance) return 1f;
        if (d >= FarDistance) return 0f;
        float fade = Math.Clamp((FarDistance - d) / (FarDistance * 0.25f), 0f, 1f);
        return NearDistance / d * fade;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right interleaved) with the mix of every playing voice.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_gate)
        {
            for (int i = _tracks.Count - 1; i >= 0; i--)
            {
                var t = _tracks[i];
                MixTrack(t, stereo, frames);
                if (t.Done) Retire(i);
            }
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> without sound (no audio device).</summary>
    public void Advance(int frames)
    {
        lock (_gate)
        {
            for (int i = _tracks.Count - 1; i >= 0; i--)
            {
                var t = _tracks[i];
                var clip = t.Voice.Clip;
                t.Position += frames * Step(t);
                if (t.Position >= clip.Samples.Length)
                {
                    if (t.Voice.Loop && clip.Samples.Length > 0) t.Position %= clip.Samples.Length;
                    else t.Done = true;
                }
                if (t.Done) Retire(i);
            }
        }
    }

    private void Retire(int i)
    {
        _tracks[i].Voice.Finished = true;
        _tracks.RemoveAt(i);
    }

    private double Step(Track t) => t.Voice.Clip.SampleRate / (double)SampleRate * Math.Max(0.01f, t.Voice.Pitch);

    private void MixTrack(Track t, Span<float> stereo, int frames)
    {
        var voice = t.Voice;
        var samples = voice.Clip.Samples;
        int n = samples.Length;
        if (n == 0 || t.Done)
        {
            t.Done = true;
            return;
        }
        float target = Math.Max(0f, voice.Volume) * Attenuation(voice.Position, _listener);
        float gain = t.Gain < 0f ? target : t.Gain;
        // Glide to a new volume over the block so changes do not click.
        float dg = (target - gain) / frames;
        double step = Step(t);
        double pos = t.Position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!voice.Loop)
                {
                    t.Done = true;
                    break;
                }
                pos -= n * Math.Floor(pos / n);
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < n ? i0 + 1 : voice.Loop ? 0 : i0;
            float frac = (float)(pos - i0);
            float s = (samples[i0] + (samples[i1] - samples[i0]) * frac) * gain;
            stereo[2 * f] += s;
            stereo[2 * f + 1] += s;
            gain += dg;
            pos += step;
        }
        t.Position = pos;
        t.Gain = target;
    }
}

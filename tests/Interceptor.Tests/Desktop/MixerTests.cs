/*
 * Drives the software mixer without a sound device: voices are handed to Play, then blocks are
 * pulled with Mix and compared with samples worked out beforehand. Advance moves voices on without
 * producing sound. Most mixers here run at 100 frames a second, the rate of the clips, so one
 * frame uses up one sample at normal pitch.
 */
using System.Numerics;
using Interceptor.Desktop.Sound;
using Interceptor.Platform.Audio;

namespace Interceptor.Tests.Desktop;

public class MixerTests
{
    private static AudioClip Ramp(int n, int rate = 100) => new("ramp", Enumerable.Range(0, n).Select(i => i / (float)n).ToArray(), rate);

    /// <summary>
    /// Output is interleaved stereo, two floats a frame, so a frame's left value sits at an even
    /// index.
    /// </summary>
    private static float[] Mix(Mixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Mix(buf);
        return buf;
    }

    [Fact]
    public void A_one_shot_plays_its_samples_then_stops()
    {
        var m = new Mixer(100);
        var voice = new AudioVoice { Clip = Ramp(10), Volume = 0.5f };
        m.Play(voice);
        var out1 = Mix(m, 6);
        Assert.Equal(new[] { 0f, 0f, 0.05f, 0.05f, 0.1f, 0.1f }, out1[..6].Select(v => MathF.Round(v, 4)).ToArray());
        Assert.True(m.IsPlaying(voice));
        // Frames 6 to 11 run past the ten-sample clip, so the voice ends inside this block and the
        // rest is silence.
        var out2 = Mix(m, 6);
        Assert.False(m.IsPlaying(voice));
        Assert.True(voice.Finished);
        Assert.Equal(0f, out2[^1]);
        Assert.Equal(0, m.Playing);
    }

    [Fact]
    public void A_loop_wraps_round_without_a_gap()
    {
        var m = new Mixer(100);
        m.Play(new AudioVoice { Clip = Ramp(4), Loop = true });
        var left = Mix(m, 10).Where((_, i) => i % 2 == 0).ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f }, left);
    }

    /// <summary>
    /// Length in frames is samples / pitch × mix rate / clip rate: 10 / 2 × 100 / 100 = 5 at double
    /// pitch, and 10 × 200 / 100 = 20 when the mixer runs twice as fast as the clip.
    /// </summary>
    [Theory]
    [InlineData(1f, 100, 10)]
    [InlineData(2f, 100, 5)]
    [InlineData(0.5f, 100, 20)]
    [InlineData(1f, 200, 20)]
    public void Pitch_and_sample_rate_set_how_long_a_clip_lasts(float pitch, int mixRate, int framesToFinish)
    {
        var m = new Mixer(mixRate);
        var voice = new AudioVoice { Clip = Ramp(10), Pitch = pitch };
        m.Play(voice);
        Mix(m, framesToFinish - 1);
        Assert.True(m.IsPlaying(voice));
        Mix(m, 2);
        Assert.False(m.IsPlaying(voice));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(Mixer.NearDistance, 1f)]
    [InlineData(Mixer.NearDistance * 2, 0.5f)]
    [InlineData(Mixer.NearDistance * 4, 0.25f)]
    [InlineData(Mixer.FarDistance, 0f)]
    [InlineData(1000f, 0f)]
    public void Placed_sounds_fade_with_distance(float distance, float gain)
    {
        // Between the two distances the gain is NearDistance / distance, so twice as far is half
        // as loud. A sound with no position is never attenuated.
        Assert.Equal(gain, Mixer.Attenuation(new Vector3(distance, 0, 0), Vector3.Zero), 3);
        Assert.Equal(1f, Mixer.Attenuation(null, new Vector3(distance, 0, 0)));
    }

    [Fact]
    public void Stopping_silences_at_once_and_voices_sum()
    {
        var m = new Mixer(100);
        var a = new AudioVoice { Clip = new AudioClip("a", new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 100), Loop = true };
        var b = new AudioVoice { Clip = new AudioClip("b", new[] { 0.25f, 0.25f, 0.25f, 0.25f }, 100), Loop = true };
        m.Play(a);
        m.Play(b);
        Assert.Equal(0.75f, Mix(m, 2)[2]);
        m.Stop(a);
        Assert.False(m.IsPlaying(a));
        Assert.Equal(0.25f, Mix(m, 2)[2]);
    }

    [Fact]
    public void Without_a_sound_card_voices_still_end_on_time()
    {
        var m = new Mixer(100);
        var shot = new AudioVoice { Clip = Ramp(10) };
        var loop = new AudioVoice { Clip = Ramp(10), Loop = true };
        m.Play(shot);
        m.Play(loop);
        // Nine of the ten samples are used up here, and the next five pass the end. The loop
        // outlives both steps.
        m.Advance(9);
        Assert.True(m.IsPlaying(shot));
        m.Advance(5);
        Assert.False(m.IsPlaying(shot));
        Assert.True(m.IsPlaying(loop));
    }
}

/*
 * Examines the game's sound clips as raw samples and checks the table they are built from. The
 * per-clip test looks names up in SoundBank.All and applies one rule to loops and another to
 * one-shots. The remaining tests compare pitch, music length, categories and the set of names.
 */
using Interceptor.Game.Audio;
using Interceptor.Game.Scenes;
using Interceptor.Platform.Audio;

namespace Interceptor.Tests.Desktop;

public class SoundBankTests
{
    public static TheoryData<string> Clips() => new() { "siren", "engine", "crash", "explosion", "three", "two", "one", "go", "win", "lose", "music", "click" };

    /// <summary>
    /// Single makes a missing or duplicated name fail here, before any sample is read.
    /// </summary>
    private static AudioClip Clip(string name) => SoundBank.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var s = Clip(name).Samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.True(s.Max(MathF.Abs) > 0.2f, "too quiet");
        if (SoundBank.IsLoop(Clip(name)))
        {
            // The join of a loop is no bigger a step than the sound makes anyway.
            float join = MathF.Abs(s[0] - s[^1]);
            // This is the largest step between neighbouring samples, not an average; the jump from
            // the last sample back to the first may equal it but not exceed it.
            float typical = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Max();
            Assert.True(join <= typical, $"the loop clicks: {join} at the join, {typical} at most elsewhere");
        }
        else
        {
            // Only the last hundredth of a second has to be nearly silent.
            Assert.True(s.TakeLast(SampleCount(0.01f)).Max(MathF.Abs) < 0.02f, "a one-shot must fade out");
        }
    }

    [Fact]
    public void The_countdown_goes_higher_on_go_and_the_music_runs_a_while()
    {
        // Zero crossings per second stand in for pitch, so clips of different lengths compare
        // fairly: "go" must have over 1.5 times the rate of "three".
        Assert.True(ZeroCrossings(SoundBank.Go) / SoundBank.Go.Length > 1.5f * ZeroCrossings(SoundBank.Three) / SoundBank.Three.Length);
        Assert.InRange(SoundBank.Music.Length, 16f, 30f);
        // Two reads must give the same instance, not two equal clips.
        Assert.Same(SoundBank.Music, SoundBank.Music);
    }

    [Fact]
    public void Every_clip_the_game_names_has_one_row_of_the_table_and_the_volume_it_answers_to()
    {
        // Reflection finds the public clip properties, so a newly added one is checked without
        // editing this test.
        var named = typeof(SoundBank).GetProperties().Where(p => p.PropertyType == typeof(AudioClip)).Select(p => (AudioClip)p.GetValue(null)!).ToList();

        // Both sides are sorted, so order is free, but a missing, extra or repeated name fails.
        Assert.Equal(named.Select(c => c.Name).Order(), SoundBank.Recipes.Select(r => r.Name).Order());
        Assert.Equal(
            new[] { SoundCategory.Music, SoundCategory.Engine, SoundCategory.Effects, SoundCategory.Effects },
            new[] { SoundBank.Music, SoundBank.EngineHum, SoundBank.Siren, SoundBank.Crash }.Select(c => c.Category));
        Assert.Equal(new[] { "engine", "music", "siren" }, SoundBank.All.Where(SoundBank.IsLoop).Select(c => c.Name).Order());
    }

    private static int SampleCount(float seconds) => (int)(seconds * Synth.SampleRate);

    private static float ZeroCrossings(AudioClip clip)
    {
        int n = 0;
        // A crossing is a change of sign between neighbours; zero counts as positive.
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) n++;
        return n;
    }
}

/*
 * Checks that the quality preset scales particle effects and that changes to the settings are
 * announced. Quality is static state shared between tests, so each test restores it with Reset in
 * a finally block, even when an assertion fails.
 */
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;

namespace Interceptor.Tests.Platform.Rendering;

public class QualityTests
{
    [Theory]
    [InlineData(QualityPreset.Low, 35, 0.5f)]
    [InlineData(QualityPreset.Medium, 70, 1f)]
    [InlineData(QualityPreset.High, 88, 1.25f)]
    public void Each_preset_scales_the_burst_and_the_stream_of_an_effect(QualityPreset preset, int burst, float streamShare)
    {
        try
        {
            // The preset is set before the effects exist because the burst is counted without
            // running any time. Medium's 70 becomes 35 at half share and 88 at 1.25, where 87.5 is
            // rounded up.
            Quality.Preset = preset;
            using var game = new TestGame();
            ParticleSystem? blast = null, smoke = null;
            game.Load(() =>
            {
                blast = ParticleSystem.Create(new GameObject("Blast"), ParticleKind.Explosion);
                smoke = ParticleSystem.Create(new GameObject("Smoke"), ParticleKind.Smoke);
            });
            Assert.Equal(burst, blast!.ParticleCount);
            game.RunSeconds(1f);
            // Smoke streams 14 a second at medium and none of it is old enough to go yet.
            Assert.InRange(smoke!.ParticleCount, 14 * streamShare - 2, 14 * streamShare + 2);
        }
        finally
        {
            Quality.Reset();
        }
    }

    [Fact]
    public void Medium_is_the_game_as_built_and_a_change_is_announced()
    {
        // These defaults hold only if earlier tests have put the shared settings back.
        Assert.Equal(QualityPreset.Medium, Quality.Preset);
        Assert.Equal(new QualitySettings(1f, 1f, 1f, 1f, 4, true), Quality.Settings);
        int changes = 0;
        void Count() => changes++;
        Quality.Changed += Count;
        try
        {
            Quality.Preset = QualityPreset.Low;
            Quality.Preset = QualityPreset.Low;
            Quality.RenderScale = 0.1f;
            // Three assignments give two announcements, as repeating Low changes nothing. The
            // scale of 0.1 is raised to the floor of 0.5 and still counts as a change.
            Assert.Equal((2, 0.5f), (changes, Quality.RenderScale));
            Assert.Same(QualitySettings.Low, Quality.Settings);
        }
        finally
        {
            Quality.Changed -= Count;
            Quality.Reset();
        }
    }
}

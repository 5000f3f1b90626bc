/*
 * Steps particle effects through simulated game time in a TestGame and reads the live particle
 * list between steps. Each test builds its system inside the Load callback and asserts only after
 * frames have run. The one-shot kinds must empty and take their object with them, while snow
 * refills up to a cap and, once stopped, drains but leaves its object in the scene.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;

namespace Interceptor.Tests.Desktop;

public class ParticleTests
{
    [Theory]
    [InlineData(ParticleKind.Explosion)]
    [InlineData(ParticleKind.Sparks)]
    public void A_one_shot_bursts_plays_out_and_removes_itself(ParticleKind kind)
    {
        using var game = new TestGame();
        ParticleSystem? ps = null;
        game.Load(() => ps = ParticleSystem.Create(new GameObject("Effect"), kind));
        int burst = ps!.Burst;
        Assert.True(burst > 0);
        Assert.Equal(burst, ps.ParticleCount);
        game.RunSeconds(0.2f);
        Assert.InRange(ps.ParticleCount, 1, burst);

        // TimeScale is static, so it goes back to 1 before the last stretch; left at 0, the burst
        // would stay frozen and not run out.
        Time.TimeScale = 0f;
        var before = ps.Particles[0];
        game.RunFrames(10);
        Assert.Equal(before.Position, ps.Particles[0].Position);
        Time.TimeScale = 1f;

        game.RunSeconds(3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Null(game.Find("Effect"));
    }

    [Fact]
    public void Snow_keeps_falling_inside_its_box_up_to_its_limit()
    {
        using var game = new TestGame();
        ParticleSystem? snow = null;
        game.Load(() =>
        {
            var go = new GameObject("Snow");
            go.Transform.Position = new Vector3(100, 0, 50);
            snow = ParticleSystem.Create(go, ParticleKind.Snow);
            snow.MaxParticles = 500;
        });
        game.RunSeconds(4f);
        Assert.Equal(500, snow!.ParticleCount);
        // Flakes start in the box and drift a few metres at most while they fall.
        float reach = snow.BoxExtents.X + 5f;
        foreach (var p in snow.Particles)
        {
            // The reach comes from the X extent alone but bounds both axes, around the object's
            // own position of x 100 and z 50.
            Assert.InRange(p.Position.X, 100 - reach, 100 + reach);
            Assert.InRange(p.Position.Z, 50 - reach, 50 + reach);
            Assert.True(p.Velocity.Y < 0f);
        }
        // Stopping ends the supply only: flakes already in the air get ten seconds to live out
        // their time.
        snow.Stop();
        game.RunSeconds(10f);
        Assert.Equal(0, snow.ParticleCount);
        Assert.NotNull(game.Find("Snow"));
    }
}

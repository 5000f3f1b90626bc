using Interceptor.Game.Scenes;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>The effects scene in a real (virtual) window: the blast, then the drift it leaves marks from.</summary>
public class EffectsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "interceptor-effects-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private ImageResult Shot(float seconds, string name)
    {
        string shot = Path.Combine(_dir, name + ".png");
        var r = DesktopProcess.Run(new[] { "--scene", EffectsScene.Name, "--fixed-step", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--profile-dir", _dir }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>Share of the pixels in the given part of the picture (fractions of its size) that <paramref name="match"/> takes.</summary>
    private static float Share(ImageResult image, float x0, float x1, float y0, float y1, Func<byte, byte, byte, bool> match)
    {
        int hits = 0, all = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++, all++)
            {
                int i = (y * image.Width + x) * 3;
                if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) hits++;
            }
        return hits / (float)Math.Max(1, all);
    }

    private static bool Fire(byte r, byte g, byte b) => r > 220 && g > 120 && b < 150;

    [WindowFact]
    public void The_wreck_goes_off_in_a_fireball_where_it_stands()
    {
        float before = Share(Shot(EffectsScene.BlastAt - 0.1f, "before"), 0f, 0.5f, 0f, 1f, Fire);
        var blast = Shot(EffectsScene.BlastAt + 0.3f, "blast");
        float fire = Share(blast, 0f, 0.5f, 0f, 1f, Fire);
        float elsewhere = Share(blast, 0.5f, 1f, 0f, 1f, Fire);
        Assert.True(before < 0.001f, $"fire shows before the blast ({before:P2})");
        Assert.True(fire > 0.01f, $"the fireball covers only {fire:P2} of the wreck's half of the picture");
        Assert.True(elsewhere < fire / 4f, $"fire shows away from the wreck ({elsewhere:P2} against {fire:P2})");
    }

    [WindowFact]
    public void A_drift_smokes_its_tyres_and_the_smoke_of_the_blast_still_stands()
    {
        var image = Shot(6f, "drift");
        // Tyre smoke: pale grey puffs on the asphalt where the car slides round (right half).
        float smoke = Share(image, 0.6f, 1f, 0.3f, 1f, (r, g, b) => Math.Min(r, Math.Min(g, b)) > 170 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 25);
        Assert.True(smoke > 0.001f, $"no tyre smoke ({smoke:P2})");
        // The blast's plume: dark and nearly grey, above the road on the left, long after the fireball.
        float plume = Share(image, 0.2f, 0.5f, 0.1f, 0.4f, (r, g, b) => r < 90 && g < 90 && b < 90 && Math.Abs(r - b) < 20);
        Assert.True(plume > 0.02f, $"the smoke of the blast is gone ({plume:P2})");
    }
}

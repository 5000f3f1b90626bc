using System.Text.Json;
using Interceptor.Game.Look;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>The 3D view drawn at a lower render scale: softer, the interface over it as sharp as ever.</summary>
public class RenderScaleWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "interceptor-scale-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void Half_scale_softens_the_street_but_not_the_title()
    {
        var full = Shot("1");
        var half = Shot("0.5");

        // The street behind the menu (right of the button column) loses its hard edges...
        float streetFull = Edges(full, 0.6f, 1f, 0.3f, 0.9f), streetHalf = Edges(half, 0.6f, 1f, 0.3f, 0.9f);
        Assert.True(streetHalf < 0.85f * streetFull, $"the street's edges at half scale are {streetHalf / streetFull:P0} of full scale's: not drawn smaller");
        // ...while the gold title, drawn after it at the window's resolution, keeps its pixels.
        int goldFull = Gold(full), goldHalf = Gold(half);
        Assert.True(goldFull > 2000, $"only {goldFull} gold pixels in the title");
        Assert.InRange(goldHalf, goldFull * 0.95, goldFull * 1.05);
    }

    private ImageResult Shot(string scale)
    {
        string shot = Path.Combine(_dir, $"menu-{scale}.png");
        var r = DesktopProcess.Run(new[] { "--scene", "MainMenu", "--fixed-step", "--frames", "20", "--render-scale", scale, "--screenshot", shot, "--bench", "--profile-dir", Path.Combine(_dir, scale) }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var bench = JsonDocument.Parse(r.StdOut.Trim().Split('\n')[^1]).RootElement;
        Assert.True(bench.GetProperty("counters").GetProperty("draws").GetDouble() > 0);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>Mean brightness step between neighbouring pixels across a part of the picture.</summary>
    private static float Edges(ImageResult image, float x0, float x1, float y0, float y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width) - 1; x++)
            {
                int i = (y * image.Width + x) * 3;
                sum += Math.Abs(image.Data[i] + image.Data[i + 1] + image.Data[i + 2] - image.Data[i + 3] - image.Data[i + 4] - image.Data[i + 5]);
                n++;
            }
        return (float)(sum / n);
    }

    /// <summary>Pixels near the title's gold in the top left, where the title stands.</summary>
    private static int Gold(ImageResult image)
    {
        int count = 0;
        for (int y = 60; y < 180; y++)
            for (int x = 60; x < 700; x++)
            {
                int i = (y * image.Width + x) * 3;
                if (Math.Abs(image.Data[i] - Kit.Gold.R8) < 30 && Math.Abs(image.Data[i + 1] - Kit.Gold.G8) < 30 && Math.Abs(image.Data[i + 2] - Kit.Gold.B8) < 40) count++;
            }
        return count;
    }
}

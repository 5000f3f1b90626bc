using System.Text.Json;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>
/// Leaving out what the buildings hide must never show: the same run, drawn with and without the
/// culling, is the same picture to the pixel, while the culling did leave things out.
/// </summary>
public class OcclusionWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "interceptor-occlusion-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowTheory]
    // Down a street between blocks, with traffic round the corners, and turning through them.
    [InlineData("City", 3, 4, "6")]
    [InlineData("City", 3, 4, "9.5")]
    [InlineData("Snow", 5, 1, "8")]
    public void Culling_hidden_things_changes_no_pixel(string scene, int mission, int level, string seconds)
    {
        var (culled, left) = Shot(scene, mission, level, seconds, culling: true);
        var (all, _) = Shot(scene, mission, level, seconds, culling: false);

        Assert.True(left > 1, $"only {left:0.0} things a frame were left out: the culling did not cull");
        Assert.Equal((all.Width, all.Height), (culled.Width, culled.Height));
        int differ = 0;
        for (int i = 0; i < all.Data.Length; i += 3)
            if (all.Data[i] != culled.Data[i] || all.Data[i + 1] != culled.Data[i + 1] || all.Data[i + 2] != culled.Data[i + 2]) differ++;
        Assert.True(differ == 0, $"{differ} pixels differ with the culling on");
    }

    private (ImageResult Image, double Occluded) Shot(string scene, int mission, int level, string seconds, bool culling)
    {
        string name = culling ? "culled" : "all";
        string shot = Path.Combine(_dir, $"{scene}-{seconds}-{name}.png");
        var args = new List<string>
        {
            "--scene", scene, "--mission", mission.ToString(), "--level", level.ToString(), "--autopilot", "--fixed-step",
            "--seconds", seconds, "--screenshot", shot, "--bench", "--profile-dir", Path.Combine(_dir, $"{scene}-{seconds}-{name}"),
        };
        if (!culling) args.Add("--no-occlusion");
        var r = DesktopProcess.Run(args, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var bench = JsonDocument.Parse(r.StdOut.Trim().Split('\n')[^1]).RootElement;
        double occluded = bench.GetProperty("counters").GetProperty("occluded").GetDouble();
        return (ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue), occluded);
    }
}

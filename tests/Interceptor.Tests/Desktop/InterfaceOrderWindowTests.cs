using System.Text.Json;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>
/// The interface's draws, grouped by texture, must never show it: each screen drawn grouped and
/// draw by draw as laid out is the same picture to the pixel, in fewer runs of one texture.
/// </summary>
public sealed class InterfaceOrderWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowTheory]
    [InlineData("Options", "1280x800", "1")]
    // A window whose interface scale puts edges between pixels.
    [InlineData("Options.Sound", "1000x700", "1")]
    [InlineData("MainMenu", "1280x800", "2")]
    [InlineData("Store", "1280x800", "2")]
    [InlineData("City", "1280x800", "4")]
    public void Grouping_the_interface_changes_no_pixel(string scene, string window, string seconds)
    {
        var (grouped, groupedBatches) = Shot(scene, window, seconds, grouped: true);
        var (inOrder, inOrderBatches) = Shot(scene, window, seconds, grouped: false);

        Assert.Equal((inOrder.Width, inOrder.Height), (grouped.Width, grouped.Height));
        int differ = 0;
        for (int i = 0; i < inOrder.Data.Length; i++)
            if (inOrder.Data[i] != grouped.Data[i]) differ++;
        Assert.True(differ == 0, $"{differ} colour values differ with the interface grouped");
        Assert.True(groupedBatches < inOrderBatches, $"{groupedBatches} batches of one texture grouped, {inOrderBatches} in order");
    }

    private (ImageResult Image, double Batches) Shot(string scene, string window, string seconds, bool grouped)
    {
        string name = $"{scene}-{(grouped ? "grouped" : "in-order")}";
        string profile = _dir.File(name);
        Directory.CreateDirectory(profile);
        // Past the first visit's scheme panel, so a chase opens on its briefing.
        File.WriteAllText(Path.Combine(profile, "profile.json"), "{\"ints\":{\"InputSet\":1,\"INPUT\":0}}");
        string shot = _dir.File(name + ".png");
        var args = new List<string>
        {
            "--scene", scene, "--window", window, "--fixed-step", "--seconds", seconds, "--screenshot", shot, "--bench", "--profile-dir", profile,
        };
        if (scene == "City") args.AddRange(new[] { "--mission", "3", "--level", "4", "--autopilot" });
        if (!grouped) args.Add("--ui-in-order");
        var r = DesktopProcess.Run(args, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var bench = JsonDocument.Parse(r.StdOut.Trim().Split('\n')[^1]).RootElement;
        double batches = bench.GetProperty("counters").GetProperty("ui_batches").GetDouble();
        return (ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue), batches);
    }
}

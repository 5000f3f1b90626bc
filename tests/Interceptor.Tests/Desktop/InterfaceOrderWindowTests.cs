using System.Text.Json;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>
/// The interface's shortcuts (draws grouped by texture, opaque areas cleared, glyphs without their
/// padding) must never show: each screen drawn with them and draw by draw as laid out is the same
/// picture to the pixel, in fewer runs of one texture.
/// </summary>
public sealed class InterfaceOrderWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowTheory]
    [InlineData("Options", "1280x800", "1", true)]
    // A window whose interface scale puts edges between pixels.
    [InlineData("Options.Sound", "1000x700", "1", false)]
    [InlineData("MainMenu", "1280x800", "2", false)]
    [InlineData("Store", "1280x800", "2", false)]
    [InlineData("City", "1280x800", "4", false)]
    public void The_interface_s_shortcuts_change_no_pixel(string scene, string window, string seconds, bool cleared)
    {
        var (grouped, groupedBatches, fills) = Shot(scene, window, seconds, grouped: true);
        var (inOrder, inOrderBatches, _) = Shot(scene, window, seconds, grouped: false);

        Assert.Equal((inOrder.Width, inOrder.Height), (grouped.Width, grouped.Height));
        int differ = 0;
        for (int i = 0; i < inOrder.Data.Length; i++)
            if (inOrder.Data[i] != grouped.Data[i]) differ++;
        Assert.True(differ == 0, $"{differ} colour values differ with the interface grouped");
        Assert.True(groupedBatches < inOrderBatches, $"{groupedBatches} batches of one texture grouped, {inOrderBatches} in order");
        // The options' opaque panel is cleared, not drawn.
        if (cleared) Assert.True(fills >= 1, $"{fills} areas cleared a frame");
    }

    private (ImageResult Image, double Batches, double Fills) Shot(string scene, string window, string seconds, bool grouped)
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
        var counters = bench.GetProperty("counters");
        return (ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue),
            counters.GetProperty("ui_batches").GetDouble(), counters.GetProperty("ui_fills").GetDouble());
    }
}

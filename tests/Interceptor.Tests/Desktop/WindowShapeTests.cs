/*
 * Opens the desktop program at several window shapes, takes a screenshot of each scene and judges
 * it by its pixels. Each case seeds a profile, runs the program in a separate process with a fixed
 * step, and loads the picture it saved. The picture must have the window's size and no dark strips
 * at its sides; two of the scenes are also checked for a coloured control in a corner. The two
 * helpers return the share of matching pixels in a region given as fractions of the picture.
 */
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>
/// The garage, the mission select and the chase in windows of other shapes, opened with --window on
/// a screen of that size: the picture fills the window with no black bars, and the corner controls
/// sit in the window's corners.
/// </summary>
public sealed class WindowShapeTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Three scenes times three sizes make nine cases, with shapes wider and narrower than 16:9.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "garage", "missions", "chase" })
            foreach (var (w, h) in new[] { (2560, 1080), (1024, 768), (1280, 800) })
                data.Add(scene, w, h);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void The_picture_fills_the_window(string scene, int width, int height)
    {
        // The profile must be in place before the program starts, since it supplies the cash,
        // levels and car the scenes open with.
        File.WriteAllText(_dir.File("profile.json"),
            "{\"version\":1,\"ints\":{\"Mission1Levels\":5,\"Mission2Levels\":2,\"Mission\":1,\"Level\":1},\"floats\":{\"TotalCash\":16500},\"strings\":{\"InCollection1\":\"Collected\"}}");
        string size = $"{width}x{height}";
        string shot = _dir.File($"{scene}-{size}.png");
        string[] args = scene switch
        {
            "garage" => new[] { "--scene", "Store", "--frames", "30" },
            // The idle autopilot opens the city track's panel after a beat.
            "missions" => new[] { "--scene", "MissionSelect", "--autopilot", "idle", "--seconds", "1" },
            _ => new[] { "--scene", "City", "--autopilot", "--seconds", "8" },
        };
        // The virtual screen gets the same size as the window, so the window covers it exactly.
        var r = DesktopProcess.Run(args.Concat(new[] { "--window", size, "--ads", "off", "--fixed-step", "--screenshot", shot, "--profile-dir", _dir.Path }),
            window: true, screen: size);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // This comes before the pixel checks, because their regions are fractions of the picture's
        // own size.
        Assert.Equal((width, height), (image.Width, image.Height));
        // Each strip is the outer 4% of the width over the full height; at 1024 wide the left one
        // is columns 0 to 39.
        foreach (var (x0, x1) in new[] { (0f, 0.04f), (0.96f, 1f) })
            Assert.True(BlackShare(image, x0, x1) < 0.02f, $"black bars at the {(x0 == 0 ? "left" : "right")} of {scene} at {size}");
        // The chase has no case here: it is judged by size, side strips and log alone.
        switch (scene)
        {
            case "garage":
                // At 1280x800 this region is x 960 to 1279 and y 680 to 799, and over a fifth of
                // it must be the button's orange.
                Assert.True(Share(image, 0.75f, 1f, 0.85f, 1f, (242, 89, 38)) > 0.2f, "no RACE button in the bottom-right corner");
                break;
            case "missions":
                // The threshold is a tenth of the button's, as lettering covers far less of its
                // region than a filled shape.
                Assert.True(Share(image, 0.75f, 1f, 0f, 0.1f, (255, 204, 51)) > 0.02f, "no cash in the top-right corner");
                break;
        }
        Assert.DoesNotContain("ERROR", File.ReadAllText(_dir.File("interceptor.log")));
    }

    private static float BlackShare(ImageResult image, float x0, float x1)
    {
        int black = 0, total = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                int i = (y * image.Width + x) * 3;
                // The three channels are summed, so (2, 2, 1) still counts as black and (2, 2, 2)
                // does not; a dark but lit street passes.
                if (image.Data[i] + image.Data[i + 1] + image.Data[i + 2] < 6) black++;
                total++;
            }
        // An empty region gives 0 instead of a division by zero.
        return black / (float)Math.Max(1, total);
    }

    private static float Share(ImageResult image, float x0, float x1, float y0, float y1, (int R, int G, int B) colour)
    {
        int hits = 0, total = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                int i = (y * image.Width + x) * 3;
                // Each channel may be off by up to 39, which lets shading and smoothed edges
                // count: a red of 242 accepts 203 and above.
                if (Math.Abs(image.Data[i] - colour.R) < 40 && Math.Abs(image.Data[i + 1] - colour.G) < 40 && Math.Abs(image.Data[i + 2] - colour.B) < 40) hits++;
                total++;
            }
        return hits / (float)Math.Max(1, total);
    }
}

/*
 * Starts the game as a separate process, has it save a screenshot, and judges the picture. Shot
 * writes the options and profile files first, because the process reads them from the profile
 * folder at start, and returns the decoded image. The tests then check its size, look for the back
 * button by colour, count distinct values, or compare quality presets. All runs in one test share
 * a temporary folder, which is deleted afterwards.
 */
using Interceptor.Game.Look;
using Interceptor.Game.Options;
using Interceptor.Platform.Rendering;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>The options screen and the screens it scales, drawn in a real window at the sizes and scales players use.</summary>
public sealed class OptionsWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private ImageResult Shot(string scene, int width, int height, string options, float seconds = 1f)
    {
        File.WriteAllText(_dir.File(OptionsFile.FileName), options);
        // Past the first visit's scheme panel, so a chase opens on its briefing.
        File.WriteAllText(_dir.File("profile.json"), "{\"ints\":{\"InputSet\":1,\"INPUT\":0}}");
        string shot = _dir.File($"{scene}-{width}x{height}.png");
        var args = new[] { "--scene", scene, "--fixed-step", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--profile-dir", _dir.Path };
        // The screen is at least as large as the window, so the requested size is not shrunk to
        // fit: 2560×1080 gets a screen of that size, 1024×768 gets 1280×800.
        var r = DesktopProcess.Run(args, window: true, screen: $"{Math.Max(width, 1280)}x{Math.Max(height, 800)}");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        // A run can exit with 0 and still have logged an error, so the log is checked as well.
        Assert.DoesNotContain("ERROR", File.ReadAllText(_dir.File("interceptor.log")));
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>The share of pixels in a window region (fractions of the image) within a small distance of <paramref name="c"/>.</summary>
    private static float Share(ImageResult img, float x0, float y0, float x1, float y1, Color c)
    {
        int hits = 0, all = 0;
        for (int y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y++)
            for (int x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x++)
            {
                int i = (y * img.Width + x) * 3;
                float dr = img.Data[i] / 255f - c.R, dg = img.Data[i + 1] / 255f - c.G, db = img.Data[i + 2] / 255f - c.B;
                // This is the squared distance in RGB, with channels from 0 to 1. Being off by
                // 0.08 in all three gives 0.0192 and counts as a hit; 0.1 gives 0.03 and does not.
                if (dr * dr + dg * dg + db * db < 0.02f) hits++;
                all++;
            }
        return all == 0 ? 0f : hits / (float)all;
    }

    public static TheoryData<string, int, int> TabsAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var tab in Enum.GetValues<OptionsMenu.Tab>())
            foreach (var (w, h) in new[] { (1280, 800), (1024, 768), (2560, 1080) })
                data.Add(tab == OptionsMenu.Tab.Display ? "Options" : $"Options.{tab}", w, h);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(TabsAndSizes))]
    public void Every_tab_draws_whole_at_each_window_size(string scene, int width, int height)
    {
        var img = Shot(scene, width, height, $"{{\"version\":1,\"windowWidth\":{width},\"windowHeight\":{height}}}");

        Assert.Equal((width, height), (img.Width, img.Height));
        // The back button sits in the panel's bottom-right corner wherever the window puts the panel.
        float s = Math.Min(width / 1280f, height / 800f);
        // The panel is centred and scaled by the tighter side, so the button is found by its
        // offset from the middle. At 1280×800 the scale is 1 and the centre is (640 + 434) / 1280
        // = 0.84 across and (400 + 315) / 800 = 0.89 down. At 2560×1080 the height limits the
        // scale to 1.35.
        float cx = (width / 2f + s * 434f) / width, cy = (height / 2f + s * 315f) / height;
        float hx = s * 60f / width, hy = s * 15f / height;
        Assert.True(Share(img, cx - hx, cy - hy, cx + hx, cy + hy, Kit.Accent) > 0.5f, "no back button in the panel's corner");
    }

    [WindowTheory]
    [InlineData("MainMenu", 0.75f)]
    [InlineData("MainMenu", 1.5f)]
    [InlineData("Store", 0.75f)]
    [InlineData("Store", 1.5f)]
    [InlineData("MissionSelect", 0.75f)]
    [InlineData("MissionSelect", 1.5f)]
    [InlineData("City", 0.75f)]
    [InlineData("City", 1.5f)]
    public void The_menus_and_the_chase_draw_at_a_smaller_and_a_larger_interface(string scene, float scale)
    {
        // The invariant culture keeps the decimal point; a comma, as in 1,5, would make the JSON
        // invalid.
        var img = Shot(scene, 1280, 800, $"{{\"version\":1,\"interfaceScale\":{scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}", seconds: 2f);
        Assert.Equal((1280, 800), (img.Width, img.Height));
        // Counts distinct byte values over all three channels together, not distinct colours, so
        // the most it can reach is 256.
        Assert.True(img.Data.Distinct().Count() > 50, "the picture is (nearly) one colour");
    }

    [WindowFact]
    public void Each_quality_preset_draws_the_same_frame_of_a_chase_its_own_way()
    {
        var shots = new Dictionary<string, ImageResult>();
        foreach (var preset in new[] { "low", "medium", "high" })
        {
            string shot = _dir.File($"quality-{preset}.png");
            // The fixed step and the autopilot bring each run to the same moment of the chase,
            // leaving the preset as the intended difference.
            var r = DesktopProcess.Run(new[] { "--scene", "City", "--autopilot", "--fixed-step", "--seconds", "2", "--quality", preset, "--screenshot", shot, "--profile-dir", _dir.Path }, window: true);
            Assert.True(r.ExitCode == 0, $"{preset}: exit {r.ExitCode}: {r.StdErr}");
            shots[preset] = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 800), (shots[preset].Width, shots[preset].Height));
        }
        int differ = 0;
        // Every seventh byte is enough, and since 7 is not a multiple of 3 the samples take red,
        // green and blue in turn.
        for (int i = 0; i < shots["low"].Data.Length; i += 7) if (shots["low"].Data[i] != shots["high"].Data[i]) differ++;
        // More than one sample in a hundred must differ: 1280 × 800 × 3 / 7 / 100 is 4388, so a
        // few stray pixels are not enough.
        Assert.True(differ > shots["low"].Data.Length / 7 / 100, "low and high draw the same picture");
    }
}

/*
 * Starts the desktop program as a separate process with a private profile directory, then judges
 * it by what it leaves behind: exit code, screenshot, log and benchmark JSON. The two window tests
 * sample regions of the screenshot through Distinct, Share and Brightness, which take bounds as
 * fractions of the picture, so no reference image is needed. The benchmark test runs headless and
 * reads the scene changes from standard output.
 */
using System.Text.Json;
using Interceptor.Game.Look;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>The main menu and the mission select in a real (virtual) window.</summary>
public sealed class FrontEndWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no profile, log or screenshot
    /// carries over from one test to another.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void The_main_menu_draws_its_title_and_play_button_over_the_street()
    {
        string shot = _dir.File("menu.png");
        var r = DesktopProcess.Run(new[] { "--frames", "60", "--screenshot", shot, "--bench", "--profile-dir", _dir.Path }, window: true);

        // Checked before the screenshot is opened, so a crashed run reports its error output
        // instead of a missing file.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // No size is passed on the command line, so this also pins the default window size, on
        // which the region fractions below were laid out: the title's region is about x 76–614, y
        // 80–144.
        Assert.Equal((1280, 800), (image.Width, image.Height));
        Assert.True(Distinct(image) > 150, "the picture is (nearly) one colour: no street behind the menu");
        Assert.True(Share(image, 0.06f, 0.48f, 0.1f, 0.18f, Kit.Gold) > 0.1f, "no title at the top left");
        Assert.True(Share(image, 0.07f, 0.36f, 0.33f, 0.41f, Kit.Accent) > 0.5f, "no play button under the title");
        // Parse accepts a single JSON document, so any other text on standard output fails the
        // test here.
        var bench = JsonDocument.Parse(r.StdOut.Trim()).RootElement;
        Assert.Equal(60, bench.GetProperty("frames").GetInt32());
        // An error can be logged while the process still exits with 0, hence the separate look at
        // the log.
        Assert.DoesNotContain("ERROR", File.ReadAllText(_dir.File("interceptor.log")));
    }

    [WindowFact]
    public void The_mission_select_shows_the_city_levels_with_their_locks()
    {
        // Must be written before the process starts, as the game gets its progress from this
        // directory. There is no entry for mission 3, which is what the lock check below depends
        // on.
        File.WriteAllText(_dir.File("profile.json"), "{\"version\":1,\"ints\":{\"Mission1Levels\":5,\"Mission2Levels\":2},\"floats\":{\"TotalCash\":1500},\"strings\":{}}");
        string shot = _dir.File("levels.png");
        // The idle autopilot opens the city track after a beat and would pick a level a beat later.
        var r = DesktopProcess.Run(new[] { "--scene", "MissionSelect", "--autopilot", "idle", "--fixed-step", "--seconds", "1", "--screenshot", shot, "--profile-dir", _dir.Path }, window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(Distinct(image) > 60, "the picture is (nearly) one colour");
        // The cash chip at the top right.
        Assert.True(Share(image, 0.82f, 0.96f, 0.04f, 0.09f, Kit.Gold) > 0.05f, "no cash at the top right");
        // Mission 3's row is locked: its cards are darker than mission 2's open ones.
        Assert.True(Brightness(image, 0.07f, 0.93f, 0.75f, 0.87f) < Brightness(image, 0.07f, 0.55f, 0.51f, 0.65f), "mission 3 does not look locked");
        Assert.DoesNotContain("ERROR", File.ReadAllText(_dir.File("interceptor.log")));
    }

    [Fact]
    public void Bench_lists_each_scene_change_the_autopilot_makes_from_the_menu()
    {
        var r = DesktopProcess.Run(new[] { "--headless", "--autopilot", "--fixed-step", "--seconds", "3", "--bench", "--profile-dir", _dir.Path });

        Assert.True(r.ExitCode == 0, r.StdErr);
        var loads = JsonDocument.Parse(r.StdOut.Trim()).RootElement.GetProperty("scene_loads").EnumerateArray()
            .Select(l => (Scene: l.GetProperty("scene").GetString(), Ms: l.GetProperty("load_ms").GetDouble())).ToList();
        // Take(2) tolerates further loads within the three seconds, yet fails if fewer than two
        // happened, because the sequences would differ in length.
        Assert.Equal(new[] { "Store", "MissionSelect" }, loads.Select(l => l.Scene).Take(2));
        Assert.All(loads, l => Assert.True(l.Ms >= 0));
    }

    /// <summary>
    /// Looks at one pixel in 97, about 10,500 of a 1280×800 picture. A row of 1280 is not a
    /// multiple of 97, so the samples shift sideways from row to row instead of staying in fixed
    /// columns.
    /// </summary>
    private static int Distinct(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    /// <summary>
    /// Mean of red + green + blue per pixel, from 0 to 765. Being a mean, it lets regions of
    /// different size be compared; an empty region gives 0.
    /// </summary>
    private static float Brightness(ImageResult image, float x0, float x1, float y0, float y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                int i = (y * image.Width + x) * 3;
                sum += image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
                n++;
            }
        return (float)(sum / Math.Max(1, n));
    }

    // The part of a region whose pixels have the hue of the colour, whatever their brightness.
    private static float Share(ImageResult image, float x0, float x1, float y0, float y1, Interceptor.Platform.Rendering.Color paint)
    {
        // Dividing by the channel sum leaves the hue: (1, 0.5, 0) and (0.5, 0.25, 0) both become
        // (0.67, 0.33, 0). The paint must not be black, or this sum is zero.
        float ws = paint.R + paint.G + paint.B;
        int hits = 0, total = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                int i = (y * image.Width + x) * 3;
                float r = image.Data[i] / 255f, g = image.Data[i + 1] / 255f, b = image.Data[i + 2] / 255f;
                total++;
                float s = r + g + b;
                // Near-black pixels have unstable ratios, and pure black would divide by zero.
                // They are already in the total, so they lower the share.
                if (s < 0.25f) continue;
                // The three differences add up, so white against a paint of (1, 0.5, 0) scores
                // 0.33 + 0 + 0.33 = 0.67, far over the limit.
                if (MathF.Abs(r / s - paint.R / ws) + MathF.Abs(g / s - paint.G / ws) + MathF.Abs(b / s - paint.B / ws) < 0.12f) hits++;
            }
        return hits / (float)Math.Max(1, total);
    }
}

/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, standard
 * output and error, log file and screenshot. The windowed tests read the screenshot back as RGB
 * bytes and measure it with the helpers at the end: Distinct counts colours, Bright finds pale
 * pixels, and Paint and Share find a given hue. The other tests check refused command lines, runs
 * without a display and where log lines go. Runs are given a profile directory under the test's
 * own temporary path, which Dispose removes, except where an unusable directory is the point.
 */
using System.Text.Json;
using Interceptor.Game.Scenes;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>The real executable, in a real (virtual) window.</summary>
public class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own
    /// directory and no log or screenshot from another run can be read by mistake.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "interceptor-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The directory may never have been made, and Directory.Delete throws on a missing path.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void Showcase_draws_the_car_in_the_middle_and_reports_its_frame_times()
    {
        string shot = Path.Combine(_dir, "showcase.png");
        var r = DesktopProcess.Run(new[] { "--scene", "Showcase", "--frames", "90", "--screenshot", shot, "--bench", "--profile-dir", _dir }, window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 800), (image.Width, image.Height));
        // Distinct looks at one pixel in 97, so at 1280×800 it has about 10,557 samples in which
        // to find more than 100 colours.
        Assert.True(Distinct(image) > 100, "the picture is (nearly) one colour");
        // The police car is what the camera looks at: its paint is plain to see, centred across the
        // picture, whatever the model's shape.
        var (policeShare, policeX) = Paint(image, 0f, 1f, 0f, 1f, ShowcaseScene.CarPaint);
        // With no matching pixel the mean position is NaN and would fail the range check below
        // with a confusing message, so the share is tested first.
        Assert.True(policeShare > 0.01f, $"the police car's paint covers {policeShare:P1} of the picture");
        Assert.True(policeX is > 0.38f and < 0.62f, $"the police car's paint is centred at {policeX:F2} of the width, not in the middle");
        // At 1280×800 this region is columns 426 to 852 and rows 240 to 599. The 8% asked for is
        // about 12,300 of its 153,720 pixels.
        float middle = Paint(image, 1f / 3f, 2f / 3f, 0.3f, 0.75f, ShowcaseScene.CarPaint).Share;
        Assert.True(middle > 0.08f, $"the police car's paint covers {middle:P1} of the middle, too little for the car the camera looks at");
        // The getaway car drives to the police car's left (-x): it must show left, never right.
        float left = Paint(image, 0f, 1f / 3f, 0.2f, 0.45f, ShowcaseScene.GetawayPaint).Share;
        float right = Paint(image, 2f / 3f, 1f, 0.2f, 0.45f, ShowcaseScene.GetawayPaint).Share;
        // Left and right are measured over equal outer thirds of the same band of rows, so the two
        // shares can be compared. The right may still hold up to 0.2% of stray pixels with similar
        // proportions.
        Assert.True(left > 0.01f, $"the getaway car is not on the left ({left:P1} of its paint there)");
        Assert.True(right < 0.002f, $"the getaway car shows on the right ({right:P1}): x is mirrored");

        // The whole of standard output is parsed as one JSON value, so any other text printed
        // there during a bench run fails the test here.
        var bench = JsonDocument.Parse(r.StdOut.Trim()).RootElement;
        Assert.Equal(90, bench.GetProperty("frames").GetInt32());
        foreach (var series in new[] { "update_ms", "render_ms", "frame_ms" })
            foreach (var p in new[] { "p50", "p95", "p99", "max" })
                Assert.True(bench.GetProperty(series).GetProperty(p).GetDouble() >= 0);
        // The percentiles above may be zero, but the empty frame's median, the load time and the
        // peak memory must be strictly positive, so a field left at zero is caught.
        Assert.True(bench.GetProperty("empty_frame_ms").GetProperty("p50").GetDouble() > 0);
        Assert.True(bench.GetProperty("load_ms").GetDouble() > 0);
        Assert.True(bench.GetProperty("peak_rss_mb").GetDouble() > 0);
    }

    [WindowFact]
    public void The_autopilot_plays_the_city_track_in_a_window()
    {
        string shot = Path.Combine(_dir, "chase.png");
        // A fixed step makes the run the same on any machine: 40 s of game time, whatever the frame rate.
        var r = DesktopProcess.Run(new[] { "--autopilot", "--mission", "1", "--level", "1", "--fixed-step", "--seconds", "40", "--screenshot", shot, "--profile-dir", _dir }, window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(Distinct(image) > 200, "the picture is (nearly) one colour");
        string log = File.ReadAllText(Path.Combine(_dir, "interceptor.log"));
        Assert.DoesNotContain("ERROR", log);
        // The win has to be logged within the 40 seconds of game time. A change that slows the
        // autopilot or lengthens the level can fail here without any error in the log.
        Assert.Contains("Run won: mission 1 level 1", log);
    }

    [WindowFact]
    public void A_snow_mission_mid_chase_is_a_winter_town_with_the_run_still_on()
    {
        string shot = Path.Combine(_dir, "snow.png");
        var r = DesktopProcess.Run(new[] { "--scene", "Snow", "--autopilot", "--mission", "5", "--fixed-step", "--seconds", "15", "--screenshot", shot, "--profile-dir", _dir }, window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(Distinct(image) > 200, "the picture is (nearly) one colour");
        // The road and the ground round the car are snow: white going blue in the shade, never grass or asphalt.
        Assert.True(Bright(image, 0.25f, 0.75f, 0.55f, 0.8f, 0.6f) > 0.5f, "no snow under the car");
        // Paint compares proportions, so this green becomes about (0.32, 0.44, 0.25). Pure white
        // is (0.33, 0.33, 0.33), a summed difference of 0.21, which is over the 0.12 limit, so
        // white snow is not counted as grass.
        Assert.True(Share(image, 0f, 1f, 0.3f, 1f, new Interceptor.Platform.Rendering.Color(0.36f, 0.5f, 0.28f)) < 0.01f, "summer grass in the winter town");
        string log = File.ReadAllText(Path.Combine(_dir, "interceptor.log"));
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("Run lost", log);
    }

    /// <summary>The part of a region whose pixels are pale and nearly grey: each channel above <paramref name="min"/>, none far from the others.</summary>
    private static float Bright(ImageResult image, float x0, float x1, float y0, float y1, float min)
    {
        int hits = 0, total = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                // Pixels are stored row by row from the top, three bytes each, because the image
                // was loaded as RedGreenBlue. Another component count would need another factor
                // here.
                int i = (y * image.Width + x) * 3;
                float r = image.Data[i] / 255f, g = image.Data[i + 1] / 255f, b = image.Data[i + 2] / 255f;
                total++;
                // With min 0.6, (0.7, 0.8, 0.85) counts, its spread being 0.15. (0.62, 0.7, 0.9)
                // is bright enough but too blue, with a spread of 0.28.
                if (MathF.Min(r, MathF.Min(g, b)) > min && MathF.Max(r, MathF.Max(g, b)) - MathF.Min(r, MathF.Min(g, b)) < 0.2f) hits++;
            }
        // A region that rounds to no pixels gives 0 instead of dividing by zero.
        return hits / (float)Math.Max(1, total);
    }

    [Theory]
    [InlineData("--scene Nowhere", "no scene 'Nowhere'")]
    [InlineData("--scene 42", "no scene '42'")]
    [InlineData("--scene -1", "no scene '-1'")]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--frames many", "--frames must be a whole number")]
    public void A_bad_command_line_gives_one_clear_line_and_exit_code_2(string args, string reason)
    {
        // Splitting on spaces turns "--scene 42" into two arguments, so a value in the data above
        // cannot itself contain a space.
        var r = DesktopProcess.Run(args.Split(' ').Append("--profile-dir").Append(_dir));
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries ignores the final newline. Assert.Single then fails on silence as
        // well as on a second line, such as a stack trace.
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Equal("", r.StdOut);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a path under a file")]
    [InlineData("a directory under /proc")]
    public void An_unusable_profile_dir_gives_one_clear_line_and_exit_code_2(string what)
    {
        // This test makes the directory itself, since the file that blocks the profile path must
        // exist before the program starts.
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "");
        // The last arm covers the /proc case, where Linux lets no one create a directory, not even
        // root.
        string dir = what switch { "a file" => file, "a path under a file" => Path.Combine(file, "profile"), _ => "/proc/interceptor-profile" };

        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "5", "--profile-dir", dir }, withoutDisplay: true);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"--profile-dir '{dir}'", line);
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void No_display_gives_one_clear_line_and_exit_code_2()
    {
        // Without --headless the program needs a window, so taking the display away has to stop
        // it.
        var r = DesktopProcess.Run(new[] { "--frames", "5", "--profile-dir", _dir }, withoutDisplay: true);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        // " at " begins the frames of a .NET stack trace, so finding it would mean that an
        // exception's text reached the user.
        Assert.DoesNotContain(" at ", line);
    }

    [Fact]
    public void Headless_runs_need_no_display()
    {
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "30", "--fixed-step", "--profile-dir", _dir }, withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.True(File.Exists(Path.Combine(_dir, "interceptor.log")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Course_checks_go_to_the_log_file_and_to_standard_error_only_when_verbose(bool verbose)
    {
        var args = new List<string> { "--headless", "--autopilot", "--mission", "1", "--level", "1", "--fixed-step", "--seconds", "12", "--profile-dir", _dir };
        if (verbose) args.Add("--verbose");
        var r = DesktopProcess.Run(args, withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.StdErr);

        string log = File.ReadAllText(Path.Combine(_dir, "interceptor.log"));
        Assert.Contains("Moving ", log);
        // Equality checks both directions: the lines must reach standard error with --verbose and
        // must be absent without it, while the log holds them either way.
        Assert.Equal(verbose, r.StdErr.Contains("Moving ", StringComparison.Ordinal));
    }

    private static int Distinct(ImageResult image)
    {
        var colours = new HashSet<int>();
        // The step of 3 * 97 bytes moves 97 whole pixels, so i stays on a red byte and i + 2 stays
        // inside the data.
        for (int i = 0; i < image.Data.Length; i += 3 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    /// <summary>
    /// The part of a region (fractions of the picture) whose pixels have the hue of <paramref name="paint"/>,
    /// and where across the picture those pixels sit on average (a fraction of the width): light and
    /// shade change brightness, so colours are compared by their proportions.
    /// </summary>
    private static (float Share, float MeanX) Paint(ImageResult image, float x0, float x1, float y0, float y1, Interceptor.Platform.Rendering.Color paint)
    {
        var want = Chroma(paint.R, paint.G, paint.B);
        int hits = 0, total = 0;
        double sumX = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                int i = (y * image.Width + x) * 3;
                float r = image.Data[i] / 255f, g = image.Data[i + 1] / 255f, b = image.Data[i + 2] / 255f;
                total++;
                // Near-black pixels have unreliable proportions, so they can't match. They are
                // already in the total and so still lower the share.
                if (r + g + b < 0.25f) continue;
                var c = Chroma(r, g, b);
                // Half the brightness gives the same proportions: (0.2, 0.4, 0.8) and (0.1, 0.2,
                // 0.4) both become (0.14, 0.29, 0.57), a difference of 0.
                if (MathF.Abs(c.R - want.R) + MathF.Abs(c.G - want.G) + MathF.Abs(c.B - want.B) < 0.12f)
                {
                    hits++;
                    sumX += x;
                }
            }
        // The mean is divided by the full width, not the region's, so it stays a position in the
        // whole picture. With no hits it is NaN, which fails any range check.
        return (hits / (float)Math.Max(1, total), hits == 0 ? float.NaN : (float)(sumX / hits / image.Width));
    }

    private static float Share(ImageResult image, float x0, float x1, float y0, float y1, Interceptor.Platform.Rendering.Color paint) =>
        Paint(image, x0, x1, y0, y1, paint).Share;

    private static (float R, float G, float B) Chroma(float r, float g, float b)
    {
        // The floor keeps black from dividing by zero: it comes out as (0, 0, 0).
        float sum = MathF.Max(1e-4f, r + g + b);
        return (r / sum, g / sum, b / sum);
    }
}

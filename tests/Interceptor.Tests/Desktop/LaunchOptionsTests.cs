/*
 * Covers the command line from text to effect: LaunchOptions.Parse turning arguments into
 * settings, the messages of the LaunchException it throws, and the help text. It also covers two
 * users of those settings, the window size fitted to a screen by GameWindow.FitSize and the scenes
 * BenchSuite.Selected picks by name. Most cases are one string split on spaces, so no argument in
 * them can hold a space itself.
 */
using Interceptor.Desktop;
using Interceptor.Game;
using Interceptor.Game.Drivers;
using Interceptor.Platform.Rendering;

namespace Interceptor.Tests.Desktop;

public class LaunchOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = LaunchOptions.Parse(new[]
        {
            "--scene", "Showcase", "--frames", "90", "--seconds", "2.5", "--fixed-step", "--seed", "-7",
            "--profile-dir", "/tmp/p", "--screenshot", "shot.png", "--bench",
        });
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(90, o.Frames);
        Assert.Equal(2.5f, o.Seconds);
        Assert.True(o.FixedStep);
        // A value may begin with a dash: "-7" is read as the seed, not as another option.
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/p", o.ProfileDir);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.True(o.Bench);
        Assert.False(o.Headless);
        Assert.False(o.Help);
    }

    [Fact]
    public void Nothing_given_means_a_plain_windowed_run()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        // An option left out stays null instead of taking a default, so callers can tell "not
        // given" from any value that was typed.
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.False(o.Headless || o.FixedStep || o.Bench);
    }

    /// <summary>
    /// Parsing does not look the scene up, so a number stays text and an unknown name such as "A"
    /// is accepted. When the option is repeated, the last one wins.
    /// </summary>
    [Theory]
    [InlineData("--scene 3", "3")]
    [InlineData("--scene Snow", "Snow")]
    [InlineData("--scene A --scene B", "B")]
    public void Scene_is_kept_as_typed(string args, string expected) =>
        Assert.Equal(expected, LaunchOptions.Parse(args.Split(' ')).Scene);

    [Theory]
    [InlineData("", AutopilotMode.Off, null)]
    [InlineData("--autopilot", AutopilotMode.Drive, null)]
    [InlineData("--autopilot idle", AutopilotMode.Idle, null)]
    // A word that is not one of its choices is the next option, not the autopilot's value.
    [InlineData("--autopilot --scene 3", AutopilotMode.Drive, "3")]
    public void The_autopilot_takes_an_optional_idle(string args, AutopilotMode mode, string? scene)
    {
        // Splitting an empty string gives one empty argument, not none. Removing empty entries
        // makes the "" case a truly empty command line.
        var o = LaunchOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(mode, o.Autopilot);
        Assert.Equal(scene, o.Scene);
    }

    [Fact]
    public void Mission_level_and_ads_are_read()
    {
        var o = LaunchOptions.Parse("--mission 2 --level 5 --ads off".Split(' '));
        Assert.Equal((2, 5, "off"), (o.Mission, o.Level, o.Ads));
    }

    [Theory]
    [InlineData("--quality low", QualityPreset.Low, null, false)]
    [InlineData("--quality high --render-scale 0.5", QualityPreset.High, 0.5f, false)]
    [InlineData("--render-scale 0.75 --no-occlusion", null, 0.75f, true)]
    public void Quality_render_scale_and_culling_are_for_the_run_and_go_on_to_the_suite(string args, QualityPreset? quality, float? scale, bool noOcclusion)
    {
        var o = LaunchOptions.Parse(args.Split(' '));
        Assert.Equal((quality, scale, noOcclusion), (o.Quality, o.RenderScale, o.NoOcclusion));
        // The suite's runs get exactly what this run was given.
        var again = LaunchOptions.Parse(o.PassOn());
        // Parsing PassOn's output again compares meaning, not text, so the order or spelling of
        // the arguments passed on does not matter. Null has to survive as well: a quality not
        // given here must not turn into a preset there.
        Assert.Equal((quality, scale, noOcclusion), (again.Quality, again.RenderScale, again.NoOcclusion));
    }

    /// <summary>
    /// The wording depends on which check fails first. "--frames 1.5" is not a whole number at all,
    /// while "--frames 0" is one but is out of range. "--seconds -1" gets as far as the range
    /// check, so the -1 was taken as a value. NaN needs a case of its own because each ordered
    /// comparison with it is false, so a plain "zero or less" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("--quality ultra", "--quality must be low, medium or high")]
    [InlineData("--render-scale 0.25", "--render-scale must be a number from 0.5 to 1")]
    [InlineData("--runs 0", "--runs must be a positive whole number")]
    [InlineData("--mission 0", "--mission must be from 1 to 5")]
    [InlineData("--level 6", "--level must be from 1 to 5")]
    [InlineData("--ads loud", "--ads must be house or off")]
    [InlineData("--wat", "unknown option '--wat'")]
    [InlineData("scene", "unknown option 'scene'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames must be a positive whole number")]
    [InlineData("--frames 1.5", "--frames must be a whole number")]
    [InlineData("--seconds -1", "--seconds must be a positive number")]
    [InlineData("--seconds NaN", "--seconds must be a positive number")]
    [InlineData("--seed x", "--seed must be a whole number")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--window 1024", "--window must be WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "--window must be WIDTHxHEIGHT")]
    [InlineData("--window -5x600", "--window must be WIDTHxHEIGHT")]
    [InlineData("--window 1024x768x2", "--window must be WIDTHxHEIGHT")]
    public void Bad_command_lines_say_why(string args, string reason)
    {
        var e = Assert.Throws<LaunchException>(() => LaunchOptions.Parse(args.Split(' ')));
        Assert.Contains(reason, e.Message);
        // The reason has to fit on one line.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The separator may be a small or a capital X, and without the option Window is null, so both
    /// sides compare as null.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("--window 2560x1080", 2560, 1080)]
    [InlineData("--window 1024X768", 1024, 768)]
    public void The_window_size_is_read_as_width_by_height(string args, int? width, int? height)
    {
        var o = LaunchOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(width, o.Window?.Width);
        Assert.Equal(height, o.Window?.Height);
    }

    // A window that fits is kept; one that does not shrinks, keeping its shape, to leave room for the desktop's bars.
    [Theory]
    [InlineData(1280, 800, 1920, 1080, 1280, 800)]
    [InlineData(1280, 800, 1280, 800, 1280, 800)]
    [InlineData(1280, 800, 1024, 768, 972, 608)]
    [InlineData(1280, 800, 800, 600, 760, 475)]
    [InlineData(1280, 800, 0, 0, 1280, 800)]
    public void The_first_window_fits_the_screen_it_opens_on(int w, int h, int screenW, int screenH, int expectedW, int expectedH)
    {
        // For 1280×800 on a 1024×768 screen, 95% of the width is 972.8, and the same shape gives
        // 608 high, so the result is 972×608. On 800×600 it is 760×475. A window exactly as large
        // as the screen is kept, and so is one on a screen reported as 0×0.
        var (fw, fh) = GameWindow.FitSize(w, h, screenW, screenH);
        Assert.Equal((expectedW, expectedH), (fw, fh));
        Assert.True(fw <= Math.Max(screenW, w) && fh <= Math.Max(screenH, h));
    }

    [Theory]
    [InlineData("menu", "main menu")]
    [InlineData("GARAGE", "garage")]
    [InlineData("city", "city (mission 3, level 4)|city headless")]
    [InlineData("nowhere", "")]
    public void The_suite_runs_only_the_scenes_whose_name_holds_the_text(string only, string expected)
    {
        Assert.Equal(only, LaunchOptions.Parse(new[] { "--bench-suite", "--only", only }).Only);
        // The text matches any part of a name whatever its case, so "city" picks two scenes and
        // "GARAGE" finds "garage". No match gives an empty selection, not an error, while null
        // selects the whole suite of five.
        Assert.Equal(expected, string.Join("|", BenchSuite.Selected(only).Select(c => c.Name)));
        Assert.Equal(5, BenchSuite.Selected(null).Length);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        string help = LaunchOptions.HelpText();
        foreach (var name in new[] { "--scene", "--headless", "--frames", "--seconds", "--fixed-step", "--seed", "--profile-dir", "--screenshot", "--bench", "--autopilot", "--mission", "--level", "--ads", "--quality", "--render-scale", "--no-occlusion", "--bench-suite", "--runs", "--against", "--only", "--window", "--help" })
            Assert.Contains(name, help);
    }
}

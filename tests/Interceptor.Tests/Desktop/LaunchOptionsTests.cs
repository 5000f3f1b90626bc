using Interceptor.Desktop;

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
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.False(o.Headless || o.FixedStep || o.Bench);
    }

    [Theory]
    [InlineData("--scene 3", "3")]
    [InlineData("--scene Snow", "Snow")]
    [InlineData("--scene A --scene B", "B")]
    public void Scene_is_kept_as_typed(string args, string expected) =>
        Assert.Equal(expected, LaunchOptions.Parse(args.Split(' ')).Scene);

    [Theory]
    [InlineData("--wat", "unknown option '--wat'")]
    [InlineData("scene", "unknown option 'scene'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames must be a positive whole number")]
    [InlineData("--frames 1.5", "--frames must be a whole number")]
    [InlineData("--seconds -1", "--seconds must be a positive number")]
    [InlineData("--seconds NaN", "--seconds must be a positive number")]
    [InlineData("--seed x", "--seed must be a whole number")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    public void Bad_command_lines_say_why(string args, string reason)
    {
        var e = Assert.Throws<LaunchException>(() => LaunchOptions.Parse(args.Split(' ')));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        string help = LaunchOptions.HelpText();
        foreach (var name in new[] { "--scene", "--headless", "--frames", "--seconds", "--fixed-step", "--seed", "--profile-dir", "--screenshot", "--bench", "--help" })
            Assert.Contains(name, help);
    }
}

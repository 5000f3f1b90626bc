using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>The size the window opens at, between the saved option, the command line and the screen.</summary>
public class WindowSizeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "interceptor-size-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // A size saved on a large screen must not open a window past the edges of a smaller one, and
    // --window holds for its run whatever size the options keep.
    [WindowTheory]
    [InlineData(8000, 5000, null, 0, 0)]
    [InlineData(1280, 720, "1024x768", 1024, 768)]
    public void The_window_opens_inside_the_screen_and_at_the_size_the_command_line_asks(int savedWidth, int savedHeight, string? window, int width, int height)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "options.json"), $"{{ \"version\": 1, \"windowWidth\": {savedWidth}, \"windowHeight\": {savedHeight} }}");
        string shot = Path.Combine(_dir, "shot.png");
        var args = new List<string> { "--scene", "MainMenu", "--fixed-step", "--frames", "10", "--screenshot", shot, "--profile-dir", _dir };
        if (window != null) args.AddRange(new[] { "--window", window });

        var r = DesktopProcess.Run(args, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        if (window != null)
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            return;
        }
        Assert.True(image.Width < savedWidth && image.Height < savedHeight, $"the window opened at {image.Width}×{image.Height}, past any screen");
        Assert.InRange(image.Width / (float)image.Height, savedWidth / (float)savedHeight - 0.02f, savedWidth / (float)savedHeight + 0.02f);
    }
}

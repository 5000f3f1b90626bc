using System.Globalization;
using System.Text.Json;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Scenes;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>
/// The garage in a real (virtual) window, one car at a time: the autopilot, given the cash for a car
/// and its four upgrades, browses to it, buys and upgrades it; the picture is taken just after.
/// </summary>
public sealed class ShowroomWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_car_stands_on_the_turntable_bought_and_upgraded_with_its_bars_grown(int car)
    {
        float cash = (car == 1 ? 0 : PoliceCars.All[car - 1].Price) + 4 * PoliceCars.All[car - 1].UpgradePrice;
        File.WriteAllText(_dir.File("profile.json"),
            $"{{\"version\":1,\"ints\":{{}},\"floats\":{{\"TotalCash\":{cash.ToString(CultureInfo.InvariantCulture)}}},\"strings\":{{\"InCollection1\":\"Collected\"}}}}");
        // Presses a beat apart: round to the car the short way, buy it, four upgrades; the race would come next.
        int presses = Math.Min(car - 1, 7 - car) + (car == 1 ? 0 : 1) + 4;
        int frames = (int)((presses + 0.5f) * GaragePilot.Beat * 60);
        string shot = _dir.File($"showroom{car}.png");
        var r = DesktopProcess.Run(new[] { "--scene", "Store", "--autopilot", "--ads", "off", "--fixed-step", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot", shot, "--bench", "--profile-dir", _dir.Path }, window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.DoesNotContain("ERROR", File.ReadAllText(_dir.File("interceptor.log")));
        var profile = JsonDocument.Parse(File.ReadAllText(_dir.File("profile.json"))).RootElement;
        Assert.Equal(4, profile.GetProperty("ints").GetProperty($"Upgrades_{car}").GetInt32());
        Assert.True(car == 1 || profile.GetProperty("strings").GetProperty($"InCollection{car}").GetString() == "True");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(Distinct(image, 0.35f, 0.9f, 0.25f, 0.7f) > 60, "no car on the turntable: the middle of the picture is (nearly) one colour");
        // The speed bar is filled from its left end to the car's upgraded speed (a 290 px bar at x 44, y 363).
        float speed = Math.Min(1f, new[] { 0.2f, 0.25f, 0.35f, 0.4f, 0.45f, 0.6f }[car - 1] + 0.4f);
        int filled = FilledRun(image, 44, 363, 290, (64, 204, 255));
        Assert.InRange(filled, (int)(speed * 290) - 12, (int)(speed * 290) + 4);
        Assert.True(JsonDocument.Parse(r.StdOut.Trim()).RootElement.GetProperty("frame_ms").GetProperty("p95").GetDouble() > 0);
    }

    private static int Distinct(ImageResult image, float x0, float x1, float y0, float y1)
    {
        var colours = new HashSet<int>();
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y += 3)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x += 3)
            {
                int i = (y * image.Width + x) * 3;
                colours.Add(image.Data[i] >> 3 << 10 | image.Data[i + 1] >> 3 << 5 | image.Data[i + 2] >> 3);
            }
        return colours.Count;
    }

    /// <summary>How many pixels from the bar's left end, in a row, are the fill's colour.</summary>
    private static int FilledRun(ImageResult image, int x0, int y, int width, (int R, int G, int B) fill)
    {
        int run = 0;
        for (int x = x0 + 6; x < x0 + width; x++)
        {
            int i = (y * image.Width + x) * 3;
            bool near = Math.Abs(image.Data[i] - fill.R) < 40 && Math.Abs(image.Data[i + 1] - fill.G) < 40 && Math.Abs(image.Data[i + 2] - fill.B) < 40;
            if (!near) break;
            run = x - x0 + 1;
        }
        return run;
    }
}

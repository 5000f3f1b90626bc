using System.Globalization;
using Interceptor.Game.Replays;
using Interceptor.Tests.Support;
using StbImageSharp;

namespace Interceptor.Tests.Desktop;

/// <summary>The best run's ghost in a real (virtual) window: drawn on the road ahead while the player's car still stands.</summary>
public class GhostWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "interceptor-ghostwin-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static readonly string[] Level = { "--scene", "City", "--mission", "1", "--level", "1", "--fixed-step" };

    private static ImageResult Shot(string profile)
    {
        string shot = Path.Combine(profile, "shot.png");
        // The idle bot answers the panels but never drives: the police car waits at the start, the ghost goes.
        var r = DesktopProcess.Run(Level.Concat(new[] { "--autopilot", "idle", "--seconds", "7", "--screenshot", shot, "--profile-dir", profile }), window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>Share of the pixels in the given part of the pictures (fractions of their size) that differ clearly.</summary>
    private static float Differ(ImageResult a, ImageResult b, float x0, float x1, float y0, float y1)
    {
        int hits = 0, all = 0;
        for (int y = (int)(y0 * a.Height); y < (int)(y1 * a.Height); y++)
            for (int x = (int)(x0 * a.Width); x < (int)(x1 * a.Width); x++, all++)
            {
                int i = (y * a.Width + x) * 3;
                int d = Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]);
                if (d > 60) hits++;
            }
        return hits / (float)Math.Max(1, all);
    }

    [WindowFact]
    public void In_a_won_level_the_ghost_of_the_best_run_is_drawn_ahead_of_the_waiting_car()
    {
        string won = Path.Combine(_dir, "won"), fresh = Path.Combine(_dir, "fresh");
        var played = DesktopProcess.Run(Level.Concat(new[] { "--headless", "--autopilot", "--seconds", "20", "--profile-dir", won }));
        Assert.True(played.ExitCode == 0, played.StdErr);
        Assert.True(File.Exists(Path.Combine(won, ReplayLibrary.FolderName, ReplayLibrary.BestName("City", 1, 1))), "the win kept no best run");
        // The same player without the kept runs: the same cash, options and records, so only the ghost can differ.
        Directory.CreateDirectory(fresh);
        foreach (var file in Directory.GetFiles(won)) File.Copy(file, Path.Combine(fresh, Path.GetFileName(file)));

        var withGhost = Shot(won);
        var without = Shot(fresh);

        // The road ahead of the car, where the ghost is three seconds into its run; the car and the HUD below it.
        float ahead = Differ(withGhost, without, 0.35f, 0.65f, 0.25f, 0.45f);
        float below = Differ(withGhost, without, 0f, 1f, 0.5f, 1f);
        Assert.True(ahead > 0.01f, string.Create(CultureInfo.InvariantCulture, $"no ghost on the road ahead ({ahead:P2} of it differs)"));
        Assert.True(below < 0.002f, string.Create(CultureInfo.InvariantCulture, $"the pictures differ beyond the ghost ({below:P2} of the lower half)"));
    }
}

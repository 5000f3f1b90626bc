/*
 * Checks the folder of JIT profiles at three levels: how a kind of run becomes a file name, which
 * files pruning deletes, and what real runs of the game leave behind. The first two call
 * JitProfileCache directly; the last starts the desktop process with its cache pointed at a
 * temporary folder.
 */
using Interceptor.Desktop;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Desktop;

public class JitProfileCacheTests
{
    /// <summary>
    /// Each unsuitable character becomes one underscore, so "../../" turns into six of them and no
    /// path separator is left. An empty kind still gives a usable name, "_".
    /// </summary>
    [Theory]
    [InlineData("window-MainMenu", "window-MainMenu")]
    [InlineData("headless-../../etc/passwd", "headless-______etc_passwd")]
    [InlineData("window-C:\\x y", "window-C__x_y")]
    [InlineData("", "_")]
    public void A_kind_becomes_a_file_name_that_stays_in_the_folder(string kind, string expected) =>
        Assert.Equal(expected, JitProfileCache.SafeName(kind));

    [Fact]
    public void A_long_kind_is_cut_short() => Assert.Equal(64, JitProfileCache.SafeName(new string('a', 500)).Length);

    [Fact]
    public void Pruning_removes_old_builds_and_killed_runs_and_keeps_the_rest()
    {
        using var dir = new TempDirectory();
        var now = DateTime.UtcNow;
        // Age is carried by the last write time, measured back from the same now that Prune is
        // given, so the results do not depend on how long the test takes.
        void Make(string name, TimeSpan age)
        {
            File.WriteAllText(dir.File(name), "x");
            File.SetLastWriteTimeUtc(dir.File(name), now - age);
        }
        Make("a-window-MainMenu.jitprofile", TimeSpan.FromSeconds(30));
        Make("b-window-MainMenu.jitprofile", JitProfileCache.KeptFor + TimeSpan.FromHours(1));
        Make("a-window-MainMenu.41.recording", TimeSpan.FromMinutes(5));
        Make("a-window-MainMenu.42.recording", JitProfileCache.RecordingsKeptFor + TimeSpan.FromMinutes(1));
        Make("notes.txt", TimeSpan.FromDays(30));
        // More recent profiles than the folder keeps: the oldest of them go.
        for (int i = 0; i < JitProfileCache.MostProfiles; i++) Make($"c{i:000}-window-City.jitprofile", TimeSpan.FromMinutes(i + 1));

        JitProfileCache.Prune(dir.Path, now);

        var left = dir.Names().ToHashSet();
        Assert.Contains("a-window-MainMenu.jitprofile", left);
        Assert.DoesNotContain("b-window-MainMenu.jitprofile", left);
        Assert.Contains("a-window-MainMenu.41.recording", left);
        Assert.DoesNotContain("a-window-MainMenu.42.recording", left);
        Assert.Contains("notes.txt", left);
        Assert.Equal(JitProfileCache.MostProfiles, left.Count(n => n.EndsWith(JitProfileCache.Extension, StringComparison.Ordinal)));
        // With the expired b profile gone, the c files and the 30-second-old a profile come to
        // MostProfiles + 1. One has to go, and the last c file, MostProfiles minutes old, is the
        // oldest.
        Assert.DoesNotContain($"c{JitProfileCache.MostProfiles - 1:000}-window-City.jitprofile", left);
    }

    [Fact]
    public void A_run_leaves_one_profile_for_its_build_and_scene_and_no_record_of_its_own()
    {
        // The runtime keeps no profile on a single core.
        if (Environment.ProcessorCount < 2) return;
        using var cache = new TempDirectory();
        using var data = new TempDirectory();
        var env = new Dictionary<string, string> { [JitProfileCache.CacheVariable] = cache.Path };
        // The second run starts with the first one's profile already in the cache, so a single
        // file at the end shows that it was reused or replaced, not added to.
        for (int run = 0; run < 2; run++)
        {
            var r = DesktopProcess.Run(new[] { "--headless", "--frames", "3", "--profile-dir", data.Path }, environment: env);
            Assert.Equal(0, r.ExitCode);
        }
        var files = Directory.GetFiles(Path.Combine(cache.Path, "Interceptor", "jit")).Select(Path.GetFileName).ToArray();
        var profile = Assert.Single(files);
        Assert.EndsWith("-headless-MainMenu" + JitProfileCache.Extension, profile);
    }
}

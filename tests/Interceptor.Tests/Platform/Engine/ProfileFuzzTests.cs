/*
 * Opens a profile store on 1,980 damaged copies of one good profile and on 20 things that are not
 * files, and checks how each load ends. RealProfile builds the good bytes once, Damage breaks a
 * copy in one of nine ways, and MakeSpecial puts a pipe, link or directory at the path instead.
 * The loop empties the directory and the log before each load, so the checks see that load alone.
 * A wrong result fails the test at once, while exceptions and hangs are collected and reported
 * together at the end.
 */
using System.Text;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Tests.Support;
using Xunit.Abstractions;

namespace Interceptor.Tests.Platform.Engine;

/// <summary>
/// Random damage to a real profile, and now and then no file at all but a pipe, a device or a
/// directory in its place: every load must come back, without throwing, either with the file's
/// values or from defaults with the file kept aside. The seed is fixed so a failure repeats.
/// </summary>
public sealed class ProfileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Inputs = 2000;
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Damaged_profiles_never_crash_or_hang_the_load()
    {
        var good = RealProfile();
        var rng = new Random(20261224);
        int read = 0, setAside = 0;
        var crashes = new List<string>();
        var hangs = new List<string>();

        for (int i = 0; i < Inputs; i++)
        {
            Clean();
            var path = _dir.File(ProfileStore.FileName);
            // Every 100th input is something other than a file: a pipe, a device, a directory.
            string? special = i % 100 == 0 ? Specials[i / 100 % Specials.Length] : null;
            var (how, bytes) = special == null ? Damage(good, rng) : (special, Array.Empty<byte>());
            if (special == null) await File.WriteAllBytesAsync(path, bytes);
            else MakeSpecial(special, path);
            Log.Clear();
            try
            {
                // Loading happens in the constructor and could block on a pipe, so it runs on a
                // pool thread. WaitAsync ends the wait after the limit but does not stop that
                // thread.
                var store = await Task.Run(() => new ProfileStore(_dir.Path)).WaitAsync(HangGuard);
                if (store.SetAsidePath == null)
                {
                    read++;
                    Assert.True(File.Exists(path), how);
                }
                else
                {
                    setAside++;
                    Assert.Empty(store.Keys);
                    // A pipe or an endless device cannot be read back and compared, so only real
                    // files are checked byte for byte.
                    if (special == null) Assert.Equal(bytes, await File.ReadAllBytesAsync(store.SetAsidePath));
                    Assert.Single(Log.Lines, l => l.StartsWith("ERROR Profile", StringComparison.Ordinal));
                }
            }
            catch (TimeoutException)
            {
                hangs.Add($"#{i} {how}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed assertions are excluded by the filter above and end the test; anything
                // else the load throws is noted with its input number so the loop can go on.
                crashes.Add($"#{i} {how}: {e.GetType().Name} {e.Message}");
            }
        }

        output.WriteLine($"profile fuzz: {Inputs} inputs, {read} read, {setAside} set aside, {crashes.Count} crashes, {hangs.Count} hangs");
        Assert.True(crashes.Count == 0, string.Join("\n", crashes.Take(10)));
        Assert.True(hangs.Count == 0, string.Join("\n", hangs.Take(10)));
    }

    // The keys a player's profile holds after a few wins and a visit to the garage.
    private static byte[] RealProfile()
    {
        // DefaultVals and the Prefs setters write to whichever store Prefs.Store names, so a fresh
        // one is swapped in and the former put back even on an exception.
        var store = new ProfileStore();
        var saved = Prefs.Store;
        Prefs.Store = store;
        try
        {
            Utilities.DefaultVals();
            // The huge-number case in Damage searches for the text 2750.5, so another amount here
            // would leave that case with nothing to replace.
            Prefs.SetFloat(Keys.TotalCash, 2750.5f);
            Prefs.SetString(Keys.InCollectionOf("1"), "Collected");
            Prefs.SetString(Keys.InCollectionOf("3"), "True");
            Prefs.SetString(Keys.SelectedCar, "3");
            Prefs.SetInt(Keys.Mission, 2);
            Prefs.SetInt(Keys.Level, 4);
            Prefs.SetInt(Keys.Mission1Levels, 5);
            Prefs.SetInt(Keys.TimesWin, 7);
            Prefs.SetInt(Keys.Sound, 1);
        }
        finally
        {
            Prefs.Store = saved;
        }
        return store.Serialize();
    }

    /// <summary>
    /// The loop takes these in turn by i / 100: input 0 is the pipe, 500 the dangling link, 600 the
    /// pipe again, so 20 turns reach each kind at least three times.
    /// </summary>
    private static readonly string[] Specials = { "fifo", "link to /dev/zero", "link to /dev/urandom", "link to /dev/null", "directory", "link to nothing" };

    private void MakeSpecial(string kind, string path)
    {
        switch (kind)
        {
            case "fifo": ProfileStoreTests.MakeFifo(path); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "link to nothing": File.CreateSymbolicLink(path, _dir.File("gone")); break;
            default: File.CreateSymbolicLink(path, kind["link to ".Length..]); break;
        }
    }

    private static readonly string[] Splices =
    {
        "\\ud800", "\\udfff", "\\u0000", "99999999999999999999999999999", "-1e400", "1e39", "NaN", "true", "null",
        "{", "}", "[", "]", ",", ":", "\"", "\"\"", "\"ints\":{},",
    };

    private static readonly byte[][] BadUtf8 =
    {
        new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 },
        new byte[] { 0xF4, 0x90, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 }, new byte[] { 0x80 },
    };

    private static (string How, byte[] Bytes) Damage(byte[] good, Random rng)
    {
        var b = new List<byte>(good);
        // Below b.Count, so a truncation always loses at least one byte, and leaves an empty file
        // when this is 0.
        int at = rng.Next(b.Count);
        switch (rng.Next(9))
        {
            case 0:
                for (int n = rng.Next(1, 8); n > 0; n--) b[rng.Next(b.Count)] = (byte)rng.Next(256);
                return ("random bytes", b.ToArray());
            case 1:
                return ($"truncated at {at}", b.Take(at).ToArray());
            case 2:
                b.InsertRange(at, BadUtf8[rng.Next(BadUtf8.Length)]);
                return ($"invalid UTF-8 at {at}", b.ToArray());
            case 3:
                var splice = Splices[rng.Next(Splices.Length)];
                b.InsertRange(at, Encoding.UTF8.GetBytes(splice));
                return ($"'{splice}' at {at}", b.ToArray());
            case 4:
                return ("huge number", Replace(good, "2750.5", new string('9', rng.Next(20, 400))));
            case 5:
                int depth = rng.Next(10, 200_000);
                // Every 7 in the text is replaced, also digits inside longer numbers: 2750.5 turns
                // into 2, the brackets, then 50.5.
                return ($"nested {depth} deep", Replace(good, "7", new string('[', depth) + new string(']', depth)));
            case 6:
                return ("lone surrogate in a key", Replace(good, "\"Sound\"", rng.Next(2) == 0 ? "\"\\ud83d\"" : "\"So\\udc00und\""));
            case 7:
                b.InsertRange(0, Encoding.UTF8.Preamble.ToArray());
                // Starting at 3 spares the three bytes of the mark; without a removal the input is
                // the good profile behind one mark.
                if (rng.Next(2) == 0) b.RemoveAt(rng.Next(3, b.Count));
                return ("byte-order mark", b.ToArray());
            default:
                b.RemoveRange(at, Math.Min(rng.Next(1, 40), b.Count - at));
                return ($"bytes cut at {at}", b.ToArray());
        }
    }

    private static byte[] Replace(byte[] good, string what, string with) =>
        Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace(what, with, StringComparison.Ordinal));

    private void Clean()
    {
        foreach (var f in Directory.GetFileSystemEntries(_dir.Path))
        {
            // A link is removed itself, never what it points to; only a real directory is deleted
            // with its contents.
            if (Directory.Exists(f) && new FileInfo(f).LinkTarget == null) Directory.Delete(f, true);
            else File.Delete(f);
        }
    }
}

/*
 * Checks ProfileStore, which keeps typed int, float and string values under case-sensitive keys,
 * along with the host, log and data-directory code around it. Many tests write through one store,
 * call Flush, then open a second store on the same directory in place of a restart: the second
 * sees only what reached the file. Others put a damaged, leftover or special file at ProfilePath
 * before the store opens, because loading happens in the constructor. Log, Prefs and the
 * environment are shared by the whole process, so tests clear the log before counting lines and
 * restore the variables they change.
 */
using System.Diagnostics;
using System.Text;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Engine;

public sealed class ProfileStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string ProfilePath => _dir.File(ProfileStore.FileName);

    /// <summary>
    /// Write and Read agree on what is stored and what is a default: 7 against -1, 2.5 against -1,
    /// "seven" against "none", so a result shows which of the two came back.
    /// </summary>
    private static void Write(ProfileStore store, string type, string key)
    {
        switch (type)
        {
            case "int": store.SetInt(key, 7); break;
            case "float": store.SetFloat(key, 2.5f); break;
            default: store.SetString(key, "seven"); break;
        }
    }

    private static object Read(ProfileStore store, string type, string key) => type switch
    {
        "int" => store.GetInt(key, -1),
        "float" => store.GetFloat(key, -1f),
        _ => store.GetString(key, "none"),
    };

    /// <summary>
    /// A key holds one value of one type. The three rows with matching types return what was
    /// written, the six others the caller's default, although HasKey is true for the key.
    /// </summary>
    [Theory]
    [InlineData("int", "int", 7)]
    [InlineData("int", "float", -1f)]
    [InlineData("int", "string", "none")]
    [InlineData("float", "int", -1)]
    [InlineData("float", "float", 2.5f)]
    [InlineData("float", "string", "none")]
    [InlineData("string", "int", -1)]
    [InlineData("string", "float", -1f)]
    [InlineData("string", "string", "seven")]
    public void A_read_of_another_type_gives_its_default_before_and_after_a_restart(string written, string read, object expected)
    {
        var store = new ProfileStore(_dir.Path);
        Write(store, written, "Key");
        Assert.Equal(expected, Read(store, read, "Key"));
        Assert.True(store.HasKey("Key"));
        Assert.False(store.HasKey("key"));

        store.Flush();
        Assert.Equal(expected, Read(new ProfileStore(_dir.Path), read, "Key"));
    }

    [Fact]
    public void Writing_replaces_the_type_and_absent_keys_read_as_the_defaults()
    {
        var store = new ProfileStore();
        Assert.False(store.HasKey("TotalCash"));
        Assert.Equal(0, store.GetInt("TotalCash"));
        Assert.Equal(0f, store.GetFloat("TotalCash"));
        Assert.Equal("", store.GetString("TotalCash"));
        Assert.Equal("1", store.GetString("SelectedCar", "1"));

        store.SetFloat("Level", 3f);
        // The float 3 is not converted: reading Level as an int gives the default 1 until an int
        // is written, and from then on the float reads as 0.
        Assert.Equal(1, store.GetInt("Level", 1));
        store.SetInt("Level", 4);
        Assert.Equal(4, store.GetInt("Level", 1));
        Assert.Equal(0f, store.GetFloat("Level"));
    }

    [Fact]
    public void Values_survive_a_restart_of_the_store()
    {
        var missing = new ProfileStore(_dir.Path);
        Assert.Empty(missing.Keys);
        Assert.Null(missing.SetAsidePath);

        missing.SetInt("Sound", 0);
        missing.SetInt("sound", 1);
        missing.SetFloat("TotalCash", 1250f);
        missing.SetString("InCollection1", "Collected");
        missing.SetString("Quote", "a \"car\"\nwith ünïcødé and \\ slashes");
        missing.SetString("Empty", "");
        missing.SetInt("Min", int.MinValue);
        missing.Flush();

        var again = new ProfileStore(_dir.Path);
        Assert.Equal(0, again.GetInt("Sound", 1));
        Assert.Equal(1, again.GetInt("sound", 0));
        Assert.Equal(1250f, again.GetFloat("TotalCash"));
        // 1250 has no fraction, yet it must come back as a float only, so the file has to keep the
        // type apart from the look of the number.
        Assert.Equal(-1, again.GetInt("TotalCash", -1));
        Assert.Equal("Collected", again.GetString("InCollection1"));
        Assert.Equal("a \"car\"\nwith ünïcødé and \\ slashes", again.GetString("Quote"));
        Assert.True(again.HasKey("Empty"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(new[] { ProfileStore.FileName }, _dir.Names());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(16777217f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(-0f)]
    [InlineData(1.17549435E-38f)]
    [InlineData(-123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        var store = new ProfileStore(_dir.Path);
        // Zero is written first for the -0 row: 0f == -0f is true, so a store that skipped writes
        // of an equal value would keep the wrong sign bit.
        store.SetFloat("F", 0f);
        store.SetFloat("F", value);
        // Bits are compared because NaN differs from itself and -0 equals 0 under ==. JSON has no
        // numbers for NaN and the infinities, so those rows also show that the store writes them
        // in a form it can read back.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("F")));
        store.Flush();

        var again = new ProfileStore(_dir.Path);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("F")));
        Assert.Null(again.SetAsidePath);
    }

    /// <summary>
    /// The label names the damage in the test output; the bytes are the whole file. Some rows are
    /// valid JSON of the wrong shape, and an empty file counts as damage although a missing one
    /// does not. Two byte-order marks are refused while a single one is accepted, as a test below
    /// shows.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Sound\":") },
        { "not JSON", Encoding.UTF8.GetBytes("Sound=1\nLevel=2\n") },
        { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x81, 0x7B } },
        { "JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "JSON null", Encoding.UTF8.GetBytes("null") },
        { "string where an int belongs", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Sound\":\"loud\"}}") },
        { "fraction where an int belongs", Encoding.UTF8.GetBytes("{\"ints\":{\"Sound\":1.5}}") },
        { "number where a string belongs", Encoding.UTF8.GetBytes("{\"strings\":{\"SelectedCar\":3}}") },
        { "section that is no object", Encoding.UTF8.GetBytes("{\"floats\":[1.5]}") },
        { "key given twice", Encoding.UTF8.GetBytes("{\"ints\":{\"Sound\":1,\"Sound\":0}}") },
        { "invalid UTF-8 in a key", Bytes("{\"ints\":{\"So", 0xC3, 0x28, "und\":1}}") },
        { "invalid UTF-8 in a string", Bytes("{\"strings\":{\"SelectedCar\":\"", 0xFF, 0xFE, "\"}}") },
        { "overlong UTF-8", Bytes("{\"strings\":{\"SelectedCar\":\"", 0xC0, 0xAF, "\"}}") },
        { "lone surrogate escape in a key", Encoding.UTF8.GetBytes("{\"ints\":{\"\\ud800\":1}}") },
        { "lone surrogate escape in a string", Encoding.UTF8.GetBytes("{\"strings\":{\"SelectedCar\":\"\\udc00x\"}}") },
        { "lone surrogate escape in a float", Encoding.UTF8.GetBytes("{\"floats\":{\"TotalCash\":\"\\ud800\"}}") },
        { "lone surrogate escape in a section name", Encoding.UTF8.GetBytes("{\"\\ud800\":{},\"ints\":{\"Sound\":1}}") },
        { "huge int", Encoding.UTF8.GetBytes("{\"ints\":{\"Sound\":99999999999999999999999999}}") },
        { "huge float", Encoding.UTF8.GetBytes("{\"floats\":{\"TotalCash\":1e999}}") },
        { "true where an int belongs", Encoding.UTF8.GetBytes("{\"ints\":{\"Sound\":true}}") },
        { "deep nesting", Encoding.UTF8.GetBytes("{\"ints\":" + new string('[', 100000) + new string(']', 100000) + "}") },
        { "two byte-order marks", Bytes("", 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, "{}") },
    };

    // Text with raw bytes spliced in: strings are written as UTF-8, numbers as single bytes.
    private static byte[] Bytes(params object[] parts) =>
        parts.SelectMany(p => p is string t ? Encoding.UTF8.GetBytes(t) : new[] { Convert.ToByte(p) }).ToArray();

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_logged_and_replaced_by_defaults(string damage, byte[] content)
    {
        File.WriteAllBytes(ProfilePath, content);
        Log.Clear();

        var store = new ProfileStore(_dir.Path);

        Assert.False(File.Exists(ProfilePath), damage);
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith(ProfileStore.FileName + ".corrupt-", StringComparison.Ordinal));
        Assert.Matches(@"^profile\.json\.corrupt-\d{8}T\d{9}Z$", aside);
        Assert.Equal(_dir.File(aside), store.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(_dir.File(aside)));
        Assert.Contains(Log.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal) && l.Contains(ProfilePath));
        // No part of a damaged file may be used. The row with a bad section name also holds a good
        // Sound of 1, and since the default asked for below is 1 too, only HasKey can tell the two
        // apart.
        Assert.False(store.HasKey("Sound"));
        Assert.Equal(1, store.GetInt("Sound", 1));

        store.SetInt("Sound", 0);
        store.Flush();
        var again = new ProfileStore(_dir.Path);
        Assert.Null(again.SetAsidePath);
        Assert.Equal(0, again.GetInt("Sound", 1));
    }

    [Fact]
    public void A_byte_order_mark_in_front_of_a_good_file_is_accepted()
    {
        var store = new ProfileStore(_dir.Path);
        store.SetFloat("TotalCash", 1500f);
        store.Flush();
        File.WriteAllBytes(ProfilePath, Encoding.UTF8.Preamble.ToArray().Concat(File.ReadAllBytes(ProfilePath)).ToArray());

        var again = new ProfileStore(_dir.Path);

        Assert.Null(again.SetAsidePath);
        Assert.Equal(1500f, again.GetFloat("TotalCash"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_kill_is_removed_when_the_profile_opens()
    {
        var store = new ProfileStore(_dir.Path);
        store.SetInt("Level", 3);
        store.Flush();
        // Cut off in the middle of a key, as a kill during a save would leave it. The store must
        // delete it and take Level from the finished profile.
        File.WriteAllText(ProfilePath + ".tmp", "{\"ints\":{\"Lev");

        var again = new ProfileStore(_dir.Path);

        Assert.Equal(new[] { ProfileStore.FileName }, _dir.Names());
        Assert.Equal(3, again.GetInt("Level"));
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "link to /dev/null", "directory", "link to nothing" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Anything_but_a_regular_file_is_unreadable_and_read_without_waiting(string kind)
    {
        switch (kind)
        {
            case "fifo": MakeFifo(ProfilePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(ProfilePath, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(ProfilePath, "/dev/null"); break;
            case "directory": Directory.CreateDirectory(ProfilePath); break;
            default: File.CreateSymbolicLink(ProfilePath, _dir.File("gone")); break;
        }
        Log.Clear();

        // Opening a pipe without a writer blocks and /dev/zero never ends, so a plain read would
        // not return.
        var store = await OpenWithin(TimeSpan.FromSeconds(20));

        Assert.Single(Log.Lines, l => l.StartsWith("ERROR Profile " + ProfilePath, StringComparison.Ordinal));
        Assert.NotNull(store.SetAsidePath);
        // Path.Exists also sees directories and links; File.Exists is false for a directory even
        // where one is still in place.
        Assert.False(Path.Exists(ProfilePath));
        Assert.Empty(store.Keys);
        store.SetInt("Sound", 0);
        store.Flush();
        Assert.Equal(0, new ProfileStore(_dir.Path).GetInt("Sound", 1));
    }

    // A hang guard, not a speed check: a load that blocks fails the test instead of stalling the run.
    private Task<ProfileStore> OpenWithin(TimeSpan limit) => Task.Run(() => new ProfileStore(_dir.Path)).WaitAsync(limit);

    /// <summary>
    /// Runs the system's mkfifo command and requires exit code 0, so a failed setup is not mistaken
    /// for a store result. ProfileFuzzTests uses it too.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void A_flush_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var nested = Path.Combine(_dir.Path, "not", "yet");
        var store = new ProfileStore(nested);
        File.WriteAllText(_dir.File("unrelated.txt"), "");
        // Made only after the store was built, so the constructor cannot have removed the leftover
        // below: Flush itself has to cope with it.
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(nested, ProfileStore.FileName + ".tmp"), "left by a crash");

        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Count", i);
            store.Flush();
        }

        Assert.Equal(new[] { ProfileStore.FileName }, Directory.GetFiles(nested).Select(Path.GetFileName));
        Assert.Equal(2, new ProfileStore(nested).GetInt("Count"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void The_host_saves_after_each_frame_that_changed_the_profile_and_at_exit()
    {
        var game = new TestGame(profile: new ProfileStore(_dir.Path));
        game.Load(() =>
        {
            var writer = new GameObject("Writer").AddComponent<Probe>();
            writer.Updating = _ =>
            {
                if (Time.FrameCount == 2) Prefs.SetInt("Frame", 2);
            };
        });

        // No Flush is called here: the value written in frame 2 reaches the file only through the
        // host.
        game.RunFrames(2);
        Assert.Equal(2, new ProfileStore(_dir.Path).GetInt("Frame"));

        // Deleting the file makes a needless save visible: the profile is unchanged in the next
        // two frames, so the file must not come back.
        File.Delete(ProfilePath);
        game.RunFrames(2);
        Assert.False(File.Exists(ProfilePath));

        // Set between frames, so only Dispose is left to save it.
        Prefs.SetString("Last", "words");
        game.Dispose();
        Assert.Equal("words", new ProfileStore(_dir.Path).GetString("Last"));
    }

    [Fact]
    public void A_save_that_fails_is_logged_once_and_retried_with_a_growing_wait_while_the_game_goes_on()
    {
        // A directory where the temporary file must go: every save fails until it is taken away.
        Directory.CreateDirectory(ProfilePath + ".tmp");
        using var game = new TestGame(profile: new ProfileStore(_dir.Path));
        game.Load(() =>
        {
            var writer = new GameObject("Writer").AddComponent<Probe>();
            writer.Updating = _ => Prefs.SetInt("Frame", Time.FrameCount);
        });
        Log.Clear();

        game.RunSeconds(4f);
        Assert.Single(Log.Lines, l => l.StartsWith("ERROR Profile could not be saved", StringComparison.Ordinal));
        // Four seconds at 60 frames each make 240, so the failed saves cost no frame.
        Assert.Equal(240, Prefs.GetInt("Frame"));

        // Tries came at about 0, 1 and 3 s; the next waits until about 7 s.
        Directory.Delete(ProfilePath + ".tmp");
        // 4 + 2.5 = 6.5 s is short of the next try, so the path is free but nothing is saved yet.
        game.RunSeconds(2.5f);
        Assert.False(File.Exists(ProfilePath));
        // At 7.5 s that try has come: the waits doubled from 1 to 2 to 4 s, and 3 + 4 = 7.
        game.RunSeconds(1f);
        Assert.True(File.Exists(ProfilePath));
        Assert.Contains(Log.Lines, l => l.StartsWith("Profile saved to", StringComparison.Ordinal));
        // Three tries failed, but only one error was logged over the whole run, and the success
        // added none.
        Assert.Single(Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_file_that_takes_no_more_lines_does_not_stop_the_game()
    {
        // Every write to /dev/full fails as on a full disk.
        Log.OpenFile("/dev/full");
        try
        {
            Log.Clear();
            Log.Error("Profile could not be saved: disk full");
            Log.Info("still here");
            // Lines must keep both entries in memory whatever the file does. Errors carry the
            // prefix ERROR and info lines none, which the log filters in these tests rely on.
            Assert.Equal(new[] { "ERROR Profile could not be saved: disk full", "still here" }, Log.Lines);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>
    /// The setting wins over XDG_DATA_HOME and is used as it is, while Interceptor is appended to
    /// the other two. A relative XDG path is skipped as if unset.
    /// </summary>
    [Theory]
    [InlineData("/data/here", "/xdg", "/data/here")]
    [InlineData(null, "/xdg", "/xdg/Interceptor")]
    [InlineData(null, "relative/xdg", "~/.local/share/Interceptor")]
    [InlineData(null, null, "~/.local/share/Interceptor")]
    public void The_data_directory_follows_the_setting_then_XDG_then_home(string? setting, string? xdg, string expected)
    {
        var saved = (Environment.GetEnvironmentVariable(App.DataDirVariable), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            Environment.SetEnvironmentVariable(App.DataDirVariable, setting);
            // A null value removes the variable, so the null rows run with it unset, and the
            // restore below does the same for one that was not set before.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home), App.DefaultDataDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable(App.DataDirVariable, saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
        }
    }
}

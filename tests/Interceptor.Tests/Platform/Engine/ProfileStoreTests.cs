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
        store.SetFloat("F", 0f);
        store.SetFloat("F", value);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("F")));
        store.Flush();

        var again = new ProfileStore(_dir.Path);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("F")));
        Assert.Null(again.SetAsidePath);
    }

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
    };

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
        Assert.False(store.HasKey("Sound"));
        Assert.Equal(1, store.GetInt("Sound", 1));

        store.SetInt("Sound", 0);
        store.Flush();
        var again = new ProfileStore(_dir.Path);
        Assert.Null(again.SetAsidePath);
        Assert.Equal(0, again.GetInt("Sound", 1));
    }

    [Fact]
    public void A_flush_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var nested = Path.Combine(_dir.Path, "not", "yet");
        var store = new ProfileStore(nested);
        File.WriteAllText(_dir.File("unrelated.txt"), "");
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

        game.RunFrames(2);
        Assert.Equal(2, new ProfileStore(_dir.Path).GetInt("Frame"));

        File.Delete(ProfilePath);
        game.RunFrames(2);
        Assert.False(File.Exists(ProfilePath));

        Prefs.SetString("Last", "words");
        game.Dispose();
        Assert.Equal("words", new ProfileStore(_dir.Path).GetString("Last"));
    }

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

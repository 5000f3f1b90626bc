/*
 * Checks how AppSettings turns JSON into settings, from a string, from a file in the data
 * directory and through the command-line override. A bad single value falls back to its own
 * default, while a file that cannot be read as JSON falls back entirely; both log an error.
 * AppSettings.Current keeps its loaded result in static state, so the tests call Reset after
 * changing App.PersistentDataPath or the file, and again around each case. The log is shared too
 * and is cleared before messages are counted.
 */
using System.Text;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Tests.Platform.Engine;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Core;

public sealed class GameAppSettingsTests : IDisposable
{
    // Other tests put settings in place; each case here starts from the file.
    public GameAppSettingsTests() => AppSettings.Reset();

    /// <summary>
    /// Drops the settings cached by a case, so later tests do not see values read from its
    /// temporary directory.
    /// </summary>
    public void Dispose() => AppSettings.Reset();

    /// <summary>
    /// Fields are judged separately: the row with a javascript address loses only storeUrl and
    /// keeps ads off. Mode names ignore case and surrounding spaces, http addresses pass, and file
    /// addresses do not. A wrong JSON type counts as a bad value, and an array at the root leaves
    /// just the defaults.
    /// </summary>
    [Theory]
    [InlineData("{}", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, false)]
    [InlineData("{\"ads\":\"off\"}", AdMode.Off, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, false)]
    [InlineData("{\"ads\":\" House \",\"storeUrl\":\"http://store.example.com/dev\"}", AdMode.House, "http://store.example.com/dev", AppSettings.DefaultRateUrl, false)]
    [InlineData("{\"ads\":\"sometimes\"}", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"rateUrl\":\"file:///etc/passwd\"}", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"storeUrl\":\"javascript:alert(1)\",\"ads\":\"off\"}", AdMode.Off, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"ads\":3}", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"ads\":\"off\",\"storeUrl\":[\"https://store.example.com\"]}", AdMode.Off, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("[\"off\"]", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"ads\":", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    public void SettingsFileIsReadValueByValue(string json, AdMode ads, string store, string rate, bool logsError)
    {
        Log.Clear();
        var s = AppSettings.Parse(json);

        Assert.Equal((ads, store, rate), (s.Ads, s.StoreUrl, s.RateUrl));
        Assert.Equal(logsError, Log.Lines.Exists(l => l.StartsWith("ERROR Settings")));
    }

    /// <summary>
    /// These files fail at different stages. The surrogate cases are valid bytes holding a JSON
    /// escape that cannot become proper text, whereas 0xC3 followed by 0x28 is already broken
    /// UTF-8, since 0x28 cannot continue a sequence. The nested arrays are balanced, so they test
    /// depth and not a missing bracket.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "lone surrogate in a value", Encoding.UTF8.GetBytes("{\"ads\":\"\\ud800\"}") },
        { "lone surrogate in a key", Encoding.UTF8.GetBytes("{\"\\udfff\":\"off\",\"ads\":\"off\"}") },
        { "lone surrogate in an address", Encoding.UTF8.GetBytes("{\"rateUrl\":\"https://x.example.com/\\ud800\"}") },
        { "invalid UTF-8", new byte[] { (byte)'{', (byte)'"', (byte)'a', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
        { "not JSON", Encoding.UTF8.GetBytes("ads=off") },
        { "deep nesting", Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_settings_file_is_logged_once_and_the_defaults_are_used(string damage, byte[] content)
    {
        using var dir = new TempDirectory();
        var saved = App.PersistentDataPath;
        try
        {
            File.WriteAllBytes(dir.File(AppSettings.FileName), content);
            App.PersistentDataPath = dir.Path;
            // Must come after the path change: the next read of Current then loads from the
            // temporary directory instead of returning a cached result.
            AppSettings.Reset();
            Log.Clear();

            // Three reads with a single logged error show that the fallback is cached too, and the
            // bad file is not parsed on every access. The comparison is by value, as a new
            // instance is built each time. It also means that "ads":"off" beside a broken key is
            // not applied.
            for (int i = 0; i < 3; i++) Assert.Equal(new AppSettings(), AppSettings.Current);

            // Written as a plain condition so that a failure reports which kind of damage was
            // being tested.
            Assert.True(Log.Lines.Count(l => l.StartsWith("ERROR Settings", StringComparison.Ordinal)) == 1, damage);
        }
        finally
        {
            App.PersistentDataPath = saved;
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("directory")]
    [InlineData("link to /dev/zero")]
    public async Task A_settings_file_that_is_no_regular_file_is_logged_and_not_waited_on(string kind)
    {
        using var dir = new TempDirectory();
        var path = dir.File(AppSettings.FileName);
        // Opening a fifo for reading normally blocks until a writer appears, and /dev/zero has no
        // end, so a plain read of either could hang. These kinds need a Unix-like system.
        if (kind == "fifo") ProfileStoreTests.MakeFifo(path);
        else if (kind == "directory") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
        Log.Clear();

        // The load runs on a pool thread, so if it blocks, WaitAsync fails the test after 20 s
        // instead of hanging the run. The timeout only ends the waiting; it does not stop the
        // load.
        var settings = await Task.Run(() => AppSettings.LoadFrom(dir.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(new AppSettings(), settings);
        Assert.Single(Log.Lines, l => l.StartsWith("ERROR Settings", StringComparison.Ordinal));
    }

    [Fact]
    public void A_byte_order_mark_in_front_of_the_settings_is_accepted()
    {
        using var dir = new TempDirectory();
        // GetBytes writes no byte order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(dir.File(AppSettings.FileName), Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes("{\"ads\":\"off\"}")).ToArray());
        Log.Clear();

        Assert.Equal(AdMode.Off, AppSettings.LoadFrom(dir.Path).Ads);
        // The whole log must be empty, so not even a warning about the mark is accepted.
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void SettingsComeFromTheDataDirectoryAndTheCommandLineWins()
    {
        var dir = Directory.CreateTempSubdirectory("interceptor-settings-").FullName;
        var saved = App.PersistentDataPath;
        try
        {
            App.PersistentDataPath = dir;
            AppSettings.Reset();
            // An empty directory is a normal first start and gives the defaults.
            Assert.Equal(new AppSettings(), AppSettings.Current);

            File.WriteAllText(Path.Combine(dir, AppSettings.FileName), "{\"ads\":\"off\",\"rateUrl\":\"https://store.example.com/r\"}");
            // Without this the defaults cached by the previous read would still be returned.
            AppSettings.Reset();
            Assert.Equal(AdMode.Off, AppSettings.Current.Ads);
            Assert.Equal("https://store.example.com/r", AppSettings.Current.RateUrl);

            // An unknown mode is refused with false; the next call shows that a valid one is still
            // taken afterwards.
            Assert.False(AppSettings.OverrideAds("sometimes"));
            Assert.True(AppSettings.OverrideAds("house"));
            Assert.Equal(AdMode.House, AppSettings.Current.Ads);
            // The override replaces the ad mode alone, and the address read from the file stays.
            Assert.Equal("https://store.example.com/r", AppSettings.Current.RateUrl);
        }
        finally
        {
            // The path is put back before the directory is deleted, so the shared setting does not
            // point at a missing folder.
            App.PersistentDataPath = saved;
            Directory.Delete(dir, true);
        }
    }
}

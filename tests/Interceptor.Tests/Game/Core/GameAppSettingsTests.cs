using Interceptor.Platform;
using Interceptor.Platform.Ads;

namespace Interceptor.Tests.Game.Core;

public sealed class GameAppSettingsTests : IDisposable
{
    public void Dispose() => AppSettings.Reset();

    [Theory]
    [InlineData("{}", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, false)]
    [InlineData("{\"ads\":\"off\"}", AdMode.Off, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, false)]
    [InlineData("{\"ads\":\" House \",\"storeUrl\":\"http://store.example.com/dev\"}", AdMode.House, "http://store.example.com/dev", AppSettings.DefaultRateUrl, false)]
    [InlineData("{\"ads\":\"sometimes\"}", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"rateUrl\":\"file:///etc/passwd\"}", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"storeUrl\":\"javascript:alert(1)\",\"ads\":\"off\"}", AdMode.Off, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"ads\":3}", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, false)]
    [InlineData("[\"off\"]", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    [InlineData("{\"ads\":", AdMode.House, AppSettings.DefaultStoreUrl, AppSettings.DefaultRateUrl, true)]
    public void SettingsFileIsReadValueByValue(string json, AdMode ads, string store, string rate, bool logsError)
    {
        Log.Clear();
        var s = AppSettings.Parse(json);

        Assert.Equal((ads, store, rate), (s.Ads, s.StoreUrl, s.RateUrl));
        Assert.Equal(logsError, Log.Lines.Exists(l => l.StartsWith("ERROR Settings")));
    }

    [Fact]
    public void SettingsComeFromTheDataDirectoryAndTheCommandLineWins()
    {
        var dir = Directory.CreateTempSubdirectory("interceptor-settings-").FullName;
        var saved = App.PersistentDataPath;
        try
        {
            App.PersistentDataPath = dir;
            Assert.Equal(new AppSettings(), AppSettings.Current);

            File.WriteAllText(Path.Combine(dir, AppSettings.FileName), "{\"ads\":\"off\",\"rateUrl\":\"https://store.example.com/r\"}");
            AppSettings.Reset();
            Assert.Equal(AdMode.Off, AppSettings.Current.Ads);
            Assert.Equal("https://store.example.com/r", AppSettings.Current.RateUrl);

            Assert.False(AppSettings.OverrideAds("sometimes"));
            Assert.True(AppSettings.OverrideAds("house"));
            Assert.Equal(AdMode.House, AppSettings.Current.Ads);
            Assert.Equal("https://store.example.com/r", AppSettings.Current.RateUrl);
        }
        finally
        {
            App.PersistentDataPath = saved;
            Directory.Delete(dir, true);
        }
    }
}

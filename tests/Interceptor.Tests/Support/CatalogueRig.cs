using System.Text.Json;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;
using Interceptor.Platform.Web;

namespace Interceptor.Tests.Support;

/// <summary>
/// A screen with the real cross-ad panel over a data directory of its own, a loopback server for
/// the catalogue and icons, and the store pages it opens recorded instead of shown.
/// </summary>
internal sealed class CatalogueRig : IDisposable
{
    public const string CataloguePath = "/more-apps.json";
    public const string StorePage = "https://store.example.com/app/" + AppSettings.IdPlaceholder;

    private readonly TempDirectory _data = new();
    private readonly Action<Uri> _savedOpener = App.UrlOpener;

    public LoopbackServer Server { get; } = new();
    public TestGame Game { get; } = new();
    public List<Uri> Opened { get; } = new();
    public MoreAppsHandler Handler { get; private set; } = null!;
    public MoreAppsListView View => Handler.GetComponent<MoreAppsListView>()!;
    public bool PanelShown => Handler.CrossAdPanel.ActiveSelf;

    /// <summary>Where the catalogue is fetched from; a closed port plays "no network".</summary>
    public string CatalogueUrl { get; set; }

    public CatalogueRig()
    {
        App.PersistentDataPath = _data.Path;
        App.UrlOpener = Opened.Add;
        CatalogueUrl = Server.Url(CataloguePath);
        Log.Clear();
    }

    public static string Offline(string path) => TestDataDirectory.ClosedPortCatalogue.Replace("/more-apps.json", path, StringComparison.Ordinal);

    /// <summary>Builds the screen; the handler starts on the first frame.</summary>
    public void Open()
    {
        AppSettings.Current = new AppSettings { CatalogueUrl = CatalogueUrl, AppPageUrl = StorePage };
        Game.Load(() =>
        {
            var canvas = new GameObject("Screen").AddComponent<Canvas>();
            Handler = CrossAd.Build(canvas.Transform);
        });
    }

    public bool Settle(double seconds = 10) => Game.RunUntilSettled(seconds);

    public string CachePath => _data.File(MoreAppsHandler.CacheFileName);

    public string IconPath(int position) => MoreAppsHandler.IconPath(position);

    /// <summary>The icon files in the data directory (not the notes beside them).</summary>
    public string[] IconFiles() => _data.Names()
        .Where(n => n.StartsWith(MoreAppsHandler.IconFilePrefix, StringComparison.Ordinal) && n.EndsWith(MoreAppsHandler.IconFileSuffix, StringComparison.Ordinal))
        .Order().ToArray();

    /// <summary>A catalogue of <paramref name="count"/> games: "Game i", icon /icon-i.png, store id "com.example.game-i".</summary>
    public string Catalogue(int count, object? version, string list = MoreAppsHandler.KEY_APPLIST + MoreAppsHandler.KEY_ANDROID)
    {
        var doc = new Dictionary<string, object?>();
        if (version != null) doc[MoreAppsHandler.KEY_VERSION] = version;
        doc[list] = Enumerable.Range(0, count).Select(i => new Dictionary<string, string>
        {
            ["AppTitle"] = $"Game {i}",
            ["IconUrl"] = Server.Url($"/icon-{i}.png"),
            ["SplashUrl"] = Server.Url($"/splash-{i}.png"),
            ["Id"] = $"com.example.game-{i}",
        }).ToArray();
        return JsonSerializer.Serialize(doc);
    }

    /// <summary>Icon of position <paramref name="i"/>: a picture whose red says which position it is.</summary>
    public static byte[] Icon(int i) => PngFile.Solid(4, 4, (byte)(10 + 20 * i), 100, 200);

    public void ServeIcons(int count)
    {
        for (int i = 0; i < count; i++) Server.Serve($"/icon-{i}.png", Icon(i), "image/png");
    }

    /// <summary>A cache as an earlier run left it: the catalogue, and the icons of these positions fetched from the addresses it lists.</summary>
    public void Cache(string text, params int[] iconsPresent)
    {
        File.WriteAllText(CachePath, text);
        foreach (int i in iconsPresent) DownloadedFile.Write(IconPath(i), ListedIconUrl(text, i), Icon(i));
    }

    // A damaged catalogue names no address: its icons are noted as from the usual one.
    private string ListedIconUrl(string catalogue, int position)
    {
        try
        {
            using var doc = JsonDocument.Parse(catalogue);
            return doc.RootElement.GetProperty(MoreAppsHandler.KEY_APPLIST + MoreAppsHandler.KEY_ANDROID)[position].GetProperty("IconUrl").GetString()!;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or IndexOutOfRangeException or InvalidOperationException)
        {
            return Server.Url($"/icon-{position}.png");
        }
    }

    /// <summary>The catalogue position whose icon the panel shows, read from the picture's colour; -1 for none of them.</summary>
    public int ShownPosition()
    {
        var texture = View.Icon.Sprite?.Texture;
        if (texture == null) return -1;
        int red = texture.GetPixel(0, 0).R8;
        return (red - 10) % 20 == 0 && texture.Width == 4 ? (red - 10) / 20 : -1;
    }

    /// <summary>Taps the panel as a player would; true if it took the tap.</summary>
    public bool Tap() => View.Button.Click();

    public List<string> PromoLines() => Log.Lines.Where(l => l.Contains("MoreAppsPage: ", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
        WebRequest.Timeout = TimeSpan.FromSeconds(10);
        App.UrlOpener = _savedOpener;
        App.PersistentDataPath = TestDataDirectory.Path;
        AppSettings.Reset();
        _data.Dispose();
    }
}

using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Web;

namespace Interceptor.Game.Promo;

/// <summary>
/// Owns a screen's cross-ad panel and fills it from the catalogue of the maker's other games: on
/// its first frame it shows a built-in game, reads the cached catalogue, downloads the catalogue
/// again, keeps the newer one, and puts one game of it (icon fetched when needed) into the panel,
/// or hides the panel when there is nothing to show.
/// </summary>
public sealed class MoreAppsHandler : Behaviour
{
    public const string KEY_VERSION = "Version";
    public const string KEY_APPLIST = "AppsList";
    // Kept on purpose: the other platform's list name, which this game never reads.
    public const string KEY_IOS = "-iOS";
    public const string KEY_ANDROID = "-Android";

    /// <summary>Web address of the catalogue, set in the scene.</summary>
    public string configFileUrl = "";

    private MoreAppsDescriptor? _currentDesc;

    public GameObject CrossAdPanel = null!;

    /// <summary>The last accepted catalogue, in the data directory.</summary>
    public const string CacheFileName = "Quorvel_MoreApps.json";

    public const string IconFilePrefix = "MoreAppIcon_";
    public const string IconFileSuffix = ".png";

    // Caps on what a server may send: a catalogue is a few kilobytes, an icon a few dozen.
    public const long CatalogueMaxBytes = 1024 * 1024;
    public const long IconMaxBytes = 2 * 1024 * 1024;

    internal const string LogPrefix = "MoreAppsPage: ";

    // The download under way, given up when the scene goes: nobody would read its answer.
    private WebRequest? _inFlight;

    /// <summary>One promoted game as the catalogue lists it.</summary>
    public sealed class AppItem
    {
        public string AppTitle { get; set; } = "";
        public string IconUrl { get; set; } = "";
        public string SplashUrl { get; set; } = "";
        public string Id { get; set; } = "";

        public void Print() => Log.Info("Title: " + AppTitle + ", icon url: " + IconUrl + ", splash url: " + SplashUrl + ", id: " + Id);
    }

    /// <summary>One parsed catalogue; a game's place in <see cref="Items"/> names its icon file.</summary>
    public sealed class MoreAppsDescriptor
    {
        public int AppsCount { get; set; }
        public int Version { get; set; }
        public List<AppItem> Items { get; } = new();

        public void Print() => Log.Info("Version: " + Version + ", AppsCount: " + AppsCount);
    }

    /// <summary>What the app view is given to show.</summary>
    public sealed class ItemContainer
    {
        public Sprite? splash;
        public Sprite? icon;
        public string appName = "";
        public Action? btnAction;
    }

    /// <summary>A routine that remembers the last value its inner routine produced, and waits on whatever that one waits on.</summary>
    public sealed class CoroutineWithData
    {
        public readonly Coroutine coroutine;
        public object? result;
        public readonly IEnumerator target;

        public CoroutineWithData(Behaviour owner, IEnumerator target)
        {
            this.target = target;
            coroutine = owner.StartCoroutine(Run());
        }

        private IEnumerator Run()
        {
            while (target.MoveNext())
            {
                result = target.Current;
                yield return result;
            }
        }
    }

    // ---- the panel switch ---------------------------------------------------------------

    public void ShowMyCrossAd() => CrossAdPanel.SetActive(true);

    public void CancelMyCrossAd() => CrossAdPanel.SetActive(false);

    // ---- the catalogue -----------------------------------------------------------------

    private static string CachePath => Path.Combine(App.PersistentDataPath, CacheFileName);

    public static string IconPath(int position) =>
        Path.Combine(App.PersistentDataPath, IconFilePrefix + position.ToString(CultureInfo.InvariantCulture) + IconFileSuffix);

    protected override void Start()
    {
        loadStaticItems();
        if (File.Exists(CachePath)) loadConfig();
        checkForUpdates();
    }

    protected override void OnDestroy() => _inFlight?.Abort();

    private void loadStaticItems() => GetComponent<MoreAppsListView>()?.LoadBuiltInItems();

    private void loadConfig()
    {
        _currentDesc = null;
        var file = DataFile.Read(CachePath, (int)CatalogueMaxBytes);
        if (file.Outcome != DataFile.Outcome.Read)
        {
            Log.Error(LogPrefix + "cache could not be read: " + file.Problem);
            return;
        }
        var text = DataFile.Text(file.Bytes);
        if (text == null) Log.Error(LogPrefix + "Json parse error");
        else _currentDesc = parseResponse(text);
    }

    private void checkForUpdates() => StartCoroutine(DownloadJsonDescriptor());

    private IEnumerator DownloadJsonDescriptor()
    {
        var www = _inFlight = WebRequest.Get(configFileUrl, CatalogueMaxBytes);
        yield return www;
        if (www.Error != null)
        {
            // Being offline is the everyday case, not a fault: a warning, then the cache.
            Log.Warning(LogPrefix + "WWW error: " + Printable(www.Error));
            showContentFromLocalFile();
            yield break;
        }
        // Bytes that are not UTF-8 are no catalogue: kept, they would be re-encoded into something else.
        if (www.Text is not { } text)
        {
            Log.Error(LogPrefix + "Json parse error");
            showContentFromLocalFile();
            yield break;
        }
        yield return StartCoroutine(updateMoreAppsPage(text, www.Bytes));
    }

    /// <param name="downloaded">The bytes <paramref name="responseJson"/> was read from: what the cache keeps.</param>
    private IEnumerator updateMoreAppsPage(string responseJson, byte[] downloaded)
    {
        var desc = parseResponse(responseJson);
        if (desc == null)
        {
            showContentFromLocalFile();
            yield break;
        }
        if (!File.Exists(CachePath))
        {
            Accept(downloaded, desc);
            yield return StartCoroutine(updateUI(false));
            yield break;
        }
        if (_currentDesc == null)
        {
            // A cache that does not parse has no version to compare with: take the download in its
            // place, and forget every icon, since nothing says which games they showed.
            DeleteAllIcons();
            Accept(downloaded, desc);
            yield return StartCoroutine(updateUI(true));
            yield break;
        }
        if (desc.Version <= _currentDesc.Version)
        {
            StartCoroutine(updateUI(false));
            yield break;
        }
        for (int i = desc.AppsCount; i < _currentDesc.AppsCount; i++) DeleteIfThere(IconPath(i));
        Accept(downloaded, desc);
        yield return StartCoroutine(updateUI(true));
    }

    private void Accept(byte[] downloaded, MoreAppsDescriptor desc)
    {
        try
        {
            AtomicFile.WriteAllBytes(CachePath, downloaded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogPrefix + "cache could not be written: " + e.Message);
        }
        _currentDesc = desc;
    }

    private void showContentFromLocalFile()
    {
        if (!File.Exists(CachePath))
        {
            CancelMyCrossAd();
            return;
        }
        if (_currentDesc == null) loadConfig();
        StartCoroutine(updateUI(false));
    }

    private IEnumerator updateUI(bool forceReplace)
    {
        if (_currentDesc == null)
        {
            CancelMyCrossAd();
            yield break;
        }
        var view = GetComponent<MoreAppsListView>();
        if (_currentDesc.AppsCount < 1) yield break;
        int i = Rng.Range(0, _currentDesc.AppsCount);
        var item = _currentDesc.Items[i];
        string path = IconPath(i);
        // An icon file counts as there only if it came from this game's address: the catalogue may
        // have changed since it was fetched.
        if (forceReplace || !DownloadedFile.IsFrom(path, item.IconUrl))
        {
            var download = new CoroutineWithData(this, downloadImage(item.IconUrl, path));
            yield return download.coroutine;
            if (download.result is not true)
            {
                CancelMyCrossAd();
                yield break;
            }
        }
        var decoding = TextureDecoding.Start(() => DownloadedFile.Read(path, item.IconUrl, (int)IconMaxBytes), IconFilePrefix + i);
        yield return decoding;
        var icon = IconSprite(decoding.Texture, path);
        if (icon == null)
        {
            CancelMyCrossAd();
            yield break;
        }
        view?.AddItem(new ItemContainer { appName = item.AppTitle, btnAction = getBtnAction(item.Id), icon = icon });
    }

    private IEnumerator downloadImage(string url, string path)
    {
        Log.Info(Printable(url));
        var www = _inFlight = WebRequest.Get(url, IconMaxBytes);
        yield return www;
        if (www.Error != null)
        {
            Log.Error(LogPrefix + "WWW error: " + Printable(www.Error));
            yield return false;
            yield break;
        }
        bool written;
        try
        {
            DownloadedFile.Write(path, url, www.Bytes);
            written = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogPrefix + "icon could not be written: " + e.Message);
            written = false;
        }
        yield return written;
    }

    // An icon file that is not a picture (or too big a one) is removed, so the next visit fetches it again.
    private static Sprite? IconSprite(Texture2D? texture, string path)
    {
        if (texture == null)
        {
            Log.Error(LogPrefix + "icon " + Path.GetFileName(path) + " is not an image of at most " + Texture2D.MaxDecodeSide + " x " + Texture2D.MaxDecodeSide);
            DeleteIfThere(path);
            return null;
        }
        texture.Repeat = false;
        texture.Mipmaps = false;
        return new Sprite(texture);
    }

    private Action getBtnAction(string id) => StorePage.For(id);

    // ---- reading the catalogue -----------------------------------------------------------

    /// <summary>Reads a catalogue text; nothing when it is not one (see <see cref="CatalogueReader.Read"/>).</summary>
    public static MoreAppsDescriptor? parseResponse(string json) => CatalogueReader.Read(json);

    // Kept on purpose beside parseResponse, which reads each game through the same reader.
    /// <summary>One game of the catalogue's list (see <see cref="CatalogueReader.ReadItem"/>).</summary>
    public static AppItem parseItem(JsonElement node) => CatalogueReader.ReadItem(node);

    // ---- files ---------------------------------------------------------------------------

    private static void DeleteIfThere(string path)
    {
        try
        {
            DownloadedFile.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogPrefix + "could not delete " + Path.GetFileName(path) + ": " + e.Message);
        }
    }

    private static void DeleteAllIcons()
    {
        if (!Directory.Exists(App.PersistentDataPath)) return;
        foreach (var path in Directory.EnumerateFiles(App.PersistentDataPath, IconFilePrefix + "*" + IconFileSuffix))
            if (IsIconFile(Path.GetFileName(path))) DeleteIfThere(path);
    }

    private static bool IsIconFile(string name)
    {
        if (!name.StartsWith(IconFilePrefix, StringComparison.Ordinal) || !name.EndsWith(IconFileSuffix, StringComparison.Ordinal)) return false;
        var middle = name[IconFilePrefix.Length..^IconFileSuffix.Length];
        return middle.Length > 0 && middle.All(char.IsAsciiDigit);
    }

    /// <summary>Whether the handler writes a file of this name in the data directory: the cache, an icon, an icon's note.</summary>
    public static bool WritesFile(string name) =>
        name == CacheFileName || IsIconFile(name) || (name.EndsWith(DownloadedFile.NoteSuffix, StringComparison.Ordinal) && IsIconFile(name[..^DownloadedFile.NoteSuffix.Length]));

    /// <summary>Text from a server or a catalogue, fit for one log line: control characters escaped, length bounded.</summary>
    private static string Printable(string text)
    {
        const int max = 300;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 16);
        foreach (char c in text.Length > max ? text[..max] : text)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        if (text.Length > max) sb.Append("...");
        return sb.ToString();
    }
}

using System.Text.Json;

namespace Interceptor.Platform.Ads;

/// <summary>
/// The player-editable settings in <c>settings.json</c> beside the profile: which ads run and the
/// store addresses the game opens. A missing file gives the defaults; a bad file or a bad value is
/// logged and replaced by its default.
/// </summary>
public sealed record AppSettings
{
    public const string FileName = "settings.json";
    public const string DefaultStoreUrl = "https://store.example.com/developer/lanternworks";
    public const string DefaultRateUrl = "https://store.example.com/app/interceptor";
    public const string DefaultCatalogueUrl = "https://promo.example.com/lanternworks/more-apps.json";
    public const string IdPlaceholder = "{id}";
    public const string DefaultAppPageUrl = "https://store.example.com/app/" + IdPlaceholder;

    private static AppSettings? _current;
    private static AdMode? _adsOverride;

    public AdMode Ads { get; init; } = AdMode.House;

    /// <summary>The maker's page in the store: more games.</summary>
    public string StoreUrl { get; init; } = DefaultStoreUrl;

    /// <summary>This game's page in the store, where players leave a rating.</summary>
    public string RateUrl { get; init; } = DefaultRateUrl;

    /// <summary>The catalogue of the maker's other games that the cross-ad panels show.</summary>
    public string CatalogueUrl { get; init; } = DefaultCatalogueUrl;

    /// <summary>A game's page in the store: <see cref="IdPlaceholder"/> stands for its store identifier.</summary>
    public string AppPageUrl { get; init; } = DefaultAppPageUrl;

    /// <summary>The pages the promotion panel's three buttons open; null (not set) opens that game's own store page.</summary>
    public string? PromoUrl1 { get; init; }
    public string? PromoUrl2 { get; init; }
    public string? PromoUrl3 { get; init; }

    /// <summary>
    /// The store page of the game with store identifier <paramref name="id"/>. The identifier comes
    /// from a download, so it is escaped: it can fill its place in the address but never change the
    /// address's shape (host, path, query).
    /// </summary>
    public string AppPageFor(string id) => AppPageUrl.Replace(IdPlaceholder, Uri.EscapeDataString(id ?? ""), StringComparison.Ordinal);

    /// <summary>Seconds of play before the first interstitial may show.</summary>
    public float FirstInterstitialAfterSeconds { get; init; } = DefaultFirstInterstitialAfter;

    /// <summary>Least seconds between two interstitials.</summary>
    public float InterstitialGapSeconds { get; init; } = DefaultInterstitialGap;

    public const float DefaultFirstInterstitialAfter = 180f;
    public const float DefaultInterstitialGap = 240f;

    /// <summary>The settings in force: read from the data directory on first use, with the command-line override on top.</summary>
    public static AppSettings Current
    {
        get
        {
            var s = _current ??= LoadFrom(App.PersistentDataPath);
            return _adsOverride is { } mode && s.Ads != mode ? _current = s with { Ads = mode } : s;
        }
        set => _current = value;
    }

    /// <summary>The host's <c>--ads house|off</c>: wins over the file. False for any other value.</summary>
    public static bool OverrideAds(string value)
    {
        if (!TryParseMode(value, out var mode)) return false;
        _adsOverride = mode;
        return true;
    }

    /// <summary>Forgets the loaded settings and any override, so the next read goes to the file again.</summary>
    public static void Reset()
    {
        _current = null;
        _adsOverride = null;
    }

    /// <summary>The largest settings file read; a real one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Reads the settings file of a directory. Never throws: whatever is wrong is logged and the defaults stand in.</summary>
    public static AppSettings LoadFrom(string directory)
    {
        var path = Path.Combine(directory, FileName);
        var file = DataFile.Read(path, MaxFileBytes);
        if (file.Outcome == DataFile.Outcome.Missing) return new AppSettings();
        if (file.Outcome == DataFile.Outcome.Unreadable)
        {
            Log.Error($"Settings {path} could not be read ({file.Problem}); using the defaults.");
            return new AppSettings();
        }
        var text = DataFile.Text(file.Bytes);
        if (text == null)
        {
            Log.Error($"Settings {path} are not UTF-8 text; using the defaults.");
            return new AppSettings();
        }
        return Parse(text, path);
    }

    /// <summary>Reads the settings document; <paramref name="source"/> names it in log lines. Never throws.</summary>
    public static AppSettings Parse(string json, string source = FileName)
    {
        try
        {
            return ParseDocument(json, source);
        }
        catch (InvalidOperationException e)
        {
            // The JSON reader lets an escape through that is no Unicode text (a lone surrogate); reading it refuses.
            Log.Error($"Settings {source} hold text that is not valid Unicode ({e.Message}); using the defaults.");
            return new AppSettings();
        }
    }

    private static AppSettings ParseDocument(string json, string source)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"Settings {source} are not JSON ({e.Message}); using the defaults.");
            return new AppSettings();
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Settings {source} are not a JSON object; using the defaults.");
            return new AppSettings();
        }
        // Every property name is read up front, so a name that is no Unicode text fails here, once.
        foreach (var property in root.EnumerateObject()) _ = property.Name;
        var s = new AppSettings();
        var ads = Text(root, "ads", source);
        if (ads != null)
        {
            if (TryParseMode(ads, out var mode)) s = s with { Ads = mode };
            else Log.Error($"Settings {source}: ads '{ads}' is neither 'house' nor 'off'; using 'house'.");
        }
        return s with
        {
            FirstInterstitialAfterSeconds = Seconds(root, "firstInterstitialAfterSeconds", DefaultFirstInterstitialAfter, source),
            InterstitialGapSeconds = Seconds(root, "interstitialGapSeconds", DefaultInterstitialGap, source),
            StoreUrl = WebAddress(root, "storeUrl", DefaultStoreUrl, source),
            RateUrl = WebAddress(root, "rateUrl", DefaultRateUrl, source),
            CatalogueUrl = WebAddress(root, "catalogueUrl", DefaultCatalogueUrl, source),
            AppPageUrl = PageTemplate(root, "appPageUrl", DefaultAppPageUrl, source),
            PromoUrl1 = WebAddress(root, "promoUrl1", null, source),
            PromoUrl2 = WebAddress(root, "promoUrl2", null, source),
            PromoUrl3 = WebAddress(root, "promoUrl3", null, source),
        };
    }

    private static bool TryParseMode(string value, out AdMode mode)
    {
        switch (value.Trim().ToLowerInvariant())
        {
            case "house": mode = AdMode.House; return true;
            case "off": mode = AdMode.Off; return true;
            default: mode = AdMode.House; return false;
        }
    }

    private static string? Text(JsonElement root, string name, string source)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Log.Error($"Settings {source}: {name} is a JSON {v.ValueKind.ToString().ToLowerInvariant()}, not text; using the default.");
        return null;
    }

    private static float Seconds(JsonElement root, string name, float fallback, string source)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float seconds) && seconds >= 0f && float.IsFinite(seconds)) return seconds;
        Log.Error($"Settings {source}: {name} '{v}' is not a number of seconds; using {fallback}.");
        return fallback;
    }

    // Addresses end up in the browser, so only absolute http(s) addresses are taken.
    // A null fallback leaves the choice to the game (the promoted game's own page).
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(fallback))]
    private static string? WebAddress(JsonElement root, string name, string? fallback, string source)
    {
        var url = Text(root, name, source);
        if (url == null) return fallback;
        if (IsWebAddress(url)) return url;
        Log.Error($"Settings {source}: {name} '{url}' is not an http(s) address; using {fallback ?? "the game's own page"}.");
        return fallback;
    }

    private static string PageTemplate(JsonElement root, string name, string fallback, string source)
    {
        var url = Text(root, name, source);
        if (url == null) return fallback;
        if (IsPageTemplate(url)) return url;
        Log.Error($"Settings {source}: {name} '{url}' is not an http(s) address with {IdPlaceholder} after its host; using {fallback}.");
        return fallback;
    }

    /// <summary>An http(s) address whose identifier slot lies after the host: whatever fills it, the same site opens.</summary>
    public static bool IsPageTemplate(string url)
    {
        if (!url.Contains(IdPlaceholder, StringComparison.Ordinal)) return false;
        string a = url.Replace(IdPlaceholder, "a", StringComparison.Ordinal), b = url.Replace(IdPlaceholder, "b", StringComparison.Ordinal);
        return IsWebAddress(a) && IsWebAddress(b)
            && new Uri(a).GetLeftPart(UriPartial.Authority) == new Uri(b).GetLeftPart(UriPartial.Authority);
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

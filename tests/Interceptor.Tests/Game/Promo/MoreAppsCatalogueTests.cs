/*
 * Checks how the "more apps" panel picks its game from a downloaded catalogue, a cached copy or
 * the built-in list. A rig supplies a local server, a cache on disk, the screen and a record of
 * log lines and opened pages. A test first prepares cache and server, then opens the screen and
 * lets the work settle, and last compares files, server hits, log and panel. The newer version
 * wins: a download replaces the cache only if it parses and its version is higher.
 */
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Promo;

public sealed class MoreAppsCatalogueTests : IDisposable
{
    private readonly CatalogueRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The rig's games have ids that end in their position in the catalogue, so a page address
    /// tells which game was tapped.
    /// </summary>
    private static string StorePageOf(int position) => $"https://store.example.com/app/com.example.game-{position}";

    private string OpenedByTap()
    {
        Assert.True(_rig.Tap());
        // Single demands exactly one opened page so far, so this can be used once per test.
        return Assert.Single(_rig.Opened).AbsoluteUri;
    }

    [Fact]
    public void First_start_without_network_or_cache_shows_a_built_in_game_until_the_download_fails()
    {
        _rig.CatalogueUrl = CatalogueRig.Offline(CatalogueRig.CataloguePath);
        _rig.Open();
        // One frame is enough to show the panel but leaves the failing download unfinished, so the
        // built-in game can be seen first.
        _rig.Game.RunFrames(1);

        var shown = _rig.View.Shown!;
        var game = Assert.Single(MakerGames.BuiltIn(), g => g.Name == shown.appName);
        Assert.Same(game.Icon, _rig.View.Icon.Sprite);
        Assert.True(_rig.PanelShown);
        Assert.Equal($"https://store.example.com/app/{game.Id}", OpenedByTap());

        Assert.True(_rig.Settle());
        // With neither download nor cache the panel goes away, and the failed try must not leave a
        // cache file behind.
        Assert.False(_rig.PanelShown);
        Assert.False(File.Exists(_rig.CachePath));
        // Without a cache the failure is logged as a warning; the test below expects an error
        // where a cache exists.
        Assert.Single(_rig.PromoLines(), l => l.StartsWith("WARN MoreAppsPage: WWW error: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_network_the_cache_shows_a_game_whose_icon_is_on_the_device_or_the_panel_hides(bool iconThere)
    {
        _rig.CatalogueUrl = CatalogueRig.Offline(CatalogueRig.CataloguePath);
        // The icon address is turned offline too, so the icon can only come from disk.
        string cached = _rig.Catalogue(1, 4).Replace(_rig.Server.Url("/icon-0.png"), CatalogueRig.Offline("/icon-0.png"));
        // The numbers after the text are the positions whose icon files are put on disk.
        if (iconThere) _rig.Cache(cached, 0);
        else _rig.Cache(cached);
        _rig.Open();

        Assert.True(_rig.Settle());

        Assert.Equal(iconThere, _rig.PanelShown);
        Assert.Equal(cached, File.ReadAllText(_rig.CachePath));
        if (iconThere)
        {
            Assert.Equal(0, _rig.ShownPosition());
            Assert.Equal(StorePageOf(0), OpenedByTap());
            return;
        }
        Assert.False(File.Exists(_rig.IconPath(0)));
        // Catalogue and icon both point offline here, so two failures are logged, and the game
        // cannot be shown without its picture.
        Assert.Equal(2, _rig.PromoLines().Count);
        Assert.Contains(_rig.PromoLines(), l => l.StartsWith("ERROR MoreAppsPage: WWW error: ", StringComparison.Ordinal));
    }

    // Versions as served against a cache at version 5; null leaves the member out (counts as 0).
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData("5", true)]
    [InlineData(null, true)]
    [InlineData(5, false)]
    public void A_download_of_the_same_or_a_lower_version_keeps_the_cache_and_fetches_only_a_missing_icon(object? served, bool iconsThere)
    {
        string cached = _rig.Catalogue(1, 5);
        if (iconsThere) _rig.Cache(cached, 0);
        else _rig.Cache(cached);
        // The served list has three games and the cached one has one, so a wrong replacement would
        // show in the cache file.
        _rig.Server.Serve(CatalogueRig.CataloguePath, _rig.Catalogue(3, served));
        _rig.ServeIcons(3);
        _rig.Open();

        Assert.True(_rig.Settle());

        Assert.Equal(cached, File.ReadAllText(_rig.CachePath));
        // The icon on disk is used without asking the server; a missing one is fetched exactly
        // once.
        Assert.Equal(iconsThere ? 0 : 1, _rig.Server.Hits("/icon-0.png"));
        Assert.True(_rig.PanelShown);
        Assert.Equal(0, _rig.ShownPosition());
        Assert.Empty(_rig.PromoLines());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_higher_version_with_fewer_games_deletes_the_icons_beyond_it_and_refetches_the_one_it_shows(int seed)
    {
        // All five icons are on disk before the start, so any icon request below is a deliberate
        // refetch.
        _rig.Cache(_rig.Catalogue(5, 1), 0, 1, 2, 3, 4);
        string served = _rig.Catalogue(3, 2);
        _rig.Server.Serve(CatalogueRig.CataloguePath, served);
        _rig.ServeIcons(3);
        _rig.Open();
        // Seeded after opening and before the frames run, so that the pick from the new list is
        // repeatable; the three seeds give it different starting points.
        Rng.Seed(seed);

        Assert.True(_rig.Settle());

        Assert.Equal(served, File.ReadAllText(_rig.CachePath));
        // Icons 3 and 4 have no game in the new list and go. Icons 0 to 2 stay, whether shown or
        // not.
        Assert.Equal(new[] { "MoreAppIcon_0.png", "MoreAppIcon_1.png", "MoreAppIcon_2.png" }, _rig.IconFiles());
        int shown = _rig.ShownPosition();
        Assert.InRange(shown, 0, 2);
        Assert.Equal(1, _rig.Server.Hits($"/icon-{shown}.png"));
        // The sum of 1 together with the check above means that only the shown game's icon was
        // fetched.
        Assert.Equal(1, Enumerable.Range(0, 3).Sum(i => _rig.Server.Hits($"/icon-{i}.png")));
        Assert.Equal(StorePageOf(shown), OpenedByTap());
    }

    [Fact]
    public void A_newer_empty_catalogue_replaces_the_cache_deletes_every_icon_and_the_built_in_game_stays()
    {
        _rig.Cache(_rig.Catalogue(2, 1), 0, 1);
        // The list member is left out altogether, which counts as a catalogue with no games.
        string served = "{\"Version\": 2}";
        _rig.Server.Serve(CatalogueRig.CataloguePath, served);
        _rig.Open();

        Assert.True(_rig.Settle());

        Assert.Equal(served, File.ReadAllText(_rig.CachePath));
        Assert.Empty(_rig.IconFiles());
        Assert.True(_rig.PanelShown);
        // There is no game to take from the new catalogue, so the one shown at the start remains.
        Assert.Contains(MakerGames.BuiltIn(), g => g.Name == _rig.View.Shown!.appName);
    }

    [Fact]
    public void First_download_is_cached_and_its_game_shown_and_a_list_of_another_type_falls_back_to_the_cache()
    {
        string served = _rig.Catalogue(2, 1);
        _rig.Server.Serve(CatalogueRig.CataloguePath, served);
        _rig.ServeIcons(2);
        _rig.Open();
        Assert.True(_rig.Settle());
        int shown = _rig.ShownPosition();
        Assert.InRange(shown, 0, 1);
        Assert.Equal(served, File.ReadAllText(_rig.CachePath));
        // Only the shown game's icon is downloaded and stored, though the catalogue lists two.
        Assert.Equal(new[] { $"MoreAppIcon_{shown}.png" }, _rig.IconFiles());
        Assert.Equal(CatalogueRig.Icon(shown), File.ReadAllBytes(_rig.IconPath(shown)));

        // The next screen finds a broken catalogue on the server: the cached one still serves.
        _rig.Server.Serve(CatalogueRig.CataloguePath, "{\"Version\": 9, \"AppsList-Android\": {\"AppTitle\": \"x\"}}");
        // Version 9 is higher than the cached 1, but the list is an object instead of an array, so
        // the document is refused as a whole and the version does not count.
        _rig.Open();
        Assert.True(_rig.Settle());
        Assert.Equal(served, File.ReadAllText(_rig.CachePath));
        Assert.True(_rig.PanelShown);
        // The second screen makes its own pick, so its game may differ from the first one.
        Assert.InRange(_rig.ShownPosition(), 0, 1);
        Assert.Single(_rig.PromoLines(), "ERROR MoreAppsPage: Json parse error");
    }

    [Fact]
    public void A_damaged_cache_heals_from_the_next_download()
    {
        // The text breaks off in the middle of a name and cannot be parsed. Its version 7 must
        // therefore not hold back the served version 1.
        _rig.Cache("{\"Version\": 7, \"AppsList-Andr", 0, 1, 2);
        string served = _rig.Catalogue(2, 1);
        _rig.Server.Serve(CatalogueRig.CataloguePath, served);
        _rig.ServeIcons(2);
        _rig.Open();

        Assert.True(_rig.Settle());

        Assert.Equal(served, File.ReadAllText(_rig.CachePath));
        int shown = _rig.ShownPosition();
        // The old icons belonged to a catalogue nobody can read any more: only the fresh one stays.
        Assert.Equal(new[] { $"MoreAppIcon_{shown}.png" }, _rig.IconFiles());
        // An icon file for this position was already there, so the hit proves it was fetched again
        // and not reused from the unreadable catalogue.
        Assert.Equal(1, _rig.Server.Hits($"/icon-{shown}.png"));
        Assert.True(_rig.PanelShown);
        Assert.Equal(StorePageOf(shown), OpenedByTap());
        Assert.Single(_rig.PromoLines(), "ERROR MoreAppsPage: Json parse error");
    }

    [Fact]
    public void Leaving_the_screen_mid_download_stops_the_chain_and_gives_up_the_download()
    {
        _rig.Server.Stall(CatalogueRig.CataloguePath);
        _rig.Open();
        _rig.Game.RunFrames(1);
        // The request arrives outside the game's frames, so the test waits up to five seconds of
        // real time for it. Leaving earlier could pass without any download under way.
        Assert.True(SpinWait.SpinUntil(() => _rig.Server.Hits(CatalogueRig.CataloguePath) == 1, 5000));

        _rig.Game.Load(() => new GameObject("Elsewhere"));
        Assert.True(_rig.Settle(2));

        // Giving up on leaving is not a failure: nothing is logged and no cache is written.
        Assert.Empty(_rig.PromoLines());
        Assert.False(File.Exists(_rig.CachePath));
    }

    [Fact]
    public void A_store_identifier_full_of_shell_and_address_characters_stays_one_escaped_path_segment()
    {
        const string id = "a b;rm -rf ~ && `id` $(reboot) | x'\"<>\\?q=1&r=2#frag/../../evil%2F\n";
        // The serializer quotes and escapes the id, so its quotes, backslash and line break leave
        // the document valid JSON and the id reaches the panel unchanged.
        var doc = $$"""{"Version": 1, "AppsList-Android": [{"AppTitle": "x", "IconUrl": "{{_rig.Server.Url("/icon-0.png")}}", "Id": {{System.Text.Json.JsonSerializer.Serialize(id)}}}]}""";
        _rig.Server.Serve(CatalogueRig.CataloguePath, doc);
        _rig.ServeIcons(1);
        _rig.Open();
        Assert.True(_rig.Settle());

        Assert.True(_rig.Tap());
        var page = Assert.Single(_rig.Opened);
        // Query and fragment are empty only if the ? and # inside the id were escaped.
        Assert.Equal(("https", "store.example.com", "", ""), (page.Scheme, page.Host, page.Query, page.Fragment));
        // The segments are "/", "app/" and the id; an unescaped slash in the id would add more.
        Assert.Equal(3, page.Segments.Length);
        Assert.Equal("/app/", page.Segments[0] + page.Segments[1]);
        // The id itself contains %2F, so its percent sign has to be escaped as well (%252F) for
        // one unescape to give the same text back.
        Assert.Equal(id, Uri.UnescapeDataString(page.Segments[2]));
    }
}

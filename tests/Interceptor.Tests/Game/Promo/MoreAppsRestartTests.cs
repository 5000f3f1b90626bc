/*
 * Builds the files that an interrupted or failed run leaves behind, then starts again and checks
 * what is shown and what remains on disk. Catalogue and icons are stored separately, so a newer
 * catalogue can end up beside an older icon, and the restart test looks for that mismatch. One rig
 * serves both starts of a test, so the second finds the files of the first. Removal of temporary
 * files comes before the second Open, as part of the simulated start.
 */
using System.Text;
using Interceptor.Game;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Promo;

/// <summary>What the next start finds after a kill or a failure: the files the handler left, and what they show.</summary>
public sealed class MoreAppsRestartTests : IDisposable
{
    private readonly CatalogueRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // The game at position 0 of the newer catalogue has a new icon, whose picture reads as position 3.
    private string Newer() => _rig.Catalogue(1, 2).Replace(_rig.Server.Url("/icon-0.png"), _rig.Server.Url("/icon-3.png"), StringComparison.Ordinal);

    [Theory]
    [InlineData("icon download failed", true)]
    [InlineData("icon download failed", false)]
    [InlineData("killed during the icon write", true)]
    [InlineData("killed during the icon write", false)]
    [InlineData("killed between the icon and its note", true)]
    public void After_a_new_catalogue_the_next_start_never_shows_the_old_games_icon_for_the_new_game(string what, bool onlineAtRestart)
    {
        // The state after an earlier good run: the old catalogue with the icon of its game at
        // position 0.
        _rig.Cache(_rig.Catalogue(1, 1), 0);
        string newer = Newer();
        string half = _rig.IconPath(0) + ".tmp";
        switch (what)
        {
            case "icon download failed":
                // Nothing is served at /icon-3.png: the newer catalogue is taken, its icon is not.
                _rig.Server.Serve(CatalogueRig.CataloguePath, newer);
                _rig.Open();
                Assert.True(_rig.Settle());
                // The newer catalogue is stored even though its icon failed, so the next start
                // reads the new game while an old icon may still lie at its position.
                Assert.Equal(newer, File.ReadAllText(_rig.CachePath));
                Assert.False(_rig.PanelShown);
                break;
            case "killed during the icon write":
                File.WriteAllText(_rig.CachePath, newer);
                // Twenty bytes end a PNG inside its header chunk, so the file cannot pass for a
                // picture.
                File.WriteAllBytes(half, CatalogueRig.Icon(3)[..20]);
                break;
            case "killed between the icon and its note":
                File.WriteAllText(_rig.CachePath, newer);
                File.WriteAllBytes(_rig.IconPath(0), CatalogueRig.Icon(3));
                // The new picture is in place, but the note that goes with it is missing, as if
                // the kill came between the two writes.
                File.Delete(_rig.IconPath(0) + ".source");
                break;
        }

        // The next start.
        GameBoot.RemoveHalfWrittenFiles();
        _rig.Server.Serve(CatalogueRig.CataloguePath, newer);
        // Only the address decides whether this start is online; offline it has nothing but the
        // files prepared above.
        _rig.CatalogueUrl = onlineAtRestart ? _rig.Server.Url(CatalogueRig.CataloguePath) : CatalogueRig.Offline(CatalogueRig.CataloguePath);
        if (onlineAtRestart) _rig.Server.Serve("/icon-3.png", CatalogueRig.Icon(3), "image/png");
        _rig.Open();
        Assert.True(_rig.Settle());

        Assert.False(File.Exists(half), what);
        if (onlineAtRestart)
        {
            Assert.True(_rig.PanelShown, what);
            Assert.Equal(3, _rig.ShownPosition());
            Assert.True(_rig.Tap());
            // The picture reads as 3 while the tap leads to game 0: the new icon is shown for the
            // game that still stands at position 0.
            Assert.Equal("https://store.example.com/app/com.example.game-0", Assert.Single(_rig.Opened).AbsoluteUri);
            return;
        }
        // Offline the new icon cannot be had: a built-in game, or no panel, but never the old picture.
        Assert.NotEqual(0, _rig.ShownPosition());
        // Shown is read only when the panel is up, because the first half of the condition ends
        // the test otherwise.
        Assert.True(!_rig.PanelShown || MakerGames.BuiltIn().Any(g => g.Name == _rig.View.Shown!.appName), what);
    }

    [Fact]
    public void The_cache_keeps_the_downloaded_bytes_as_they_came_and_the_next_start_reads_them()
    {
        // Carries a byte order mark, raw accented letters and an escape left as six characters.
        // Decoding and writing the text again could drop the mark or turn the escape into a
        // letter, so equal bytes prove a plain copy.
        var served = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(_rig.Catalogue(1, 1).Replace("Game 0", "Jeu d'été \\u00e9 ✓", StringComparison.Ordinal))).ToArray();
        _rig.Server.Serve(CatalogueRig.CataloguePath, served, "application/json");
        _rig.ServeIcons(1);
        _rig.Open();
        Assert.True(_rig.Settle());
        Assert.Equal(served, File.ReadAllBytes(_rig.CachePath));

        _rig.CatalogueUrl = CatalogueRig.Offline(CatalogueRig.CataloguePath);
        _rig.Open();
        Assert.True(_rig.Settle());
        Assert.True(_rig.PanelShown);
        // Position 0 is the downloaded game's own picture, so the cache was read and no built-in
        // game took its place.
        Assert.Equal(0, _rig.ShownPosition());
        Assert.Single(_rig.PromoLines(), l => l.StartsWith("WARN MoreAppsPage: WWW error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void At_start_the_temporary_files_of_what_the_game_writes_go_and_everything_else_stays()
    {
        string[] ours = ["profile.json.tmp", "options.json.tmp", "Quorvel_MoreApps.json.tmp", "MoreAppIcon_0.png.tmp", "MoreAppIcon_12.png.source.tmp"];
        // Near misses: a position that is not a number, names the game does not write, and
        // finished files without the temporary ending.
        string[] theirs = ["notes.txt.tmp", "MoreAppIcon_x.png.tmp", "other.tmp", "MoreAppIcon_0.png", "profile.json", "options.json.corrupt-1.tmp"];
        foreach (var name in ours.Concat(theirs)) File.WriteAllText(Path.Combine(App.PersistentDataPath, name), "x");

        GameBoot.RemoveHalfWrittenFiles();

        // The whole folder is compared, so a file too many fails as well as one too few. Both
        // sides are sorted because the listing has no promised order.
        var left = Directory.GetFiles(App.PersistentDataPath).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(theirs.Order().ToArray(), left);
    }
}

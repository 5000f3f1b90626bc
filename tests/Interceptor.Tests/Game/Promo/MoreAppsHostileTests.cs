/*
 * Arms one misbehaviour per case, on the rig's server or in its catalogue address, then opens the
 * page and holds all cases to the same outcome. The trap must be set before Open, and the checks
 * wait for Settle, since earlier they would look at a run still in progress. The outcome is judged
 * by what is left behind: panel, log, icon files, cached catalogue, opened addresses, request
 * count and memory. Cases aimed at the icon first need a sound catalogue that points at it, which
 * the two helpers for serving icons arrange.
 */
using Interceptor.Game.Promo;
using Interceptor.Platform.Web;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Promo;

/// <summary>Servers and catalogues that misbehave: each one ends with the panel hidden and one line in the log, quickly.</summary>
public sealed class MoreAppsHostileTests : IDisposable
{
    private readonly CatalogueRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private const string IconPath = "/icon-0.png";

    /// <summary>
    /// Swaps the icon address by plain text replacement, so it relies on the rig's catalogue
    /// spelling that address exactly as Server.Url does. Without a match the ordinary address would
    /// stay and the case would test nothing special.
    /// </summary>
    private void ServeCatalogueWithIcon(string iconUrl) =>
        _rig.Server.Serve(CatalogueRig.CataloguePath, _rig.Catalogue(1, 1).Replace(_rig.Server.Url(IconPath), iconUrl, StringComparison.Ordinal));

    /// <summary>
    /// The flag tells whether the catalogue itself is good. It is true for the icon cases, where
    /// the catalogue is taken and cached although its icon is refused.
    /// </summary>
    [Theory]
    [InlineData("stalled catalogue", false)]
    [InlineData("endless catalogue", false)]
    [InlineData("catalogue that claims 64 MiB", false)]
    [InlineData("endless redirect", false)]
    [InlineData("redirect to a file", false)]
    [InlineData("catalogue at a file address", false)]
    [InlineData("catalogue that is a web page", false)]
    [InlineData("deeply nested catalogue", false)]
    [InlineData("catalogue with a 1 MiB string", false)]
    [InlineData("icon that is not an image", true)]
    [InlineData("icon that claims 50000 x 50000", true)]
    [InlineData("endless icon", true)]
    [InlineData("stalled icon", true)]
    [InlineData("icon at a file address", true)]
    [InlineData("icon at a script address", true)]
    [InlineData("icon redirected to a file", true)]
    [InlineData("catalogue with a million bytes that are not UTF-8", false)]
    [InlineData("64 x 64 icon inflating to 500 MiB", true)]
    [InlineData("1024 x 1024 icon inflating to 2000 MiB", true)]
    [InlineData("icon whose header says 64 x 64 over the data of 1024 x 1024", true)]
    [InlineData("icon whose header says 1024 x 1024 over one row of data", true)]
    public void A_hostile_server_or_catalogue_hides_the_panel_with_one_log_line(string hostile, bool catalogueAccepted)
    {
        // A stalled answer ends only by timeout, so one second keeps it well inside the five that
        // Settle gets below.
        WebRequest.Timeout = TimeSpan.FromSeconds(1);
        var server = _rig.Server;
        string catalogue = CatalogueRig.CataloguePath;
        switch (hostile)
        {
            case "stalled catalogue": server.Stall(catalogue); break;
            case "endless catalogue": server.Endless(catalogue); break;
            case "catalogue that claims 64 MiB": server.Endless(catalogue, claimLength: true); break;
            // The catalogue redirects to itself, so only the limit on redirects ends this.
            case "endless redirect": server.Redirect(catalogue, catalogue); break;
            case "redirect to a file": server.Redirect(catalogue, "file:///etc/passwd"); break;
            case "catalogue at a file address": _rig.CatalogueUrl = "file:///etc/passwd"; break;
            case "catalogue that is a web page": server.Serve(catalogue, "<html><body>Moved</body></html>"); break;
            case "deeply nested catalogue": server.Serve(catalogue, "{\"Version\": 2, \"AppsList-Android\": " + new string('[', 5000) + new string(']', 5000) + "}"); break;
            case "catalogue with a 1 MiB string": server.Serve(catalogue, "{\"Version\": 2, \"AppsList-Android\": [{\"AppTitle\": \"" + new string('x', 1024 * 1024) + "\"}]}"); break;
            case "icon that is not an image": ServeCatalogueWithIcon(server.Url(IconPath)); server.Serve(IconPath, "#!/bin/sh\nrm -rf ~\n"u8.ToArray()); break;
            // At four bytes a pixel this header asks for 10,000,000,000 bytes, so the size must be
            // refused before a buffer is made for it.
            case "icon that claims 50000 x 50000": ServeCatalogueWithIcon(server.Url(IconPath)); server.Serve(IconPath, PngFile.Claiming(50000, 50000), "image/png"); break;
            case "endless icon": ServeCatalogueWithIcon(server.Url(IconPath)); server.Endless(IconPath); break;
            case "stalled icon": ServeCatalogueWithIcon(server.Url(IconPath)); server.Stall(IconPath); break;
            case "icon at a file address": ServeCatalogueWithIcon("file:///etc/passwd"); break;
            case "icon at a script address": ServeCatalogueWithIcon("javascript:alert(document.cookie)"); break;
            case "icon redirected to a file": ServeCatalogueWithIcon(server.Url(IconPath)); server.Redirect(IconPath, "file:///etc/passwd"); break;
            case "catalogue with a million bytes that are not UTF-8": server.Serve(catalogue, NotUtf8Catalogue(), "application/json"); break;
            // The header is modest here: 64 x 64 at four bytes a pixel is 16 KiB, while the data
            // unpacks to 500 MiB.
            case "64 x 64 icon inflating to 500 MiB": ServeIcon(PngFile.Bomb(64, 64, 500)); break;
            case "1024 x 1024 icon inflating to 2000 MiB": ServeIcon(PngFile.Bomb(1024, 1024, 2000)); break;
            case "icon whose header says 64 x 64 over the data of 1024 x 1024": ServeIcon(PngFile.Mislabelled(64, 64, 1024)); break;
            case "icon whose header says 1024 x 1024 over one row of data": ServeIcon(PngFile.Claiming(1024, 1024)); break;
            default: throw new ArgumentException(hostile);
        }
        // This total covers all threads and does not fall when garbage is collected, so memory
        // taken briefly and dropped still counts. It is read after the switch to leave out the
        // building of the payloads.
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        _rig.Open();

        Assert.True(_rig.Settle(5), $"{hostile}: still busy after 5 s");

        Assert.False(_rig.PanelShown, hostile);
        Assert.Single(_rig.PromoLines());
        Assert.Empty(_rig.IconFiles());
        Assert.Equal(catalogueAccepted, File.Exists(_rig.CachePath));
        Assert.Empty(_rig.Opened);
        // One first request plus the redirects followed. Zero is allowed because a catalogue at a
        // file address never reaches the server.
        Assert.InRange(server.Hits(catalogue), 0, WebRequest.MaxRedirects + 1);
        // A run with a good icon takes a few megabytes; none of these may take much more.
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Assert.True(allocated < 64L * 1024 * 1024, $"{hostile}: {allocated / (1024 * 1024)} MiB allocated");
    }

    private void ServeIcon(byte[] png)
    {
        // Inside both caps, so only what it holds can give it away.
        Assert.InRange(png.Length, 1, MoreAppsHandler.IconMaxBytes);
        ServeCatalogueWithIcon(_rig.Server.Url(IconPath));
        _rig.Server.Serve(IconPath, png, "image/png");
    }

    private byte[] NotUtf8Catalogue()
    {
        var doc = new MemoryStream();
        // Cuts the three characters that close the game, the list and the root, so that a Note
        // member can be added to the last game; the final write closes all three again. This holds
        // only while the rig's catalogue ends in exactly those brackets.
        doc.Write(System.Text.Encoding.UTF8.GetBytes(_rig.Catalogue(1, 1)[..^3]));
        doc.Write(", \"Note\": \""u8);
        // The byte 0xFF occurs nowhere in valid UTF-8. The assertion below keeps the document
        // under the size cap, so that size is not what refuses it.
        for (int i = 0; i < 1_000_000; i++) doc.WriteByte(0xFF);
        doc.Write("\"}]}"u8);
        Assert.InRange(doc.Length, 1, MoreAppsHandler.CatalogueMaxBytes);
        return doc.ToArray();
    }
}

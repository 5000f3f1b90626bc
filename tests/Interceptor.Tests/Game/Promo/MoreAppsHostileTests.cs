using Interceptor.Platform.Web;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Promo;

/// <summary>Servers and catalogues that misbehave: each one ends with the panel hidden and one line in the log, quickly.</summary>
public sealed class MoreAppsHostileTests : IDisposable
{
    private readonly CatalogueRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private const string IconPath = "/icon-0.png";

    private void ServeCatalogueWithIcon(string iconUrl) =>
        _rig.Server.Serve(CatalogueRig.CataloguePath, _rig.Catalogue(1, 1).Replace(_rig.Server.Url(IconPath), iconUrl, StringComparison.Ordinal));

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
    public void A_hostile_server_or_catalogue_hides_the_panel_with_one_log_line(string hostile, bool catalogueAccepted)
    {
        WebRequest.Timeout = TimeSpan.FromSeconds(1);
        var server = _rig.Server;
        string catalogue = CatalogueRig.CataloguePath;
        switch (hostile)
        {
            case "stalled catalogue": server.Stall(catalogue); break;
            case "endless catalogue": server.Endless(catalogue); break;
            case "catalogue that claims 64 MiB": server.Endless(catalogue, claimLength: true); break;
            case "endless redirect": server.Redirect(catalogue, catalogue); break;
            case "redirect to a file": server.Redirect(catalogue, "file:///etc/passwd"); break;
            case "catalogue at a file address": _rig.CatalogueUrl = "file:///etc/passwd"; break;
            case "catalogue that is a web page": server.Serve(catalogue, "<html><body>Moved</body></html>"); break;
            case "deeply nested catalogue": server.Serve(catalogue, "{\"Version\": 2, \"AppsList-Android\": " + new string('[', 5000) + new string(']', 5000) + "}"); break;
            case "catalogue with a 1 MiB string": server.Serve(catalogue, "{\"Version\": 2, \"AppsList-Android\": [{\"AppTitle\": \"" + new string('x', 1024 * 1024) + "\"}]}"); break;
            case "icon that is not an image": ServeCatalogueWithIcon(server.Url(IconPath)); server.Serve(IconPath, "#!/bin/sh\nrm -rf ~\n"u8.ToArray()); break;
            case "icon that claims 50000 x 50000": ServeCatalogueWithIcon(server.Url(IconPath)); server.Serve(IconPath, PngFile.Claiming(50000, 50000), "image/png"); break;
            case "endless icon": ServeCatalogueWithIcon(server.Url(IconPath)); server.Endless(IconPath); break;
            case "stalled icon": ServeCatalogueWithIcon(server.Url(IconPath)); server.Stall(IconPath); break;
            case "icon at a file address": ServeCatalogueWithIcon("file:///etc/passwd"); break;
            case "icon at a script address": ServeCatalogueWithIcon("javascript:alert(document.cookie)"); break;
            case "icon redirected to a file": ServeCatalogueWithIcon(server.Url(IconPath)); server.Redirect(IconPath, "file:///etc/passwd"); break;
            default: throw new ArgumentException(hostile);
        }
        _rig.Open();

        Assert.True(_rig.Settle(5), $"{hostile}: still busy after 5 s");

        Assert.False(_rig.PanelShown, hostile);
        Assert.Single(_rig.PromoLines());
        Assert.Empty(_rig.IconFiles());
        Assert.Equal(catalogueAccepted, File.Exists(_rig.CachePath));
        Assert.Empty(_rig.Opened);
        Assert.InRange(server.Hits(catalogue), 0, WebRequest.MaxRedirects + 1);
    }
}

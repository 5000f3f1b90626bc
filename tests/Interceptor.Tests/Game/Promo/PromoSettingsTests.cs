/*
 * Checks which addresses the settings accept and how an identifier is put into the store page
 * address. Settings are parsed from short JSON texts, and a refused value shows as its fallback: a
 * default for the store page and the catalogue, null for the promotion buttons.
 */
using Interceptor.Platform;
using Interceptor.Platform.Ads;

namespace Interceptor.Tests.Game.Promo;

public sealed class PromoSettingsTests : IDisposable
{
    /// <summary>
    /// Puts the shared settings back, so nothing set during a test reaches the next one.
    /// </summary>
    public void Dispose() => AppSettings.Reset();

    // The store page form must keep the identifier after the host, whatever identifier fills it.
    [Theory]
    [InlineData("https://games.example.org/details?id={id}", true)]
    [InlineData("http://games.example.org/p/{id}/", true)]
    [InlineData("https://games.example.org/details", false)]
    [InlineData("https://{id}.example.org/", false)]
    [InlineData("https://example.org{id}/", false)]
    [InlineData("https://{id}@example.org/", false)]
    [InlineData("javascript:open('{id}')", false)]
    [InlineData("file:///tmp/{id}", false)]
    [InlineData("{id}", false)]
    public void The_store_page_setting_is_taken_only_as_a_web_address_with_the_identifier_after_the_host(string template, bool taken)
    {
        Log.Clear();
        // With two dollar signs only double braces insert a value, so the {id} inside the template
        // reaches the parser untouched.
        var s = AppSettings.Parse($$"""{ "appPageUrl": "{{template}}" }""");

        Assert.Equal(taken ? template : AppSettings.DefaultAppPageUrl, s.AppPageUrl);
        // An error is logged exactly when the template is refused.
        Assert.Equal(!taken, Log.Lines.Exists(l => l.StartsWith("ERROR Settings", StringComparison.Ordinal)));
    }

    [Fact]
    public void Catalogue_and_promotion_addresses_come_from_the_settings_and_only_as_web_addresses()
    {
        var s = AppSettings.Parse("""
            { "catalogueUrl": "http://127.0.0.1:8080/apps.json", "promoUrl1": "https://a.example/1",
              "promoUrl2": "file:///etc/passwd", "promoUrl3": "javascript:alert(1)" }
            """);

        Assert.Equal(("http://127.0.0.1:8080/apps.json", "https://a.example/1"), (s.CatalogueUrl, s.PromoUrl1));
        // Refused: the buttons open their games' own pages, as with nothing set.
        Assert.Equal((null, null), (s.PromoUrl2, s.PromoUrl3));
        Assert.Equal(AppSettings.DefaultCatalogueUrl, AppSettings.Parse("""{ "catalogueUrl": "ftp://x.example/a" }""").CatalogueUrl);
    }

    [Fact]
    public void An_identifier_fills_its_slot_escaped()
    {
        var s = new AppSettings { AppPageUrl = "https://games.example.org/details?id={id}&hl=en" };

        // Only the identifier is escaped: its own & becomes %26, while the & of the template still
        // separates parameters.
        Assert.Equal("https://games.example.org/details?id=a%26b%3Dc%23d%20e&hl=en", s.AppPageFor("a&b=c#d e"));
        Assert.Equal("https://store.example.com/app/com.example.x", new AppSettings().AppPageFor("com.example.x"));
    }
}

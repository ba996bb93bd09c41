/*
 * Checks which addresses UrlOpening.TryOpen hands to the platform's opener and what it returns. A
 * recording opener shows that a refused address never reaches the opener, and a throwing one shows
 * that a failure comes back as false and not as an exception.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Hosting;

public class UrlOpeningTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://Example.com/a?b=c#d", true)]
    [InlineData("https://play.google.com/store/apps/details?id=a.b", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("example.com", false)]
    [InlineData("/privacy.html", false)]
    [InlineData("//example.com", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JavaScript:alert(1)", false)]
    [InlineData("mailto:a@example.com", false)]
    [InlineData("market://details?id=a.b", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("http:example.com", false)]
    [InlineData("http://", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com\n", false)]
    [InlineData("java\tscript:alert(1)", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("\u00a0https://example.com", false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? url, bool opens)
    {
        var opener = new RecordingUrlOpener();
        var services = new PlatformServices { UrlOpener = opener };
        Assert.Equal(opens, UrlOpening.TryOpen(services, url));
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void An_opener_that_fails_is_reported_as_not_opened()
    {
        var services = new PlatformServices { UrlOpener = new Throwing() };
        Assert.False(UrlOpening.TryOpen(services, "https://example.com"));
    }

    private sealed class Throwing : IUrlOpener
    {
        public void Open(Uri url) => throw new InvalidOperationException("no browser");
    }
}

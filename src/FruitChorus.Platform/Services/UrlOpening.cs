namespace FruitChorus.Platform;

/// <summary>
/// The one way the game opens an outside page. Addresses come from a text table that players' devices
/// download and translators edit, so only plain absolute http and https addresses are passed on.
/// </summary>
public static class UrlOpening
{
    /// <summary>
    /// Opens <paramref name="url"/> through the platform's opener when it is an absolute http or https
    /// address with a host and no whitespace or control characters anywhere; otherwise does nothing.
    /// Returns whether the opener was asked (an opener that throws counts as not opened).
    /// </summary>
    public static bool TryOpen(PlatformServices services, string? url)
    {
        if (!IsOpenable(url, out var uri)) return false;
        try
        {
            services.UrlOpener.Open(uri);
            return true;
        }
        catch (Exception)
        {
            // No browser, or the platform refused: the game goes on as if the page had been shown.
            return false;
        }
    }

    /// <summary>The check alone: whether <paramref name="url"/> would be opened.</summary>
    public static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(url)) return false;
        foreach (var ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) &&
            !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}

namespace Kerbside.Platform.Device;

/// <summary>Which addresses the game may hand to the system opener: absolute http and https only.</summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (url.Any(char.IsControl) || url.Contains(' ')) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        return !string.IsNullOrEmpty(uri.Host) && !url.StartsWith('-');
    }
}

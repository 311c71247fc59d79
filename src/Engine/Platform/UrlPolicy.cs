using System.Text.RegularExpressions;

namespace Engine.Platform;

/// <summary>
/// Which URLs the game may hand to the desktop: web pages, and store links, which have no desktop
/// handler and are turned into their web page. Everything else (files, scripts, custom handlers)
/// is refused, since the opener would act on it.
/// </summary>
public static partial class UrlPolicy
{
    public const int MaxLength = 2048;
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    public static bool TryMakeSafe(string? url, out string safe, out string reason)
    {
        safe = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty URL"; return false; }
        if (url.Length > MaxLength) { reason = "URL too long"; return false; }
        foreach (char c in url)
        {
            if (c <= ' ' || c == '\x7f' || char.IsWhiteSpace(c)) { reason = "URL holds spaces or control characters"; return false; }
        }
        if (url.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
        {
            var m = MarketDetails().Match(url);
            if (!m.Success) { reason = "unsupported store link"; return false; }
            safe = StoreWebPage + m.Groups[1].Value;
            reason = "";
            return true;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute URL"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{uri.Scheme}' is not allowed"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        safe = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    [GeneratedRegex(@"^market://details\?id=([A-Za-z][A-Za-z0-9_]*(?:\.[A-Za-z0-9_]+)*)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex MarketDetails();
}

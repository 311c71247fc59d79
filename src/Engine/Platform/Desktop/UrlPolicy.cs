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
    /// <summary>The store's web page of an app, the app's identifier appended; the default of <see cref="DeviceInfo.StoreWebPage"/>.</summary>
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    public static bool TryMakeSafe(string? url, out string safe, out string reason) => TryMakeSafe(url, StoreWebPage, out safe, out reason);

    /// <summary>As above, with store links turned into <paramref name="storeWebPage"/> followed by the app's identifier.</summary>
    public static bool TryMakeSafe(string? url, string storeWebPage, out string safe, out string reason)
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
            safe = storeWebPage + m.Groups[1].Value;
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

    /// <summary>Whether <paramref name="page"/> can stand for the store: an absolute http or https address.</summary>
    public static bool IsWebPage(string? page) =>
        !string.IsNullOrEmpty(page) && page.Length <= MaxLength && !page.Any(static c => c <= ' ' || c == '\x7f')
        && Uri.TryCreate(page, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);

    [GeneratedRegex(@"^market://details\?id=([A-Za-z][A-Za-z0-9_]*(?:\.[A-Za-z0-9_]+)*)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex MarketDetails();
}

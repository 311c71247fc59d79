using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography.X509Certificates;

namespace Sdks.Services;

/// <summary>
/// Reads one document from an http:// or https:// URL, capped in size. Redirects are followed up
/// to <see cref="MaxRedirects"/> hops inside the caller's one time-out and size cap, never from
/// https down to http. A type of its own, made only for a URL, so the shipped values and files
/// bring no HTTP stack into memory.
/// </summary>
internal sealed class HttpDocumentReader : IDisposable
{
    /// <summary>How long a 429 answer without its own wait keeps the service throttled.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan MaxThrottle = TimeSpan.FromDays(1);
    public const int MaxRedirects = 5;

    private readonly HttpClient _http;

    /// <param name="trust">Decides on certificates instead of the machine's store; for tests with a server of their own.</param>
    public HttpDocumentReader(Func<X509Certificate2, bool>? trust = null)
    {
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
        if (trust is not null)
            handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, _) => cert is X509Certificate2 c && trust(c);
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("LoopChoir");
    }

    /// <summary>The document's bytes and, when redirects were followed, the host that served it.</summary>
    public async Task<(byte[] Bytes, string? RedirectedTo)> ReadAsync(string url, int maxBytes, Func<DateTime> utcNow, CancellationToken ct)
    {
        var at = new Uri(url);
        for (int hops = 0; ; hops++)
        {
            var where = hops == 0 ? "" : $" (redirected to {HostOf(at)})";
            using var request = new HttpRequestMessage(HttpMethod.Get, at);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            HttpResponseMessage response;
            try
            {
                response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            }
            catch (HttpRequestException e)
            {
                throw new RemoteFetchException($"no answer{where} ({e.Message})");
            }
            using (response)
            {
                if (IsRedirect(response.StatusCode))
                {
                    if (hops == MaxRedirects) throw new RemoteFetchException($"more than {MaxRedirects} redirects{where}");
                    at = NextHop(at, response.Headers.Location, where);
                    continue;
                }
                if (response.StatusCode == HttpStatusCode.TooManyRequests)
                {
                    var until = utcNow() + ThrottleOf(response.Headers.RetryAfter, utcNow());
                    throw new RemoteFetchException($"the server asks to wait (HTTP 429){where}", throttled: true, throttledUntil: until);
                }
                if (response.StatusCode != HttpStatusCode.OK)
                    throw new RemoteFetchException($"the server answered HTTP {(int)response.StatusCode}{where}");
                if (response.Content.Headers.ContentLength > maxBytes)
                    throw new RemoteFetchException($"the document is larger than {maxBytes / 1024} KiB{where}");
                try
                {
                    await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
                    var bytes = await ReadCappedAsync(body, maxBytes, ct).ConfigureAwait(false);
                    return (bytes, hops == 0 ? null : HostOf(at));
                }
                catch (RemoteFetchException e)
                {
                    throw new RemoteFetchException(e.Message + where);
                }
                catch (Exception e) when (e is IOException or HttpRequestException)
                {
                    throw new RemoteFetchException($"the answer broke off{where} ({e.Message})");
                }
            }
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    /// <summary>Where a redirect leads: an http or https address, and never from https down to http.</summary>
    internal static Uri NextHop(Uri from, Uri? location, string where = "")
    {
        if (location is null) throw new RemoteFetchException($"a redirect gave no address{where}");
        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (next.Scheme is not ("http" or "https")) throw new RemoteFetchException($"a redirect led away from http and https{where}");
        if (from.Scheme == "https" && next.Scheme == "http")
            throw new RemoteFetchException($"a redirect from https to http was refused (to {HostOf(next)})");
        return next;
    }

    /// <summary>A server as a log may name it: scheme, host and port, never a path, query or credentials.</summary>
    internal static string HostOf(Uri uri) => uri.IsDefaultPort ? $"{uri.Scheme}://{uri.Host}" : $"{uri.Scheme}://{uri.Host}:{uri.Port}";

    /// <summary>
    /// Takes the server's wait as a duration or a date, else the default, and clamps it. A delta of
    /// 120 s stays 120 s, a date 30 s in the past gives zero, and three days become one.
    /// </summary>
    private static TimeSpan ThrottleOf(RetryConditionHeaderValue? retry, DateTime utcNow)
    {
        TimeSpan wait = DefaultThrottle;
        if (retry?.Delta is { } delta) wait = delta;
        else if (retry?.Date is { } date) wait = date.UtcDateTime - utcNow;
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        return wait > MaxThrottle ? MaxThrottle : wait;
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, int maxBytes, CancellationToken ct)
    {
        // The extra byte lets a single read show that a small cap is exceeded: a cap of 100 gives
        // a buffer of 101. A cap of 64 KiB gives 16 KiB chunks.
        var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
        using var all = new MemoryStream();
        while (true)
        {
            int n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) return all.ToArray();
            // Checked before the write, so the collected bytes never pass the cap; a body of
            // exactly maxBytes is accepted.
            if (all.Length + n > maxBytes) throw new RemoteFetchException($"the document is larger than {maxBytes / 1024} KiB");
            all.Write(buffer, 0, n);
        }
    }

    public void Dispose() => _http.Dispose();
}

/*
 * Sends one GET and returns the body's bytes, or throws a RemoteFetchException that says why none
 * came. The checks run from cheap to costly: the status, then the declared length, then a count of
 * the bytes as they arrive. Cancellation is not translated here; it reaches the caller as an
 * OperationCanceledException. One client serves all reads until Dispose.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Sdks.Services;

/// <summary>
/// Reads one document from an http:// or https:// URL, capped in size, redirects not followed. A
/// type of its own, made only for a URL, so the shipped values and files bring no HTTP stack into
/// memory.
/// </summary>
internal sealed class HttpDocumentReader : IDisposable
{
    /// <summary>How long a 429 answer without its own wait keeps the service throttled.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan MaxThrottle = TimeSpan.FromDays(1);

    private readonly HttpClient _http;

    public HttpDocumentReader()
    {
        // With redirects off, a 302 comes back as an ordinary answer and fails the check for 200
        // below.
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            // The caller's token sets the time limit instead. It also covers reading the body,
            // which the client's own timeout would not do once the headers are in.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("LoopChoir");
    }

    public async Task<byte[]> ReadAsync(string url, int maxBytes, Func<DateTime> utcNow, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        HttpResponseMessage response;
        try
        {
            // Returning at the headers lets the size cap work; the default would buffer the body
            // before any check here could run.
            response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new RemoteFetchException($"no answer ({e.Message})");
        }
        using (response)
        {
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // The wait becomes a point in time, which RemoteConfigService stores and compares
                // with its clock before the next fetch.
                var until = utcNow() + ThrottleOf(response.Headers.RetryAfter, utcNow());
                throw new RemoteFetchException("the server asks to wait (HTTP 429)", throttled: true, throttledUntil: until);
            }
            if (response.StatusCode != HttpStatusCode.OK)
                throw new RemoteFetchException($"the server answered HTTP {(int)response.StatusCode}");
            // The length is null when the server declares none, and the comparison is then false;
            // ReadCappedAsync still counts what arrives.
            if (response.Content.Headers.ContentLength > maxBytes)
                throw new RemoteFetchException($"the document is larger than {maxBytes / 1024} KiB");
            try
            {
                await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
                return await ReadCappedAsync(body, maxBytes, ct).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or HttpRequestException)
            {
                throw new RemoteFetchException($"the answer broke off ({e.Message})");
            }
        }
    }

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

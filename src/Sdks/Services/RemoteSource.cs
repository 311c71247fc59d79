using System.Net;
using System.Net.Http.Headers;

namespace Sdks.Services;

/// <summary>
/// Where the remote values come from: an http:// or https:// URL, a file, or the values shipped
/// with the game. Each read is capped in size and time; redirects are not followed.
/// </summary>
public sealed class RemoteSource
{
    public enum Kind { Shipped, Http, File }

    /// <summary>How long a 429 answer without its own wait keeps the service throttled.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan MaxThrottle = TimeSpan.FromDays(1);

    private RemoteSource(Kind kind, string location)
    {
        SourceKind = kind;
        Location = location;
    }

    public Kind SourceKind { get; }
    public string Location { get; }

    public static readonly RemoteSource Shipped = new(Kind.Shipped, "");

    /// <summary>A URL or a path as a tester gives it; none or blank means the shipped values.</summary>
    public static RemoteSource Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Shipped;
        text = text.Trim();
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            return new RemoteSource(Kind.Http, uri.AbsoluteUri);
        if (text.Contains("://", StringComparison.Ordinal))
            throw new ArgumentException($"Remote values can come from an http:// or https:// URL or a file path, not \"{Describe(text)}\".");
        return new RemoteSource(Kind.File, Path.GetFullPath(text));
    }

    /// <summary>The source as it may appear in a log: a URL without its credentials or query.</summary>
    public override string ToString() => SourceKind switch
    {
        Kind.Shipped => "the values shipped with the game",
        Kind.Http => Describe(Location),
        _ => Location,
    };

    private static string Describe(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "(unreadable address)";
        var port = uri.IsDefaultPort ? "" : ":" + uri.Port;
        return $"{uri.Scheme}://{uri.Host}{port}{uri.AbsolutePath}";
    }

    internal async Task<byte[]> ReadAsync(HttpClient http, byte[]? shipped, int maxBytes, Func<DateTime> utcNow, CancellationToken ct)
    {
        switch (SourceKind)
        {
            case Kind.Shipped:
                return shipped ?? throw new RemoteFetchException("no values are shipped with this build");
            case Kind.File:
                return await ReadFileAsync(maxBytes, ct).ConfigureAwait(false);
            default:
                return await ReadHttpAsync(http, maxBytes, utcNow, ct).ConfigureAwait(false);
        }
    }

    // A regular file only (a FIFO would hang the fetch, a link to a device would never end), up to the cap.
    private Task<byte[]> ReadFileAsync(int maxBytes, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var read = Engine.Platform.BoundedFile.Read(Location, maxBytes);
        return read.Status switch
        {
            Engine.Platform.BoundedReadStatus.Read => Task.FromResult(read.Bytes),
            Engine.Platform.BoundedReadStatus.Missing => throw new RemoteFetchException("the file does not exist"),
            Engine.Platform.BoundedReadStatus.TooLarge => throw new RemoteFetchException($"the document is larger than {maxBytes / 1024} KiB"),
            _ => throw new RemoteFetchException($"the file cannot be read ({read.Problem})"),
        };
    }

    private async Task<byte[]> ReadHttpAsync(HttpClient http, int maxBytes, Func<DateTime> utcNow, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Location);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new RemoteFetchException($"no answer ({e.Message})");
        }
        using (response)
        {
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var until = utcNow() + ThrottleOf(response.Headers.RetryAfter, utcNow());
                throw new RemoteFetchException("the server asks to wait (HTTP 429)", throttled: true, throttledUntil: until);
            }
            if (response.StatusCode != HttpStatusCode.OK)
                throw new RemoteFetchException($"the server answered HTTP {(int)response.StatusCode}");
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
        var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
        using var all = new MemoryStream();
        while (true)
        {
            int n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) return all.ToArray();
            if (all.Length + n > maxBytes) throw new RemoteFetchException($"the document is larger than {maxBytes / 1024} KiB");
            all.Write(buffer, 0, n);
        }
    }
}

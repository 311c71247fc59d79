namespace Sdks.Services;

/// <summary>
/// Where the remote values come from: an http:// or https:// URL, a file, or the values shipped
/// with the game. Each read is capped in size and time.
/// </summary>
public sealed class RemoteSource
{
    public enum Kind { Shipped, Http, File }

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

    /// <param name="http">The reader for a URL; unused, and may be null, for the other sources.</param>
    /// <returns>The document and, when a URL redirected, the host that served it.</returns>
    internal async Task<(byte[] Bytes, string? RedirectedTo)> ReadAsync(HttpDocumentReader? http, byte[]? shipped, int maxBytes, Func<DateTime> utcNow, CancellationToken ct)
    {
        switch (SourceKind)
        {
            case Kind.Shipped:
                return (shipped ?? throw new RemoteFetchException("no values are shipped with this build"), null);
            case Kind.File:
                return (await ReadFileAsync(maxBytes, ct).ConfigureAwait(false), null);
            default:
                return await (http ?? throw new ArgumentNullException(nameof(http))).ReadAsync(Location, maxBytes, utcNow, ct).ConfigureAwait(false);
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
}

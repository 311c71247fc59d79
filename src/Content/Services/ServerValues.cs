namespace Content.Services;

/// <summary>The remote values a live server gives this game, shipped for runs that name no source of their own.</summary>
public static class ServerValues
{
    private static readonly Lazy<byte[]> s_document = new(() =>
    {
        using var stream = typeof(ServerValues).Assembly.GetManifestResourceStream("server-values.json")
            ?? throw new InvalidOperationException("The shipped server values are missing from the build.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    });

    public static byte[] Document => s_document.Value;
}

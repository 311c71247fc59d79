using Content.Painting;
using SkiaSharp;

namespace Content.Residency;

/// <summary>
/// What the cached art depends on: this build of the engine and of the painting code, the Skia
/// that rasterised it and the font of its lettering. Any change paints the art afresh.
/// </summary>
public static class ArtKey
{
    private static readonly Lazy<string> s_current = new(Make);

    public static string Current => s_current.Value;

    private static string Make()
    {
        var parts = new List<string>
        {
            typeof(ArtKey).Assembly.ManifestModule.ModuleVersionId.ToString(),
            typeof(Engine.Graphics.Texture2D).Assembly.ManifestModule.ModuleVersionId.ToString(),
            typeof(SKCanvas).Assembly.GetName().Version?.ToString() ?? "",
            FontHash(Lettering.Bold),
        };
        return string.Join('|', parts);
    }

    private static string FontHash(SKTypeface face)
    {
        using var stream = face.OpenStream();
        if (stream is null) return face.FamilyName;
        var bytes = new byte[Math.Min(stream.Length, 64 * 1024 * 1024)];
        int read = stream.Read(bytes, bytes.Length);
        return Fnv1a(bytes.AsSpan(0, read)).ToString("x16");
    }

    /// <summary>A plain 64-bit FNV-1a: enough to tell two files apart, without loading a crypto library for it.</summary>
    public static ulong Fnv1a(ReadOnlySpan<byte> bytes, ulong hash = 14695981039346656037UL)
    {
        foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }
}

using Content.Painting;
using Engine.Platform;
using SkiaSharp;

namespace Content.Runtime.Residency;

/// <summary>
/// What the caches depend on: this build of the engine and of the game's content (which paints
/// and synthesises), and for pictures also the Skia that rasterised them and the font of their
/// lettering. Any change makes them afresh.
/// </summary>
public static class CacheKey
{
    private static readonly Lazy<string> s_clips = new(() => string.Join('|',
        typeof(CacheKey).Assembly.ManifestModule.ModuleVersionId,
        typeof(Engine.Audio.AudioClip).Assembly.ManifestModule.ModuleVersionId));

    private static readonly Lazy<string> s_art = new(() => string.Join('|',
        Clips,
        typeof(SKCanvas).Assembly.GetName().Version?.ToString() ?? "",
        FontHash(Lettering.Bold)));

    public static string Art => s_art.Value;

    public static string Clips => s_clips.Value;

    private static string FontHash(SKTypeface face)
    {
        using var stream = face.OpenStream();
        if (stream is null) return face.FamilyName;
        var bytes = new byte[Math.Min(stream.Length, 64 * 1024 * 1024)];
        int read = stream.Read(bytes, bytes.Length);
        return Fnv1a.Hash(bytes.AsSpan(0, read)).ToString("x16");
    }
}

namespace Engine.Platform;

/// <summary>A plain 64-bit FNV-1a: enough to tell two inputs apart, without loading a crypto library for it.</summary>
public static class Fnv1a
{
    public const ulong Seed = 14695981039346656037UL;

    public static ulong Hash(ReadOnlySpan<byte> bytes, ulong hash = Seed)
    {
        foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }
}

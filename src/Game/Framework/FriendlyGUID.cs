/// <summary>Short random ids for channels and playbacks. Collisions are possible and harmless.</summary>
public static class FriendlyGUID
{
    // One generator for the whole process, seeded from the clock on first use.
    private static Random? s_random;

    /// <summary>A random non-negative int below <see cref="int.MaxValue"/>, as lowercase hex without leading zeros.</summary>
    public static string NewId_FromRandomInt() => ToId(NewRandomInt());

    /// <summary>The number behind <see cref="NewId_FromRandomInt"/>, for callers that format it only when asked.</summary>
    public static int NewRandomInt()
    {
        s_random ??= new Random(Environment.TickCount);
        return s_random.Next(int.MaxValue);
    }

    public static string ToId(int value) => value.ToString("x");

    /// <summary>
    /// Reads an id back to its number; true only for text that <see cref="ToId"/> writes exactly
    /// (lowercase, no leading zeros, no sign), so comparing numbers matches comparing the texts.
    /// </summary>
    public static bool TryParseId(string? id, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(id) || id.Length > 8) return false;
        if (id[0] == '0' && id.Length > 1) return false;
        long n = 0;
        foreach (char c in id)
        {
            int digit = c is >= '0' and <= '9' ? c - '0' : c is >= 'a' and <= 'f' ? c - 'a' + 10 : -1;
            if (digit < 0) return false;
            n = (n << 4) | (uint)digit;
        }
        if (n > int.MaxValue) return false;
        value = (int)n;
        return true;
    }
}

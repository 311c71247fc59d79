/// <summary>Short random ids for channels and playbacks. Collisions are possible and harmless.</summary>
public static class FriendlyGUID
{
    // One generator for the whole process, seeded from the clock on first use.
    private static Random? s_random;

    /// <summary>A random non-negative int below <see cref="int.MaxValue"/>, as lowercase hex without leading zeros.</summary>
    public static string NewId_FromRandomInt()
    {
        s_random ??= new Random(Environment.TickCount);
        return s_random.Next(int.MaxValue).ToString("x");
    }
}

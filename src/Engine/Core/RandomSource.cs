namespace Engine.Core;

/// <summary>
/// The game's random numbers, one source per world so a test can seed it or pin its draws.
/// Real ranges include both ends, as the game's design asks.
/// </summary>
public class RandomSource
{
    private System.Random _rng;

    public RandomSource(int? seed = null) => _rng = seed is { } s ? new System.Random(s) : new System.Random();

    public void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>A number in [0, 1], both ends possible.</summary>
    public virtual double NextUnit() => _rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);

    /// <summary>A real number in [min, max], both ends possible.</summary>
    public float Range(float min, float max)
    {
        double u = Math.Clamp(NextUnit(), 0.0, 1.0);
        return (float)(min + (max - min) * u);
    }

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        int n = maxExclusive - min;
        int k = (int)Math.Floor(Math.Clamp(NextUnit(), 0.0, 1.0) * n);
        return min + Math.Min(k, n - 1);
    }
}

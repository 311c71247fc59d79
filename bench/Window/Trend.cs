namespace Bench.Window;

internal static class Trend
{
    /// <summary>Least-squares slope of the samples from <paramref name="from"/> seconds on, in MB per ten minutes.</summary>
    public static double SlopePer10Min(IReadOnlyList<(double Seconds, double Mb)> samples, double from)
    {
        var s = samples.Where(p => p.Seconds >= from).ToArray();
        if (s.Length < 2) return double.NaN;
        double mx = s.Average(p => p.Seconds), my = s.Average(p => p.Mb);
        double num = s.Sum(p => (p.Seconds - mx) * (p.Mb - my)), den = s.Sum(p => (p.Seconds - mx) * (p.Seconds - mx));
        return den == 0 ? double.NaN : num / den * 600;
    }
}

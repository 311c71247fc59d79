namespace Bench.Cases;

/// <summary>Seconds from process start to the first frame of the theme selection screen without a window, loading wait at 0.</summary>
public sealed class StartupCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        // The first launch warms the disk cache; the best of the next three is the figure.
        StartupProbe.Run();
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++) best = Math.Min(best, StartupProbe.Run());
        yield return ("headless_start_to_theme_screen_s", best, "s");
    }
}

namespace Bench;

/// <summary>One figure or a few, measured in quick mode by hand and in full mode under BenchmarkDotNet.</summary>
public interface IBenchCase
{
    /// <summary>Measures and returns figures as (name, value, unit), e.g. ("ui_frame_ms", 0.12, "ms").</summary>
    IEnumerable<(string Name, double Value, string Unit)> RunQuick();
}

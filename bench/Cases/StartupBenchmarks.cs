using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench.Cases;

/// <summary>One whole launch per invocation: a process start up to the theme selection screen.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class StartupBenchmarks
{
    [Benchmark]
    public double LaunchToThemeScreen() => StartupProbe.Run();
}

using Game.Tests.Data;
using Game.Tests.Hosts;

namespace Game.Tests;

/// <summary>Lets a test run part of itself in a separate process it can kill.</summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args) => args switch
    {
        ["save-writer", var dir] => SaveWriter.Run(dir),
        ["click-window", var stop] => ClickWindow.Run(stop),
        ["hold-instance", var dir] => App.InstanceHolder.Run(dir),
        _ => 2,
    };
}

using Engine.Tests.Platform;

namespace Engine.Tests;

/// <summary>Lets a test run part of itself in a separate process it can kill.</summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args) => args switch
    {
        ["prefs-writer", var dir] => PrefsWriter.Run(dir),
        ["open-url", var url] => new Engine.Platform.DesktopUrlOpener().Open(url) ? 0 : 1,
        ["pulse-client"] => Audio.PulseClientTests.Client(),
        _ => 2,
    };
}

using Engine.Core;

namespace Content.Services;

/// <summary>
/// The long-lived service managers, placed in every scene the game can open with, each on an
/// object of its own: the first of each kind stays for the whole run and a later copy removes
/// itself, so whichever scene comes first brings them.
/// </summary>
public static class ServiceObjects
{
    public static void Build()
    {
        new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
    }
}

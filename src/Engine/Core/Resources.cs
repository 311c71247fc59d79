namespace Engine.Core;

/// <summary>Game-facing loader of packaged resources, routed to the running world.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => ResourceRegistry.Of(World.Current)?.Load<T>(path);
}

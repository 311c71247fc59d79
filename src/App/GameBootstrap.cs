using App.Demo;
using Engine.Core;

namespace App;

/// <summary>What the app is made of: its scenes and services, and the scene it opens with.</summary>
internal static class GameBootstrap
{
    public static void Configure(World world)
    {
        world.Scenes.Register(EngineDemoScene.Name, EngineDemoScene.Build);
        world.Scenes.LoadScene(EngineDemoScene.Name);
    }
}

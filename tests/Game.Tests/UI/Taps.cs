using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Taps on what a player sees: the middle of a node on screen.</summary>
internal static class Taps
{
    /// <summary>Where the middle of <paramref name="node"/> is, in window pixels.</summary>
    public static Vector2 ScreenCentre(RectTransform node)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        node.GetWorldCorners(corners);
        var p = Camera.main.WorldToScreenPoint((corners[0] + corners[2]) / 2f);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The one active node called <paramref name="name"/>.</summary>
    public static RectTransform Node(World world, string name) =>
        world.FindObjectsOfType<RectTransform>().Single(t => t.name == name && t.gameObject.activeInHierarchy);

    /// <summary>A click on the middle of the active node called <paramref name="name"/>, and a frame after it.</summary>
    public static void Tap(HeadlessHost host, string name)
    {
        host.Click(ScreenCentre(Node(host.World, name)));
        host.Step();
    }
}

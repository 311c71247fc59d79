using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Taps on what a player sees: the middle of a node on screen.</summary>
internal static class Taps
{
    /// <summary>Where the middle of <paramref name="node"/> is, in window pixels.</summary>
    public static Vector2 ScreenCentre(RectTransform node) => ScreenRect(node).center;

    /// <summary>Where <paramref name="node"/> is, in window pixels from the bottom-left corner.</summary>
    public static Rect ScreenRect(RectTransform node)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        node.GetWorldCorners(corners);
        var a = Camera.main.WorldToScreenPoint(corners[0]);
        var b = Camera.main.WorldToScreenPoint(corners[2]);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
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

using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// What the window shows of the game outside its content: the title (naming the screen) and the
/// icon. The game sets them; the desktop host applies each change at its next frame.
/// </summary>
public sealed class WindowLook
{
    public static WindowLook Of(World world) => world.GetOrAddService(static _ => new WindowLook());

    /// <summary>Null until the game names its window.</summary>
    public string? Title { get; private set; }
    /// <summary>A PNG of the icon, null until the game gives one.</summary>
    public byte[]? IconPng { get; private set; }
    /// <summary>Bumped by every change, so the host sees one without comparing.</summary>
    public int Version { get; private set; }

    public void SetTitle(string title)
    {
        if (title == Title) return;
        Title = title;
        Version++;
    }

    public void SetIcon(byte[] png)
    {
        IconPng = png;
        Version++;
    }
}

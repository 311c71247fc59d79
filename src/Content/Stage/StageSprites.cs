using Engine.Graphics;

namespace Content.Stage;

/// <summary>The pictures of the mixing stage that do not belong to a character.</summary>
public sealed class StageSprites
{
    public required Sprite RingTrack { get; init; }
    public required Sprite RingFill { get; init; }
    public required Sprite RingCap { get; init; }
    public required Sprite TrayPanel { get; init; }
    /// <summary>The tray nine-sliced, for a tray of another shape.</summary>
    public required Sprite TraySliced { get; init; }
    public required Sprite IconFrame { get; init; }
    public required Sprite UnlockBadge { get; init; }
    public required Sprite NativeFrame { get; init; }
    /// <summary>A soft dark rounded band behind a line of small print, nine-sliced.</summary>
    public required Sprite HintBand { get; init; }
    /// <summary>A fully transparent picture for hit areas that draw nothing.</summary>
    public required Sprite Clear { get; init; }
}

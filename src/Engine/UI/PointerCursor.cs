namespace Engine.UI;

/// <summary>The pointer's picture: the arrow, the hand over what can be pressed or picked up, the closed hand while carrying.</summary>
public enum CursorShape : byte
{
    Default,
    Hand,
    Grab,
}

/// <summary>Something that says how the mouse pointer looks over it, or while it is being dragged.</summary>
public interface IPointerCursor
{
    CursorShape CursorFor(bool dragging);
}

/// <summary>Something that rises a little under the mouse, to show it can be used.</summary>
public interface IHoverLift
{
    bool Lifted { get; }
}

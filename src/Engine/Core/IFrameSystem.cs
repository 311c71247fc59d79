namespace Engine.Core;

/// <summary>Where in the frame a system runs.</summary>
public enum FramePhase
{
    /// <summary>First, right after the clocks move: systems that take the frame's time (the music clock).</summary>
    Clock,
    /// <summary>Before component updates: input and pointer events.</summary>
    Input,
    /// <summary>After routines: tweens and delayed calls.</summary>
    AfterRoutines,
    /// <summary>After tweens: work handed over from other threads.</summary>
    Dispatch,
    /// <summary>Last, before drawing.</summary>
    EndOfFrame,
    /// <summary>After every other system: what the frame's drawing needs in place for the screens that are up by now.</summary>
    BeforeDrawing,
}

public interface IFrameSystem
{
    void Tick(World world);
}

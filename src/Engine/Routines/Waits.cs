namespace Engine.Routines;

/// <summary>Something a routine can yield to be resumed later.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this; returns the state the wait keeps.</summary>
    internal abstract void Begin(Core.World world);
    /// <summary>Whether the routine may resume this frame.</summary>
    internal abstract bool Done(Core.World world);
}

/// <summary>Waits a number of seconds of game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private float _seconds;
    private double _until;
    public WaitForSeconds(float seconds) => _seconds = seconds;

    /// <summary>Sets a new length, so a routine can keep one wait instead of making one each time.</summary>
    public WaitForSeconds Reset(float seconds)
    {
        _seconds = seconds;
        return this;
    }

    internal override void Begin(Core.World world) => _until = world.GameTimePrecise + _seconds;
    internal override bool Done(Core.World world) => world.GameTimePrecise >= _until - Core.World.TimeEpsilon;
}

/// <summary>Waits a number of seconds of real time; ignores the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin(Core.World world) => _until = world.RealTimePrecise + _seconds;
    internal override bool Done(Core.World world) => world.RealTimePrecise >= _until - Core.World.TimeEpsilon;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override void Begin(Core.World world) { }
    internal override bool Done(Core.World world) => _condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override void Begin(Core.World world) { }
    internal override bool Done(Core.World world) => !_condition();
}

/// <summary>Resumes on the next frame (same as yielding null).</summary>
public sealed class WaitForNextFrame : YieldInstruction
{
    public static readonly WaitForNextFrame Instance = new();
    internal override void Begin(Core.World world) { }
    internal override bool Done(Core.World world) => true;
}

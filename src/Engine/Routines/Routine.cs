/*
 * Holds what RoutineScheduler needs to resume a routine: a stack of nested enumerators with the
 * running one on top, the current wait and the earliest frame to resume in.
 */
using System.Collections;

namespace Engine.Routines;

/// <summary>Handle of a running routine; pass it to StopCoroutine.</summary>
public sealed class Routine
{
    /// <summary>
    /// Already done with an empty stack, so waiting on it ends at the first check.
    /// </summary>
    internal static readonly Routine Finished = new(null, null!, detached: false) { IsDone = true };

    internal readonly Core.Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal int ResumeFrame;
    internal readonly bool Detached;

    public bool IsDone { get; internal set; }

    internal Routine(Core.Component? owner, IEnumerator body, bool detached)
    {
        Owner = owner;
        Detached = detached;
        if (body is not null) Stack.Push(body);
    }
}

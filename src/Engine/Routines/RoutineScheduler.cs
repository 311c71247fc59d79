/*
 * Runs routines as stacks of enumerators. StartCore takes the first step at once and puts an
 * unfinished routine in _added; Tick moves those to _running, resumes the ones whose frame and
 * wait allow it, then drops the finished. Advance does the stepping and records the wait that
 * IsReady checks on later ticks. Stopping only sets IsDone and starting only adds to _added, so a
 * routine body can do either while Tick walks _running.
 */
using System.Collections;

namespace Engine.Routines;

/// <summary>
/// Steps routines once per frame after component updates. A routine that yields null resumes next
/// frame; a timed wait resumes on the first frame at or after its end time.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Core.World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();

    internal RoutineScheduler(Core.World world) => _world = world;

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Core.Component owner, IEnumerator body) => StartCore(owner, body, detached: false);

    /// <summary>Started by the engine on behalf of a component (invokes); not stopped by StopAllCoroutines.</summary>
    internal Routine StartDetached(Core.Component owner, IEnumerator body) => StartCore(owner, body, detached: true);

    private Routine StartCore(Core.Component owner, IEnumerator body, bool detached)
    {
        var r = new Routine(owner, body, detached);
        // The first step runs now, as the caller expects.
        Advance(r);
        // A body that ends in its first step enters no list; its handle comes back already done.
        if (!r.IsDone) _added.Add(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Core.Component owner)
    {
        foreach (var r in _running) if (r.Owner == owner && !r.Detached) r.IsDone = true;
        foreach (var r in _added) if (r.Owner == owner && !r.Detached) r.IsDone = true;
    }

    /// <summary>Routines die with their object's deactivation or destruction.</summary>
    internal void StopAllOn(Core.GameObject go)
    {
        // Detached routines end here too, unlike in StopAll.
        foreach (var r in _running) if (r.Owner?.gameObject == go) r.IsDone = true;
        foreach (var r in _added) if (r.Owner?.gameObject == go) r.IsDone = true;
    }

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        int frame = _world.Clock.FrameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            // A routine that yielded in frame 10 has ResumeFrame 11, so a Tick still in frame 10
            // passes it over.
            if (r.IsDone || r.ResumeFrame > frame) continue;
            if (!IsReady(r)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    private bool IsReady(Routine r)
    {
        switch (r.Waiting)
        {
            case null: return true;
            case YieldInstruction y: return y.Done(_world);
            // Being stopped or failing also sets IsDone, so the waiting routine resumes in those
            // cases as well.
            case Routine inner: return inner.IsDone;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            // Checked before each MoveNext, because the step just run may have destroyed the
            // owner.
            if (r.Owner is not null && !r.Owner.IsAlive) { r.IsDone = true; return; }
            if (r.Stack.Count == 0) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer enumerators included, but does not
                // reach Tick, so the other routines still run.
                _world.Log.Error(e.ToString());
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue; // the parent resumes in the same frame
            }
            var current = top.Current;
            r.ResumeFrame = _world.Clock.FrameCount + 1;
            switch (current)
            {
                // The nested body takes its first step in this same frame, on the next pass of the
                // loop.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case YieldInstruction y:
                    y.Begin(_world);
                    r.Waiting = y;
                    return;
                case Routine other:
                    r.Waiting = other;
                    return;
                // Null and values of other types, such as a number, wait one frame.
                default:
                    r.Waiting = null;
                    return;
            }
        }
    }
}

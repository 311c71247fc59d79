namespace Engine.Core;

/// <summary>The frame: clocks, systems by phase, starts, updates, routines, dispatch, end of frame.</summary>
public sealed partial class World
{
    private readonly Dictionary<FramePhase, List<IFrameSystem>> _systems = new();

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[phase].Add(system);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta) => Step(realDelta, realDelta);

    /// <summary>
    /// Runs one frame whose game step is <paramref name="frameDelta"/> (before the time scale) while
    /// <paramref name="realDelta"/> seconds passed on the wall clock: after a stall the host caps the
    /// game step, but real-time waits must still see the time that really went by.
    /// </summary>
    public void Step(float frameDelta, float realDelta)
    {
        var previous = Current;
        Current = this;
        InFrame = true;
        try
        {
            Clock.Advance(frameDelta, realDelta);
            _gameTime += Clock.DeltaTime;
            _realTime += Clock.UnscaledDeltaTime;
            RunSystems(FramePhase.Clock);
            RunSystems(FramePhase.Input);
            RunStarts();
            RunUpdates(late: false);
            Routines.Tick();
            RunSystems(FramePhase.AfterRoutines);
            RunSystems(FramePhase.Dispatch);
            RunUpdates(late: true);
            // A scene that comes in starts at once, so this frame already draws it as it begins.
            if (Scenes.Tick()) RunStarts();
            RunSystems(FramePhase.EndOfFrame);
            RunSystems(FramePhase.BeforeDrawing);
            FlushDestroyQueue();
            if (_behavioursDirty) CompactBehaviours();
        }
        finally
        {
            InFrame = false;
            Current = previous;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Tick(this); }
            catch (Exception e) { Log.Error(e.ToString()); }
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || c.Destroyed) continue;
            if (!c.isActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, static x => x.CallStart());
        }
        _startQueue.RemoveAll(static c => c.Started || c.Destroyed);
    }

    private void RunUpdates(bool late)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _behaviours[i];
            if (late ? !c.WantsLateUpdate : !c.WantsUpdate) continue;
            if (!c.Started || c.Destroyed || !c.enabled || !c.gameObject.ActiveInHierarchyCached) continue;
            try
            {
                if (late) c.CallLateUpdate(); else c.CallUpdate();
            }
            catch (Exception e) { Log.Error(e.ToString()); }
        }
    }
}

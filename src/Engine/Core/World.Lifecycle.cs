/*
 * Passes pause and quit first to awoken components on active objects, then to services in install
 * order. Quit runs once and destroys the roots only after everyone has been told; Dispose quits
 * first if needed, then disposes and forgets the services. Current is set to this world while
 * component callbacks run, and restored afterwards.
 */
namespace Engine.Core;

/// <summary>The app's pause, quit and disposal, told to components and services.</summary>
public sealed partial class World
{
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(c => c.CallPause(paused));
        NotifyServices(s => s.OnAppPause(paused));
    }

    /// <summary>Tells every component the app quits, then tears all scenes down.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        var previous = Current;
        Current = this;
        try
        {
            Broadcast(c => c.CallQuit());
            NotifyServices(static s => s.OnAppQuit());
            foreach (var root in _roots.ToArray()) DestroyGameObject(root);
        }
        finally { Current = previous; }
    }

    private void Broadcast(Action<Component> call)
    {
        var previous = Current;
        Current = this;
        try
        {
            // Iterates a copy, since a callback may create components; the enabled flag isn't
            // checked, so disabled ones hear it too.
            foreach (var c in _behaviours.ToArray())
                if (!c.Destroyed && c.Awoken && c.gameObject.ActiveInHierarchyCached) Guard(c, call);
        }
        finally { Current = previous; }
    }

    private void NotifyServices(Action<IAppLifecycleService> call)
    {
        foreach (var s in ServicesInOrder())
        {
            if (s is not IAppLifecycleService l) continue;
            try { call(l); }
            catch (Exception e) { Log.Error(e.ToString()); }
        }
    }

    public void Dispose()
    {
        // Quitting first lets components still find services during their teardown.
        if (!HasQuit) Quit();
        foreach (var s in ServicesInOrder()) if (s is IDisposable d) d.Dispose();
        lock (_serviceOrder)
        {
            _services.Clear();
            _serviceOrder.Clear();
        }
        if (Current == this) Current = null;
    }
}

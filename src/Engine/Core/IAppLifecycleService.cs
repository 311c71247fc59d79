namespace Engine.Core;

/// <summary>
/// A world service told about pause and quit after every component has been, so stores can
/// flush what the components wrote in their own handlers.
/// </summary>
public interface IAppLifecycleService
{
    void OnAppPause(bool paused);
    void OnAppQuit();
}

using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Sdks.Services;

/// <summary>
/// Starts the analytics and remote-configuration suite: asks it to check its dependencies every
/// <see cref="callRate"/> seconds, at most <see cref="maxTime"/> times, and starts the remote
/// configuration once it reports itself available.
/// </summary>
public class ServicesManager : Component
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool isInitialized;
    public float callRate = 1.0f;
    public float maxTime = 60.0f;
    private float time;

    /// <summary>The live manager of the running game.</summary>
    public static ServicesManager? instance => SingletonRegistry.Live<ServicesManager>();

    /// <summary>The suite's application, once the suite is available.</summary>
    internal SuiteApp? app { get; private set; }

    protected override void Awake() => SingletonRegistry.Claim(this);

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    protected override void Start()
    {
        if (instance == this) StartCoroutine(IEInitServices());
    }

    private IEnumerator IEInitServices()
    {
        var suite = ServiceSuite.Of(world);
        while (!isInitialized && time < maxTime)
        {
            time += 1;
            suite.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(HandleDependencyCheck);
            yield return new WaitForSeconds(callRate);
        }
    }

    private void HandleDependencyCheck(Task<DependencyStatus> task)
    {
        dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available)
        {
            Debug.LogError("Could not resolve all analytics suite dependencies: " + dependencyStatus);
            return;
        }
        Debug.LogError("Analytics suite is ready.");
        isInitialized = true;
        app = ServiceSuite.Of(world).DefaultInstance;
        RemoteConfigControl.instance?.InitializeRemoteConfig();
    }
}

using Engine.Core;
using Sdks.Analytics;
using Sdks.Outcomes;

namespace Sdks.Services;

/// <summary>
/// The analytics and remote-configuration suite: its dependency check (which reports what the
/// outcome profile chose; available unless a tester says otherwise), its default application,
/// and its two services.
/// </summary>
public sealed class ServiceSuite
{
    private readonly World _world;
    private readonly OutcomeProfile _profile;
    private int _checks;
    private SuiteApp? _app;

    private ServiceSuite(World world)
    {
        _world = world;
        _profile = OutcomeProfile.Of(world);
    }

    public static ServiceSuite Of(World world) => world.GetOrAddService(static w => new ServiceSuite(w));

    /// <summary>Checks (and would fix) what the suite needs; the task yields the status.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        int check = Interlocked.Increment(ref _checks);
        return Task.FromResult(_profile.Analytics.StatusOfCheck(check));
    }

    /// <summary>How many dependency checks have been started.</summary>
    public int ChecksStarted => Volatile.Read(ref _checks);

    /// <summary>The suite's default application, made the first time it is asked for.</summary>
    public SuiteApp DefaultInstance => _app ??= new SuiteApp("[DEFAULT]");

    public AnalyticsService Analytics => AnalyticsService.Of(_world);
    public RemoteConfigService RemoteConfig => RemoteConfigService.Of(_world);
}

/// <summary>The suite's application object; the game only asks for it once the suite is available.</summary>
public sealed record SuiteApp(string Name);

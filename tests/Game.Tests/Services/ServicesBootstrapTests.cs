/*
 * Checks how the bootstrap waits for the analytics suite before it starts the remote values. The
 * profile sets what status the suite reports and from which check on it is available; the tests
 * then step frames and count checks, log lines and starts. One case never becomes available and
 * must give up, the other does at its third check and must start things just once.
 */
using Sdks.Services;

namespace Game.Tests.Services;

public class ServicesBootstrapTests
{
    [Fact]
    public void An_unavailable_suite_is_checked_again_every_callRate_until_maxTime_checks()
    {
        using var dir = new TempDir();
        using var rig = new ServicesRig(dir.Path, p => p.Analytics.DependencyStatus = DependencyStatus.UnavailableOther);
        rig.Services.callRate = 0.5f;
        // Counts checks and not seconds: the value 4 allows four of them, the last one 1.5 seconds
        // after the first.
        rig.Services.maxTime = 4f;
        var suite = ServiceSuite.Of(rig.Host.World);

        rig.Host.Step();
        Assert.Equal(1, suite.ChecksStarted);
        var checkedAt = new List<int>();
        // Ten seconds of frames, far beyond the last check, so a fifth one would be seen.
        for (int frame = 2; frame <= 600; frame++)
        {
            int before = suite.ChecksStarted;
            rig.Host.Step();
            if (suite.ChecksStarted > before) checkedAt.Add(frame);
        }

        // One check a half second at 60 frames a second, four in all.
        Assert.Equal(new[] { 31, 61, 91 }, checkedAt);
        Assert.Equal(4, rig.Errors.Count(l => l == "Could not resolve all analytics suite dependencies: UnavailableOther"));
        Assert.Equal(DependencyStatus.UnavailableOther, rig.Services.dependencyStatus);
        Assert.False(rig.Services.isInitialized);
        Assert.False(rig.Config.isServicesInitialized);
        Assert.False(rig.Config.show_mrec);   // construction values for the whole run
    }

    [Fact]
    public void A_suite_that_becomes_available_starts_the_remote_values_once()
    {
        using var dir = new TempDir();
        using var rig = new ServicesRig(dir.Path, p =>
        {
            p.Analytics.DependencyStatus = DependencyStatus.UnavailableUpdating;
            // The first two checks fail and the third succeeds, hence two error lines below.
            p.Analytics.AvailableFromCheck = 3;
        });
        rig.Host.Step(121);
        rig.FinishFetch();
        // Five more seconds show that success ends the checks and that the remote values are not
        // configured again.
        rig.Host.Step(300);

        Assert.Equal(3, ServiceSuite.Of(rig.Host.World).ChecksStarted);
        Assert.Equal(2, rig.Errors.Count(l => l == "Could not resolve all analytics suite dependencies: UnavailableUpdating"));
        Assert.Equal(1, rig.Errors.Count(l => l == "Analytics suite is ready."));
        Assert.True(rig.Services.isInitialized);
        Assert.NotNull(rig.Services.app);
        Assert.Equal(1, rig.Lines.Count(l => l == "RemoteConfig configured and ready!"));
        Assert.Equal(40, rig.Config.ads_interval_android);
    }
}

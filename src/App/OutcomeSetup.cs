using Engine.Core;
using Sdks.Outcomes;
using Sdks.Services;

namespace App;

/// <summary>Chooses one run's service outcomes: the command line's, else the data folder's, with the remote source the environment names.</summary>
internal static class OutcomeSetup
{
    public static readonly string RemoteConfigVariable = Product.Identity.Variable("REMOTE_CONFIG");

    public static void Install(World world, OutcomeProfile? fromCommandLine, Func<string, string?>? getEnv = null, bool offline = false)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var profile = fromCommandLine?.Clone() ?? OutcomeProfile.FromDataFolder(world);
        if (offline) profile.Connectivity.Offline = true;
        var remote = getEnv(RemoteConfigVariable);
        if (!string.IsNullOrWhiteSpace(remote))
        {
            try { RemoteSource.Parse(remote); }
            catch (ArgumentException e) { throw VerbException.Usage($"{RemoteConfigVariable}: {e.Message}"); }
            // The variable names this run's source, so it wins over a profile kept in the data folder.
            profile.RemoteConfig.Source = remote;
        }
        profile.Install(world);
    }
}

using Engine.Core;
using Sdks.Ads.Mediation;
using Sdks.Ads.Secondary;

namespace Sdks.Ads;

/// <summary>The running game's two ad networks and its ad settings; none where no network is installed.</summary>
public static class AdNetworks
{
    public static IMediationSdk? Mediation => Get<IMediationSdk>();
    public static ISecondaryNetwork? Secondary => Get<ISecondaryNetwork>();
    public static AdSettings? Settings => Get<AdSettings>();

    private static T? Get<T>() where T : class =>
        World.Current is { } w && w.TryGetService<T>(out var s) ? s : null;
}

using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine.Platform;

/// <summary>
/// Reachability judged from the machine's network interfaces: one that is up with a routable
/// address counts. It enumerates the interfaces, so it is asked off the main thread.
/// </summary>
public static class NetworkProbe
{
    public static NetworkReachability Probe()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback) continue;
                if (!HasRoutableAddress(ni)) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                    best = NetworkReachability.ReachableViaCarrierDataNetwork;
                else
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return best;
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        catch (PlatformNotSupportedException) { return NetworkReachability.NotReachable; }
    }

    private static bool HasRoutableAddress(NetworkInterface ni)
    {
        foreach (var ua in ni.GetIPProperties().UnicastAddresses)
        {
            var a = ua.Address;
            if (IPAddress.IsLoopback(a)) continue;
            if (a.AddressFamily == AddressFamily.InterNetworkV6 && (a.IsIPv6LinkLocal || a.IsIPv6SiteLocal)) continue;
            // 169.254/16 is what a link gets when nothing answered it.
            if (a.AddressFamily == AddressFamily.InterNetwork && a.GetAddressBytes() is [169, 254, ..]) continue;
            return true;
        }
        return false;
    }
}

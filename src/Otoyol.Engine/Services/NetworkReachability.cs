using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Otoyol.Engine.Services;

/// <summary>
/// Whether a network is up, asked of the operating system: some interface other than loopback is
/// up and has an address that is neither loopback nor link-local. No traffic is sent.
/// </summary>
public static class NetworkReachability
{
    /// <summary>Test hook: when set, replaces the operating system's interface list.</summary>
    public static Func<IEnumerable<InterfaceState>>? InterfacesOverride { get; set; }

    public static bool IsReachable()
    {
        try
        {
            return AnyUsable(InterfacesOverride?.Invoke() ?? SystemInterfaces());
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public static bool AnyUsable(IEnumerable<InterfaceState> interfaces)
    {
        foreach (var i in interfaces)
        {
            if (i.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (i.Status != OperationalStatus.Up) continue;
            if (i.HasRoutableAddress) return true;
        }
        return false;
    }

    static IEnumerable<InterfaceState> SystemInterfaces()
    {
        foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
        {
            bool routable = false;
            foreach (var ua in ni.GetIPProperties().UnicastAddresses)
                if (IsRoutable(ua.Address)) { routable = true; break; }
            yield return new InterfaceState(ni.NetworkInterfaceType, ni.OperationalStatus, routable);
        }
    }

    static bool IsRoutable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a)) return false;
        if (a.AddressFamily == AddressFamily.InterNetworkV6) return !a.IsIPv6LinkLocal;
        if (a.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = a.GetAddressBytes();
            return !(b[0] == 169 && b[1] == 254);
        }
        return false;
    }
}

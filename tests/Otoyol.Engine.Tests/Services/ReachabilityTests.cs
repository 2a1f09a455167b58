/*
 * Checks the rule by which NetworkReachability.AnyUsable judges a list of interface states, using
 * made-up lists so that the machine's network plays no part. Only the last test asks the real
 * system.
 */
using System.Net.NetworkInformation;
using Otoyol.Engine.Services;

namespace Otoyol.Engine.Tests.Services;

public class ReachabilityTests
{
    static InterfaceState I(NetworkInterfaceType t, OperationalStatus s, bool addr) => new(t, s, addr);

    [Fact]
    public void Loopback_alone_is_no_network()
    {
        Assert.False(NetworkReachability.AnyUsable(new[] { I(NetworkInterfaceType.Loopback, OperationalStatus.Up, true) }));
    }

    [Fact]
    public void An_interface_that_is_down_or_has_only_link_local_addresses_is_no_network()
    {
        // Each entry fails for one reason: the first has an address but is down, the second is up
        // but lacks a usable address.
        Assert.False(NetworkReachability.AnyUsable(new[]
        {
            I(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true),
            I(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, false),
        }));
    }

    [Fact]
    public void An_up_interface_with_a_routable_address_is_a_network()
    {
        Assert.True(NetworkReachability.AnyUsable(new[]
        {
            I(NetworkInterfaceType.Loopback, OperationalStatus.Up, true),
            I(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true),
        }));
    }

    [Fact]
    public void Asking_the_system_answers_without_throwing()
    {
        // The answer depends on the machine, so it is discarded; only an exception would fail the
        // test.
        _ = NetworkReachability.IsReachable();
    }
}

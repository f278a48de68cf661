/*
 * Covers the address rule behind reachability, using literal addresses so that no interface is
 * needed, and the override each Runtime keeps for its own network status.
 */
using System.Net;

namespace IronHaul.Engine.Tests.Services;

public sealed class NetworkStatusTests
{
    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.20", false)]
    [InlineData("fe80::1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("10.0.0.5", true)]
    [InlineData("192.168.1.20", true)]
    [InlineData("2001:db8::7", true)]
    public void Only_an_address_beyond_loopback_and_link_local_counts_as_a_network(string address, bool routable)
    {
        Assert.Equal(routable, NetworkStatus.IsRoutable(IPAddress.Parse(address)));
    }

    [Fact]
    public void An_override_answers_instead_of_the_interfaces_for_its_own_runtime_only()
    {
        var first = new Runtime(headless: true);
        var second = new Runtime(headless: true);
        try
        {
            // Set on the older of two live runtimes and read back through it, while the newer one
            // must still have no override.
            first.Network.Override = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, first.Network.Current());
            Assert.False(first.Network.IsReachable);
            first.Network.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.True(first.Network.IsReachable);
            Assert.Null(second.Network.Override);
            first.Network.Override = null;
            // Without an override the answer depends on the machine, so only its being a defined
            // value is checked.
            Assert.True(Enum.IsDefined(first.Network.Current()));
        }
        finally
        {
            second.Release();
            first.Release();
        }
    }
}

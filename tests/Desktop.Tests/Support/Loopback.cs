using System.Net;
using System.Net.Sockets;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>
/// The network tests play two game processes against each other over the loopback interface.
/// Where loopback sockets cannot be opened they skip with the reason (under CI=true they fail).
/// </summary>
internal static class Loopback
{
    /// <summary>A UDP port free on 127.0.0.1 right now; skips the test when no socket can be had.</summary>
    public static int FreePort()
    {
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
        catch (SocketException e)
        {
            string why = $"no UDP socket on the loopback interface ({e.SocketErrorCode}): the network tests need one";
            if (WindowNeeds.InCi) throw new InvalidOperationException(why + " (CI=true: they must run)");
            throw new SkipTestException(why);
        }
    }
}

/// <summary>A theory whose rows skip themselves where loopback sockets are missing.</summary>
[Xunit.Sdk.XunitTestCaseDiscoverer("ChromaSiege.Desktop.Tests.Support.WindowTheoryDiscoverer", "ChromaSiege.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class LoopbackTheoryAttribute : TheoryAttribute;

/// <summary>A fact that skips itself where loopback sockets are missing.</summary>
[Xunit.Sdk.XunitTestCaseDiscoverer("ChromaSiege.Desktop.Tests.Support.WindowFactDiscoverer", "ChromaSiege.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class LoopbackFactAttribute : FactAttribute;

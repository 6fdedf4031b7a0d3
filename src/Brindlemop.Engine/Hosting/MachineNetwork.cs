/*
 * Judges connectivity from the local interface list alone and contacts no host, so 2 means an
 * address is assigned, not that anything answers.
 */
using System.Net.NetworkInformation;

namespace Brindlemop.Engine.Hosting;

/// <summary>Reachability from the machine's own network interfaces: 2 with any usable interface besides loopback, else 0.</summary>
public static class MachineNetwork
{
    public static int Reachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                // A machine whose only running interface is a tunnel gets 0.
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                foreach (var addr in nic.GetIPProperties().UnicastAddresses)
                    if (!System.Net.IPAddress.IsLoopback(addr.Address)) return 2;
            }
        }
        catch (NetworkInformationException) { }
        // Also reached when the listing throws, so failure reads as offline.
        return 0;
    }
}

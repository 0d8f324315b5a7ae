/*
 * Reduces the machine's network interfaces to one reachability value: Probe collects the type and
 * status of each interface, and Classify decides from those pairs alone, without asking the
 * system. Only link state is looked at and nothing is sent, so a link that is up counts even when
 * no host answers behind it.
 */
using System.Net.NetworkInformation;

namespace TapTide.Platform;

/// <summary>Whether the machine has a network link, from its interfaces.</summary>
internal static class NetworkProbe
{
    public static NetworkReachability Probe()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            // A list that cannot be read counts as no network, so the caller gets an answer
            // instead of this exception.
            return NetworkReachability.NotReachable;
        }

        var links = new (NetworkInterfaceType, OperationalStatus)[interfaces.Length];
        for (int i = 0; i < interfaces.Length; i++)
        {
            links[i] = (interfaces[i].NetworkInterfaceType, interfaces[i].OperationalStatus);
        }

        return Classify(links);
    }

    /// <summary>Any interface that is up and not loopback counts; a mobile-broadband link only counts as carrier data.</summary>
    public static NetworkReachability Classify(IReadOnlyList<(NetworkInterfaceType Type, OperationalStatus Status)> links)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (type, status) in links)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback)
            {
                continue;
            }

            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            {
                // Provisional, so the loop goes on: mobile broadband up followed by Ethernet up
                // still gives local area, whatever their order.
                result = NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            else
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }

        return result;
    }
}

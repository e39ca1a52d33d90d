/*
 * Resolves this machine's own host name and returns the first IPv4 address listed, so list order
 * decides when there are several.
 */
using System.Net;
using System.Net.Sockets;

namespace Norvessa.CrossPromotion;

/// <summary>The device's own address, for the plug-in's activation.</summary>
public static class IPManager
{
    public static string GetLocalIPAddress()
    {
        foreach (var address in Dns.GetHostEntry(Dns.GetHostName()).AddressList)
            if (address.AddressFamily == AddressFamily.InterNetwork) return address.ToString();
        // InHouseCrossPromotionHelper catches this exception type, logs the message and skips
        // activation.
        throw new InvalidOperationException("No network adapters with an IPv4 address in the system!");
    }
}

using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Gatebeat.Engine;

/// <summary>The desktop's device services: memory from the runtime, reachability from the network interfaces.</summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    public int SystemMemorySizeMb => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    public void Vibrate()
    {
        // Desktops have no vibration motor; the camera shake carries the feedback instead.
    }

    public bool OpenUrl(string url)
    {
        // Only web pages: a URL from a setting must never become a local program or file to run.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open a browser for {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}

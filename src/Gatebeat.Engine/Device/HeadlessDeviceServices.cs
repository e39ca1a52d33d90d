namespace Gatebeat.Engine;

/// <summary>A scriptable device for tests and headless runs: it records what the game asked of it.</summary>
public sealed class HeadlessDeviceServices : IDeviceServices
{
    private readonly List<string> _openedUrls = new();

    public int SystemMemorySizeMb { get; set; } = 8192;

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public int VibrationCount { get; private set; }

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public void Vibrate() => VibrationCount++;

    /// <summary>A machine without a browser: pages are not opened.</summary>
    public bool NoBrowser { get; set; }

    public bool OpenUrl(string url)
    {
        if (NoBrowser) return false;
        _openedUrls.Add(url);
        return true;
    }
}

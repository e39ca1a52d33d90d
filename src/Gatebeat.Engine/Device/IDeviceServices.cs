namespace Gatebeat.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the device offers the game beyond screen, sound and input.</summary>
public interface IDeviceServices
{
    /// <summary>Installed memory in megabytes.</summary>
    int SystemMemorySizeMb { get; }

    NetworkReachability Reachability { get; }

    /// <summary>A short vibration; a desktop without a rumble device ignores it.</summary>
    void Vibrate();

    /// <summary>Opens a web page in the user's browser; false when no browser could be asked to (an address refused, no program to open it).</summary>
    bool OpenUrl(string url);
}

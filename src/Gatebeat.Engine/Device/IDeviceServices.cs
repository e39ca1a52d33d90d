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

    /// <summary>Opens a web page in the user's browser.</summary>
    void OpenUrl(string url);
}

namespace Gatebeat.Engine;

/// <summary>Memory and other facts of the machine.</summary>
public static class SystemInfo
{
    public static int systemMemorySize => Device.Services.SystemMemorySizeMb;
}

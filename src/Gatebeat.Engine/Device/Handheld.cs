/*
 * Forwards vibration requests to the current runtime's device services.
 */
namespace Gatebeat.Engine;

/// <summary>Hand-held feedback.</summary>
public static class Handheld
{
    /// <summary>
    /// Desktop services ignore it; headless ones count it.
    /// </summary>
    public static void Vibrate() => Device.Services.Vibrate();
}

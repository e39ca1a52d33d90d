namespace Gatebeat.Engine;

/// <summary>
/// The date and time as the game sees it: the system's clock, or on a simulated clock a fixed
/// start plus the simulated seconds, so that what a headless run records is the same every time.
/// </summary>
public static class WallClock
{
    /// <summary>Where a simulated clock starts.</summary>
    public static readonly DateTime SimulatedStart = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static DateTime UtcNow =>
        EngineRuntime.HasCurrent && EngineRuntime.Current.SimulatedClock
            ? SimulatedStart.AddSeconds(Time.realtimeSinceStartupAsDouble)
            : DateTime.UtcNow;
}

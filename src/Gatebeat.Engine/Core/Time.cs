namespace Gatebeat.Engine;

/// <summary>
/// The frame clock. Game time (<see cref="time"/>, <see cref="deltaTime"/>) is scaled by
/// <see cref="timeScale"/>; the unscaled and real-time values are not. Inside FixedUpdate,
/// <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the fixed-step clock.
/// </summary>
public static class Time
{
    internal static double GameTime;
    internal static double UnscaledTime;
    internal static double FixedClock;
    internal static double RealTime;
    internal static float FrameDelta;
    internal static float UnscaledFrameDelta;
    internal static bool InFixedStep;
    private static float _timeScale = 1f;

    /// <summary>Length of one physics step in seconds.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this is treated as this long, so a stall cannot run away.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float deltaTime => InFixedStep ? fixedDeltaTime : FrameDelta;

    public static float unscaledDeltaTime => UnscaledFrameDelta;

    public static float time => (float)(InFixedStep ? FixedClock : GameTime);

    public static double timeAsDouble => InFixedStep ? FixedClock : GameTime;

    public static float unscaledTime => (float)UnscaledTime;

    public static float fixedTime => (float)FixedClock;

    public static float realtimeSinceStartup => (float)RealTime;

    public static double realtimeSinceStartupAsDouble => RealTime;

    public static int frameCount { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims for; 0 or less lets it run as fast as it can.</summary>
    public static int targetFrameRate
    {
        get => Application.targetFrameRate;
        set => Application.targetFrameRate = value;
    }

    internal static void Reset()
    {
        GameTime = UnscaledTime = FixedClock = RealTime = 0;
        FrameDelta = UnscaledFrameDelta = 0f;
        InFixedStep = false;
        _timeScale = 1f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        frameCount = 0;
    }
}

namespace Gatebeat.Engine.Timing;

/// <summary>
/// A clock: where song time is read. Sources (a sound device's playback position, frame time
/// added up) and the clocks built on them (a follower that smooths one, the song's clock) are
/// all clock sources, so one can be stacked on another; the run reads the top one and never
/// knows what lies underneath. A clock that moves when told of a frame is also an
/// <see cref="IAdvancingClock"/>; one that can be put to a time, an <see cref="ISeekableClock"/>.
/// </summary>
public interface IClockSource
{
    /// <summary>Time now, in seconds.</summary>
    double CurrentTime { get; }

    /// <summary>Seconds of this clock per real second while it runs.</summary>
    double Rate { get; }

    /// <summary>False while the clock is paused, stopped or finished.</summary>
    bool IsRunning { get; }
}

/// <summary>A clock that moves when told that a frame passed (a sound device's moves by itself and is none).</summary>
public interface IAdvancingClock
{
    /// <summary>Once a frame, before <see cref="IClockSource.CurrentTime"/> is read, with the real time since the last frame.</summary>
    void Advance(double elapsedSeconds);
}

/// <summary>A clock that can be put to a time.</summary>
public interface ISeekableClock
{
    /// <summary>Puts the clock at <paramref name="seconds"/> of its own time.</summary>
    void Seek(double seconds);
}

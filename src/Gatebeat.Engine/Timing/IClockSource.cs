namespace Gatebeat.Engine.Timing;

/// <summary>
/// Where song time comes from: a sound device's playback position, or frame time added up.
/// A <see cref="FollowingClock"/> reads one; the run reads the follower and never the source.
/// </summary>
public interface IClockSource
{
    /// <summary>Song time now, in seconds.</summary>
    double CurrentTime { get; }

    /// <summary>Song seconds per real second while it runs (the playback pitch).</summary>
    double Rate { get; }

    /// <summary>False while the song is paused, stopped or finished.</summary>
    bool IsRunning { get; }

    /// <summary>
    /// Called once a frame, before <see cref="CurrentTime"/> is read, with the real time since
    /// the last frame. A device's clock moves by itself and ignores it.
    /// </summary>
    void Advance(double elapsedSeconds);
}

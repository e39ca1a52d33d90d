namespace Gatebeat.Engine.Timing;

/// <summary>
/// The clock a run of a song reads. Underneath it follows the sound device's playback position
/// when the backend reports one, and adds up frame time at the song's pitch when there is no
/// sound (the silent backend, headless runs), so those stay the same from run to run. Whoever
/// reads it sees one clock either way.
/// </summary>
public sealed class SongClock
{
    private readonly FollowingClock _follower;

    public SongClock(IClockSource source) => _follower = new FollowingClock(source) { CarriesOnWhenStopped = true };

    /// <summary>The clock for the song <paramref name="source"/> plays, on the current runtime's sound backend.</summary>
    /// <param name="followDevice">False to add up frame time even with a sound device (for measurements).</param>
    /// <param name="songSecondsPerClipSecond">Song seconds in a second of the clip played: below 1 for a slowed copy of the song.</param>
    public static SongClock For(AudioSource source, bool followDevice = true, double songSecondsPerClipSecond = 1.0)
    {
        ArgumentNullException.ThrowIfNull(source);
        IClockSource underneath = followDevice && AudioSystem.Current.Backend.ReportsDevicePosition
            ? new AudioPositionClock(source)
            : new FrameTimeClock(() => Math.Max(0f, source.pitch));
        if (songSecondsPerClipSecond != 1.0) underneath = new ScaledClockSource(underneath, songSecondsPerClipSecond);
        return new SongClock(underneath);
    }

    /// <summary>True when the device's playback position is followed; false for added-up frame time.</summary>
    public bool FollowsDevice => (_follower.Source is ScaledClockSource scaled ? scaled.Inner : _follower.Source) is AudioPositionClock;

    /// <summary>Song time of the clock, in seconds.</summary>
    public double CurrentTime => _follower.CurrentTime;

    /// <summary>Song time of the source underneath as it reads now (the device's position, latency allowed for).</summary>
    public double SourceTime => _follower.Source.CurrentTime;

    public int Snaps => _follower.Snaps;

    /// <summary>The song starts or goes on after a stop: the next frame takes the source's time as it stands.</summary>
    public void Restart() => _follower.Restart();

    /// <summary>One frame; how far song time moved in it (never less than zero).</summary>
    public double Update(double elapsedSeconds) => _follower.Update(elapsedSeconds);
}

namespace Gatebeat.Engine.Timing;

/// <summary>
/// The song's clock: what a run of a song reads, and all it reads of time. It is a follower
/// (<see cref="FollowingClock"/>, carrying on past the song's end) over the song as the sound
/// device plays it when the backend reports a position, or over frame time at the song's rate
/// when there is no sound (the silent backend, headless runs), so those stay the same from run
/// to run. Beside it, it keeps the song as heard (<see cref="HeardTime"/>, followed or not) and,
/// with a sound device, the real time between frames, for the run report.
/// <para>
/// Its <see cref="Rate"/> is song seconds per real second: the clip's playback pitch times
/// <see cref="SongSecondsPerClipSecond"/>, the stretch of the clip played (below 1 for a copy of
/// the song time-stretched to play slower at the same pitch, 1 for the song itself).
/// </para>
/// </summary>
public sealed class SongClock : IClockSource, IAdvancingClock, ISeekableClock
{
    private readonly AudioSource _song;
    private readonly IClockSource _deviceHeard;
    private readonly IClockSource? _silentSource;
    private FollowingClock _follower;
    private readonly RealTimeClock _real;
    private readonly Func<bool> _hasDevice;
    private readonly Func<double> _latency;
    private double? _realAtLastUpdate;

    /// <param name="song">The source that plays the song's clip.</param>
    /// <param name="source">What the clock follows, in song seconds.</param>
    /// <param name="heard">The song as the device plays it, in song seconds.</param>
    /// <param name="songSecondsPerClipSecond">Song seconds in a second of the clip played.</param>
    /// <param name="realTime">Real time (the machine's counter when absent).</param>
    /// <param name="hasDevice">Whether a sound device plays (real time means nothing to a run without one); the backend's say when absent.</param>
    /// <param name="latency">Real seconds between mixing and hearing; the backend's when absent.</param>
    /// <param name="silentSource">
    /// Frame time in song seconds, followed (and taken as the song heard) instead of
    /// <paramref name="source"/> while the device plays nothing of the song (<see cref="AudioSource.playsOnDevice"/>
    /// false: a clip it could not decode, or none): a silent voice's position is no music to keep time by.
    /// </param>
    public SongClock(AudioSource song, IClockSource source, IClockSource heard, double songSecondsPerClipSecond = 1.0,
        RealTimeClock? realTime = null, Func<bool>? hasDevice = null, Func<double>? latency = null, IClockSource? silentSource = null)
    {
        _song = song ?? throw new ArgumentNullException(nameof(song));
        if (!(songSecondsPerClipSecond > 0) || !double.IsFinite(songSecondsPerClipSecond)) throw new ArgumentOutOfRangeException(nameof(songSecondsPerClipSecond));
        _follower = new FollowingClock(source) { CarriesOnWhenStopped = true };
        Heard = _deviceHeard = heard ?? throw new ArgumentNullException(nameof(heard));
        _silentSource = silentSource;
        SongSecondsPerClipSecond = songSecondsPerClipSecond;
        _real = realTime ?? new RealTimeClock();
        _hasDevice = hasDevice ?? (static () => AudioSystem.Current.Backend.ReportsDevicePosition);
        _latency = latency ?? (static () => AudioSystem.Current.Backend.OutputLatency);
    }

    /// <summary>The clock of the song <paramref name="song"/> plays, on the current runtime's sound backend.</summary>
    /// <param name="followDevice">False to add up frame time even with a sound device (for measurements).</param>
    /// <param name="songSecondsPerClipSecond">Song seconds in a second of the clip played: below 1 for a slowed copy of the song.</param>
    public static SongClock For(AudioSource song, bool followDevice = true, double songSecondsPerClipSecond = 1.0)
    {
        ArgumentNullException.ThrowIfNull(song);
        IClockSource heard = InSongSeconds(new AudioPositionClock(song), songSecondsPerClipSecond);
        IClockSource frames = InSongSeconds(new FrameTimeClock(() => Math.Max(0f, song.pitch)), songSecondsPerClipSecond);
        bool device = followDevice && AudioSystem.Current.Backend.ReportsDevicePosition;
        return new SongClock(song, device ? heard : frames, heard, songSecondsPerClipSecond, silentSource: device ? frames : null);
    }

    private static IClockSource InSongSeconds(IClockSource clip, double songSecondsPerClipSecond) =>
        songSecondsPerClipSecond == 1.0 ? clip : new ScaledClockSource(clip, songSecondsPerClipSecond);

    /// <summary>Song seconds in a second of the clip played (the stretch of a slowed copy; 1 for the song itself).</summary>
    public double SongSecondsPerClipSecond { get; }

    /// <summary>Song seconds per real second: the clip's pitch times <see cref="SongSecondsPerClipSecond"/>.</summary>
    public double Rate => _song.pitch * SongSecondsPerClipSecond;

    /// <summary>The clip's playback pitch (its rate against real time, which also sets how high it sounds).</summary>
    public float Pitch => _song.pitch;

    public bool IsRunning => _follower.IsRunning;

    /// <summary>True when the device's playback position is followed; false for added-up frame time.</summary>
    public bool FollowsDevice => ReferenceEquals(_follower.Source, _deviceHeard);

    /// <summary>True while the device plays nothing of the song and the clock keeps frame time instead.</summary>
    public bool KeepsFrameTimeForSilentSong => _silentSource is not null && ReferenceEquals(_follower.Source, _silentSource);

    /// <summary>Song time of the clock, in seconds.</summary>
    public double CurrentTime => _follower.CurrentTime;

    /// <summary>The song as the device plays it now, in song seconds (latency allowed for), whether it is followed or not.</summary>
    public IClockSource Heard { get; private set; }

    public double HeardTime => Heard.CurrentTime;

    /// <summary>What the clock follows, as it reads now.</summary>
    public double SourceTime => _follower.Source.CurrentTime;

    public int Snaps => _follower.Snaps;

    /// <summary>
    /// Real seconds between the last two <see cref="Update"/>s: with a sound device only, and not
    /// on the first update after a <see cref="Restart"/>.
    /// </summary>
    public double? RealElapsed { get; private set; }

    /// <summary>The song starts or goes on after a stop: the next frame takes the source's time as it stands.</summary>
    public void Restart()
    {
        _follower.Restart();
        // Frame time stands still between frames: it is taken as it stands, and the next frame moves both by that frame.
        if (KeepsFrameTimeForSilentSong) _follower.Update(0);
        _realAtLastUpdate = null;
        RealElapsed = null;
    }

    /// <summary>One frame; how far song time moved in it (never less than zero).</summary>
    public double Update(double elapsedSeconds)
    {
        FollowWhatPlays();
        _soughtTo = null;
        double step = _follower.Update(elapsedSeconds);
        double real = _real.CurrentTime;
        RealElapsed = _realAtLastUpdate is { } before && _hasDevice() ? real - before : null;
        _realAtLastUpdate = real;
        return step;
    }

    /// <summary>
    /// Follows the device while it plays the song, frame time while it plays nothing of it (a clip
    /// it could not decode, or one that ended before the run: a cut file); a clip not played yet
    /// decides nothing. Going silent starts frame time where the clock stands.
    /// </summary>
    private void FollowWhatPlays()
    {
        // No clip at all, on frame time already: nothing is heard but the clock itself.
        if (_silentSource is null && _song.clip is null && !FollowsDevice) Heard = _follower.Source;
        if (_silentSource is null || _song.playsOnDevice is not bool decoded) return;
        bool onDevice = decoded && !_song.hasEnded;
        if (onDevice == FollowsDevice) return;
        // After a seek the song is where it was put (the follower has not taken it yet); else where the clock stands.
        double now = _soughtTo ?? _follower.CurrentTime;
        if (onDevice)
        {
            _follower = new FollowingClock(_deviceHeard) { CarriesOnWhenStopped = true };
            Heard = _deviceHeard;
        }
        else
        {
            (_silentSource as ISeekableClock)?.Seek(now);
            _follower = new FollowingClock(_silentSource) { CarriesOnWhenStopped = true };
            // Started where the clock stood, so this frame's step is not lost between the run and what is heard.
            _follower.Update(0);
            Heard = _silentSource;
            // A song that ended says so where the run knows its notes; one never heard says so here.
            if (!decoded)
                Debug.LogWarning(_song.clip is { } clip
                    ? $"The song's audio '{clip.name}{clip.Extension}' is not playing (it could not be decoded); the run keeps time by the frame clock."
                    : "The song has no audio to play (its file could not be read); the run keeps time by the frame clock.");
        }
    }

    void IAdvancingClock.Advance(double elapsedSeconds) => Update(elapsedSeconds);

    /// <summary>Puts the song at <paramref name="seconds"/> of song time (the clip at that song time) and starts the clock again from there.</summary>
    public void Seek(double seconds) => PutClip(Math.Max(0.0, seconds) / SongSecondsPerClipSecond, seconds);

    /// <summary>
    /// Puts the song so that what is heard from now on is at <paramref name="songSeconds"/>: the
    /// clip that much further on as the device holds mixed and not yet heard (its latency at the
    /// clip's pitch), as at a song's very start; then starts the clock again from there.
    /// </summary>
    public void SeekHeard(double songSeconds)
    {
        double latency = Math.Max(0.0, _latency()) * _song.pitch;
        PutClip(songSeconds / SongSecondsPerClipSecond + latency, songSeconds);
    }

    private void PutClip(double clipSeconds, double songSeconds)
    {
        _song.time = (float)clipSeconds;
        if (!FollowsDevice) (_follower.Source as ISeekableClock)?.Seek(songSeconds);
        Restart();
        _soughtTo = songSeconds;
    }

    // Where the last seek put the song, until the next frame has taken it.
    private double? _soughtTo;
}

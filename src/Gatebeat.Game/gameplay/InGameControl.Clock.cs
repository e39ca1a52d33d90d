using Gatebeat.Engine.Timing;

/// <summary>
/// The run's song clock. Each Playing frame the run moves by the song time this clock gives:
/// the spawn and run clocks, and the ball along the road. Underneath it follows the song as
/// the sound device plays it, or adds up frame time at the song's pitch when there is no sound,
/// so that frames and music cannot drift apart over a song, and a hitch is made good at once.
/// </summary>
public partial class InGameControl
{
    private SongClock? _songClock;
    private float _songStep;
    private double _heardBefore;
    private double _heardNow;
    private float _runBefore;
    private bool _toldSongEnded;

    /// <summary>Song seconds the current Playing frame moves the run; 0 outside Playing.</summary>
    public float SongStep => _IsState == Data.StateGame.Playing ? _songStep : 0f;

    /// <summary>The song starts or goes on: the clock takes the song's position as it stands.</summary>
    private void RestartSongClock()
    {
        var clock = SongClockFor();
        // A song heard on frame time (nothing of it plays) is where the run is: a new run or a resume starts it there.
        if (clock.KeepsFrameTimeForSilentSong) clock.Seek(_timeRun);
        else clock.Restart();
        _songStep = 0f;
    }

    /// <summary>First thing in a Playing frame: this frame's song time.</summary>
    private void StepSongClock()
    {
        var clock = SongClockFor();
        _runBefore = _timeRun;
        bool first = Report.Frames == 0 || _clockMoved;
        _clockMoved = false;
        _heardBefore = first ? clock.HeardTime : _heardNow;
        int snaps = clock.Snaps;
        _songStep = (float)clock.Update(Time.deltaTime);
        if (clock.Snaps != snaps) Report.Snapped(_timeRun, _songStep - Time.deltaTime * clock.Rate);
        _heardNow = clock.HeardTime;
        TellWhenTheSongEndsEarly(clock, first && Report.Frames == 0);
        // Real time, not the frame's (which the host caps): a stall of the process shows at its
        // length. The clock gives it only with a sound device (followed or not, as with
        // --frame-clock): without one, frames are the clock (headless frames take no time).
        if (!first && clock.RealElapsed is { } real)
        {
            Report.FrameTook(_timeRun, real);
            Report.HeardMoved(_timeRun, _heardNow - _heardBefore - real * clock.Rate);
        }
        Report.Frame();
    }

    /// <summary>
    /// A song whose audio ends before its last note (a cut file) leaves the rest of the run on the
    /// frame clock, which the clock does by itself; this says so, once a run.
    /// </summary>
    private void TellWhenTheSongEndsEarly(SongClock clock, bool runStart)
    {
        if (runStart) _toldSongEnded = false;
        if (_toldSongEnded || !clock.KeepsFrameTimeForSilentSong || AdSource.playsOnDevice != true) return;
        if (SongNotes.Count == 0 || SongNotes[^1] <= _timeRun) return;
        _toldSongEnded = true;
        string name = AdSource.clip is { } c ? $" '{c.name}{c.Extension}'" : "";
        Debug.LogWarning($"The song's audio{name} ended at {_timeRun:0.0} s, before its last note at {SongNotes[^1]:0.0} s (is the file cut short?); the run keeps time by the frame clock.");
    }

    /// <summary>A replayed Playing frame's song time, as the recorded run's clock gave it; the song as heard is taken to be the run clock.</summary>
    private void ReplayedSongStep(float step)
    {
        _runBefore = _timeRun;
        _songStep = step;
        _heardBefore = _timeRun;
        _heardNow = _timeRun + step;
        Report.Frame();
    }

    /// <summary>
    /// A gate passed at <paramref name="along"/> (0 to 1) of this frame's path: its note time,
    /// the run clock and the song as heard at that point of the frame, for the run report.
    /// </summary>
    public void NoteCrossing(float noteTime, bool perfect, float along)
    {
        float f = Math.Clamp(along, 0f, 1f);
        double run = _runBefore + (double)f * _songStep;
        double heard = _heardBefore + f * (_heardNow - _heardBefore);
        Report.Crossed(noteTime, run, heard, perfect, Report.LastPassOffset);
    }

    /// <summary>
    /// Whether the run follows the sound device when there is one (always, but for measuring how a
    /// run fares on frame time alone, as runs once did).
    /// </summary>
    public static bool FollowDevice { get; set; } = true;

    /// <summary>The game closes in the middle of a run: the run report, when asked for, still tells what the run did so far.</summary>
    protected override void OnApplicationQuit()
    {
        if (Report.Frames == 0 || _IsState is Data.StateGame.Win or Data.StateGame.Lose) return;
        EngineRuntime.Current.Services.Find<RunResultSink>()?.ReportUnfinished(RunOutcome.From(this, won: false));
    }

    /// <summary>
    /// The song's clock. A slowed song plays its clip at its own pitch and holds song time at the
    /// practice speed: the clock's rate is song seconds per real second, whatever the clip's pitch.
    /// </summary>
    private SongClock SongClockFor()
    {
        double stretch = PracticeSession.SongPerClipSecond;
        if (_songClock is null || stretch != _songClock.SongSecondsPerClipSecond) _songClock = SongClock.For(AdSource, FollowDevice, stretch);
        return _songClock;
    }
}

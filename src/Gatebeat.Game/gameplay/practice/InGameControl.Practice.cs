/// <summary>The run's side of practice: jumping to a song time, as a practice start or a checkpoint does.</summary>
public partial class InGameControl
{
    /// <summary>Practice beside the run, wired by the scene; absent in a run built without it.</summary>
    public PracticeRun? Practice;

    // The clock's next frame starts afresh: the song was moved under it.
    private bool _clockMoved;

    /// <summary>
    /// Moves the run to song time <paramref name="start"/>, with the gates from
    /// <paramref name="firstGate"/> on laid out ahead and none before, the song at the same
    /// place; playing at once (a checkpoint) or waiting for the tap (a start).
    /// </summary>
    public void PracticeJump(float start, int firstGate, bool play)
    {
        DropPendingRun();
        ResetDataSong();
        Player.ResetData();
        Player.PlaceAtSongTime(start);
        var notes = SongNotes;
        IndexData = Math.Clamp(firstGate, 0, notes.Count);
        TimeCurrent = start;
        // A start counts the gates from here on; a checkpoint goes on counting in the same run.
        if (!play) Report.Begin(notes.Count - IndexData);
        if (notes.Count > 0) RenderMap();
        _timeRun = start;
        TimeWay = start;
        LoadWayLine();
        CameraReset();
        // What is mixed now is heard a latency later: the song's clock puts the song that much
        // further on, so that the music heard is at the run's song time from the first frame, as
        // at a song's very start, however stretched the clip is.
        SongClockFor().SeekHeard(start);
        _clockMoved = true;
        if (play)
        {
            IsState = Data.StateGame.Playing;
            Player.StartEffect();
            PlaySong();
        }
        else
        {
            IsState = Data.StateGame.Stop;
        }
    }
}

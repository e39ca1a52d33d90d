/// <summary>
/// A replay being played: the run takes its frames, draws and continue decisions from it
/// instead of the clock, the pointer, keys and random numbers. <see cref="Speed"/> and
/// <see cref="Paused"/> say how many recorded frames a shown frame plays (a fraction carries
/// over), so watching slower or faster changes nothing in the run itself.
/// </summary>
public sealed class ReplayPlayback
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    private int _frame;
    private int _draw;
    private int _decision;
    private float _due;

    public ReplayPlayback(Replay replay) => Replay = replay;

    /// <summary>The replay the run plays now; none in a run of the player's own.</summary>
    public static ReplayPlayback? Current { get; set; }

    public Replay Replay { get; }

    /// <summary>The file's name, for what is said about it.</summary>
    public string Name { get; init; } = "";

    /// <summary>The menu's song before the replay was started from it: shown again when the replay is left.</summary>
    public (int LastSongPlay, ImportedSong? Chosen)? ReturnTo { get; init; }

    /// <summary>Set when the gates of the song as it is now are not the replay's: it is not played.</summary>
    public string? Refusal { get; set; }

    public float Speed { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>The run asked for more than the replay holds (frames or draws): it no longer follows the recorded run.</summary>
    public bool Diverged { get; private set; }

    public int FramesPlayed => _frame;

    /// <summary>Back to the first frame (the run is laid out again).</summary>
    public void Rewind()
    {
        _frame = _draw = _decision = 0;
        _due = 0f;
        Diverged = false;
    }

    /// <summary>How many recorded frames this shown frame plays.</summary>
    public int FramesDue()
    {
        if (Paused) return 0;
        _due += Speed;
        int n = (int)_due;
        _due -= n;
        return n;
    }

    public bool TryNextFrame(out ReplayFrame frame)
    {
        if (_frame < Replay.Frames.Count)
        {
            frame = Replay.Frames[_frame++];
            return true;
        }
        frame = default;
        Diverged = true;
        return false;
    }

    /// <summary>The next recorded layout draw; <paramref name="fallback"/> (and diverged) when they have run out.</summary>
    public float NextDraw(float fallback)
    {
        if (_draw < Replay.Draws.Count) return Replay.Draws[_draw++];
        Diverged = true;
        return fallback;
    }

    /// <summary>Whether the run went on after this crash (false, and diverged, past the recorded crashes).</summary>
    public bool ContinuedAfterCrash()
    {
        if (_decision < Replay.Continues.Count) return Replay.Continues[_decision++];
        Diverged = true;
        return false;
    }
}

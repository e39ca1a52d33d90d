/// <summary>
/// What a run did: gates passed, perfect passes, crashes and continues, and for the run report
/// its frames and, for every gate passed, the run clock against the song as heard.
/// </summary>
public sealed class RunReport
{
    private readonly List<GateCrossing> _crossings = new();
    private readonly List<(double At, double By)> _snaps = new();
    private readonly List<(double At, double Seconds)> _hitches = new(32);
    private readonly List<(double At, double By)> _jumps = new(32);
    private readonly List<RunMark> _marks = new(8);
    private int _streak;

    // Each gate passed, by its note time, and whether its latest pass was perfect: a continue or a
    // practice checkpoint takes the ball back over gates it has passed, which count once.
    private readonly Dictionary<float, bool> _gates = new();

    public int TotalGates { get; private set; }

    /// <summary>The gates passed, each once however often the ball went through it.</summary>
    public int Passed { get; private set; }

    /// <summary>The gates whose latest pass was perfect.</summary>
    public int Perfect { get; private set; }
    public int Crashes { get; private set; }
    public int Continues { get; private set; }

    /// <summary>Frames the run spent playing.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether the latest pass was a perfect one.</summary>
    public bool LastPassPerfect { get; private set; }

    /// <summary>How far the ball was from the centre of the latest gate's opening, screen right above zero.</summary>
    public float LastPassOffset { get; private set; }

    /// <summary>The longest run of perfect passes without a plain pass or a crash between them.</summary>
    public int LongestPerfectStreak { get; private set; }

    /// <summary>Crashes and continues in the order they happened, on the run clock.</summary>
    public IReadOnlyList<RunMark> Marks => _marks;

    /// <summary>The mean accuracy of the gates passed (0 to 1); 0 before the first.</summary>
    public double Accuracy
    {
        get
        {
            if (_crossings.Count == 0) return 0;
            double sum = 0;
            foreach (var c in _crossings) sum += GateAccuracy.Of(c.Offset);
            return sum / _crossings.Count;
        }
    }

    /// <summary>Every gate passed, in the order passed.</summary>
    public IReadOnlyList<GateCrossing> Crossings => _crossings;

    /// <summary>Where (run clock) and by how much (seconds beyond the frame's own time) the song clock jumped to the music after a hitch or a stall.</summary>
    public IReadOnlyList<(double At, double By)> Snaps => _snaps;

    /// <summary>Playing frames that took <see cref="HitchSeconds"/> of real time or longer: where (run clock) and how long (seconds).</summary>
    public IReadOnlyList<(double At, double Seconds)> Hitches => _hitches;

    /// <summary>
    /// Frames in which the song as heard moved more than <see cref="JumpSeconds"/> away from the
    /// real time that passed (at the song's pitch): where (run clock) and by how much (seconds,
    /// ahead above zero). The device's side of a hitch: it stalled, ran dry or caught up.
    /// </summary>
    public IReadOnlyList<(double At, double By)> HeardJumps => _jumps;

    /// <summary>The heard position moving this much (seconds) off real time in one frame is a jump.</summary>
    public const double JumpSeconds = 0.004;

    /// <summary>A frame this long (real seconds) or longer is a hitch: a stall of the process, a machine too busy to draw.</summary>
    public const double HitchSeconds = 0.05;

    /// <summary>The largest gap, in milliseconds, between the run clock and the song as heard at a gate; 0 before the first.</summary>
    public double SyncMaxMs
    {
        get
        {
            double worst = 0;
            foreach (var c in _crossings) worst = Math.Max(worst, Math.Abs(c.RunClock - c.AudioPosition));
            return worst * 1000.0;
        }
    }

    public void Begin(int totalGates)
    {
        TotalGates = totalGates;
        Passed = Perfect = Crashes = Continues = Frames = 0;
        LongestPerfectStreak = _streak = 0;
        LastPassPerfect = false;
        LastPassOffset = 0f;
        _marks.Clear();
        _gates.Clear();
        _gates.EnsureCapacity(totalGates);
        // The note times' comparer is made on its first use, which would be the first gate passed.
        _ = EqualityComparer<float>.Default;
        _crossings.Clear();
        _snaps.Clear();
        _hitches.Clear();
        _jumps.Clear();
        // Room for every gate, so that a pass never grows the list mid-run.
        if (_crossings.Capacity < totalGates) _crossings.Capacity = totalGates;
    }

    /// <summary>A pass through the gate of <paramref name="noteTime"/> (when given; without it every pass is a gate of its own).</summary>
    public void GatePassed(bool perfect, float offset = 0f, float? noteTime = null)
    {
        if (noteTime is not float note || !_gates.TryGetValue(note, out bool wasPerfect)) Passed++;
        else if (wasPerfect) Perfect--;
        if (noteTime is float t) _gates[t] = perfect;
        if (perfect) Perfect++;
        LastPassPerfect = perfect;
        LastPassOffset = offset;
        _streak = perfect ? _streak + 1 : 0;
        LongestPerfectStreak = Math.Max(LongestPerfectStreak, _streak);
    }

    public void Frame() => Frames++;

    public void Snapped(double runClock, double by) => _snaps.Add((runClock, by));

    /// <summary>The frame that starts at <paramref name="runClock"/> took <paramref name="realSeconds"/>; kept when that makes it a hitch.</summary>
    public void FrameTook(double runClock, double realSeconds)
    {
        if (realSeconds >= HitchSeconds) _hitches.Add((runClock, realSeconds));
    }

    /// <summary>The song as heard moved <paramref name="beyondRealTime"/> seconds more than real time in the frame that starts at <paramref name="runClock"/>; kept when that makes it a jump.</summary>
    public void HeardMoved(double runClock, double beyondRealTime)
    {
        if (Math.Abs(beyondRealTime) > JumpSeconds) _jumps.Add((runClock, beyondRealTime));
    }

    public void Crossed(float noteTime, double runClock, double audioPosition, bool perfect, float offset = 0f) =>
        _crossings.Add(new GateCrossing(noteTime, runClock, audioPosition, perfect) { Offset = offset });

    /// <summary>A crash into the gate of <paramref name="noteTime"/> with the run clock at <paramref name="runClock"/>.</summary>
    public void Crashed(double runClock = 0, float noteTime = 0f)
    {
        Crashes++;
        _streak = 0;
        _marks.Add(new RunMark(RunMarkKind.Crash, runClock, noteTime));
    }

    public void Continued(double runClock = 0)
    {
        Continues++;
        _marks.Add(new RunMark(RunMarkKind.Continue, runClock, 0f));
    }
}

/// <summary>One gate passed: its note time, and the run clock and the song's heard position when the ball crossed it (seconds).</summary>
public readonly record struct GateCrossing(float NoteTime, double RunClock, double AudioPosition, bool Perfect)
{
    /// <summary>The ball's distance from the opening's centre line, screen right above zero (road units).</summary>
    public float Offset { get; init; }
}

public enum RunMarkKind
{
    Crash,
    Continue,
}

/// <summary>A crash (into the gate of <see cref="NoteTime"/>) or a continue, at <see cref="RunClock"/> song seconds.</summary>
public readonly record struct RunMark(RunMarkKind Kind, double RunClock, float NoteTime);

/// <summary>
/// What the player asked to practise: where to start, how fast, and whether a crash ends the run.
/// Set by the practice card or the command line before the song loads, and cleared when the
/// player leaves the run; while it is set, runs are practice runs and leave no records.
/// </summary>
public sealed record PracticeSession
{
    /// <summary>The speeds the game offers, in per cent of the song's own.</summary>
    public static readonly int[] Speeds = [50, 60, 75, 90, 100];

    /// <summary>The section to start from, counted from 0.</summary>
    public int Section { get; init; }

    /// <summary>A song time to start from instead (the section it falls in is taken); null to use <see cref="Section"/>.</summary>
    public double? FromSeconds { get; init; }

    public int SpeedPercent { get; init; } = 100;

    public bool NoFail { get; init; }

    /// <summary>Song seconds in one second of the music played.</summary>
    public double Speed => SpeedPercent / 100.0;

    /// <summary>The practice under way; null for a normal run.</summary>
    public static PracticeSession? Current { get; set; }

    public static bool Active => Current is not null;

    /// <summary>Song seconds a second of the clip plays: the practice speed, or 1.</summary>
    public static double SongPerClipSecond => Current?.Speed ?? 1.0;

    public static bool IsOffered(int percent) => Array.IndexOf(Speeds, percent) >= 0;

    /// <summary>"PRACTICE · 75 %", as the HUD and the results name it.</summary>
    public string Label => FormattableString.Invariant($"PRACTICE \u00b7 {SpeedPercent} %");
}

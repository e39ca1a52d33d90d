/// <summary>
/// A song cut into the pieces a player practises: one section per phrase of four bars, from the
/// song's start, up to the last gate. Each knows its gates, so the practice card can draw how
/// dense a band is there and a run can start at a section's first gate.
/// </summary>
public sealed class SongSections
{
    public const int BarsPerSection = 4;

    private readonly List<float> _notes;

    public SongSections(SongMeter meter, IReadOnlyList<float> gateTimes)
    {
        Meter = meter;
        _notes = gateTimes.ToList();
        double last = _notes.Count > 0 ? _notes[^1] : 0.0;
        // A gate right on a boundary belongs to the section it opens; one more section holds it.
        int count = Math.Max(1, (int)Math.Floor(last / SectionSeconds) + 1);
        var list = new Section[count];
        int gate = 0;
        for (int i = 0; i < count; i++)
        {
            double start = i * SectionSeconds;
            double end = start + SectionSeconds;
            int first = gate;
            while (gate < _notes.Count && (i == count - 1 || _notes[gate] < end)) gate++;
            list[i] = new Section(i, start, end, first, gate - first);
        }
        All = list;
    }

    public SongMeter Meter { get; }

    public double SectionSeconds => Meter.BarSeconds * BarsPerSection;

    public IReadOnlyList<Section> All { get; }

    public int Count => All.Count;

    /// <summary>The section that song time <paramref name="seconds"/> falls in (the first before 0, the last after the end).</summary>
    public int IndexAt(double seconds)
    {
        if (!(seconds > 0)) return 0;
        return Math.Min(All.Count - 1, (int)Math.Floor(seconds / SectionSeconds + 1e-9));
    }

    /// <summary>Where a run from this section starts: its first gate's note time, or its start when it has none.</summary>
    public double FirstGateTime(int section)
    {
        var s = All[Math.Clamp(section, 0, All.Count - 1)];
        return s.GateCount > 0 ? _notes[s.FirstGate] : s.Start;
    }

    /// <summary>The densest section's gates a second: the scale of the card's density bars.</summary>
    public double MostGatesPerSecond => All.Max(s => s.GatesPerSecond(SectionSeconds));
}

/// <summary>One section: its index, start and end (song seconds), and its gates (the first one's index in the song's gates, and how many).</summary>
public readonly record struct Section(int Index, double Start, double End, int FirstGate, int GateCount)
{
    public double GatesPerSecond(double seconds) => seconds > 0 ? GateCount / seconds : 0;
}

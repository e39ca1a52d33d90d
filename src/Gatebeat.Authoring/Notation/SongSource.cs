namespace Gatebeat.Authoring.Notation;

/// <summary>A parsed song source: catalogue metadata, the written sections and grooves, and the form that plays them.</summary>
public sealed record SongSource
{
    /// <summary>File stem of the song's shipped files, taken from the source's file name.</summary>
    public required string Nameid { get; init; }

    public required string Path { get; init; }

    public required string Title { get; init; }

    public required string Composer { get; init; }

    /// <summary>Position in the song list; the catalogue never reorders, so this is fixed once shipped.</summary>
    public required int Position { get; init; }

    public required Unlock Unlock { get; init; }

    /// <summary>Quarter notes per minute; the whole song keeps one tempo.</summary>
    public required double Tempo { get; init; }

    public required Meter Meter { get; init; }

    public required IReadOnlyDictionary<string, Section> Sections { get; init; }

    public required IReadOnlyDictionary<string, Groove> Grooves { get; init; }

    public required IReadOnlyList<Play> Plays { get; init; }

    /// <summary>Microseconds per quarter note as the MIDI tempo event stores it; all timing derives from this.</summary>
    public int MicrosecondsPerQuarter => (int)Math.Round(60_000_000.0 / Tempo);
}

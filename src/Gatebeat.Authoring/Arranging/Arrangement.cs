using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Arranging;

/// <summary>
/// A song written out note by note: what the synthesiser plays and what the gameplay tracks follow. All timing
/// uses the tempo as the MIDI file stores it (whole microseconds per quarter), so gates and audio cannot drift apart.
/// </summary>
public sealed class Arrangement
{
    public required Meter Meter { get; init; }

    public required int MicrosecondsPerQuarter { get; init; }

    /// <summary>Every audible note, ordered by tick.</summary>
    public required IReadOnlyList<ScoreNote> Notes { get; init; }

    /// <summary>The chords in order, as the harmony and bass play them.</summary>
    public required IReadOnlyList<ChordSpan> Chords { get; init; }

    /// <summary>End of the last play, in ticks.</summary>
    public required int EndTick { get; init; }

    public double SecondsPerTick => MicrosecondsPerQuarter / 1_000_000.0 / Score.TicksPerQuarter;

    public double Seconds(long tick) => tick * SecondsPerTick;

    public IEnumerable<ScoreNote> PartNotes(ScorePart part) => Notes.Where(n => n.Part == part);

    /// <summary>Where the last note stops sounding (written length, before any release or reverb).</summary>
    public int LastNoteEnd => Notes.Count == 0 ? EndTick : Math.Max(EndTick, Notes.Max(n => n.End));
}

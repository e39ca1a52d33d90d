using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Midi;

/// <summary>
/// The song's content file before encryption: a conductor track (tempo first, then name and meter) and one track
/// per difficulty holding its gate notes. The audible music is left out on purpose: the note generator reads every
/// note of every track and files a key outside all bands under Easy, so any music here would turn into gates.
/// </summary>
public static class GameplayMidi
{
    public static byte[] Write(string title, Arrangement arrangement, IReadOnlyList<GameplayTrack> tracks)
    {
        var conductor = new MidiTrack();
        conductor.AddTempo(0, arrangement.MicrosecondsPerQuarter);
        conductor.AddTrackName(0, Shorten(title));
        conductor.AddTimeSignature(0, arrangement.Meter.Numerator, arrangement.Meter.Denominator);

        var all = new List<MidiTrack> { conductor };
        foreach (var track in tracks)
        {
            var midi = new MidiTrack();
            midi.AddTrackName(0, track.Band.Name);
            foreach (var note in track.Notes)
                midi.AddNote(note.Tick, GameplayTrack.NoteTicks, track.Band.Channel, track.Band.LowestKey + note.Line, 100);
            all.Add(midi);
        }
        return MidiFileWriter.Write(Score.TicksPerQuarter, all);
    }

    /// <summary>Readers take a meta event's length from one byte; a title stays well inside that.</summary>
    private static string Shorten(string title)
    {
        var text = title;
        while (System.Text.Encoding.UTF8.GetByteCount(text) > 100)
            text = text[..^1];
        return text;
    }
}

/*
 * Checks which track and channel MelodyPicker takes as the melody and how it thins that part to
 * one note at a time. The tests build MIDI bytes with MidiBuilder, parse them with
 * StandardMidiFile.Read and compare the pick with the notes they put in.
 */
using Gatebeat.Authoring.Import;
using Norvessa.Content.Tests.Fixtures;
using static Gatebeat.Authoring.Tests.Import.ImportFixtures;

namespace Gatebeat.Authoring.Tests.Import;

public class MelodyPickerTests
{
    [Fact]
    public void The_tune_beats_block_chords_a_bass_line_and_busier_drums()
    {
        var tune = Tune(32, 240, channel: 0).ToList();
        var chords = Enumerable.Range(0, 16).SelectMany(i => new byte[] { 60, 64, 67 }.Select(k => new N((uint)i * 480, 480, k, 1)));
        var bass = Enumerable.Range(0, 64).Select(i => new N((uint)i * 120, 100, 36, 2));
        var drums = Enumerable.Range(0, 128).Select(i => new N((uint)i * 60, 30, 42, 9));
        // All four parts share track 0, so the channel alone tells them apart, and the tune comes
        // last in the list, so it cannot win by standing first.
        var file = StandardMidiFile.Read(MidiBuilder.SingleTrack(t => t.Notes([.. chords, .. bass, .. drums, .. tune])));

        var melody = MelodyPicker.Pick(file);

        Assert.Equal((0, 0), (melody.Track, melody.Channel));
        Assert.Equal(tune.Select(n => (long)n.Tick), melody.Notes.Select(n => n.StartTick));
    }

    [Fact]
    public void Where_the_melody_plays_chords_its_top_note_is_taken_and_held_until_the_next()
    {
        var file = StandardMidiFile.Read(MidiBuilder.SingleTrack(t => t.Notes(
            [new N(0, 480, 60), new N(0, 480, 72), new N(0, 480, 67), new N(240, 480, 65), new N(480, 100, 64)])));

        var melody = MelodyPicker.Pick(file);

        // At tick 0 the highest key, 72, wins over 60 and 67. Its end at 480 is cut to 240, where
        // 65 starts; 65 is cut from 720 to 480; 64 has no successor and keeps its end at 580.
        Assert.Equal([(72, 0L, 240L), (65, 240L, 480L), (64, 480L, 580L)], melody.Notes.Select(n => (n.Key, n.StartTick, n.EndTick)));
    }

    [Fact]
    public void A_chosen_track_overrides_the_pick_and_a_track_without_notes_is_refused()
    {
        var bytes = new MidiBuilder()
            .Track(t => t.Text(0, 0x03, "Lead").Notes(Tune(32, 240)))
            .Track(t => t.Text(0, 0x03, "Second").Notes(Tune(8, 960, baseKey: 55)))
            .Track(t => t.Notes(Enumerable.Range(0, 8).Select(i => new N((uint)i * 480, 100, 38, 9))))
            .Build();
        var file = StandardMidiFile.Read(bytes);

        Assert.Equal(0, MelodyPicker.Pick(file).Track);
        var chosen = MelodyPicker.Pick(file, track: 1);
        Assert.Equal((1, "Second", 8), (chosen.Track, chosen.TrackName, chosen.Notes.Count));
        Assert.Contains("track 2 has no notes outside the drum channel", Assert.Throws<MidiImportException>(() => MelodyPicker.Pick(file, 2)).Message);
    }
}

/*
 * Checks the MIDI parser on hand-built bytes: how note-ons and note-offs become notes with a start
 * and an end, how ticks turn into seconds, and how an unreadable file is refused. Builder calls
 * take deltas from the previous event, while the expected notes are in absolute ticks. Refusals
 * come as MidiImportException with a one-line message.
 */
using Gatebeat.Authoring.Import;
using Norvessa.Content.Tests.Fixtures;
using static Gatebeat.Authoring.Tests.Import.ImportFixtures;

namespace Gatebeat.Authoring.Tests.Import;

public class StandardMidiFileTests
{
    [Fact]
    public void Running_status_and_note_ons_of_velocity_zero_pair_into_notes()
    {
        // 90 40 64 | 60 00 (running status: note-on 60 vel 0 = off) | 41 50 | 60 41 00 | 00 40 00 (second 40 off)
        var bytes = MidiBuilder.SingleTrack(t => t
            .Event(0, 0x90, 64, 100).Event(0, 67, 80).Event(96, 64, 0).Event(0, 67, 0)
            .Event(0, 64, 90).Event(48, 0x80, 64, 0).EndOfTrack(), ticksPerQuarter: 96);

        var file = StandardMidiFile.Read(bytes);

        // Sorted by start and key, so the order in which the parser lists notes does not matter
        // here. The second 64 starts at 96 and its note-off follows 48 ticks later, at 144.
        Assert.Equal(
            [(64, 0L, 96L, 100), (67, 0L, 96L, 80), (64, 96L, 144L, 90)],
            file.Notes.Select(n => (n.Key, n.StartTick, n.EndTick, n.Velocity)).OrderBy(n => n.Item2).ThenBy(n => n.Key));
    }

    [Fact]
    public void Overlapping_notes_of_one_key_close_first_in_first_out_and_a_missing_off_ends_with_the_track()
    {
        var bytes = MidiBuilder.SingleTrack(t => t
            .NoteOn(0, 60).NoteOn(10, 60).NoteOff(10, 60).NoteOff(10, 60).NoteOn(10, 62).EndOfTrack(50));

        var notes = StandardMidiFile.Read(bytes).Notes.Select(n => (n.Key, n.StartTick, n.EndTick)).ToList();

        // The note-ons of 60 are at 0 and 10 and the offs at 20 and 30; the first off closes the
        // first note. Key 62 starts at 40 and has no off, so it lasts until the track ends at 90.
        Assert.Equal([(60, 0L, 20L), (60, 10L, 30L), (62, 40L, 90L)], notes);
    }

    [Theory]
    [InlineData(96)]
    [InlineData(960)]
    public void The_tempo_map_times_ticks_through_every_change(short tpq)
    {
        // 600 000 µs a quarter for two quarters, then 400 000 for one, then 1 000 000.
        var bytes = new MidiBuilder(tpq).Track(t => t
            .Tempo(0, 600_000).Tempo((uint)(2 * tpq), 400_000).Tempo((uint)tpq, 1_000_000).EndOfTrack()).Build();

        var tempo = StandardMidiFile.Read(bytes).Tempo;

        Assert.Equal(0.6, tempo.Seconds(tpq), 9);
        Assert.Equal(1.2, tempo.Seconds(2 * tpq), 9);
        Assert.Equal(1.6, tempo.Seconds(3 * tpq), 9);
        // Half a quarter past the last change adds 0.5 s to 1.6 s.
        Assert.Equal(2.1, tempo.Seconds(3 * tpq + tpq / 2), 9);
    }

    [Fact]
    public void A_file_without_tempo_or_meter_plays_at_120_in_four_four()
    {
        var file = StandardMidiFile.Read(MidiBuilder.SingleTrack(t => t.NoteOn(0, 60).NoteOff(480, 60).EndOfTrack()));

        // The builder's quarter is 480 ticks, so 960 ticks are two quarters of 0.5 s.
        Assert.Equal(1.0, file.Tempo.Seconds(960), 9);
        Assert.Equal((4, 4), file.TimeSignature);
    }

    /// <summary>
    /// Pairs a phrase the message must contain with the bytes that cause it.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "does not begin with an MThd header", "RIFF....garbage that is not midi at all"u8.ToArray() },
        { "is cut short", new MidiBuilder().Track(t => t.Notes(Tune(40, 120))).Build()[..60] },
        { "format 2", new MidiBuilder(format: 2).Track(t => t.EndOfTrack()).Build() },
        { "SMPTE", [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0xE7, 0x28] },
        { "0 ticks per quarter", new MidiBuilder(0).Track(t => t.EndOfTrack()).Build() },
        { "before any status byte", MidiBuilder.SingleTrack(t => t.Raw(0, 60, 100)) },
        { "has no tracks", [.. "MThd"u8, 0, 0, 0, 6, 0, 1, 0, 0, 0, 96] },
        { "cannot stand in a MIDI file", MidiBuilder.SingleTrack(t => t.Event(0, 0xF4)) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_one_clear_error(string expected, byte[] bytes)
    {
        var error = Assert.Throws<MidiImportException>(() => StandardMidiFile.Read(bytes));
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}

/*
 * Checks the MIDI writer from both ends: byte by byte against hand-made hex, and by reading its
 * output back through the content library. Tracks are filled first, in any tick order, and
 * MidiFileWriter.Write then turns them into one file. The round trip matters because
 * ContentNoteGenerator takes the first tempo in file order and throws on a note-off that has no
 * open note-on.
 */
using Gatebeat.Authoring.Midi;
using Norvessa.Data;
using Norvessa.Synth.BinaryContent;

namespace Gatebeat.Authoring.Tests.Compose;

public sealed class MidiFileWriterTests
{
    /// <summary>
    /// The high bit marks that more bytes follow. 0x80 is 1 * 128 + 0, so it becomes 81 00;
    /// 0x0FFFFFFF fills four bytes of seven bits, the largest value accepted.
    /// </summary>
    [Theory]
    [InlineData(0u, "00")]
    [InlineData(0x40u, "40")]
    [InlineData(0x7Fu, "7F")]
    [InlineData(0x80u, "8100")]
    [InlineData(0x2000u, "C000")]
    [InlineData(0x3FFFu, "FF7F")]
    [InlineData(0x4000u, "818000")]
    [InlineData(0x0FFFFFFFu, "FFFFFF7F")]
    public void Variable_length_quantities_are_seven_bits_a_byte_most_significant_first(uint value, string hex) =>
        Assert.Equal(hex, Convert.ToHexString(VariableLength.Encode(value)));

    [Fact]
    public void A_quantity_beyond_28_bits_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => VariableLength.Encode(0x10000000));

    [Fact]
    public void Writes_header_tempo_first_and_closes_a_note_before_the_same_key_strikes_again()
    {
        var conductor = new MidiTrack();
        conductor.AddTrackName(0, "T");
        conductor.AddTempo(0, 500000);
        var notes = new MidiTrack();
        // The later note is added first, so the writer has to sort by tick.
        notes.AddNote(96, 96, 1, 60, 100);
        notes.AddNote(0, 96, 1, 60, 100);

        var bytes = MidiFileWriter.Write(480, [conductor, notes]);

        // Meta events keep the order they were added in; the tempo is added second here, so it comes second.
        const string header = "4D546864" + "00000006" + "0001" + "0002" + "01E0";
        // The length counts the event bytes after it: 5 for the name, 7 for the tempo and 4 for
        // the end of track make 16, or 0x10.
        const string track0 = "4D54726B" + "00000010" + "00FF030154" + "00FF510307A120" + "00FF2F00";
        // Deltas of 0x60 are 96 ticks. At tick 96 the note-off (81) comes before the new note-on
        // (91), which follows with delta 0.
        const string track1 = "4D54726B" + "00000014" + "00913C64" + "60813C40" + "00913C64" + "60813C40" + "00FF2F00";
        Assert.Equal(header + track0 + track1, Convert.ToHexString(bytes));
    }

    [Fact]
    public void The_content_library_reads_the_file_back_with_one_tempo_and_paired_notes()
    {
        var conductor = new MidiTrack();
        conductor.AddTempo(0, 600000);
        conductor.AddTrackName(0, "Für Elise");
        conductor.AddTimeSignature(0, 3, 8);
        var easy = new MidiTrack();
        easy.AddNote(0, 480, 1, 72, 100);
        // Strikes key 72 on the tick where the first note ends. Were the note-on written first,
        // the reader's stack would pair it with that note-off and give lengths of 0 and 960 ticks.
        easy.AddNote(480, 480, 1, 72, 100);
        easy.AddNote(960, 60, 1, 74, 100);
        var advanced = new MidiTrack();
        advanced.AddNote(120, 86, 3, 98, 90);

        var file = new BinaryContentFile(MidiFileWriter.Write(480, [conductor, easy, advanced]));

        Assert.Equal(BinaryContentHelper.MidiFormat.MultiTrack, file.MidiHeader.MidiFormat);
        Assert.Equal(3, file.tracks.Length);
        Assert.Equal("Für Elise", file.tracks[0].trackName);
        Assert.Equal(BinaryContentHelper.MidiMetaEvent.Tempo, file.tracks[0].midiEvents[0].midiMetaEvent);

        // 600000 microseconds over 480 ticks is 0.00125 s a tick, so 480 ticks last 0.6 s. The
        // 60-tick note is under the 86-tick limit and gets duration 0.
        var notes = ContentNoteGenerator.Generate(file, Difficulty.Easy);
        Assert.Equal(
            [(0f, 0.6f, 72), (0.6f, 0.6f, 72), (1.2f, 0f, 74)],
            notes.Select(n => (n.timeAppear, n.duration, n.nodeID)));
        var hard = ContentNoteGenerator.Generate(new BinaryContentFile(MidiFileWriter.Write(480, [conductor, easy, advanced])), Difficulty.Advanced);
        Assert.Equal((0.15f, 2), (hard.Single().timeAppear, hard.Single().stringIndex));
    }

    [Theory]
    [InlineData(128, 100)]
    [InlineData(60, 0)]
    [InlineData(-1, 100)]
    public void Notes_outside_the_data_range_or_silent_are_refused(int key, int velocity) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MidiTrack().AddNote(0, 10, 0, key, velocity));
}

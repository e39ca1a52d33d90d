/*
 * Feeds hand-built MIDI bytes to BinaryContentFile and checks the header, events, track summaries
 * and failures that come out. MidiBuilder assembles the chunks and can declare false lengths or
 * track counts, which is how damaged files are made. ReadSingle returns the events of a one-track
 * file, and LoadFailure returns the cause beneath the exception the constructor wraps around a
 * failed load. Calling loadStream directly raises that cause unwrapped.
 */
using Norvessa.Content.Tests.Fixtures;
using Norvessa.Synth.BinaryContent;
using static Norvessa.Synth.BinaryContent.BinaryContentHelper;

namespace Norvessa.Content.Tests;

public class BinaryContentReaderTests
{
    private static BinaryContentEvent[] ReadSingle(Action<TrackBuilder> build) =>
        new BinaryContentFile(MidiBuilder.SingleTrack(build)).tracks[0].midiEvents;

    /// <summary>
    /// The outer exception carries the same message for every failure here, so tests look at the
    /// inner one to tell the causes apart.
    /// </summary>
    private static Exception LoadFailure(byte[] data)
    {
        var error = Assert.Throws<BinaryContentLoadException>(() => new BinaryContentFile(data));
        Assert.Equal("Midi Failed to Load!", error.Message);
        return error.InnerException!;
    }

    [Fact]
    public void Header_fields_are_read_and_zero_tracks_leave_no_combined_track()
    {
        var file = new BinaryContentFile(new MidiBuilder(ticksPerQuarter: 96, format: 1).Build());

        Assert.Empty(file.tracks);
        Assert.Null(file.CombinedTrack);
        Assert.Equal(96, file.MidiHeader.deltaTicksPerQuarterNote);
        Assert.Equal(MidiFormat.MultiTrack, file.MidiHeader.MidiFormat);
        Assert.Equal(MidiTimeFormat.TicksPerBeat, file.MidiHeader.TimeFormat);
        // With no tempo event the value is 500000 microseconds per quarter note, the MIDI default
        // of 120 beats per minute.
        Assert.Equal(500000u, file.MicroSecondsPerQuarterNote);
    }

    [Theory]
    [InlineData(2, MidiFormat.MultiSong)]
    [InlineData(3, MidiFormat.SingleTrack)]
    [InlineData(-1, MidiFormat.SingleTrack)]
    public void Unknown_formats_leave_single_track(short format, MidiFormat expected)
    {
        var file = new BinaryContentFile(new MidiBuilder(format: format).Build());
        Assert.Equal(expected, file.MidiHeader.MidiFormat);
    }

    [Fact]
    public void Division_bit_15_selects_frames_per_second_and_the_low_bits_stay_the_ticks()
    {
        // 0xE728 has bit 15 set, and clearing that bit leaves 0x6728. The cast must be unchecked
        // because the constant is larger than a short can hold.
        var file = new BinaryContentFile(new MidiBuilder(ticksPerQuarter: unchecked((short)0xE728)).Build());
        Assert.Equal(MidiTimeFormat.FamesPerSecond, file.MidiHeader.TimeFormat);
        Assert.Equal(0x6728, file.MidiHeader.deltaTicksPerQuarterNote);
    }

    [Fact]
    public void Running_status_repeats_kind_and_channel_and_velocity_zero_is_a_counted_note_off()
    {
        // The raw groups hold a delta and two data bytes. 0x3C is below 0x80 and so cannot be a
        // status, which makes the reader reuse 0x91: note-on, channel 1.
        var file = new BinaryContentFile(MidiBuilder.SingleTrack(t => t
            .Event(0, 0x91, 60, 100)
            .Raw(0x10, 0x3C, 0x40)   // running status: another note-on on channel 1
            .Raw(0x10, 0x3C, 0x00))); // velocity 0
        var track = file.tracks[0];
        var (first, running, silent) = (track.midiEvents[0], track.midiEvents[1], track.midiEvents[2]);

        Assert.Equal(MidiChannelEvent.Note_On, running.midiChannelEvent);
        Assert.Equal((1, 60, 64), (running.channel, running.parameter1, running.parameter2));
        Assert.Equal([1, 60, 64], running.Parameters.ToArray()[..3].Select(v => (int)v.AsByte()));
        Assert.Equal(16ul, running.deltaTimeFromStart);

        Assert.Equal(MidiChannelEvent.Note_Off, silent.midiChannelEvent);
        // The velocity-zero event is reported as a note-off but still counts as a played note,
        // giving 3. The two deltas of 0x10 bring the total time to 32.
        Assert.Equal(3u, track.notesPlayed);
        Assert.Equal(32ul, track.totalTime);
        Assert.True(first.isChannelEvent());
    }

    [Fact]
    public void Channel_events_fill_their_fields_and_slots()
    {
        // The high four bits of each status select the kind and the low four the channel, so 0x83
        // is a note-off on channel 3 and 0xE7 a pitch bend on channel 7.
        var events = ReadSingle(t => t
            .Event(0, 0x83, 61, 70)
            .Event(0, 0xA4, 62, 71)
            .Event(0, 0xB5, 7, 99)
            .Event(0, 0xD6, 33)
            .Event(0, 0xE7, 0x00, 0x40)  // centre
            .Event(0, 0xE7, 0x00, 0x00)  // lowest
            .Event(0, 0xE7, 0x7F, 0x7F)); // highest

        Assert.Equal(
            [MidiChannelEvent.Note_Off, MidiChannelEvent.Note_Aftertouch, MidiChannelEvent.Controller,
             MidiChannelEvent.Channel_Aftertouch, MidiChannelEvent.Pitch_Bend],
            events[..5].Select(e => e.midiChannelEvent));
        Assert.Equal([3, 4, 5, 6, 7], events[..5].Select(e => (int)e.channel));

        Assert.Equal((61, 70), (events[0].parameter1, events[0].parameter2));
        Assert.Equal(70, events[0].Parameters[2].AsByte());
        Assert.Equal((62, 71), (events[1].parameter1, events[1].parameter2));
        Assert.True(events[1].Parameters[1].IsEmpty); // aftertouch keeps only the channel in its slots
        Assert.Equal(99, events[2].Parameters[2].AsByte());
        Assert.Equal(33, events[3].parameter1);
        Assert.True(events[3].Parameters[1].IsEmpty);

        Assert.Equal(7, events[4].Parameters[0].AsByte());
        // The two data bytes form a 14-bit number, low seven bits first, scaled around 8192. 0x00
        // 0x40 gives 8192 and so 0, two zeros give -1, and 0x7F 0x7F gives 16383, which is
        // 8191/8192 and just short of 1.
        Assert.Equal(0.0, events[4].Parameters[1].AsDouble());
        Assert.Equal(-1.0, events[5].Parameters[1].AsDouble());
        Assert.Equal(8191 / 8192.0, events[6].Parameters[1].AsDouble());
    }

    [Fact]
    public void Program_changes_collect_distinct_programs_apart_from_drums()
    {
        // Status 0xC9 is a program change on channel 9, the drum channel, so its program 3 belongs
        // in the separate list.
        var track = new BinaryContentFile(MidiBuilder.SingleTrack(t => t
            .Event(0, 0xC0, 5).Event(0, 0xC1, 5).Event(0, 0xC9, 3).Event(0, 0xC2, 0).Event(0, 0xC9, 3).Event(0, 0xC3, 12))).tracks[0];

        Assert.Equal([0, 5, 12], track.programs);
        // No drum event selects program 0, yet it is listed: both lists contain 0 from the start,
        // and repeated programs are added once.
        Assert.Equal([0, 3], track.drumPrograms);
        Assert.Equal(5, track.midiEvents[0].Parameters[1].AsByte());
    }

    [Fact]
    public void Meta_events_store_their_values()
    {
        var track = new BinaryContentFile(MidiBuilder.SingleTrack(t => t
            .Tempo(0, 500000)
            .Text(0, 0x01, "hello")
            .Text(0, 0x03, "")
            .Text(0, 0x05, "la")
            .Text(0, 0x06, "verse")
            .Text(0, 0x04, "piano")
            .Meta(0, 0x20, 9)
            .Meta(0, 0x58, 4, 2, 24, 8, 99)
            .Meta(0, 0x59, 0xFE)
            .Meta(0, 0x7F, 1, 2, 3)
            .Meta(0, 0x00, 0, 1)
            .EndOfTrack())).tracks[0];
        var events = track.midiEvents;

        Assert.Equal(("", "la", "verse"), (track.trackName, track.lyricText, track.markerText)); // an empty name still counts
        Assert.Equal(500000u, events[0].Parameters[0].AsUInt32());
        // Slot 4 matches the three data bytes of the tempo event, as it does for the 0x7F event
        // below.
        Assert.Equal(3, events[0].Parameters[4].AsByte());
        Assert.Equal(MidiMetaEvent.Text_Event, events[1].midiMetaEvent);
        // parameter1 matches the data length, five bytes for "hello", and the text itself is in
        // slot 1.
        Assert.Equal((5, "hello"), (events[1].parameter1, events[1].Parameters[1].AsString()));
        Assert.Equal((MidiMetaEvent.Sequence_Or_Track_Name, ""), (events[2].midiMetaEvent, events[2].Parameters[1].AsString()));
        // This kind of text is kept in slot 0, unlike the text event and the track name, so a
        // reader of the slots must go by the event type.
        Assert.Equal("piano", events[5].Parameters[0].AsString());
        Assert.Equal((1, 9), (events[6].parameter1, events[6].Parameters[1].AsByte()));
        Assert.Equal([4, 2, 24, 8], events[7].Parameters.ToArray()[..4].Select(v => (int)v.AsByte()));
        // The event was given five data bytes, but only the first four are stored; the 99 is
        // dropped.
        Assert.True(events[7].Parameters[4].IsEmpty);
        // The byte is stored unsigned. As a signed number 0xFE would be -2, and a caller wanting
        // that has to convert it.
        Assert.Equal(0xFE, events[8].Parameters[0].AsByte());
        Assert.Equal([1, 2, 3], events[9].Parameters[0].AsBytes());
        Assert.Equal(3, events[9].Parameters[4].AsByte());
        Assert.Equal(MidiMetaEvent.Sequence_Number, events[10].midiMetaEvent);
        Assert.Equal(MidiMetaEvent.End_of_Track, events[11].midiMetaEvent);
        Assert.All(events, e => Assert.False(e.isChannelEvent()));
        Assert.All(events, e => Assert.Equal(0, e.channel));
    }

    [Fact]
    public void Track_texts_keep_the_last_of_each_kind()
    {
        var track = new BinaryContentFile(MidiBuilder.SingleTrack(t => t
            .Text(0, 0x03, "first").Text(0, 0x03, "Lead ♪").Text(0, 0x05, "a").Text(0, 0x05, "b").Text(0, 0x06, "m"))).tracks[0];

        Assert.Equal(("Lead ♪", "b", "m"), (track.trackName, track.lyricText, track.markerText));
    }

    [Fact]
    public void Tempo_07_A1_20_is_500000()
    {
        // 0x07 * 65536 + 0xA1 * 256 + 0x20 = 458752 + 41216 + 32 = 500000, so the bytes are taken
        // high to low.
        var tempo = ReadSingle(t => t.Meta(0, 0x51, 0x07, 0xA1, 0x20))[0];
        Assert.Equal(MidiMetaEvent.Tempo, tempo.midiMetaEvent);
        Assert.Equal(500000u, tempo.Parameters[0].AsUInt32());
    }

    [Fact]
    public void Sysex_is_skipped_through_F7_and_unknown_meta_by_its_length()
    {
        // The bytes after 0xF0 are passed over until 0xF7. The unknown meta event 0x21 declares
        // length 0, so the next delta follows it directly.
        var events = ReadSingle(t => t
            .Event(0, 0xF0, 0x05, 0x7E, 0x7F, 0x09, 0x01, 0xF7)
            .NoteOn(10, 60)
            .Meta(5, 0x21, 0x00)
            .NoteOff(20, 60));

        Assert.Equal(4, events.Length);
        Assert.Equal((MidiChannelEvent.None, MidiMetaEvent.None), (events[0].midiChannelEvent, events[0].midiMetaEvent));
        // A skipped sysex still answers true here although its kind is None, so this test alone
        // does not prove that there is a channel message to play.
        Assert.True(events[0].isChannelEvent());
        Assert.Equal((MidiChannelEvent.None, MidiMetaEvent.None), (events[2].midiChannelEvent, events[2].midiMetaEvent));
        // Skipped events keep their place and their deltas: 0, then 10, 10 + 5 = 15 and 15 + 20 =
        // 35. Dropping them would shift the notes that follow.
        Assert.Equal([0ul, 10, 15, 35], events.Select(e => e.deltaTimeFromStart));
        Assert.Equal(MidiChannelEvent.Note_Off, events[3].midiChannelEvent);
    }

    [Fact]
    public void End_of_track_does_not_stop_the_reading()
    {
        // The chunk's declared length bounds the reading, so a note placed after the end-of-track
        // event is still returned.
        var events = ReadSingle(t => t.EndOfTrack().NoteOn(1, 60));
        Assert.Equal(2, events.Length);
    }

    /// <summary>
    /// Each byte gives seven bits and a set top bit means another follows. 0x81 0x00 is 1 * 128 + 0
    /// = 128, and the four-byte case fills 28 bits, the largest value accepted.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00 }, 0u, 1)]
    [InlineData(new byte[] { 0x7F }, 0x7Fu, 1)]
    [InlineData(new byte[] { 0x81, 0x00 }, 0x80u, 2)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }, 0x0FFFFFFFu, 4)]
    public void Variable_length_numbers_read_up_to_four_bytes(byte[] bytes, uint expected, int count)
    {
        Assert.Equal(expected, BinaryContentFile.ReadDeltaTime(bytes, 0, out ushort n));
        Assert.Equal(count, n);
    }

    [Fact]
    public void A_five_byte_delta_is_an_invalid_var_int()
    {
        // The fourth byte still has its top bit set and asks for a fifth, which is past the limit.
        var cause = LoadFailure(MidiBuilder.SingleTrack(t => t.Raw(0x81, 0x81, 0x81, 0x81, 0x01, 0x90, 60, 100)));
        Assert.IsType<FormatException>(cause);
        Assert.Equal("Invalid Var Int", cause.Message);
    }

    [Fact]
    public void Chunk_ids_are_checked()
    {
        Assert.Equal("Not a valid midi file!", LoadFailure("RIFF\0\0\0\u0006\0\0\0\0\0\0"u8.ToArray()).Message);
        // Empty input fails the same header check instead of surfacing as a read past the end.
        Assert.Equal("Not a valid midi file!", LoadFailure([]).Message);

        var badTrack = new MidiBuilder().Track(t => { t.ChunkId = "MTrx"; t.NoteOn(0, 60); }).Build();
        Assert.Equal("Invalid track!", LoadFailure(badTrack).Message);

        // A second declared track that is not there reads as zeros: no "MTrk".
        var missingTrack = new MidiBuilder { DeclaredTrackCount = 2 }.Track(t => t.NoteOn(0, 60)).Build();
        Assert.Equal("Invalid track!", LoadFailure(missingTrack).Message);
    }

    [Fact]
    public void A_first_event_without_status_is_rejected_clearly()
    {
        // The event opens with data byte 0x3C, and no earlier status exists for it to reuse.
        var cause = LoadFailure(MidiBuilder.SingleTrack(t => t.Raw(0x00, 0x3C, 0x40)));
        Assert.IsType<FormatException>(cause);
        Assert.Contains("no status byte", cause.Message);
    }

    /// <summary>
    /// The first six files stop inside a field: 0x81 promises another delta byte, the text declares
    /// five bytes and has one, the tempo has two of three. The last two declare a negative count or
    /// length.
    /// </summary>
    public static TheoryData<string, byte[]> ReadsPastTheEnd => new()
    {
        { "note data", MidiBuilder.SingleTrack(t => t.Raw(0x00, 0x90, 0x3C)) },
        { "status", MidiBuilder.SingleTrack(t => t.NoteOn(0, 60).Raw(0x00)) },
        { "delta", MidiBuilder.SingleTrack(t => t.NoteOn(0, 60).Raw(0x81)) },
        { "text", MidiBuilder.SingleTrack(t => t.Raw(0x00, 0xFF, 0x01, 0x05, (byte)'a')) },
        { "tempo", MidiBuilder.SingleTrack(t => t.Raw(0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1)) },
        { "sysex without F7", MidiBuilder.SingleTrack(t => t.Raw(0x00, 0xF0, 0x02, 0x7E, 0x7F)) },
        { "negative track count", new MidiBuilder { DeclaredTrackCount = -1 }.Build() },
        { "negative length", new MidiBuilder().Track(t => { t.NoteOn(0, 60); t.DeclaredLength = -4; }).Build() },
    };

    [Theory]
    [MemberData(nameof(ReadsPastTheEnd))]
    public void Reads_past_the_data_are_out_of_range(string what, byte[] data)
    {
        // The label only names the case in the test results; the discard marks it as deliberately
        // not used.
        _ = what;
        Assert.IsType<ArgumentOutOfRangeException>(LoadFailure(data));
    }

    [Fact]
    public void An_unknown_meta_event_may_skip_past_the_end_of_the_track()
    {
        // The length 0x40 moves the position 64 bytes on without reading them, so reading simply
        // ends. A known text event with too few bytes fails instead, because its data is fetched.
        var events = ReadSingle(t => t.NoteOn(0, 60).Raw(0x00, 0xFF, 0x21, 0x40));
        Assert.Equal(2, events.Length);
    }

    [Fact]
    public void A_slightly_short_file_reads_its_missing_bytes_as_zero()
    {
        // Declared 6 bytes longer than present: each 3 zeros read as delta 0 + running-status meta (type 0, length 0).
        var data = new MidiBuilder().Track(t => { t.NoteOn(0, 60).EndOfTrack(); t.DeclaredLength = t.Bytes.Count + 6; }).Build();
        var events = new BinaryContentFile(data).tracks[0].midiEvents;

        // Two events are real, and the six absent bytes make two more at three bytes each.
        Assert.Equal(4, events.Length);
        Assert.All(events[2..], e => Assert.Equal(MidiMetaEvent.Sequence_Number, e.midiMetaEvent));
    }

    [Fact]
    public void A_chunk_claiming_2_GB_in_a_1_KB_file_fails_at_once_with_little_memory()
    {
        var data = new MidiBuilder().Track(t =>
        {
            // 250 events of four bytes come to 1000 bytes of real data.
            for (int i = 0; i < 250; i++)
            {
                t.Raw(0x00, 0xB0, 7, 100);
            }

            t.DeclaredLength = int.MaxValue;
        }).Build();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var cause = LoadFailure(data);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.IsType<ArgumentOutOfRangeException>(cause);
        Assert.Contains("declares 2147483647 bytes", cause.Message);
        // The limit leaves room for the exceptions and small buffers, yet is far below the
        // declared size, so a buffer sized from the chunk header would fail here.
        Assert.True(allocated < 256 * 1024, $"allocated {allocated} bytes");
    }

    [Fact]
    public void A_header_declaring_many_tracks_in_a_tiny_file_fails_without_reading_them()
    {
        // One real track is followed by nothing, so loading must stop at the second of the 32767
        // declared.
        var data = new MidiBuilder { DeclaredTrackCount = short.MaxValue }.Track(t => t.NoteOn(0, 60)).Build();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var cause = LoadFailure(data);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Invalid track!", cause.Message);
        // On a 64-bit runtime an array of 32767 references alone takes about 256 KB, so the limit
        // also rules out reserving space from the declared count.
        Assert.True(allocated < 64 * 1024, $"allocated {allocated} bytes");
    }

    [Fact]
    public void LoadStream_replaces_the_contents_and_keeps_them_on_failure()
    {
        var file = new BinaryContentFile(new MidiBuilder().Track(t => t.NoteOn(0, 60)).Track(t => t.NoteOn(0, 62)).Build());
        Assert.NotNull(file.CombinedTrack);

        file.loadStream(new MemoryStream(MidiBuilder.SingleTrack(t => t.NoteOn(0, 70).NoteOn(0, 71))));
        Assert.Single(file.tracks);
        // The combined track of the earlier two-track content must go too, or it would describe
        // events no longer in the file.
        Assert.Null(file.CombinedTrack);

        // Three bytes are too short for a header. The buffered wrapper also gives the reader a
        // stream that is not itself a MemoryStream.
        Assert.Throws<FormatException>(() => file.loadStream(new BufferedStream(new MemoryStream([1, 2, 3]))));
        // The failed load leaves the two notes from the previous one, so new content may replace
        // the old only once it has been read in full.
        Assert.Equal(2, file.tracks[0].midiEvents.Length);
    }

    [Fact]
    public void GetChannel_is_the_low_four_bits()
    {
        Assert.Equal(0xA, BinaryContentFile.GetChannel(0x9A));
    }
}

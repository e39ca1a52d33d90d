/*
 * Pins down how MIDI events become timed notes: tempo and division, pairing of note-ons with
 * note-offs, difficulty bands, list order and callbacks. Most tests build a small file in memory
 * and pass it through the Generate helper, which turns the callback interface into a return value.
 * Others call the generator directly to watch its callbacks, or to reuse one parsed file. Without
 * a tempo event a tick lasts 0.5/480 s at the default division, a factor many expected values use.
 */
using Norvessa.Content.Tests.Fixtures;
using Norvessa.Data;
using Norvessa.Synth.BinaryContent;

namespace Norvessa.Content.Tests;

public class NoteGeneratorTests
{
    /// <summary>
    /// Relies on the completion callback running before GenerateNotes returns. A reported error
    /// fails the test, while exceptions pass through to the caller, so tests can assert on them.
    /// </summary>
    private static List<NoteData> Generate(byte[] content, Difficulty difficulty = Difficulty.Easy)
    {
        List<NoteData>? notes = null;
        new ContentNoteGenerator().GenerateNotes(content, difficulty, null, list => notes = list, error => Assert.Fail(error));
        return notes!;
    }

    [Fact]
    public void Times_use_the_first_tempo_and_the_division()
    {
        // 600000 µs per quarter at 480 ticks: 0.00125 s per tick.
        var content = MidiBuilder.SingleTrack(t => t.Tempo(0, 600000).NoteOn(960, 72).NoteOff(480, 72));

        var note = Assert.Single(Generate(content));

        Assert.Equal(1.2f, note.timeAppear, 6);
        Assert.Equal(0.6f, note.duration, 6);
        Assert.Equal((72, 0, 0, NoteDataType.Multi), (note.nodeID, note.stringIndex, note.noteOrder, note.type));
        Assert.False(note.isSlash || note.isShake);
    }

    /// <summary>
    /// Up to and including 86 ticks a note becomes Single with duration 0; from 87 it is Multi and
    /// keeps its real length, 87 × 0.5/480 = 0.090625 s.
    /// </summary>
    [Theory]
    [InlineData(86u, 0f, NoteDataType.Single)]
    [InlineData(87u, 87 * (0.5f / 480), NoteDataType.Multi)]
    [InlineData(0u, 0f, NoteDataType.Single)]
    public void The_short_note_threshold_is_86_ticks(uint length, float duration, NoteDataType type)
    {
        var note = Assert.Single(Generate(MidiBuilder.SingleTrack(t => t.Notes((0, length, 73)))));

        Assert.Equal(duration, note.duration);
        Assert.Equal(type, note.type);
        Assert.Equal(0f, note.timeAppear);
    }

    [Fact]
    public void Without_a_tempo_the_song_runs_at_500000()
    {
        // 960 ticks are two quarters of 0.5 s each.
        var note = Assert.Single(Generate(MidiBuilder.SingleTrack(t => t.Notes((960, 10, 72)))));
        Assert.Equal(1.0f, note.timeAppear);
    }

    [Fact]
    public void Later_tempos_change_nothing_even_in_earlier_tracks_order()
    {
        var content = new MidiBuilder()
            .Track(t => t.Tempo(0, 250000).Tempo(480, 1000000))
            .Track(t => t.Tempo(0, 900000).Notes((480, 10, 72), (1440, 10, 73)))
            .Build();

        // Only the 250000 tempo counts: 480 ticks last 0.25 s and 1440 last 0.75 s. Honouring the
        // change at tick 480 would move the second note to 2.25 s.
        var notes = Generate(content);

        Assert.Equal([0.25f, 0.75f], notes.Select(n => n.timeAppear), SecondsComparer.Instance);
    }

    [Fact]
    public void Generating_again_from_the_same_file_keeps_the_first_tempo_in_file_order()
    {
        // In tick order the second track's tempo comes first; in file order the first track's does.
        var file = new BinaryContentFile(new MidiBuilder()
            .Track(t => t.Tempo(480, 250000))
            .Track(t => t.Tempo(0, 1000000).Notes((480, 10, 72), (480, 10, 60)))
            .Build());

        var easy = ContentNoteGenerator.Generate(file, Difficulty.Easy);
        // The second run uses the same file object. If the first had left its events merged in
        // tick order, the 1000000 tempo would now come first and the note would start at 1 s.
        var superEasy = ContentNoteGenerator.Generate(file, Difficulty.SuperEasy);

        Assert.Equal(0.25f, Assert.Single(easy).timeAppear, SecondsComparer.Instance);
        Assert.Equal(0.25f, Assert.Single(superEasy).timeAppear, SecondsComparer.Instance);
    }

    [Theory]
    [InlineData((byte)70, Difficulty.Easy, 10)]
    [InlineData((byte)98, Difficulty.Advanced, 2)]
    [InlineData((byte)60, Difficulty.SuperEasy, 0)]
    [InlineData((byte)124, Difficulty.SuperHard, 4)]
    [InlineData((byte)102, Difficulty.Advanced, 6)]
    [InlineData((byte)88, Difficulty.Normal, 4)]
    public void Keys_fall_in_their_difficultys_band(byte key, Difficulty difficulty, int line)
    {
        Assert.Equal(difficulty, ContentNoteGenerator.GetSuitableDifficulty(key));
        var content = MidiBuilder.SingleTrack(t => t.Notes((0, 10, key)));

        var note = Assert.Single(Generate(content, difficulty));

        Assert.Equal(line, note.stringIndex);
        // Under any other difficulty the same note must vanish quietly, giving an empty list and
        // no error.
        foreach (var other in Enum.GetValues<Difficulty>().Where(d => d != difficulty))
        {
            Assert.Empty(Generate(content, other));
        }
    }

    [Fact]
    public void Notes_of_other_bands_still_close_their_note_ons()
    {
        // Key 72 opens twice; the SuperEasy note in between must not disturb the pairing.
        var content = MidiBuilder.SingleTrack(t => t.Notes((0, 480, 72), (100, 50, 60), (480, 200, 72)));

        // At tick 480 the builder writes the note-off before the new note-on, so the first note of
        // key 72 closes before the second opens.
        var notes = Generate(content);

        Assert.Equal([0f, 0.5f], notes.Select(n => n.timeAppear), SecondsComparer.Instance);
        Assert.Equal([0.5f, 200 * (0.5f / 480)], notes.Select(n => n.duration), SecondsComparer.Instance);
    }

    [Fact]
    public void The_list_is_in_note_off_order_so_a_note_inside_another_comes_first()
    {
        var content = MidiBuilder.SingleTrack(t => t.Notes((0, 1000, 72), (100, 100, 74)));

        var notes = Generate(content);

        // Key 74 ends at tick 200 and key 72 at tick 1000, so 74 is listed first although it
        // starts later. The order numbers follow the list, not the start times.
        Assert.Equal([74, 72], notes.Select(n => n.nodeID));
        Assert.Equal([0, 1], notes.Select(n => n.noteOrder));
    }

    [Fact]
    public void Overlapping_notes_of_one_key_pair_last_in_first_out()
    {
        var content = MidiBuilder.SingleTrack(t => t
            .NoteOn(0, 72).NoteOn(100, 72).NoteOff(100, 72).Event(300, 0x90, 72, 0));

        var notes = Generate(content);

        // The first note-off closes the note-on at 100; the second (velocity 0) the one at 0.
        Assert.Equal([100 * (0.5f / 480), 0f], notes.Select(n => n.timeAppear), SecondsComparer.Instance);
        // The notes span ticks 100 to 200 and 0 to 500. First-in-first-out pairing would give 0 to
        // 200 and 100 to 500 instead.
        Assert.Equal([100 * (0.5f / 480), 500 * (0.5f / 480)], notes.Select(n => n.duration), SecondsComparer.Instance);
    }

    [Fact]
    public void Notes_pair_across_tracks_in_combined_order()
    {
        var content = new MidiBuilder()
            .Track(t => t.Notes((0, 480, 72)))
            .Track(t => t.Notes((240, 480, 75)))
            .Build();

        // Once merged, the note-offs fall at ticks 480 and 720, which gives this order.
        Assert.Equal([72, 75], Generate(content).Select(n => n.nodeID));
    }

    [Fact]
    public void An_unmatched_note_off_fails_and_no_callback_runs()
    {
        // The stray note-off comes 10 ticks after the first note ends, at tick 20. Key 60 is
        // outside the requested Easy band, so pairing is checked for notes that would be filtered
        // out too.
        var content = MidiBuilder.SingleTrack(t => t.Notes((0, 10, 72)).NoteOff(10, 60));
        bool called = false;

        var error = Assert.Throws<UnmatchedNoteOffException>(() => new ContentNoteGenerator().GenerateNotes(
            content, Difficulty.Easy, (_, _) => called = true, _ => called = true, _ => called = true));

        Assert.Equal((60, 20ul), (error.Key, error.Tick));
        Assert.False(called);
    }

    [Fact]
    public void Reading_errors_reach_the_caller_and_no_callback_runs()
    {
        bool called = false;
        // The chunk id is wrong, so reading fails before any notes exist; the exception is the
        // only signal.
        Assert.Throws<BinaryContentLoadException>(() => new ContentNoteGenerator().GenerateNotes(
            "MThx"u8.ToArray(), Difficulty.Easy, (_, _) => called = true, _ => called = true, _ => called = true));
        Assert.False(called);
    }

    [Fact]
    public void A_division_of_zero_ticks_is_rejected_instead_of_timing_notes_at_infinity()
    {
        // Seconds per tick are tempo divided by division, so zero would give no finite time for
        // the note at tick 10.
        var content = MidiBuilder.SingleTrack(t => t.Notes((10, 10, 72)), ticksPerQuarter: 0);

        var error = Assert.Throws<BinaryContentLoadException>(() => Generate(content));

        Assert.Contains("0 ticks per quarter note", error.InnerException!.Message);
    }

    [Fact]
    public void Empty_content_warns_and_reports_through_OnError_only()
    {
        var warnings = new List<string>();
        var errors = new List<string>();
        bool completed = false;
        // The warning hook is static, so the finally block clears it; otherwise later tests would
        // keep writing to this list.
        ContentLog.Warning = warnings.Add;
        try
        {
            var generator = new ContentNoteGenerator();
            generator.GenerateNotes(Array.Empty<byte>(), Difficulty.Easy, (_, _) => completed = true, _ => completed = true, errors.Add);
            // Null content takes the same path as an empty array, and missing callbacks must not
            // throw. With no OnError here, the list below holds just the first call's message.
            generator.GenerateNotes(null, Difficulty.Easy, null, null, null);
        }
        finally
        {
            ContentLog.Warning = null;
        }

        Assert.Equal(["MIDI file is empty"], errors);
        Assert.Contains("Trying to parse note data from empty MIDI content, stopping progress...", warnings);
        Assert.False(completed);
    }

    [Fact]
    public void Progress_is_reported_once_with_the_same_list_before_completion()
    {
        var calls = new List<string>();
        List<NoteData>? progressList = null, completeList = null;

        new ContentNoteGenerator().GenerateNotes(
            MidiBuilder.SingleTrack(t => t.Notes((0, 10, 72))),
            Difficulty.Easy,
            (p, list) => { calls.Add($"progress {p}"); progressList = list; },
            list => { calls.Add("complete"); completeList = list; },
            null);

        Assert.Equal(["progress 1", "complete"], calls);
        // Both callbacks get the same list object, so a change made during progress is visible at
        // completion.
        Assert.Same(progressList, completeList);
    }

    [Fact]
    public void Zero_tracks_give_an_empty_list_and_a_non_array_source_is_refused()
    {
        // With no tracks the file is only its header, which is valid and yields no notes.
        Assert.Empty(Generate(new MidiBuilder().Build()));
        Assert.Throws<InvalidCastException>(() => new ContentNoteGenerator().GenerateNotes("MThd", Difficulty.Easy, null, null, null));
    }
}

/*
 * Checks how the tracks of a file are merged into one combined track and how event lookup changes
 * once that is done. Merging orders events by absolute tick, then by track, then by position
 * within the track, and writes the gap to the preceding merged event into sampleTime. Loading a
 * file with several tracks already builds the combined track; CombineTracks can be called again
 * and does nothing useful for a single track.
 */
using Norvessa.Content.Tests.Fixtures;
using Norvessa.Synth.BinaryContent;
using static Norvessa.Synth.BinaryContent.BinaryContentHelper;

namespace Norvessa.Content.Tests;

public class CombineTracksTests
{
    /// <summary>
    /// Deltas add up to absolute ticks of 0, 0, 100, 200 in the first track, 100, 150, 200 in the
    /// second and 0, 300, 300, 300 in the third, so several ticks are shared between tracks or
    /// within one.
    /// </summary>
    private static BinaryContentFile ThreeTracks() => new(new MidiBuilder()
        .Track(t => t.Tempo(0, 600000).Event(0, 0xC0, 4).NoteOn(100, 60).NoteOff(100, 60))
        .Track(t => t.NoteOn(100, 72).Event(50, 0xC9, 2).NoteOff(50, 72))
        .Track(t => t.NoteOn(0, 84).NoteOff(300, 84).Event(0, 0xC1, 4).Event(0, 0xC2, 9))
        .Build());

    [Fact]
    public void Equal_ticks_keep_track_order_then_event_order_and_sample_times_become_gaps()
    {
        var file = ThreeTracks();
        var combined = file.CombinedTrack!;

        var order = combined.midiEvents.Select(e => (e.deltaTimeFromStart, e.midiChannelEvent, e.midiMetaEvent, e.parameter1)).ToArray();
        Assert.Equal(
            [
                (0ul, MidiChannelEvent.None, MidiMetaEvent.Tempo, (byte)0),
                (0ul, MidiChannelEvent.Program_Change, MidiMetaEvent.None, (byte)4),
                (0ul, MidiChannelEvent.Note_On, MidiMetaEvent.None, (byte)84),
                (100ul, MidiChannelEvent.Note_On, MidiMetaEvent.None, (byte)60),
                (100ul, MidiChannelEvent.Note_On, MidiMetaEvent.None, (byte)72),
                (150ul, MidiChannelEvent.Program_Change, MidiMetaEvent.None, (byte)2),
                (200ul, MidiChannelEvent.Note_Off, MidiMetaEvent.None, (byte)60),
                (200ul, MidiChannelEvent.Note_Off, MidiMetaEvent.None, (byte)72),
                (300ul, MidiChannelEvent.Note_Off, MidiMetaEvent.None, (byte)84),
                (300ul, MidiChannelEvent.Program_Change, MidiMetaEvent.None, (byte)4),
                (300ul, MidiChannelEvent.Program_Change, MidiMetaEvent.None, (byte)9),
            ],
            order);
        // Each value is the tick minus that of the event before it: 150 - 100 = 50 for the drum
        // program change, and 0 where two events share a tick.
        Assert.Equal([0u, 0, 0, 100, 0, 50, 50, 0, 100, 0, 0], combined.midiEvents.Select(e => e.sampleTime));
        Assert.Equal(300ul, combined.totalTime);
        Assert.Equal(3u, combined.notesPlayed);
        // Program 4 is chosen in two tracks but listed once. The lists are merged without repeats,
        // and the drum programs stay apart.
        Assert.Equal([0, 4, 9], combined.programs);
        Assert.Equal([0, 2], combined.drumPrograms);

        // Per-track deltas are untouched and the events are the tracks' own objects.
        Assert.Equal([100u, 50, 50], file.tracks[1].midiEvents.Select(e => e.deltaTime));
        // The objects are shared, so a change made through the combined track is also seen through
        // the original one.
        Assert.Same(file.tracks[2].midiEvents[0], combined.midiEvents[2]);
    }

    [Fact]
    public void Combining_again_gives_the_same_track()
    {
        var file = ThreeTracks();
        var first = file.CombinedTrack!.midiEvents.Select(e => (e.deltaTimeFromStart, e.sampleTime)).ToArray();

        // The gaps must be worked out again from the absolute ticks. Building on the sampleTime
        // values left by the first pass would give different numbers.
        file.CombineTracks();

        Assert.Equal(first, file.CombinedTrack!.midiEvents.Select(e => (e.deltaTimeFromStart, e.sampleTime)));
    }

    [Fact]
    public void Many_tracks_merge_in_tick_order()
    {
        var builder = new MidiBuilder();
        for (byte b = 0; b < 7; b++)
        {
            // The lambda captures this copy. A for loop has one shared variable, which would show
            // its latest value if the lambda ran later.
            byte track = b;
            builder.Track(t =>
            {
                for (int i = 0; i < 20; i++)
                {
                    // Deltas range from 0 to 10, so ticks collide both within a track and between
                    // tracks. The two data bytes record the track and the index, which lets the
                    // order be checked afterwards.
                    t.Event((uint)((track * 7 + i * 3) % 11), 0xB0, track, (byte)i);
                }
            });
        }

        var events = new BinaryContentFile(builder.Build()).CombinedTrack!.midiEvents;

        var expected = events
            .Select(e => (Tick: e.deltaTimeFromStart, Track: e.parameter1, Index: e.parameter2))
            .OrderBy(k => k.Tick).ThenBy(k => k.Track).ThenBy(k => k.Index).ToArray();
        Assert.Equal(expected, events.Select(e => (e.deltaTimeFromStart, e.parameter1, e.parameter2)));
        // The expected order is sorted from the merged events themselves and would not reveal a
        // lost one, so the count is checked as well: 7 * 20 = 140.
        Assert.Equal(140, events.Length);
    }

    [Fact]
    public void Tempo_events_are_found_track_by_track_until_combined()
    {
        var file = new BinaryContentFile(new MidiBuilder()
            .Track(t => t.Tempo(500, 400000))
            .Track(t => t.Tempo(0, 600000))
            .Build());

        // The later tempo, at tick 500, comes first because lookup still walks the tracks in turn,
        // even though loading has already built a combined track.
        var original = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, false);
        Assert.Equal([400000u, 600000], original.Select(e => e.Parameters[0].AsUInt32()));

        file.CombineTracks();
        var combined = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, false);
        // After the explicit call the lookup follows the combined track, so the tempo at tick 0
        // comes first.
        Assert.Equal([600000u, 400000], combined.Select(e => e.Parameters[0].AsUInt32()));
        // Passing true still asks for the original tracks and gives the earlier order.
        Assert.Equal(original, file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, true));
    }

    [Fact]
    public void A_single_track_has_no_combined_track()
    {
        var file = new BinaryContentFile(MidiBuilder.SingleTrack(t => t.NoteOn(0, 60)));
        // An explicit call with one track must leave the combined track null, so callers have to
        // fall back to the track itself.
        file.CombineTracks();
        Assert.Null(file.CombinedTrack);
    }
}

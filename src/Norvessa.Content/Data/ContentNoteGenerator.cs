using Norvessa.Content;
using Norvessa.Synth.BinaryContent;
using static Norvessa.Synth.BinaryContent.BinaryContentHelper;

namespace Norvessa.Data;

/// <summary>
/// Turns decrypted content into the notes of one difficulty: pairs each note-on with its
/// note-off, keeps the keys in the difficulty's band and times them with one tempo for the
/// whole song.
/// </summary>
public sealed class ContentNoteGenerator
{
    /// <summary>Notes this short (in ticks) or shorter get no duration.</summary>
    public const int ShortNoteTicks = 86;

    public const string EmptyContentWarning = "Trying to parse note data from empty MIDI content, stopping progress...";
    public const string EmptyContentError = "MIDI file is empty";

    /// <summary>Lowest key of each difficulty's band, indexed by <see cref="Difficulty"/>.</summary>
    public static ReadOnlySpan<byte> lowestNotes => [60, 72, 84, 96, 120];

    /// <summary>Highest key of each difficulty's band, indexed by <see cref="Difficulty"/>.</summary>
    public static ReadOnlySpan<byte> highestNotes => [64, 76, 88, 102, 124];

    /// <summary>The first difficulty whose band holds the key; <see cref="Difficulty.Easy"/> when none does.</summary>
    public static Difficulty GetSuitableDifficulty(byte note)
    {
        for (int i = 0; i < lowestNotes.Length; i++)
        {
            if (lowestNotes[i] <= note && note <= highestNotes[i])
            {
                return (Difficulty)i;
            }
        }

        return Difficulty.Easy;
    }

    /// <summary>
    /// Generates the notes of <paramref name="difficulty"/> from decrypted content (a byte
    /// array). Runs wholly inside the call; reading errors and unmatched note-offs are raised
    /// and no callback runs. Only empty content goes to <paramref name="OnError"/>.
    /// </summary>
    public void GenerateNotes(
        object? source,
        Difficulty difficulty,
        Action<float, List<NoteData>>? OnProgress,
        Action<List<NoteData>>? OnComplete,
        Action<string>? OnError)
    {
        if (source is not null and not byte[])
        {
            throw new InvalidCastException($"Content must be a byte array, not {source.GetType().Name}.");
        }

        var bytes = (byte[]?)source;
        if (bytes is null || bytes.Length == 0)
        {
            ContentLog.Warning?.Invoke(EmptyContentWarning);
            OnError?.Invoke(EmptyContentError);
            return;
        }

        var notes = Generate(new BinaryContentFile(bytes), difficulty);
        OnProgress?.Invoke(1f, notes);
        OnComplete?.Invoke(notes);
    }

    /// <summary>The notes of one difficulty from a read file; it is combined here on first use, and may be asked again.</summary>
    public static List<NoteData> Generate(BinaryContentFile file, Difficulty difficulty)
    {
        ArgumentNullException.ThrowIfNull(file);

        // One tempo for the whole song: the first one in file order. Asked of the tracks, not the
        // combined track, so a file whose notes are generated again keeps the same tempo.
        var tempos = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, true);
        if (tempos.Count > 0)
        {
            file.MicroSecondsPerQuarterNote = tempos[0].Parameters[0].AsUInt32();
        }

        int ticksPerQuarter = file.MidiHeader.deltaTicksPerQuarterNote;
        if (ticksPerQuarter == 0)
        {
            // Would time every note at infinity or NaN.
            throw new BinaryContentLoadException(
                new FormatException("The header gives 0 ticks per quarter note, so no note can be timed."));
        }

        float secondsPerTick = (file.MicroSecondsPerQuarterNote / 1000000f) / ticksPerQuarter;

        var notes = new List<NoteData>();
        BinaryContentEvent[] events = file.tracks.Length switch
        {
            0 => [],
            1 => file.tracks[0].midiEvents, // nothing to combine: the single track is the song
            _ => file.CombinedTrack!.midiEvents,
        };

        var open = new Stack<BinaryContentEvent>?[256];
        foreach (var e in events)
        {
            if (e.midiMetaEvent != MidiMetaEvent.None)
            {
                continue;
            }

            byte key = e.parameter1;
            if (e.midiChannelEvent == MidiChannelEvent.Note_On)
            {
                (open[key] ??= new Stack<BinaryContentEvent>()).Push(e);
            }
            else if (e.midiChannelEvent == MidiChannelEvent.Note_Off)
            {
                var stack = open[key];
                if (stack is null || stack.Count == 0)
                {
                    throw new UnmatchedNoteOffException(key, e.deltaTimeFromStart);
                }

                var noteOn = stack.Pop();
                if (GetSuitableDifficulty(key) != difficulty)
                {
                    continue;
                }

                float ticks = e.deltaTimeFromStart - noteOn.deltaTimeFromStart;
                float duration = ticks > ShortNoteTicks ? secondsPerTick * ticks : 0f;
                notes.Add(new NoteData
                {
                    timeAppear = secondsPerTick * noteOn.deltaTimeFromStart,
                    nodeID = key,
                    duration = duration,
                    stringIndex = key % 12,
                    noteOrder = notes.Count,
                    type = duration > 0 ? NoteDataType.Multi : NoteDataType.Single,
                });
            }
        }

        return notes;
    }
}

/*
 * Decodes the bytes of a MIDI file into the notes, tempo changes, metre and track names that the
 * import works from. The path overload of Read loads the bytes under the size cap and hands them
 * to the span overload, which checks the header and then walks the chunks. Each MTrk chunk gets
 * its own TrackReader, and the readers run one after another, in file order, adding to the same
 * note list, tempo list and metre. Once the last chunk is done, the notes are sorted and the
 * private constructor fixes the result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gatebeat.Authoring.Import;

/// <summary>
/// A standard MIDI file (format 0 or 1) read for import: its notes with their programs, the tempo map, the first
/// time signature and the track names. Written for files from anywhere: running status, note-ons of velocity 0,
/// overlapping notes of one key (closed first in, first out), system-exclusive data and unknown chunks are all
/// taken as the standard allows, and anything malformed is one <see cref="MidiImportException"/>.
/// </summary>
public sealed class StandardMidiFile
{
    /// <summary>Channel 10 as players count it: General MIDI's percussion.</summary>
    public const int DrumChannel = 9;

    /// <summary>Far more than any song needs; a larger file is refused before anything is read.</summary>
    public const int MaximumBytes = 32 * 1024 * 1024;

    private StandardMidiFile(int format, int ticksPerQuarter, IReadOnlyList<MidiNote> notes, TempoMap tempo,
        (int Numerator, int Denominator) timeSignature, IReadOnlyList<string> trackNames)
    {
        Format = format;
        TicksPerQuarter = ticksPerQuarter;
        Notes = notes;
        Tempo = tempo;
        TimeSignature = timeSignature;
        TrackNames = trackNames;
    }

    public int Format { get; }

    public int TicksPerQuarter { get; }

    /// <summary>Every note, ordered by start tick, then track, channel and key.</summary>
    public IReadOnlyList<MidiNote> Notes { get; }

    public TempoMap Tempo { get; }

    /// <summary>The first time signature in the file; 4/4 when there is none.</summary>
    public (int Numerator, int Denominator) TimeSignature { get; }

    /// <summary>Each track's name ("" where it has none), by track index.</summary>
    public IReadOnlyList<string> TrackNames { get; }

    /// <summary>
    /// Multiplies before dividing, so 6/8 at 480 ticks a quarter gives 480 * 4 * 6 / 8 = 1440. The
    /// division truncates: 1/8 at one tick a quarter gives 0, so a caller that divides by this must
    /// guard against zero.
    /// </summary>
    public int TicksPerBar => TicksPerQuarter * 4 * TimeSignature.Numerator / TimeSignature.Denominator;

    public static StandardMidiFile Read(string path)
    {
        try
        {
            return Read(SourceFile.ReadAllBytes(path, MaximumBytes, "a MIDI file"));
        }
        catch (FileNotFoundException)
        {
            throw new MidiImportException($"{path}: no such file");
        }
    }

    public static StandardMidiFile Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaximumBytes)
            throw new MidiImportException($"{bytes.Length} bytes is too large for a MIDI file");
        // Fourteen bytes are the id (4), the length (4) and the three 16-bit header fields (6);
        // the reads at fixed offsets below depend on this check.
        if (bytes.Length < 14 || !bytes[..4].SequenceEqual("MThd"u8))
            throw new MidiImportException("not a MIDI file (it does not begin with an MThd header)");
        var headerLength = BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]);
        if (headerLength < 6 || headerLength > bytes.Length - 8)
            throw new MidiImportException("not a MIDI file (its header is cut short)");
        var format = BinaryPrimitives.ReadUInt16BigEndian(bytes[8..]);
        // The header's track count is not trusted: the chunks themselves say how many tracks there are.
        var division = BinaryPrimitives.ReadUInt16BigEndian(bytes[12..]);
        if (format > 1)
            throw new MidiImportException($"MIDI format {format} is not supported (only formats 0 and 1 are)");
        // The top bit marks SMPTE timing. Past this check and the next, the division lies between
        // 1 and 32767.
        if ((division & 0x8000) != 0)
            throw new MidiImportException("MIDI files timed in SMPTE frames are not supported (only ticks per quarter note)");
        if (division == 0)
            throw new MidiImportException("the MIDI header gives 0 ticks per quarter note");

        var notes = new List<MidiNote>();
        // Filled track by track, so ticks never fall within one track but may step back where the
        // next begins.
        var tempos = new List<(long, int)>();
        (int, int)? meter = null;
        var names = new List<string>();
        // Starts after the declared header length, so a header longer than six bytes is stepped
        // over whole.
        var at = 8 + (int)headerLength;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < 8)
                throw new MidiImportException($"the file is cut short after track {names.Count}");
            var id = bytes.Slice(at, 4);
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 4)..]);
            at += 8;
            // The unsigned length is compared as a 64-bit value, so a huge claim cannot wrap
            // round; once it passes, the casts to int below lose nothing.
            if (length > bytes.Length - at)
                throw new MidiImportException($"track {names.Count} is cut short: it claims {length} bytes, {bytes.Length - at} remain");
            if (id.SequenceEqual("MTrk"u8))
            {
                var reader = new TrackReader(bytes.Slice(at, (int)length), names.Count);
                reader.Read(notes, tempos, ref meter);
                // Added even when empty, so that a name's index equals the Track number of that
                // track's notes.
                names.Add(reader.Name);
            }
            // Moves by the declared length, however far the reader got: unknown chunks are
            // skipped, and so is anything after an end-of-track event.
            at += (int)length;
        }
        if (names.Count == 0)
            throw new MidiImportException("the MIDI file has no tracks");

        // Notes are added as they close, not as they start, so the order has to be made here.
        notes.Sort((a, b) => a.StartTick != b.StartTick ? a.StartTick.CompareTo(b.StartTick)
            : a.Track != b.Track ? a.Track.CompareTo(b.Track)
            : a.Channel != b.Channel ? a.Channel.CompareTo(b.Channel)
            : a.Key.CompareTo(b.Key));
        return new StandardMidiFile(format, division, notes, new TempoMap(division, tempos), meter ?? (4, 4), names);
    }

    /// <summary>The events of one track chunk.</summary>
    private ref struct TrackReader(ReadOnlySpan<byte> data, int track)
    {
        private readonly ReadOnlySpan<byte> data = data;
        /// <summary>
        /// Offset of the next unread byte within this track's data, not within the file; Fault
        /// reports it.
        /// </summary>
        private int at;

        public string Name { get; private set; } = "";

        public void Read(List<MidiNote> notes, List<(long, int)> tempos, ref (int, int)? meter)
        {
            // The notes still sounding for each channel and key, oldest first. Starts at ticks 0
            // and 100 with releases at 150 and 200 give notes 0–150 and 100–200.
            var open = new Dictionary<(int Channel, int Key), Queue<(long Tick, int Velocity, int Program)>>();
            // Each channel starts at program 0, and a change affects only later notes of this
            // track.
            var programs = new int[16];
            long tick = 0;
            var status = 0;
            while (at < data.Length)
            {
                tick += VariableLength();
                var first = Byte();
                if (first >= 0x80)
                {
                    // Only channel statuses are kept for running status; system-exclusive and meta
                    // events leave the kept one in force.
                    if (first < 0xF0)
                        status = first;
                }
                else
                {
                    if (status == 0)
                        throw Fault("a data byte comes before any status byte");
                    // The byte just read is already the event's first data byte, so it is put back
                    // for Data to read again.
                    at--;
                    first = (byte)status;
                }

                if (first is 0xF0 or 0xF7)
                {
                    Skip(VariableLength());
                    continue;
                }
                if (first == 0xFF)
                {
                    var type = Byte();
                    var length = VariableLength();
                    // Taken before the type is looked at, so a meta event of unknown type is still
                    // stepped over.
                    var payload = Take(length);
                    // Leaves the event loop with tick at the end-of-track time, where unreleased
                    // notes are then closed.
                    if (type == 0x2F)
                        break;
                    if (type == 0x51 && payload.Length >= 3)
                    {
                        // Three bytes, highest first, in microseconds a quarter: 07 A1 20 is
                        // 500000, or 120 beats a minute. Zero is dropped.
                        var tempo = (payload[0] << 16) | (payload[1] << 8) | payload[2];
                        if (tempo > 0)
                            tempos.Add((tick, tempo));
                    }
                    else if (type == 0x58 && payload.Length >= 2 && meter is null && payload[0] > 0 && payload[1] < 7)
                    {
                        // The denominator is stored as a power of two: bytes 6 and 3 mean 6/8. The
                        // first valid signature in file order wins, even if a later track has one
                        // at an earlier tick.
                        meter = (payload[0], 1 << payload[1]);
                    }
                    else if (type == 0x03 && Name.Length == 0)
                    {
                        Name = Encoding.UTF8.GetString(payload).Trim();
                    }
                    continue;
                }
                if (first > 0xF0)
                    throw Fault($"status byte 0x{first:X2} cannot stand in a MIDI file");

                var channel = first & 0x0F;
                switch (first & 0xF0)
                {
                    case 0x80:
                    case 0x90:
                    {
                        var key = Data();
                        var velocity = Data();
                        if ((first & 0xF0) == 0x90 && velocity > 0)
                        {
                            if (!open.TryGetValue((channel, key), out var queue))
                                open[(channel, key)] = queue = new Queue<(long, int, int)>();
                            // The program is captured at the note's start, so a change while it
                            // sounds does not alter it.
                            queue.Enqueue((tick, velocity, programs[channel]));
                        }
                        else if (open.TryGetValue((channel, key), out var queue) && queue.Count > 0)
                        {
                            var (start, v, program) = queue.Dequeue();
                            notes.Add(new MidiNote(track, channel, key, v, start, tick, program));
                        }
                        break;
                    }
                    case 0xC0:
                        programs[channel] = Data();
                        break;
                    // Channel pressure, like program change, carries one data byte; the other
                    // kinds carry two. A wrong count here would misalign every later event.
                    case 0xD0:
                        Data();
                        break;
                    default:
                        Data();
                        Data();
                        break;
                }
            }

            // Notes never released sound to the end of the track.
            foreach (var ((channel, key), queue) in open)
            {
                foreach (var (start, velocity, program) in queue)
                    notes.Add(new MidiNote(track, channel, key, velocity, start, Math.Max(start, tick), program));
            }
        }

        private byte Byte() => at < data.Length ? data[at++] : throw Fault("an event is cut short");

        private int Data()
        {
            var b = Byte();
            return b < 0x80 ? b : throw Fault($"status byte 0x{b:X2} stands where a data byte belongs");
        }

        private int VariableLength()
        {
            // Seven bits a byte, high bits first, with the top bit set on all but the last: 81 48
            // gives 1 * 128 + 72 = 200. Four bytes reach at most 268435455, so the result is never
            // negative.
            var value = 0;
            for (var i = 0; i < 4; i++)
            {
                var b = Byte();
                value = (value << 7) | (b & 0x7F);
                if (b < 0x80)
                    return value;
            }
            throw Fault("a variable-length number runs over four bytes");
        }

        private ReadOnlySpan<byte> Take(int count)
        {
            if (count > data.Length - at)
                throw Fault("an event's data runs past the end of its track");
            // A view into the track's data, not a copy.
            var span = data.Slice(at, count);
            at += count;
            return span;
        }

        private void Skip(int count) => Take(count);

        private readonly MidiImportException Fault(string what) => new($"track {track}, byte {at}: {what}");
    }
}

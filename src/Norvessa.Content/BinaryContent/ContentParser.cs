/*
 * Turns the bytes of a Standard MIDI File into a header and one track per chunk. Parse checks the
 * header, then walks the chunks in order and hands each one's event bytes to ReadTrack, which
 * decodes event after event and passes meta events to ReadMeta. Status kind and channel carry over
 * from one event to the next within a track, but nothing is kept between tracks or calls. Bad
 * input surfaces as an exception from Parse and no partial result is returned, which is what lets
 * BinaryContentFile replace its contents after a successful parse alone.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using static Norvessa.Synth.BinaryContent.BinaryContentHelper;

namespace Norvessa.Synth.BinaryContent;

/// <summary>
/// Reads the chunks of a content file from memory.
/// </summary>
/// <remarks>
/// A file shorter than its declared lengths reads as though the missing bytes were zero,
/// as content files have always been read. The zeros are never taken on trust, though: a
/// chunk may run past the end of the file by at most the file's own length (so a slightly
/// short last track still reads), and a chunk that claims more fails at once, before any
/// buffer is made. Everything the reader allocates is therefore bounded by a small multiple
/// of the file's size.
/// </remarks>
internal static class ContentParser
{
    /// <summary>
    /// Four bytes of tag, four of length, then three 16-bit fields: format, track count and
    /// division.
    /// </summary>
    private const int HeaderSize = 14;
    private const int ChunkHeaderSize = 8;

    internal readonly record struct Result(BinaryContentHeader Header, BinaryContentTrack[] Tracks);

    /// <summary>
    /// Reads exactly as many chunks as the header declares; bytes after the last of them are
    /// ignored.
    /// </summary>
    public static Result Parse(ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[HeaderSize];
        // A file shorter than 14 bytes gives zeros for the rest, so an empty one fails at the tag
        // check below instead of on a slice.
        CopyZeroFilled(data, 0, head);

        if (!head[..4].SequenceEqual("MThd"u8))
        {
            throw new FormatException("Not a valid midi file!");
        }

        // Bytes 4-7 (the header length) are ignored: exactly six header bytes follow.
        var header = new BinaryContentHeader();
        // An unknown format is not an error: setMidiFormat ignores it and the header keeps its
        // default, SingleTrack.
        header.setMidiFormat(BinaryPrimitives.ReadInt16BigEndian(head[8..]));
        short trackCount = BinaryPrimitives.ReadInt16BigEndian(head[10..]);
        short division = BinaryPrimitives.ReadInt16BigEndian(head[12..]);
        // Sign extension of the short does no harm, because the mask keeps bits 0-14. For example
        // 0x01E0 gives 480 with bit 15 clear, while 0xE728 gives 0x6728 (26408) with bit 15 set.
        header.deltaTicksPerQuarterNote = division & 0x7FFF;
        header.TimeFormat = (division & 0x8000) != 0 ? MidiTimeFormat.FamesPerSecond : MidiTimeFormat.TicksPerBeat;

        // The count is read as signed, so 0x8000 and above arrive here as negative. This must come
        // before the list is made, since a negative capacity would throw a less helpful error.
        if (trackCount < 0)
        {
            throw new ArgumentOutOfRangeException(null, $"The header declares {trackCount} tracks.");
        }

        // Sized by what the file can hold (8 bytes a chunk at least), not by the header's claim.
        var tracks = new List<BinaryContentTrack>(Math.Min((int)trackCount, (data.Length - HeaderSize) / ChunkHeaderSize + 1));
        int position = HeaderSize;
        Span<byte> chunkHead = stackalloc byte[ChunkHeaderSize];
        for (int b = 0; b < trackCount; b++)
        {
            // Past the end of the file this yields zeros, so a file with fewer chunks than
            // declared fails the tag check rather than giving a shorter list.
            CopyZeroFilled(data, position, chunkHead);
            if (!chunkHead[..4].SequenceEqual("MTrk"u8))
            {
                // Chunks of other types are not skipped; every declared chunk must be a track.
                throw new FormatException("Invalid track!");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(chunkHead[4..]);
            if (length < 0)
            {
                throw new ArgumentOutOfRangeException(null, $"Track {b} declares a negative length ({length}).");
            }

            // Computed as long because position may already stand at int.MaxValue.
            long dataStart = (long)position + ChunkHeaderSize;
            // The part of the declared length that the file really holds, from 0 up to length.
            int available = (int)Math.Clamp(data.Length - dataStart, 0, length);
            ReadOnlySpan<byte> eventData;
            if (available == length)
            {
                eventData = data.Slice((int)dataStart, length);
            }
            else
            {
                int missing = length - available;
                // Take a 100-byte file whose event data starts at byte 90. A claim of 20 bytes
                // misses 10 and is padded; a claim of 200 misses 110, more than the whole file,
                // and throws before the array below is made.
                if (missing > data.Length)
                {
                    throw new ArgumentOutOfRangeException(
                        null,
                        $"Track {b} declares {length} bytes of event data but the file ends after {available} of them.");
                }

                // A new array is already zeroed, so copying the available bytes is enough. The
                // padding is then decoded like any other event data.
                var padded = new byte[length];
                data.Slice((int)dataStart, available).CopyTo(padded);
                eventData = padded;
            }

            tracks.Add(ReadTrack(eventData, b));
            // Capped so that the cast cannot wrap to a negative offset. At the cap the next chunk
            // head reads as zeros and is rejected.
            position = (int)Math.Min(dataStart + length, int.MaxValue);
        }

        return new Result(header, tracks.ToArray());
    }

    /// <summary>Reads one variable-length quantity of at most four bytes.</summary>
    public static uint ReadVarInt(ReadOnlySpan<byte> data, int index, out int count)
    {
        // Each byte adds its low seven bits, most significant group first, and a set high bit
        // means another byte follows. For example 81 48 gives (1 << 7) | 0x48 = 200 with count 2.
        uint value = 0;
        count = 0;
        while (true)
        {
            // The unsigned comparison rejects a negative index as well as one past the end.
            if ((uint)(index + count) >= (uint)data.Length)
            {
                throw new ArgumentOutOfRangeException(
                    null, $"A variable-length number at byte {index} runs past the end of {data.Length} bytes.");
            }

            byte b = data[index + count];
            count++;
            value = (value << 7) | (uint)(b & 0x7F);
            if ((b & 0x80) == 0)
            {
                return value;
            }

            // A fourth byte that still asks for more is refused, so the largest result is
            // 0x0FFFFFFF (268435455).
            if (count == 4)
            {
                throw new FormatException("Invalid Var Int");
            }
        }
    }

    /// <summary>
    /// Decodes one chunk's event bytes. Each turn of the loop reads a delta time, settles the
    /// status, decodes the data bytes and moves pos to the next event. Indexes here and in the
    /// error messages count from the start of the event data, not of the file.
    /// </summary>
    private static BinaryContentTrack ReadTrack(ReadOnlySpan<byte> d, int trackIndex)
    {
        var track = new BinaryContentTrack();
        // Both lists start with program 0, so a change to program 0 adds no entry.
        var programs = new List<byte>(4) { 0 };
        var drumPrograms = new List<byte>(2) { 0 };

        // Every event takes at least two bytes, so this bounds the count.
        int maxEvents = (d.Length + 1) / 2;
        // The rented array may be longer than asked for and hold unrelated slots; eventCount marks
        // the part that belongs to this track.
        BinaryContentEvent[] buffer = ArrayPool<BinaryContentEvent>.Shared.Rent(Math.Max(maxEvents, 1));
        int eventCount = 0;
        try
        {
            int length = d.Length;
            int pos = 0;
            ulong absolute = 0;
            // Zero means that no status byte has been seen yet. Real statuses have their high bit
            // set, so they cannot be mistaken for it.
            int kind = 0;
            byte channel = 0;
            ulong totalTime = 0;
            uint notesPlayed = 0;

            while (pos < length)
            {
                uint delta = ReadVarInt(d, pos, out int n);
                absolute += delta;
                int i = pos + n;
                // A delta time with nothing after it is an error, not a quiet end of the track.
                if (i >= length)
                {
                    throw PastEnd(trackIndex, pos, length, "status byte");
                }

                byte s = d[i];
                int S;
                if ((s & 0x80) != 0)
                {
                    S = i;
                    channel = (byte)(s & 0x0F);
                    // Channel messages keep their high four bits, with the channel split off. 0xFF
                    // is kept whole because masking would merge it with 0xF0; statuses 0xF1 to
                    // 0xFE do become 0xF0 and are read as system-exclusive.
                    kind = s == 0xFF ? 0xFF : s & 0xF0;
                }
                else
                {
                    if (kind == 0)
                    {
                        // Running status needs an earlier status byte in the same track.
                        throw new FormatException(
                            $"Track {trackIndex}: the event at byte {pos} has no status byte and no earlier status to repeat.");
                    }

                    // Points S at the byte before the first data byte, so the decoding below can
                    // use S + 1 and S + 2 with or without a status byte. In 00 90 3C 40 00 3E 40
                    // the second event has i = 5 and S = 4, and its data are bytes 5 and 6.
                    S = i - 1;
                }

                var e = new BinaryContentEvent
                {
                    sampleTime = delta,
                    deltaTime = delta,
                    deltaTimeFromStart = absolute,
                };

                // Each case sets this to the index just after its event. It may lie past the end
                // of the track.
                long next;
                switch (kind)
                {
                    case 0x80:
                    case 0x90:
                    case 0xB0:
                    {
                        byte d1 = At(d, S + 1, trackIndex, pos);
                        byte d2 = At(d, S + 2, trackIndex, pos);
                        e.midiChannelEvent = kind switch
                        {
                            0x80 => MidiChannelEvent.Note_Off,
                            0x90 => d2 == 0 ? MidiChannelEvent.Note_Off : MidiChannelEvent.Note_On,
                            _ => MidiChannelEvent.Controller,
                        };
                        // Tests the status rather than the decoded kind: 90 3C 00 becomes a
                        // Note_Off event yet still counts here.
                        if (kind == 0x90)
                        {
                            notesPlayed++;
                        }

                        e.parameter1 = d1;
                        e.parameter2 = d2;
                        e.channel = channel;
                        e.Parameters = ParameterSlots.ThreeBytes(channel, d1, d2);
                        next = S + 3;
                        break;
                    }

                    case 0xA0:
                        // Both data bytes go to parameter1 and parameter2, while the slots are
                        // built from the channel alone.
                        e.midiChannelEvent = MidiChannelEvent.Note_Aftertouch;
                        e.parameter1 = At(d, S + 1, trackIndex, pos);
                        e.parameter2 = At(d, S + 2, trackIndex, pos);
                        e.channel = channel;
                        e.Parameters = ParameterSlots.OneByte(channel);
                        next = S + 3;
                        break;

                    case 0xC0:
                    {
                        byte program = At(d, S + 1, trackIndex, pos);
                        e.midiChannelEvent = MidiChannelEvent.Program_Change;
                        e.parameter1 = program;
                        e.channel = channel;
                        e.Parameters = ParameterSlots.OneByte(channel);
                        e.Parameters.Set(1, program);
                        // Channel 9 has its own list. The Contains check keeps each program once,
                        // in order of first appearance.
                        var list = channel == 9 ? drumPrograms : programs;
                        if (!list.Contains(program))
                        {
                            list.Add(program);
                        }

                        next = S + 2;
                        break;
                    }

                    case 0xD0:
                        e.midiChannelEvent = MidiChannelEvent.Channel_Aftertouch;
                        e.parameter1 = At(d, S + 1, trackIndex, pos);
                        e.channel = channel;
                        e.Parameters = ParameterSlots.OneByte(channel);
                        next = S + 2;
                        break;

                    case 0xE0:
                    {
                        byte d1 = At(d, S + 1, trackIndex, pos);
                        byte d2 = At(d, S + 2, trackIndex, pos);
                        e.midiChannelEvent = MidiChannelEvent.Pitch_Bend;
                        e.parameter1 = d1;
                        e.parameter2 = d2;
                        e.channel = channel;
                        e.Parameters = ParameterSlots.OneByte(channel);
                        // Joins two seven-bit halves, low half first, and scales around the centre
                        // 8192. Data 00 40 gives 0, 00 00 gives -1 and 7F 7F gives 8191 / 8192,
                        // just under 1.
                        e.Parameters.Set(1, ((d2 * 128 + d1) - 8192) / 8192.0);
                        next = S + 3;
                        break;
                    }

                    case 0xF0:
                    {
                        // System exclusive: skip through the first F7, whatever the length field says.
                        int end = d[S..].IndexOf((byte)0xF7);
                        if (end < 0)
                        {
                            throw PastEnd(trackIndex, pos, length, "end of a system-exclusive message (F7)");
                        }

                        // end counts from S, so with S = 5 and F7 at byte 9 it is 4 and the next
                        // event begins at 10. The message bytes are not stored, but the event is
                        // kept and its delta still counts towards the times.
                        next = S + end + 1;
                        break;
                    }

                    default:
                        // Only kind 0xFF gets here, as the cases above cover every other high
                        // nibble from 8 to F.
                        next = ReadMeta(d, S, e, track, trackIndex, pos);
                        break;
                }

                buffer[eventCount++] = e;
                totalTime += delta;
                // A meta event skipped by its length may claim more bytes than remain; the cap
                // then ends the loop normally.
                pos = (int)Math.Min(next, length);
            }

            track.notesPlayed = notesPlayed;
            track.totalTime = totalTime;
            track.programs = programs.ToArray();
            track.drumPrograms = drumPrograms.ToArray();
            // Copied to an exact-length array because the rented one goes back to the pool.
            track.midiEvents = buffer.AsSpan(0, eventCount).ToArray();
            return track;
        }
        finally
        {
            // Runs on failure too. Without the clearing, the shared pool would keep this track's
            // events alive and hand them to the next renter.
            buffer.AsSpan(0, eventCount).Clear();
            ArrayPool<BinaryContentEvent>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads the meta event whose status byte stands at <paramref name="S"/>; returns where the next event begins.</summary>
    private static long ReadMeta(ReadOnlySpan<byte> d, int S, BinaryContentEvent e, BinaryContentTrack track, int trackIndex, int pos)
    {
        byte type = At(d, S + 1, trackIndex, pos);
        byte len = At(d, S + 2, trackIndex, pos);
        int dataStart = S + 3;
        // The default step, which several cases below replace. With S = 10 and len = 4 the payload
        // begins at 13 and the next event at 17.
        long next = (long)dataStart + len;

        switch (type)
        {
            case 0x00:
                // The payload is neither read nor checked against the end of the track.
                e.midiMetaEvent = MidiMetaEvent.Sequence_Number;
                break;

            case 0x01:
            case 0x02:
            case 0x03:
            {
                string text = Text(d, dataStart, len, trackIndex, pos);
                e.midiMetaEvent = type switch
                {
                    0x01 => MidiMetaEvent.Text_Event,
                    0x02 => MidiMetaEvent.Copyright_Notice,
                    _ => MidiMetaEvent.Sequence_Or_Track_Name,
                };
                // These three types put the length in slot 0 and the text in slot 1, whereas types
                // 4 to 7 put the text in slot 0. Readers must pick the slot by event kind.
                e.parameter1 = len;
                e.Parameters.Set(0, len);
                e.Parameters.Set(1, text);
                if (type == 0x03)
                {
                    // A later name replaces an earlier one on the track, while each event keeps
                    // its own text. Lyrics and markers below work the same way.
                    track.trackName = text;
                }

                break;
            }

            case 0x04:
            case 0x05:
            case 0x06:
            case 0x07:
            {
                string text = Text(d, dataStart, len, trackIndex, pos);
                e.Parameters.Set(0, text);
                switch (type)
                {
                    case 0x04:
                        e.midiMetaEvent = MidiMetaEvent.Instrument_Name;
                        break;
                    case 0x05:
                        e.midiMetaEvent = MidiMetaEvent.Lyric_Text;
                        track.lyricText = text;
                        break;
                    case 0x06:
                        e.midiMetaEvent = MidiMetaEvent.Marker_Text;
                        track.markerText = text;
                        break;
                    default:
                        e.midiMetaEvent = MidiMetaEvent.Cue_Point;
                        break;
                }

                break;
            }

            case 0x20:
                e.midiMetaEvent = MidiMetaEvent.Midi_Channel_Prefix_Assignment;
                e.parameter1 = len;
                e.Parameters.Set(0, len);
                e.Parameters.Set(1, At(d, dataStart, trackIndex, pos));
                // Steps over one data byte, whatever len says.
                next = S + 4;
                break;

            case 0x2F:
                // Does not end the reading: events are read to the end of the chunk.
                e.midiMetaEvent = MidiMetaEvent.End_of_Track;
                next = dataStart;
                break;

            case 0x51:
            {
                // The standard fixes the tempo's length at 3 bytes.
                uint tempo = ((uint)At(d, dataStart, trackIndex, pos) << 16)
                    | ((uint)At(d, dataStart + 1, trackIndex, pos) << 8)
                    | At(d, dataStart + 2, trackIndex, pos);
                // The three bytes form a big-endian number: 07 A1 20 gives 500000, the same as
                // BinaryContentFile's initial tempo. It is stored as uint in slot 0, with the
                // declared length in slot 4.
                e.midiMetaEvent = MidiMetaEvent.Tempo;
                e.Parameters.Set(4, len);
                e.Parameters.Set(0, tempo);
                next = S + 6;
                break;
            }

            case 0x54:
            case 0x58:
            case 0x59:
            {
                e.midiMetaEvent = type switch
                {
                    0x54 => MidiMetaEvent.Smpte_Offset,
                    0x58 => MidiMetaEvent.Time_Signature,
                    _ => MidiMetaEvent.Key_Signature,
                };
                // At most four bytes reach the slots. A five-byte payload loses its last byte
                // here, but next still steps over it; a two-byte one fills slots 0 and 1.
                int k = Math.Min((int)len, 4);
                for (int j = 0; j < k; j++)
                {
                    e.Parameters.Set(j, At(d, dataStart + j, trackIndex, pos));
                }

                break;
            }

            case 0x7F:
                e.midiMetaEvent = MidiMetaEvent.Sequencer_Specific_Event;
                e.Parameters.Set(4, len);
                // Copied because the span may look into the caller's buffer, which can change or
                // be reused after the parse.
                e.Parameters.Set(0, Slice(d, dataStart, len, trackIndex, pos).ToArray());
                break;

            default:
                // Unknown meta events are skipped by their length.
                break;
        }

        return next;
    }

    /// <summary>
    /// Fetches one data byte, turning an overrun into an error that names the track and the event.
    /// eventStart serves the message alone.
    /// </summary>
    private static byte At(ReadOnlySpan<byte> d, int index, int trackIndex, int eventStart)
    {
        if ((uint)index >= (uint)d.Length)
        {
            throw PastEnd(trackIndex, eventStart, d.Length, "data byte");
        }

        return d[index];
    }

    /// <summary>
    /// Decodes as UTF-8, where invalid bytes become replacement characters instead of raising an
    /// error.
    /// </summary>
    private static string Text(ReadOnlySpan<byte> d, int start, int length, int trackIndex, int eventStart) =>
        length == 0 ? string.Empty : Encoding.UTF8.GetString(Slice(d, start, length, trackIndex, eventStart));

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> d, int start, int length, int trackIndex, int eventStart)
    {
        // Added as long so that the sum cannot overflow and slip past the check.
        if ((long)start + length > d.Length)
        {
            throw PastEnd(trackIndex, eventStart, d.Length, $"{length}-byte payload");
        }

        return d.Slice(start, length);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler sees that the path ends there.
    /// </summary>
    private static ArgumentOutOfRangeException PastEnd(int trackIndex, int eventStart, int length, string what) =>
        new(null, $"Track {trackIndex}: the event at byte {eventStart} reads its {what} past the end of the track's {length} bytes.");

    private static void CopyZeroFilled(ReadOnlySpan<byte> data, int offset, Span<byte> destination)
    {
        // Cleared first because Parse reuses one buffer for all chunk heads, and a short read
        // would otherwise leave bytes of the previous one. With 10 bytes of data, offset 8 and
        // room for 8, two bytes are copied and six stay zero.
        destination.Clear();
        if (offset < data.Length)
        {
            var available = data[offset..];
            available[..Math.Min(available.Length, destination.Length)].CopyTo(destination);
        }
    }
}

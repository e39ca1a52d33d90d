/*
 * Builds Standard MIDI Files in memory from fixed random seeds, so that repeated runs measure the
 * same bytes. Both public methods fill one EventWriter per track, close it with an end-of-track
 * event and hand the byte arrays to File, which adds the header and chunk framing. ThreeMinuteSong
 * sends its notes through NoteTrack first, which turns absolute start and end ticks into ordered
 * events with deltas. A method draws from a single Random in sequence, so adding, removing or
 * moving a draw changes what is generated after it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gatebeat.Benchmarks.Content;

/// <summary>Deterministic Standard MIDI Files for the content benchmarks.</summary>
public static class BenchSongs
{
    /// <summary>
    /// About 1 MB over 16 tracks of dense playing: overlapping notes (mostly running status,
    /// note-offs as velocity-0 note-ons), controller and pitch-bend sweeps, program changes,
    /// a drum track on channel 9 and the usual meta events.
    /// </summary>
    public static byte[] LargeMultiTrack(int tracks = 16, int bytesPerTrack = 64 * 1024)
    {
        var random = new System.Random(20260101);
        var chunks = new List<byte[]>();
        for (int t = 0; t < tracks; t++)
        {
            var w = new EventWriter();
            w.Text(0, 0x03, $"Track {t}");
            if (t == 0)
            {
                w.Meta(0, 0x51, 0x07, 0xA1, 0x20);
                w.Meta(0, 0x58, 4, 2, 24, 8);
            }

            byte channel = (byte)(t == 9 ? 9 : t % 16);
            w.Channel(0, (byte)(0xC0 | channel), (byte)random.Next(128));
            // Keys still sounding. A key may be listed twice, and each entry gets a note-off of
            // its own, in the loop or after it.
            var open = new List<byte>();
            while (w.Length < bytesPerTrack)
            {
                int roll = random.Next(100);
                // A quarter of the events share the previous tick. The rest mostly wait 1 to 119
                // ticks, which fit one delta byte, with an occasional range up to 1999 that brings
                // in two-byte deltas.
                uint delta = (uint)(random.Next(4) == 0 ? 0 : random.Next(1, random.Next(8) == 0 ? 2000 : 120));
                // A roll whose branch is barred falls through to a later one: with eight notes
                // open a roll of 20 releases a note, and with none open a roll of 60 becomes a
                // controller change.
                if (roll < 45 && open.Count < 8)
                {
                    byte key = (byte)random.Next(36, 100);
                    open.Add(key);
                    w.Channel(delta, (byte)(0x90 | channel), key, (byte)random.Next(1, 128));
                }
                else if (roll < 85 && open.Count > 0)
                {
                    int i = random.Next(open.Count);
                    w.Channel(delta, (byte)(0x90 | channel), open[i], 0);
                    open.RemoveAt(i);
                }
                else if (roll < 93)
                {
                    w.Channel(delta, (byte)(0xB0 | channel), (byte)random.Next(120), (byte)random.Next(128));
                }
                else if (roll < 99)
                {
                    w.Channel(delta, (byte)(0xE0 | channel), (byte)random.Next(128), (byte)random.Next(128));
                }
                else
                {
                    w.Text(delta, 0x06, "mark");
                }
            }

            // Releases what still sounds, so that no note lacks an end. These bytes come on top of
            // bytesPerTrack, which only stops the loop above.
            foreach (byte key in open)
            {
                w.Channel(10, (byte)(0x80 | channel), key, 64);
            }

            w.Meta(0, 0x2F);
            chunks.Add(w.ToArray());
        }

        return File(480, chunks);
    }

    /// <summary>
    /// A 3-minute song at 120 beats per minute as the game's content is made: a conductor
    /// track and one track per difficulty, each playing keys of its own band, plus an
    /// accompaniment track outside the bands.
    /// </summary>
    public static byte[] ThreeMinuteSong()
    {
        const int ticksPerQuarter = 480;
        // The tempo event's 07 A1 20 is 500,000 microseconds per quarter, so 360 quarters last 180
        // seconds, or 172,800 ticks.
        const int quarters = 3 * 60 * 2;
        var random = new System.Random(7);
        var chunks = new List<byte[]>();

        var conductor = new EventWriter();
        conductor.Text(0, 0x03, "Conductor");
        conductor.Meta(0, 0x51, 0x07, 0xA1, 0x20);
        conductor.Meta(0, 0x58, 4, 2, 24, 8);
        conductor.Meta((uint)(quarters * ticksPerQuarter), 0x2F);
        chunks.Add(conductor.ToArray());

        (byte Low, byte High, int PerQuarter)[] bands =
            [(60, 64, 1), (72, 76, 2), (84, 88, 2), (96, 102, 3), (120, 124, 4), (40, 58, 4)];
        foreach (var (low, high, perQuarter) in bands)
        {
            var notes = new List<(uint Start, uint End, byte Key)>();
            // 480 divides evenly by the rates used (1, 2, 3 and 4), so the grid never drifts from
            // the beat.
            uint step = (uint)(ticksPerQuarter / perQuarter);
            for (uint tick = ticksPerQuarter; tick < quarters * ticksPerQuarter; tick += step)
            {
                if (random.Next(5) == 0)
                {
                    continue;
                }

                // About a third of the notes last 2 to 5 steps and can overlap the following ones.
                // The others end within 79 ticks, before the next grid point even at the smallest
                // step of 120.
                uint length = random.Next(3) == 0 ? step * (uint)random.Next(2, 6) : (uint)random.Next(20, 80);
                notes.Add((tick, tick + length, (byte)random.Next(low, high + 1)));
            }

            chunks.Add(NoteTrack(notes));
        }

        return File(ticksPerQuarter, chunks);
    }

    private static byte[] NoteTrack(List<(uint Start, uint End, byte Key)> notes)
    {
        var events = new List<(uint Tick, int Order, byte Key, byte Velocity)>();
        foreach (var (start, end, key) in notes)
        {
            // Order puts a release (0) before a start (1) on the same tick. Otherwise a key struck
            // again just as its earlier note ends would be silenced at once.
            events.Add((start, 1, key, 100));
            events.Add((end, 0, key, 0));
        }

        var w = new EventWriter();
        uint previous = 0;
        foreach (var (tick, _, key, velocity) in events.OrderBy(e => e.Tick).ThenBy(e => e.Order))
        {
            // The subtraction is unsigned, so it relies on the sort by tick: an earlier tick after
            // a later one would wrap to a huge delta.
            w.Channel(tick - previous, 0x90, key, velocity);
            previous = tick;
        }

        w.Meta(0, 0x2F);
        return w.ToArray();
    }

    private static byte[] File(short ticksPerQuarter, List<byte[]> chunks)
    {
        using var file = new MemoryStream();
        // One buffer serves both widths: the 16-bit fields fill and write just its first two
        // bytes.
        Span<byte> number = stackalloc byte[4];
        file.Write("MThd"u8);
        BinaryPrimitives.WriteInt32BigEndian(number, 6);
        file.Write(number);
        BinaryPrimitives.WriteInt16BigEndian(number, 1);
        file.Write(number[..2]);
        BinaryPrimitives.WriteInt16BigEndian(number, (short)chunks.Count);
        file.Write(number[..2]);
        BinaryPrimitives.WriteInt16BigEndian(number, ticksPerQuarter);
        file.Write(number[..2]);
        foreach (var chunk in chunks)
        {
            file.Write("MTrk"u8);
            BinaryPrimitives.WriteInt32BigEndian(number, chunk.Length);
            file.Write(number);
            file.Write(chunk);
        }

        return file.ToArray();
    }

    /// <summary>Writes track events, using running status whenever the status repeats.</summary>
    private sealed class EventWriter
    {
        private readonly MemoryStream _bytes = new();
        /// <summary>
        /// Status byte last written, or -1, which no byte equals, so the next channel event must
        /// write its own.
        /// </summary>
        private int _status = -1;

        public long Length => _bytes.Length;

        public void Channel(uint delta, byte status, params byte[] data)
        {
            Delta(delta);
            if (status != _status)
            {
                _bytes.WriteByte(status);
                _status = status;
            }

            _bytes.Write(data);
        }

        public void Meta(uint delta, byte type, params byte[] data)
        {
            Delta(delta);
            _bytes.WriteByte(0xFF);
            _bytes.WriteByte(type);
            // The length is written as a single byte, which is a valid variable-length quantity
            // only up to 127, so data must stay within that.
            _bytes.WriteByte((byte)data.Length);
            _bytes.Write(data);
            _status = -1; // other readers may not carry running status across meta events
        }

        public void Text(uint delta, byte type, string text) => Meta(delta, type, Encoding.UTF8.GetBytes(text));

        public byte[] ToArray() => _bytes.ToArray();

        private void Delta(uint value)
        {
            // Five groups of 7 bits are enough for the 32 bits of a uint.
            Span<byte> groups = stackalloc byte[5];
            int n = 0;
            groups[n++] = (byte)(value & 0x7F);
            // Groups are collected lowest first and written in reverse, so the one without the
            // continuation bit comes last: 172,800 becomes 8A C6 00. A zero value still yields one
            // byte.
            while ((value >>= 7) != 0)
            {
                groups[n++] = (byte)(0x80 | (value & 0x7F));
            }

            for (int i = n - 1; i >= 0; i--)
            {
                _bytes.WriteByte(groups[i]);
            }
        }
    }
}

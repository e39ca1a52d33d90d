using System.Text;

namespace Norvessa.Content.Tests.Fixtures;

/// <summary>Writes the event bytes of one track chunk; times are deltas in ticks.</summary>
public sealed class TrackBuilder
{
    private readonly List<byte> _bytes = new();

    /// <summary>Overrides the chunk's length field (to forge short or over-long tracks).</summary>
    public int? DeclaredLength { get; set; }

    /// <summary>Overrides the chunk id.</summary>
    public string ChunkId { get; set; } = "MTrk";

    public IReadOnlyList<byte> Bytes => _bytes;

    public TrackBuilder Raw(params byte[] bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    public TrackBuilder Event(uint delta, params byte[] message) => Raw(Vlq(delta)).Raw(message);

    public TrackBuilder NoteOn(uint delta, byte key, byte velocity = 100, byte channel = 0) =>
        Event(delta, (byte)(0x90 | channel), key, velocity);

    public TrackBuilder NoteOff(uint delta, byte key, byte channel = 0) => Event(delta, (byte)(0x80 | channel), key, 64);

    public TrackBuilder Tempo(uint delta, uint microsecondsPerQuarter) =>
        Meta(delta, 0x51, (byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter);

    public TrackBuilder Meta(uint delta, byte type, params byte[] data) =>
        Event(delta, [0xFF, type, (byte)data.Length, .. data]);

    public TrackBuilder Text(uint delta, byte type, string text) => Meta(delta, type, Encoding.UTF8.GetBytes(text));

    public TrackBuilder EndOfTrack(uint delta = 0) => Meta(delta, 0x2F);

    /// <summary>
    /// Notes given by absolute start tick and length; written in tick order, note-offs
    /// before note-ons at the same tick (except a zero-length note's own pair).
    /// </summary>
    public TrackBuilder Notes(params (uint Start, uint Length, byte Key)[] notes)
    {
        var events = new List<(uint Tick, int Order, byte[] Message)>();
        foreach (var (start, length, key) in notes)
        {
            events.Add((start, length == 0 ? -1 : 1, [0x90, key, 100]));
            events.Add((start + length, 0, [0x80, key, 64]));
        }

        uint previous = 0;
        foreach (var (tick, _, message) in events.OrderBy(e => e.Tick).ThenBy(e => e.Order))
        {
            Event(tick - previous, message);
            previous = tick;
        }

        return this;
    }

    public static byte[] Vlq(uint value)
    {
        var groups = new Stack<byte>();
        groups.Push((byte)(value & 0x7F));
        while ((value >>= 7) != 0)
        {
            groups.Push((byte)(0x80 | (value & 0x7F)));
        }

        return groups.ToArray();
    }
}

using System.Text;

namespace Gatebeat.Authoring.Midi;

/// <summary>
/// The events of one track, added in any order with absolute ticks. At equal ticks, meta events come first, then
/// note-offs, then note-ons, each kind in the order added: a tempo added first stays the track's first event, and a
/// note ending where the next one of the same key begins is closed before that one opens.
/// </summary>
public sealed class MidiTrack
{
    private readonly List<TimedEvent> events = [];

    public IReadOnlyList<TimedEvent> Events => events;

    public void AddTempo(long tick, int microsecondsPerQuarter)
    {
        if (microsecondsPerQuarter is <= 0 or > 0xFFFFFF)
            throw new ArgumentOutOfRangeException(nameof(microsecondsPerQuarter));
        AddMeta(tick, 0x51, [(byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter]);
    }

    public void AddTrackName(long tick, string name) => AddMeta(tick, 0x03, Encoding.UTF8.GetBytes(name));

    public void AddTimeSignature(long tick, int numerator, int denominator)
    {
        var power = (byte)System.Numerics.BitOperations.Log2((uint)denominator);
        if (1 << power != denominator)
            throw new ArgumentOutOfRangeException(nameof(denominator), "the denominator must be a power of two");
        AddMeta(tick, 0x58, [(byte)numerator, power, 24, 8]);
    }

    public void AddMeta(long tick, byte type, byte[] data)
    {
        if (type >= 0x80)
            throw new ArgumentOutOfRangeException(nameof(type));
        Add(tick, EventKind.Meta, [0xFF, type, .. VariableLength.Encode((uint)data.Length), .. data]);
    }

    public void AddNote(long tick, long length, int channel, int key, int velocity)
    {
        if (length <= 0)
            throw new ArgumentOutOfRangeException(nameof(length), "a note needs a positive length");
        CheckData(key, nameof(key));
        CheckData(velocity, nameof(velocity));
        if (velocity == 0)
            throw new ArgumentOutOfRangeException(nameof(velocity), "velocity 0 would read as a note-off");
        var ch = Channel(channel);
        Add(tick, EventKind.NoteOn, [(byte)(0x90 | ch), (byte)key, (byte)velocity]);
        Add(tick + length, EventKind.NoteOff, [(byte)(0x80 | ch), (byte)key, 64]);
    }

    public void AddProgramChange(long tick, int channel, int program)
    {
        CheckData(program, nameof(program));
        Add(tick, EventKind.Channel, [(byte)(0xC0 | Channel(channel)), (byte)program]);
    }

    /// <summary>Events ordered for writing, as described on the class.</summary>
    public IEnumerable<TimedEvent> Ordered() =>
        events.Select((e, i) => (e, i)).OrderBy(p => p.e.Tick).ThenBy(p => p.e.Kind).ThenBy(p => p.i).Select(p => p.e);

    private void Add(long tick, EventKind kind, byte[] bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tick);
        events.Add(new TimedEvent(tick, kind, bytes));
    }

    private static int Channel(int channel) =>
        channel is >= 0 and < 16 ? channel : throw new ArgumentOutOfRangeException(nameof(channel));

    private static void CheckData(int value, string name)
    {
        if (value is < 0 or > 127)
            throw new ArgumentOutOfRangeException(name, "MIDI data bytes run from 0 to 127");
    }

    /// <summary>Sort order of events that share a tick.</summary>
    public enum EventKind
    {
        Meta,
        NoteOff,
        Channel,
        NoteOn,
    }

    public readonly record struct TimedEvent(long Tick, EventKind Kind, byte[] Bytes);
}

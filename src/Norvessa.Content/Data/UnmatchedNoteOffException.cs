namespace Norvessa.Data;

/// <summary>A note-off whose key has no open note-on: the content is broken and yields no notes.</summary>
public sealed class UnmatchedNoteOffException : FormatException
{
    public UnmatchedNoteOffException(byte key, ulong tick)
        : base($"A note-off for key {key} at tick {tick} has no open note-on.")
    {
        Key = key;
        Tick = tick;
    }

    public byte Key { get; }

    /// <summary>The note-off's tick from the start of its track.</summary>
    public ulong Tick { get; }
}

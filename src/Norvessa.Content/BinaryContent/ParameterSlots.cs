namespace Norvessa.Synth.BinaryContent;

/// <summary>
/// The five parameter slots of an event. Nearly every event of a song is a channel
/// event whose slots hold only bytes, so those are packed into one word; the first slot
/// that holds anything wider moves all five into an array. This keeps an event small,
/// which is most of what reading a large file costs.
/// </summary>
public struct ParameterSlots
{
    public const int Count = 5;

    // Bytes 0-4: the byte value of slot i; bit 40 + i: slot i holds a byte.
    private ulong _packed;
    private ContentValue[]? _wide;

    public readonly int Length => Count;

    public readonly ContentValue this[int index]
    {
        get
        {
            if ((uint)index >= Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, "An event has 5 parameter slots (0-4).");
            }

            if (_wide is not null)
            {
                return _wide[index];
            }

            return (_packed & (1UL << (40 + index))) != 0
                ? ContentValue.FromByte((byte)(_packed >> (8 * index)))
                : ContentValue.Empty;
        }
    }

    /// <summary>Slots 0, 1 and 2 as bytes, the rest empty: the common channel event.</summary>
    internal static ParameterSlots ThreeBytes(byte first, byte second, byte third) => new()
    {
        _packed = first | ((ulong)second << 8) | ((ulong)third << 16) | (0b111UL << 40),
    };

    /// <summary>Slot 0 as a byte, the rest empty.</summary>
    internal static ParameterSlots OneByte(byte first) => new() { _packed = first | (1UL << 40) };

    internal void Set(int index, ContentValue value)
    {
        if ((uint)index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "An event has 5 parameter slots (0-4).");
        }

        if (_wide is null && (value.Kind == ContentValueKind.Byte || value.IsEmpty))
        {
            ulong slotBits = (0xFFUL << (8 * index)) | (1UL << (40 + index));
            _packed &= ~slotBits;
            if (!value.IsEmpty)
            {
                _packed |= ((ulong)value.AsByte() << (8 * index)) | (1UL << (40 + index));
            }

            return;
        }

        if (_wide is null)
        {
            var wide = new ContentValue[Count];
            for (int i = 0; i < Count; i++)
            {
                wide[i] = this[i];
            }

            _wide = wide;
        }

        _wide[index] = value;
    }

    public readonly ContentValue[] ToArray()
    {
        var values = new ContentValue[Count];
        for (int i = 0; i < Count; i++)
        {
            values[i] = this[i];
        }

        return values;
    }
}

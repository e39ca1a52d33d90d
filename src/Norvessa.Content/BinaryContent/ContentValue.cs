/*
 * Stores one value of several possible kinds without boxing the numbers: a kind tag, 64 bits for
 * numeric values and an object reference for text and arrays. The From methods, and the implicit
 * conversions that call them, are the way in; the As methods check the tag before they read the
 * matching field. Equality, hashing and formatting branch on the same tag, so a new kind has to be
 * added to each of them.
 */
using System.Globalization;

namespace Norvessa.Synth.BinaryContent;

/// <summary>
/// One parameter slot of an event: empty, or a byte, uint, double, text or byte array.
/// The typed accessors throw when the slot holds another kind, so a reader that expects
/// a tempo as uint finds out at once instead of reading garbage.
/// </summary>
public readonly struct ContentValue : IEquatable<ContentValue>
{
    /// <summary>
    /// Set for text and byte arrays, null for the other kinds.
    /// </summary>
    private readonly object? _reference;
    /// <summary>
    /// Holds the number, or the raw bits of a double; zero for text, arrays and an empty slot.
    /// </summary>
    private readonly ulong _bits;

    /// <summary>
    /// Private, so that the tag and the field in use agree; the casts in the accessors rely on
    /// that.
    /// </summary>
    private ContentValue(ContentValueKind kind, ulong bits, object? reference)
    {
        Kind = kind;
        _bits = bits;
        _reference = reference;
    }

    /// <summary>
    /// Relies on Empty being the zero member of ContentValueKind.
    /// </summary>
    public static ContentValue Empty => default;

    public ContentValueKind Kind { get; }

    public bool IsEmpty => Kind == ContentValueKind.Empty;

    public static ContentValue FromByte(byte value) => new(ContentValueKind.Byte, value, null);

    public static ContentValue FromUInt32(uint value) => new(ContentValueKind.UInt32, value, null);

    public static ContentValue FromDouble(double value) =>
        new(ContentValueKind.Double, BitConverter.DoubleToUInt64Bits(value), null);

    /// <summary>
    /// Null is refused rather than turned into an empty slot, so a String slot has a reference to
    /// read.
    /// </summary>
    public static ContentValue FromString(string value) =>
        new(ContentValueKind.String, 0, value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>
    /// Keeps the caller's array without copying it, so later changes to the array show in the slot
    /// and alter its equality.
    /// </summary>
    public static ContentValue FromBytes(byte[] value) =>
        new(ContentValueKind.Bytes, 0, value ?? throw new ArgumentNullException(nameof(value)));

    public static implicit operator ContentValue(byte value) => FromByte(value);

    public static implicit operator ContentValue(uint value) => FromUInt32(value);

    public static implicit operator ContentValue(double value) => FromDouble(value);

    public static implicit operator ContentValue(string value) => FromString(value);

    public static implicit operator ContentValue(byte[] value) => FromBytes(value);

    /// <summary>
    /// No accessor converts between kinds: a slot filled from a byte throws on AsUInt32, even
    /// though the number would fit.
    /// </summary>
    public byte AsByte() => Kind == ContentValueKind.Byte ? (byte)_bits : throw WrongKind(ContentValueKind.Byte);

    public uint AsUInt32() => Kind == ContentValueKind.UInt32 ? (uint)_bits : throw WrongKind(ContentValueKind.UInt32);

    public double AsDouble() =>
        Kind == ContentValueKind.Double ? BitConverter.UInt64BitsToDouble(_bits) : throw WrongKind(ContentValueKind.Double);

    public string AsString() => Kind == ContentValueKind.String ? (string)_reference! : throw WrongKind(ContentValueKind.String);

    /// <summary>
    /// Hands out the stored array itself, not a copy.
    /// </summary>
    public byte[] AsBytes() => Kind == ContentValueKind.Bytes ? (byte[])_reference! : throw WrongKind(ContentValueKind.Bytes);

    /// <summary>The value boxed as its own type, or null for an empty slot.</summary>
    public object? ToObject() => Kind switch
    {
        ContentValueKind.Byte => (byte)_bits,
        ContentValueKind.UInt32 => (uint)_bits,
        ContentValueKind.Double => AsDouble(),
        ContentValueKind.String or ContentValueKind.Bytes => _reference,
        _ => null,
    };

    /// <summary>
    /// Kinds are compared first, which makes the array casts valid and keeps byte 5 unequal to uint
    /// 5. Doubles compare by bits, so 0.0 and -0.0 differ while a NaN equals one with the same
    /// bits. Arrays compare by content.
    /// </summary>
    public bool Equals(ContentValue other) =>
        Kind == other.Kind && _bits == other._bits &&
        (Kind == ContentValueKind.Bytes
            ? ((byte[])_reference!).AsSpan().SequenceEqual((byte[])other._reference!)
            : Equals(_reference, other._reference));

    public override bool Equals(object? obj) => obj is ContentValue other && Equals(other);

    /// <summary>
    /// Arrays with equal content are equal but have different reference hashes, so the reference is
    /// left out for them. All byte-array slots therefore share one hash code.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, _bits, Kind == ContentValueKind.String ? _reference : null);

    public static bool operator ==(ContentValue left, ContentValue right) => left.Equals(right);

    public static bool operator !=(ContentValue left, ContentValue right) => !left.Equals(right);

    /// <summary>
    /// Numbers print the same under any culture, and a byte array prints as hex, so 0A FF gives
    /// "0AFF".
    /// </summary>
    public override string ToString() => Kind switch
    {
        ContentValueKind.Empty => "(empty)",
        ContentValueKind.Byte => ((byte)_bits).ToString(CultureInfo.InvariantCulture),
        ContentValueKind.UInt32 => ((uint)_bits).ToString(CultureInfo.InvariantCulture),
        ContentValueKind.Double => AsDouble().ToString("R", CultureInfo.InvariantCulture),
        ContentValueKind.String => (string)_reference!,
        _ => Convert.ToHexString((byte[])_reference!),
    };

    private InvalidCastException WrongKind(ContentValueKind wanted) =>
        new($"The parameter slot holds {Kind}, not {wanted}.");
}

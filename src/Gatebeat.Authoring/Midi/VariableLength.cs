namespace Gatebeat.Authoring.Midi;

/// <summary>MIDI variable-length quantities: seven bits a byte, most significant first, bit 7 set on all but the last.</summary>
public static class VariableLength
{
    public const uint Max = 0x0FFFFFFF;

    public static byte[] Encode(uint value)
    {
        if (value > Max)
            throw new ArgumentOutOfRangeException(nameof(value), "a variable-length quantity holds at most 28 bits");
        Span<byte> buffer = stackalloc byte[4];
        var n = 0;
        do
        {
            buffer[n++] = (byte)(value & 0x7F);
            value >>= 7;
        } while (value != 0);

        var bytes = new byte[n];
        for (var i = 0; i < n; i++)
            bytes[i] = (byte)(buffer[n - 1 - i] | (i < n - 1 ? 0x80 : 0));
        return bytes;
    }
}

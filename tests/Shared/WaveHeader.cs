using System.Buffers.Binary;

// One copy for every test project that writes WAV files: each links it in (see its project file).
namespace Gatebeat.TestSupport;

/// <summary>The 44-byte header of a mono 16-bit WAV file, for tests that write the sound after it.</summary>
internal static class WaveHeader
{
    /// <param name="rate">Frames a second.</param>
    /// <param name="soundBytes">Bytes of sound that follow.</param>
    /// <param name="formatTag">The sound format (1 is PCM).</param>
    /// <param name="declaredBytes">What the header claims the sound is, when not <paramref name="soundBytes"/> (a cut file).</param>
    public static byte[] Mono16(int rate, int soundBytes, ushort formatTag = 1, long? declaredBytes = null)
    {
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), (uint)(36 + soundBytes));
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), formatTag);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(40), (uint)(declaredBytes ?? soundBytes));
        return header;
    }
}

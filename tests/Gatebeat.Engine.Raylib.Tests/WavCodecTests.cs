using System.Buffers.Binary;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>Which WAV files are handed to raylib's decoder: one of a format it cannot decode would hang the game's first refill.</summary>
public class WavCodecTests
{
    [Theory]
    [InlineData(0x0001, true)] // PCM
    [InlineData(0x0003, true)] // float
    [InlineData(0x0007, true)] // mu-law
    [InlineData(0x0011, true)] // IMA ADPCM
    [InlineData(0x0055, false)] // MP3 inside a WAV
    [InlineData(0x1234, false)] // a tag nobody knows
    [InlineData(0xFFFE, true)] // extensible, PCM inside
    public void Only_the_sound_formats_raylib_decodes_are_played(int tag, bool decoded)
    {
        Assert.Equal(decoded, RaylibAudioVoice.WavCodecDecoded(Wav((ushort)tag, subformat: 0x0001)));
    }

    [Fact]
    public void An_extensible_wav_of_another_format_and_a_wav_without_its_format_chunk_are_refused()
    {
        Assert.False(RaylibAudioVoice.WavCodecDecoded(Wav(0xFFFE, subformat: 0x0055)));
        Assert.False(RaylibAudioVoice.WavCodecDecoded(Wav(0x0001, subformat: 0).AsSpan(0, 20)));
        Assert.False(RaylibAudioVoice.WavCodecDecoded("RIFF\0\0\0\0WAVE"u8));
    }

    /// <summary>A WAV with a "LIST" chunk before its format chunk (so the walk has to skip one), and a little sound.</summary>
    private static byte[] Wav(ushort tag, ushort subformat)
    {
        var b = new List<byte>();
        b.AddRange("RIFF\0\0\0\0WAVE"u8.ToArray());
        b.AddRange("LIST"u8.ToArray());
        b.AddRange([3, 0, 0, 0, 1, 2, 3, 0]); // an odd size, padded
        int fmtSize = tag == 0xFFFE ? 40 : 16;
        var fmt = new byte[fmtSize];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 8000);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), 16000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        if (tag == 0xFFFE) BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), subformat);
        b.AddRange("fmt "u8.ToArray());
        b.AddRange(BitConverter.GetBytes(fmtSize));
        b.AddRange(fmt);
        b.AddRange("data"u8.ToArray());
        b.AddRange(BitConverter.GetBytes(16));
        b.AddRange(new byte[16]);
        return b.ToArray();
    }
}

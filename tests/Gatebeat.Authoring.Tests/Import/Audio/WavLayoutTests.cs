/*
 * Checks that the same sound stored in different WAV layouts leads to the same gates. Samples
 * decodes the 16-bit mono fixture, Wav writes it again with the wanted width, number type, channel
 * count and header, and the result goes through the same analysis as the fixture. Each channel
 * carries the same signal, so a difference in the gates comes from how the layout is read or
 * rounded. The file lives in a temp folder that Dispose deletes.
 */
using System.Buffers.Binary;
using Gatebeat.Authoring.Import;
using Gatebeat.Authoring.Import.Audio;
using static Gatebeat.Authoring.Tests.Import.Audio.RoundFixture;

namespace Gatebeat.Authoring.Tests.Import.Audio;

/// <summary>WAV files as tools write them: 16 to 32 bits, integer or float, plain or extensible headers, many channels.</summary>
public sealed class WavLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatebeat-wav-layouts").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(16, false, 2, false)]
    [InlineData(24, false, 2, true)]
    [InlineData(32, false, 6, true)]
    [InlineData(32, true, 2, false)]
    [InlineData(32, true, 2, true)]
    public void Every_common_layout_gives_the_gates_of_the_16_bit_file(int bits, bool isFloat, int channels, bool extensible)
    {
        var reference = Analyse(".wav").Tracks;
        var path = Path.Combine(folder, "layout.wav");
        System.IO.File.WriteAllBytes(path, Wav(Samples(), bits, isFloat, channels, extensible));

        using var stream = AudioFile.Open(path);
        // Shows that the header was read as written before the gates are compared.
        Assert.Equal(channels, stream.Channels);
        var analysis = AudioAnalyzer.Analyze(stream, "layout.wav");
        var tracks = ImportChart.Build(AudioSongImporter.Candidates(analysis), SongImporter.SecondsPerTick);

        foreach (var (a, b) in reference.Zip(tracks))
        {
            var (ta, tb) = (Times(a), Times(b));
            Assert.Equal(ta.Length, tb.Length);
            // Looks for the nearest reference gate instead of comparing by index; the equal counts
            // above catch missing or extra gates.
            Assert.All(tb, t => Assert.True(ta.Min(r => Math.Abs(r - t)) <= 0.005, $"{a.Band.Name} gate at {t:0.000}"));
        }
    }

    /// <summary>The fixture's 16-bit mono samples, -1..1.</summary>
    private static float[] Samples()
    {
        var bytes = System.IO.File.ReadAllBytes(RoundFixture.File(".wav"));
        // The plain header takes 44 bytes: 12 for RIFF and WAVE, 24 for the fmt chunk and 8 for
        // the data heading. The rest of the file is taken as samples, so the fixture must have
        // nothing after its data.
        var data = bytes.AsSpan(44);
        var samples = new float[data.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
        return samples;
    }

    /// <summary>
    /// Builds a whole WAV file in memory: the samples first, then the fmt content, then the chunks
    /// around them, since the RIFF size needs both lengths.
    /// </summary>
    private static byte[] Wav(float[] mono, int bits, bool isFloat, int channels, bool extensible)
    {
        var bytesPer = bits / 8;
        var body = new byte[mono.Length * channels * bytesPer];
        for (var i = 0; i < mono.Length; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                // Channels are interleaved frame by frame: with 6 channels of 4 bytes, frame 1,
                // channel 1 starts at (6 + 1) * 4 = 28.
                var at = body.AsSpan((i * channels + c) * bytesPer);
                // Full scale of 1.0 would become 32768 at 16 bits, one past the largest sample;
                // 0.9999 gives 32764.
                var v = Math.Clamp(mono[i], -1f, 0.9999f);
                if (isFloat) BinaryPrimitives.WriteSingleLittleEndian(at, v);
                else
                {
                    var n = (int)(v * (1 << (bits - 1)));
                    // Writes the low byte first and stops after the sample's width, so 24 bits
                    // take three bytes.
                    for (var b = 0; b < bytesPer; b++) at[b] = (byte)(n >> (8 * b));
                }
            }
        }
        var fmt = new byte[extensible ? 40 : 16];
        // 3 means float and 1 integer PCM. 0xFFFE says that the kind is given by the GUID at
        // offset 24 instead.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(extensible ? 0xFFFE : isFloat ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 22050);
        // Bytes per second, then bytes per frame: 16-bit stereo has 4 a frame and 88,200 a second.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), 22050 * channels * bytesPer);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The size of the extension after this field: 40 - 18 = 22 bytes.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            // Sets one low bit for each channel, so 6 channels give 63.
            BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(20), (1u << channels) - 1);
            new Guid(isFloat ? "00000003-0000-0010-8000-00aa00389b71" : "00000001-0000-0010-8000-00aa00389b71").TryWriteBytes(fmt.AsSpan(24));
        }
        using var output = new MemoryStream();
        // Adds no pad byte, so content must have an even length; the layouts tested all have an
        // even number of bytes per frame.
        void Chunk(string id, byte[] content)
        {
            output.Write(System.Text.Encoding.ASCII.GetBytes(id));
            output.Write(BitConverter.GetBytes(content.Length));
            output.Write(content);
        }
        output.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes for WAVE and an 8-byte heading plus content for
        // each of the two chunks.
        output.Write(BitConverter.GetBytes(4 + 8 + fmt.Length + 8 + body.Length));
        output.Write("WAVE"u8);
        Chunk("fmt ", fmt);
        Chunk("data", body);
        return output.ToArray();
    }
}

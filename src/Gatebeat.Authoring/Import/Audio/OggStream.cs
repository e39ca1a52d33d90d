/*
 * Plays Ogg Vorbis from a byte array held in memory. The constructor first checks the raw bytes of
 * the last page for damage, then opens the reader and joins its tags back into KEY=value form, so
 * that AudioTags can treat them like FLAC comments. Read passes straight through to the reader.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>Ogg Vorbis through NVorbis; a file whose last page is incomplete or not the stream's end is cut short.</summary>
internal sealed class OggStream : IAudioStream
{
    private readonly VorbisReader _reader;

    public OggStream(byte[] data)
    {
        Damage = LastPageDamage(data);
        _reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        (Title, Artist) = AudioTags.FromComments(_reader.Tags.All.SelectMany(kv => kv.Value.Select(v => kv.Key + "=" + v)));
    }

    public int SampleRate => _reader.SampleRate;

    public int Channels => _reader.Channels;

    public double? DeclaredSeconds => _reader.TotalSamples > 0 ? _reader.TotalSamples / (double)_reader.SampleRate : null;

    public string? Title { get; }

    public string? Artist { get; }

    public string? Damage { get; private set; }

    public int Read(float[] buffer)
    {
        var frame = Channels;
        // Asks only for whole frames: 4097 floats of stereo become 4096.
        return _reader.ReadSamples(buffer, 0, buffer.Length / frame * frame);
    }

    public void Dispose() => _reader.Dispose();

    /// <summary>
    /// Measures the last page from its own header: 27 fixed bytes, a table of segment sizes, then
    /// the segments. A page at 1000 with sizes 255, 255 and 40 needs 1000 + 27 + 3 + 550 = 1580
    /// bytes.
    /// </summary>
    private static string? LastPageDamage(ReadOnlySpan<byte> data)
    {
        var last = data.LastIndexOf("OggS"u8);
        if (last < 0 || last + 27 > data.Length) return "is cut short (its last Ogg page is incomplete)";
        int segments = data[last + 26];
        if (last + 27 + segments > data.Length) return "is cut short (its last Ogg page is incomplete)";
        var body = 0;
        foreach (var s in data.Slice(last + 27, segments)) body += s;
        if (last + 27 + segments + body > data.Length) return "is cut short (its last Ogg page is incomplete)";
        // Bit 4 of the page's flag byte marks the end of the stream.
        if ((data[last + 5] & 4) == 0) return "is cut short (the Ogg stream does not reach its end)";
        _ = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(last + 6, 8));
        return null;
    }
}

/*
 * Reads a title and an artist out of three tag layouts, one public method for each: ID3 for
 * Mp3Stream, RIFF for WavStream, and name=value comments for FlacStream and OggStream. Each method
 * walks its input once, and the first text found for a field wins because of the ??= assignments.
 * Results pass through Tidy, so a caller gets either visible text or null. Nothing is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>Title and artist from the tags the common formats carry: ID3 (v2 and v1), RIFF INFO and Vorbis comments.</summary>
public static class AudioTags
{
    public static (string? Title, string? Artist) FromId3(ReadOnlySpan<byte> data)
    {
        string? title = null, artist = null;
        if (data.Length >= 10 && data[..3].SequenceEqual("ID3"u8) && data[3] is 2 or 3 or 4)
        {
            var major = data[3];
            // AudioStart gives the tag's end, clamped to the data, so a truncated file cannot push
            // the walk past its last byte.
            var end = Math.Min(data.Length, Mp3Frames.AudioStart(data));
            var pos = 10;
            // The extended header's size counts its own four bytes in version 4 but not in version
            // 3, hence the + 4 for the latter.
            if ((data[5] & 0x40) != 0 && major >= 3 && pos + 4 <= end)
                pos += major == 4 ? Synchsafe(data.Slice(pos, 4)) : BinaryPrimitives.ReadInt32BigEndian(data.Slice(pos, 4)) + 4;
            var idLength = major == 2 ? 3 : 4;
            var headerLength = major == 2 ? 6 : 10;
            // A zero byte where a frame id should start is padding, which ends the frames.
            while (pos >= 0 && pos + headerLength <= end && data[pos] != 0)
            {
                var id = Encoding.ASCII.GetString(data.Slice(pos, idLength));
                // The size field differs by version: three plain bytes in 2, four plain in 3, four
                // of seven bits in 4. Bytes 00 00 02 01 mean 513 in version 3 but 257 in version
                // 4.
                var size = major == 2 ? data[pos + 3] << 16 | data[pos + 4] << 8 | data[pos + 5]
                    : major == 4 ? Synchsafe(data.Slice(pos + 4, 4))
                    : BinaryPrimitives.ReadInt32BigEndian(data.Slice(pos + 4, 4));
                var body = pos + headerLength;
                if (size < 0 || body + size > end) break;
                if (id is "TIT2" or "TT2") title ??= Id3Text(data.Slice(body, size));
                else if (id is "TPE1" or "TP1") artist ??= Id3Text(data.Slice(body, size));
                pos = body + size;
            }
        }
        // ID3v1 is a fixed 128-byte block at the file's end, and it fills only what the v2 frames
        // left null.
        if (data.Length >= 128 && data.Slice(data.Length - 128, 3).SequenceEqual("TAG"u8))
        {
            var v1 = data[^128..];
            title ??= Latin1(v1.Slice(3, 30));
            artist ??= Latin1(v1.Slice(33, 30));
        }
        return (Tidy(title), Tidy(artist));
    }

    /// <summary>The INAM and IART entries of a WAV file's LIST INFO chunk.</summary>
    public static (string? Title, string? Artist) FromRiff(ReadOnlySpan<byte> data)
    {
        string? title = null, artist = null;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            if (size < 0) break;
            var body = pos + 8;
            if (data.Slice(pos, 4).SequenceEqual("LIST"u8) && body + 4 <= data.Length && data.Slice(body, 4).SequenceEqual("INFO"u8))
            {
                // The sum is taken as a long, so an oversized chunk length is clamped to the data
                // instead of overflowing.
                var end = (int)Math.Min(data.Length, (long)body + size);
                var at = body + 4;
                while (at + 8 <= end)
                {
                    var length = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at + 4, 4));
                    if (length < 0 || at + 8 + length > end) break;
                    var text = Encoding.UTF8.GetString(data.Slice(at + 8, length)).TrimEnd('\0');
                    if (data.Slice(at, 4).SequenceEqual("INAM"u8)) title ??= text;
                    else if (data.Slice(at, 4).SequenceEqual("IART"u8)) artist ??= text;
                    // Entries start on even offsets: a length of 5 moves on by 8 + 5 + 1 = 14
                    // bytes.
                    at += 8 + length + (length & 1);
                }
            }
            if (data.Slice(pos, 4).SequenceEqual("data"u8)) break;
            pos = body + size + (size & 1);
        }
        return (Tidy(title), Tidy(artist));
    }

    /// <summary>TITLE= and ARTIST= entries of Vorbis comments (Ogg Vorbis and FLAC).</summary>
    public static (string? Title, string? Artist) FromComments(IEnumerable<string> comments)
    {
        string? title = null, artist = null;
        foreach (var c in comments)
        {
            var eq = c.IndexOf('=');
            // Skips entries with no equals sign or nothing before it. Only the first sign splits,
            // so "TITLE=a=b" gives "a=b".
            if (eq <= 0) continue;
            var key = c[..eq];
            if (key.Equals("TITLE", StringComparison.OrdinalIgnoreCase)) title ??= c[(eq + 1)..];
            else if (key.Equals("ARTIST", StringComparison.OrdinalIgnoreCase)) artist ??= c[(eq + 1)..];
        }
        return (Tidy(title), Tidy(artist));
    }

    /// <summary>
    /// Takes seven bits from each of four bytes, so the result fits 28 bits and cannot be negative.
    /// </summary>
    private static int Synchsafe(ReadOnlySpan<byte> b) => (b[0] & 0x7F) << 21 | (b[1] & 0x7F) << 14 | (b[2] & 0x7F) << 7 | (b[3] & 0x7F);

    /// <summary>
    /// The first byte names the encoding. A body without text or with an unknown encoding gives
    /// null, which lets a later frame or the ID3v1 block supply the field.
    /// </summary>
    private static string? Id3Text(ReadOnlySpan<byte> body)
    {
        if (body.Length < 2) return null;
        var text = body[1..];
        return body[0] switch
        {
            0 => Latin1(text),
            1 => Utf16(text, bigEndian: false, bom: true),
            2 => Utf16(text, bigEndian: true, bom: false),
            3 => Encoding.UTF8.GetString(text).Split('\0')[0],
            _ => null,
        };
    }

    private static string Utf16(ReadOnlySpan<byte> text, bool bigEndian, bool bom)
    {
        if (bom && text.Length >= 2)
        {
            // The byte order mark overrides the argument; with neither mark present, the text is
            // read as little-endian from its first byte.
            bigEndian = text[0] == 0xFE && text[1] == 0xFF;
            if ((text[0] == 0xFF && text[1] == 0xFE) || bigEndian) text = text[2..];
        }
        var encoding = bigEndian ? Encoding.BigEndianUnicode : Encoding.Unicode;
        // An odd last byte is half a character and is dropped: 7 bytes decode as 6.
        return encoding.GetString(text[..(text.Length & ~1)]).Split('\0')[0];
    }

    private static string Latin1(ReadOnlySpan<byte> text) => Encoding.Latin1.GetString(text).Split('\0')[0];

    /// <summary>
    /// Strips control characters and outer blanks; text with nothing left becomes null.
    /// </summary>
    private static string? Tidy(string? text)
    {
        if (text is null) return null;
        var cleaned = new string(text.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return cleaned.Length == 0 ? null : cleaned;
    }
}

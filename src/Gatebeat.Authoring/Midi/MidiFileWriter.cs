using System.Buffers.Binary;

namespace Gatebeat.Authoring.Midi;

/// <summary>
/// Writes a Standard MIDI File of format 1: a header chunk and one track chunk per track, each event with its
/// delta time, every status byte written out (no running status) and an end-of-track event after the last event.
/// </summary>
public static class MidiFileWriter
{
    public static byte[] Write(int ticksPerQuarter, IReadOnlyList<MidiTrack> tracks)
    {
        if (ticksPerQuarter is <= 0 or > 0x7FFF)
            throw new ArgumentOutOfRangeException(nameof(ticksPerQuarter));
        if (tracks.Count is 0 or > short.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(tracks));

        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[14];
        "MThd"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], 6);
        BinaryPrimitives.WriteInt16BigEndian(header[8..], 1);
        BinaryPrimitives.WriteInt16BigEndian(header[10..], (short)tracks.Count);
        BinaryPrimitives.WriteInt16BigEndian(header[12..], (short)ticksPerQuarter);
        output.Write(header);

        foreach (var track in tracks)
            WriteTrack(output, track);
        return output.ToArray();
    }

    private static void WriteTrack(Stream output, MidiTrack track)
    {
        using var body = new MemoryStream();
        long previous = 0;
        foreach (var e in track.Ordered())
        {
            body.Write(VariableLength.Encode(checked((uint)(e.Tick - previous))));
            body.Write(e.Bytes);
            previous = e.Tick;
        }
        body.Write([0x00, 0xFF, 0x2F, 0x00]);

        Span<byte> chunk = stackalloc byte[8];
        "MTrk"u8.CopyTo(chunk);
        BinaryPrimitives.WriteInt32BigEndian(chunk[4..], checked((int)body.Length));
        output.Write(chunk);
        body.Position = 0;
        body.CopyTo(output);
    }
}

/*
 * Assembles a header chunk and track chunks into the bytes of a MIDI file. Track runs its delegate
 * at once and stores the result, so call order is file order; Build then writes everything out and
 * can be called again. Counts and lengths come from the real data unless overridden, which lets
 * tests forge inconsistent files. Nothing is added to a track, not even an end-of-track event.
 */
using System.Buffers.Binary;
using System.Text;

namespace Norvessa.Content.Tests.Fixtures;

/// <summary>A small Standard MIDI File writer for building test content byte by byte.</summary>
public sealed class MidiBuilder
{
    private readonly List<TrackBuilder> _tracks = new();

    public MidiBuilder(short ticksPerQuarter = 480, short format = 1)
    {
        Division = ticksPerQuarter;
        Format = format;
    }

    public short Division { get; set; }

    public short Format { get; set; }

    /// <summary>Overrides the header's track count.</summary>
    public short? DeclaredTrackCount { get; set; }

    public MidiBuilder Track(Action<TrackBuilder> build)
    {
        var track = new TrackBuilder();
        build(track);
        _tracks.Add(track);
        return this;
    }

    public byte[] Build()
    {
        var bytes = new List<byte>();
        bytes.AddRange("MThd"u8.ToArray());
        // The header length is 6: three 16-bit fields, namely format, track count and division.
        bytes.AddRange(Int32(6));
        bytes.AddRange(Int16(Format));
        bytes.AddRange(Int16(DeclaredTrackCount ?? (short)_tracks.Count));
        bytes.AddRange(Int16(Division));
        foreach (var track in _tracks)
        {
            bytes.AddRange(Encoding.ASCII.GetBytes(track.ChunkId));
            bytes.AddRange(Int32(track.DeclaredLength ?? track.Bytes.Count));
            bytes.AddRange(track.Bytes);
        }

        return bytes.ToArray();
    }

    /// <summary>A one-track file from the track's bytes.</summary>
    public static byte[] SingleTrack(Action<TrackBuilder> build, short ticksPerQuarter = 480) =>
        new MidiBuilder(ticksPerQuarter, 0).Track(build).Build();

    /// <summary>
    /// MIDI chunk fields are big-endian, so the byte order is fixed here whatever the host uses.
    /// </summary>
    private static byte[] Int32(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        return b;
    }

    private static byte[] Int16(short value)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteInt16BigEndian(b, value);
        return b;
    }
}

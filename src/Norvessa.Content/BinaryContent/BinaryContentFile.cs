using static Norvessa.Synth.BinaryContent.BinaryContentHelper;

namespace Norvessa.Synth.BinaryContent;

/// <summary>A parsed content file: a Standard MIDI File with its header, tracks and, on request, one combined track.</summary>
public sealed class BinaryContentFile
{
    private uint MPQN = 500000;
    private BinaryContentHeader mheader = new();
    private BinaryContentTrack? combinedTrack;

    /// <summary>Reads the whole array; any failure is raised as "Midi Failed to Load!" with the cause inside.</summary>
    public BinaryContentFile(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            Load(data);
        }
        catch (Exception cause)
        {
            throw new BinaryContentLoadException(cause);
        }
    }

    /// <summary>One entry per track chunk, in file order.</summary>
    public BinaryContentTrack[] tracks { get; private set; } = [];

    public uint MicroSecondsPerQuarterNote
    {
        get => MPQN;
        set => MPQN = value;
    }

    public BinaryContentHeader MidiHeader => mheader;

    /// <summary>All events of all tracks in time order; built on first use. Absent for a file with fewer than two tracks.</summary>
    public BinaryContentTrack? CombinedTrack
    {
        get
        {
            if (combinedTrack is null)
            {
                CombineTracks();
            }

            return combinedTrack;
        }
    }

    /// <summary>The low four bits of a status byte.</summary>
    public static int GetChannel(byte statusbyte) => statusbyte & 0x0F;

    /// <summary>Reads one variable-length quantity of at most four bytes at <paramref name="currentIndex"/>.</summary>
    public static uint ReadDeltaTime(byte[] data, int currentIndex, out ushort numOfBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        uint value = ContentParser.ReadVarInt(data, currentIndex, out int count);
        numOfBytes = (ushort)count;
        return value;
    }

    /// <summary>
    /// Reads a file from a stream, replacing what this object held. Errors are raised
    /// unwrapped; on failure the object keeps its previous contents.
    /// </summary>
    public void loadStream(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream is MemoryStream memory && memory.TryGetBuffer(out var segment))
        {
            int start = (int)Math.Min(memory.Position, segment.Count);
            Load(segment.AsSpan(start));
            memory.Position = segment.Count;
            return;
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        Load(copy.GetBuffer().AsSpan(0, (int)copy.Length));
    }

    /// <summary>Every event with both kinds equal to the ones asked for, from the combined track when it exists.</summary>
    public List<BinaryContentEvent> getAllMidiEventsofType(
        MidiChannelEvent eventChannelType, MidiMetaEvent eventMetaType, bool isRequireOriginal)
    {
        var found = new List<BinaryContentEvent>();
        if (combinedTrack is null || isRequireOriginal)
        {
            foreach (var track in tracks)
            {
                Collect(track, eventChannelType, eventMetaType, found);
            }
        }
        else
        {
            Collect(combinedTrack, eventChannelType, eventMetaType, found);
        }

        return found;
    }

    /// <summary>Builds the combined track; does nothing for a file with fewer than two tracks.</summary>
    public void CombineTracks()
    {
        if (tracks.Length < 2)
        {
            return;
        }

        combinedTrack = TrackCombiner.Combine(tracks);
    }

    private void Load(ReadOnlySpan<byte> data)
    {
        var result = ContentParser.Parse(data);
        combinedTrack = null;
        mheader = result.Header;
        tracks = result.Tracks;
    }

    private static void Collect(
        BinaryContentTrack track, MidiChannelEvent channelType, MidiMetaEvent metaType, List<BinaryContentEvent> found)
    {
        foreach (var e in track.midiEvents)
        {
            if (e.midiChannelEvent == channelType && e.midiMetaEvent == metaType)
            {
                found.Add(e);
            }
        }
    }
}

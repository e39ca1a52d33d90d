using static Norvessa.Synth.BinaryContent.BinaryContentHelper;

namespace Norvessa.Synth.BinaryContent;

/// <summary>The header chunk of a content file.</summary>
public sealed class BinaryContentHeader
{
    /// <summary>Bits 0-14 of the header's division field.</summary>
    public int deltaTicksPerQuarterNote;

    public MidiFormat MidiFormat = MidiFormat.SingleTrack;

    /// <summary>Bit 15 of the division field.</summary>
    public MidiTimeFormat TimeFormat = MidiTimeFormat.TicksPerBeat;

    /// <summary>Stores the format only when it is one of the three known ones.</summary>
    public void setMidiFormat(int format)
    {
        if ((uint)format <= (uint)MidiFormat.MultiSong)
        {
            MidiFormat = (MidiFormat)format;
        }
    }
}

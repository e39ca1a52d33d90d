using static Norvessa.Synth.BinaryContent.BinaryContentHelper;

namespace Norvessa.Synth.BinaryContent;

/// <summary>
/// One timed event of a track. The combined track holds the same objects as the tracks,
/// so a change made through one is seen through the other.
/// </summary>
public sealed class BinaryContentEvent
{
    /// <summary>Ticks since the previous event: of the same track after reading, of the combined track after combining.</summary>
    public uint sampleTime;

    /// <summary>Ticks since the previous event of the same track, as read.</summary>
    public uint deltaTime;

    /// <summary>Ticks since the start of the track.</summary>
    public ulong deltaTimeFromStart;

    public MidiMetaEvent midiMetaEvent;

    public MidiChannelEvent midiChannelEvent;

    public ParameterSlots Parameters;

    public byte parameter1;

    public byte parameter2;

    /// <summary>Channel 0-15 of a channel event; 0 for other events.</summary>
    public byte channel;

    /// <summary>True for every event that is not a known meta event (system-exclusive and unknown meta events included).</summary>
    public bool isChannelEvent() => midiMetaEvent == MidiMetaEvent.None;

    public override string ToString() =>
        midiMetaEvent != MidiMetaEvent.None
            ? $"@{deltaTimeFromStart} {midiMetaEvent}"
            : $"@{deltaTimeFromStart} {midiChannelEvent} ch{channel} {parameter1} {parameter2}";
}

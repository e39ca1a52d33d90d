namespace Norvessa.Synth.BinaryContent;

/// <summary>One track chunk, or the combined track of a file.</summary>
public sealed class BinaryContentTrack
{
    /// <summary>Note-on messages read in the track, velocity 0 included.</summary>
    public uint notesPlayed;

    /// <summary>Sum of the events' <c>sampleTime</c>, in ticks.</summary>
    public ulong totalTime;

    /// <summary>Distinct programs set on channels other than 9, in order of first appearance; begins with 0.</summary>
    public byte[] programs = [0];

    /// <summary>Distinct programs set on channel 9, in order of first appearance; begins with 0.</summary>
    public byte[] drumPrograms = [0];

    public BinaryContentEvent[] midiEvents = [];

    public string? trackName;

    public string? lyricText;

    public string? markerText;
}

namespace Gatebeat.Authoring.Import;

/// <summary>A note of a standard MIDI file: where it was written, its key and loudness, and the program playing it.</summary>
public readonly record struct MidiNote(int Track, int Channel, int Key, int Velocity, long StartTick, long EndTick, int Program)
{
    public bool IsDrum => Channel == StandardMidiFile.DrumChannel;
}

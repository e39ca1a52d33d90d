namespace Gatebeat.Authoring.Import;

/// <summary>A MIDI file that cannot be imported; the message is one line a player can act on.</summary>
public sealed class MidiImportException(string message) : Exception(message);

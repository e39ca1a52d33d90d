namespace Gatebeat.Authoring.Import.Audio;

/// <summary>An audio file that cannot become a song; the message is one line naming the file and why.</summary>
public sealed class AudioImportException(string message) : Exception(message);

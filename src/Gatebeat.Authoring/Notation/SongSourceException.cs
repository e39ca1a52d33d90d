namespace Gatebeat.Authoring.Notation;

/// <summary>A mistake in a song source, reported with the file and line so the author can find it.</summary>
public sealed class SongSourceException(string file, int line, string message)
    : Exception(line > 0 ? $"{file}:{line}: {message}" : $"{file}: {message}")
{
    public string File { get; } = file;
    public int SourceLine { get; } = line;
}

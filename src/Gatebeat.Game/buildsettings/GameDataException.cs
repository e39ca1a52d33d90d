/// <summary>
/// The game's shipped data (a build-settings file, a catalogue, the content keys) is unusable.
/// Start-up stops with the message, which names the file and, where there is one, the key or
/// entry at fault.
/// </summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string message)
        : base(message)
    {
    }

    public GameDataException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>A fault of one key of a file: "FILE: "KEY" PROBLEM".</summary>
    public GameDataException(string file, string? key, string problem, Exception? inner = null)
        : base(key is null ? $"{file}: {problem}" : $"{file}: \"{key}\" {problem}", inner)
    {
        File = file;
        Key = key;
    }

    /// <summary>The file at fault, when the thrower knew it apart from the message.</summary>
    public string? File { get; }

    /// <summary>The key at fault; null for a fault of the whole file.</summary>
    public string? Key { get; }
}

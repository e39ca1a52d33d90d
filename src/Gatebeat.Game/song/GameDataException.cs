/// <summary>
/// The game's shipped data (catalogues, content keys) is unusable. Start-up stops with the
/// message, which names the file and the entry at fault.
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
}

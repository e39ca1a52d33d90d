namespace Norvessa.Content;

/// <summary>
/// Where the content library's warnings go. The library writes nothing itself; the game
/// points this at its log.
/// </summary>
public static class ContentLog
{
    public static Action<string>? Warning { get; set; }
}

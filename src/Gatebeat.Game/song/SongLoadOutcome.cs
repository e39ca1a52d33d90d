/// <summary>
/// The latest song load: which song, how it stands and, when it failed, why. The menu shows
/// the player a notice on failure; the loading overlay switches to the gameplay only on success.
/// </summary>
public sealed record SongLoadOutcome(string FileName, SongLoadState State, string? Error = null, int NoteCount = 0)
{
    public static readonly SongLoadOutcome None = new("", SongLoadState.None);
}

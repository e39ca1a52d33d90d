/// <summary>Where the latest song load stands.</summary>
public enum SongLoadState
{
    /// <summary>No song has been asked for yet.</summary>
    None,
    Loading,
    Loaded,
    Failed,
}

/// <summary>Whether a replay belongs to this game as it is now: the version that made it, its song, and the gates that song gives.</summary>
public static class ReplayCheck
{
    /// <summary>Null when <paramref name="replay"/> was made by this version, else the one line that says it was not.</summary>
    public static string? Version(Replay replay, string name) =>
        replay.GameVersion == RunRecords.GameVersion ? null
            : $"the replay {name} was recorded by version {replay.GameVersion} of the game; this is {RunRecords.GameVersion}, and a replay plays only in the version that made it";

    /// <summary>Null when the song being played has the replay's gates, else the one line that says it has not.</summary>
    public static string? Content(Replay replay, IReadOnlyList<float> notes, string name)
    {
        string now = ReplayFingerprint.Of(notes);
        return now == replay.Content ? null
            : $"the replay {name} does not match the song '{replay.Song.Title}' on {DifficultyNames.Display(replay.Band)} as it is now: its gates have changed ({Short(replay.Content)} recorded, {Short(now)} now)";
    }

    private static string Short(string fingerprint) => fingerprint.Length > 19 ? fingerprint[..19] : fingerprint;

    /// <summary>The catalogue position of the replay's song, or -1 (with the line to say so) when the game has no such song.</summary>
    public static int CatalogueIndex(Replay replay, string name, out string? problem)
    {
        problem = null;
        var db = database.Instance;
        if (!replay.Song.IsMine && db)
        {
            for (int i = 0; i < db.BaseSong.Length; i++)
                if (db.BaseSong[i].id.ToString(System.Globalization.CultureInfo.InvariantCulture) == replay.Song.Id) return i;
        }
        problem = replay.Song.IsMine ? null : $"the replay {name} is of song {replay.Song.Id} ('{replay.Song.Title}'), which this game does not have";
        return -1;
    }
}

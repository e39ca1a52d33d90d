/// <summary>
/// Starts watching a kept replay: from a leaderboard row (the song is loaded as the menu loads
/// it) or from the results of the run that left it (the song is loaded already). The song the
/// menu showed before comes back when the replay is left.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>The notice when a replay cannot be watched.</summary>
    public const string CannotWatch = "This replay cannot be played";

    /// <summary>Whether the replay <paramref name="name"/> (a name in the replays folder) is there to watch.</summary>
    public static bool Exists(string name) => ReplayStore.Current.PathOf(name) is { } path && File.Exists(path);

    /// <summary>Reads the replay <paramref name="name"/>; null (and the reason in the log) when it cannot be played here.</summary>
    public static Replay? Open(string name)
    {
        if (ReplayStore.Current.PathOf(name) is not { } path) return null;
        try
        {
            var replay = ReplayFile.Read(path);
            if (ReplayCheck.Version(replay, name) is { } problem) throw new ReplayFormatException(problem);
            return replay;
        }
        catch (ReplayFormatException e)
        {
            Debug.LogWarning(e.Message);
            return null;
        }
    }

    /// <summary>From a leaderboard row in the menu: loads the replay's song and band, then plays it.</summary>
    public static void Watch(string name)
    {
        var menu = ControllMenu.Instance;
        var db = database.Instance;
        if (!menu || !db || Open(name) is not { } replay)
        {
            Refuse();
            return;
        }
        ImportedSong? mine = replay.Song.IsMine ? ImportedSongs.Instance?.Find(replay.Song.Id) : null;
        int index = ReplayCheck.CatalogueIndex(replay, name, out _);
        if (mine is not { IsReady: true } && index < 0)
        {
            Refuse();
            return;
        }
        var playback = new ReplayPlayback(replay) { ReturnTo = (db.dataConfig.lastSongPlay, ImportedSongs.Instance?.Chosen), Name = name };
        ReplayPlayback.Current = playback;
        db.LaunchBand = replay.Band;
        if (mine is not null) menu.PlayMySong(mine);
        else menu.PlaySongAt(index);
    }

    /// <summary>From the results of the run that left the replay: plays it on the song as it stands.</summary>
    public static void WatchLastRun(InGameControl game)
    {
        if (RunRecords.LastReplay is not { } name || Open(name) is not { } replay) return;
        ReplayPlayback.Current = new ReplayPlayback(replay) { Name = name };
        game.RestartGame();
    }

    private static void Refuse()
    {
        if (ControllMenu.Instance) ControllMenu.Instance.ShowNotice(CannotWatch);
    }
}

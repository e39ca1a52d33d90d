/// <summary>The song a run plays, as practice needs it: a name for its kept copies, its content and its audio file.</summary>
public sealed record PracticeSong(string Name, string ContentPath, string AudioPath, Norvessa.Data.Difficulty Band)
{
    /// <summary>Sections belong to a song and a band; slowed copies to a song.</summary>
    public string Key => $"{Name}|{Band}";

    /// <summary>The song chosen now (one of My songs, or the catalogue's current song); null when there is none.</summary>
    public static PracticeSong? Chosen()
    {
        var db = database.Instance;
        var band = db ? db.PlayingBand : Norvessa.Data.Difficulty.Easy;
        if (ImportedSongs.Instance is { Chosen: { } mine }) return new PracticeSong(mine.Stem, mine.ContentPath, mine.AudioPath, band);
        if (!db || db.BaseSong.Length == 0) return null;
        int index = db.dataConfig.lastSongPlay;
        if (index < 0 || index >= db.BaseSong.Length) return null;
        string id = db.BaseSong[index].Nameid;
        return new PracticeSong(id, ReadDataSong.ContentPath(id), ReadDataSong.AudioPath(id), band);
    }

    /// <summary>The song's meter from its content file; 4/4 at 120 when the file cannot be read.</summary>
    public SongMeter ReadMeter()
    {
        var request = FileRequest.Get(ContentPath);
        request.WaitForCompletion();
        return SongMeter.ReadOrDefault(request.bytes, Name);
    }

    /// <summary>The audio file's bytes, or null when it cannot be read.</summary>
    public byte[]? ReadAudio()
    {
        var request = FileRequest.Get(AudioPath);
        request.WaitForCompletion();
        return request.bytes is { Length: > 0 } bytes ? bytes : null;
    }
}

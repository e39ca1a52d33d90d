using Gatebeat.Authoring.Import;

/// <summary>
/// A song of the player's own in the data folder's songs/ folder: its info and files once imported, or a MIDI
/// file still being imported in the background (with its progress), or one that could not be imported (its error).
/// </summary>
public sealed class ImportedSong
{
    private double _progress;

    public ImportedSong(string stem, string folder, ImportedSongInfo? info)
    {
        Stem = stem;
        Folder = folder;
        Info = info;
    }

    /// <summary>The file stem: what <c>--song NAME</c> takes.</summary>
    public string Stem { get; }

    public string Folder { get; }

    /// <summary>Null while importing, or when the import failed.</summary>
    public ImportedSongInfo? Info { get; internal set; }

    public string Title => Info?.Title ?? Stem;

    public string Artist => Info?.Artist ?? "";

    public bool IsReady => Info is not null;

    public bool IsImporting { get; internal set; }

    /// <summary>Why the song cannot be played, shown on its row.</summary>
    public string? Error { get; internal set; }

    /// <summary>0 to 1 while importing; written by the import's worker, read by the menu.</summary>
    public double Progress
    {
        get => Volatile.Read(ref _progress);
        internal set => Volatile.Write(ref _progress, value);
    }

    public string ContentPath => Path.Combine(Folder, Stem + ".bin");

    public string AudioPath => Path.Combine(Folder, Info?.Audio ?? Stem + ".wav");
}

using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Import;
using Gatebeat.Authoring.Import.Audio;
using Norvessa.Content;
using Norvessa.Utils;

/// <summary>
/// The player's own songs: the songs/ folder of the data folder. Each song there is its content file, its audio
/// and its info (as <c>gatebeat-content import</c> writes them); a MIDI or song file (MP3, Ogg, FLAC, WAV) dropped
/// in on its own is imported at start, on a worker, and joins the list when done. Their best scores and stars are kept under their own stored
/// key, by the source file's hash, so the catalogue's records (matched by position) never shift and removing a
/// file loses nothing but that song.
/// </summary>
public class ImportedSongs : MonoBehaviour
{
    public const string FolderName = "songs";

    /// <summary>The stored key of the imported songs' progress.</summary>
    public const string ProgressKey = "mySongsProgress";

    public static ImportedSongs? Instance { get; private set; }

    private readonly List<ImportedSong> _songs = new();
    private MySongsProgress? _progress;

    /// <summary>The folder, in the data folder unless set (tests).</summary>
    public string? FolderOverride;

    /// <summary>Imports MIDI files found without a song beside them (on in the game; tests may turn it off).</summary>
    public bool ImportDroppedFiles = true;

    public string Folder => FolderOverride ?? Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>Ready songs by title, then songs being imported or failed.</summary>
    public IReadOnlyList<ImportedSong> Songs => _songs;

    /// <summary>The song the next run plays instead of a catalogue song; null for the catalogue.</summary>
    public ImportedSong? Chosen { get; set; }

    /// <summary>Raised on the main thread when a song joins the list or an import ends.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        if (Instance is not null && Instance && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        Instance = this;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public ImportedSong? Find(string stem) => _songs.FirstOrDefault(s => s.Stem == stem);

    /// <summary>Reads the folder again; starts the import of dropped MIDI and song files. A folder that cannot be read gives one warning and no songs.</summary>
    public void Refresh()
    {
        try
        {
            Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"My songs: the folder {Folder} cannot be read ({e.Message}); no songs of your own are shown.");
            Changed?.Invoke();
        }
    }

    private void Read()
    {
        _songs.Clear();
        if (!Directory.Exists(Folder))
        {
            Changed?.Invoke();
            return;
        }

        var hashes = new HashSet<string>(StringComparer.Ordinal);
        var audioFiles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var infoPath in Directory.EnumerateFiles(Folder, "*" + ImportedSongInfo.Extension).Order(StringComparer.Ordinal))
        {
            var stem = Path.GetFileNameWithoutExtension(infoPath);
            if (!SongImporter.IsSafeStem(stem)) continue;
            var song = new ImportedSong(stem, Folder, null);
            try
            {
                song.Info = ImportedSongInfo.Parse(DataFile.ReadAllText(infoPath));
                hashes.Add(song.Info.SourceHash);
                audioFiles.Add(song.Info.Audio);
                if (!File.Exists(song.ContentPath) || !File.Exists(song.AudioPath))
                {
                    song.Error = "Files missing";
                    song.Info = null;
                    Debug.LogWarning($"My songs: {stem} lacks its content or audio file; it is not shown.");
                    continue;
                }
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"My songs: {Path.GetFileName(infoPath)} cannot be read ({e.Message}); it is not shown.");
                continue;
            }
            _songs.Add(song);
        }
        _songs.Sort((a, b) => string.Compare(a.Title, b.Title, StringComparison.CurrentCultureIgnoreCase));

        if (ImportDroppedFiles)
        {
            var dropped = Directory.EnumerateFiles(Folder)
                .Where(p => IsMidi(p) || (AudioFormats.HasAudioExtension(p) && !audioFiles.Contains(Path.GetFileName(p))));
            foreach (var file in dropped.Order(StringComparer.Ordinal))
            {
                // Matched by content, not by name: a renamed copy of an imported file is not imported again,
                // and a song's own audio (named in its info) is no new song.
                if (!hashes.Contains(HashOf(file))) StartImport(file);
            }
        }
        Changed?.Invoke();
    }

    private static string HashOf(string path)
    {
        try
        {
            using var stream = SourceFile.Open(path, long.MaxValue, "a song file");
            return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MidiImportException)
        {
            return "";
        }
    }

    private static bool IsMidi(string path) =>
        Path.GetExtension(path).Equals(".mid", StringComparison.OrdinalIgnoreCase)
        || Path.GetExtension(path).Equals(".midi", StringComparison.OrdinalIgnoreCase);

    /// <summary>Imports a MIDI or song file of the folder on a worker; the song shows on its row with its progress meanwhile.</summary>
    private void StartImport(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var pending = new ImportedSong(name, Folder, null) { IsImporting = true };
        _songs.Add(pending);
        if (!GlobalKey.IsConfigured)
        {
            Fail(pending, "no content keys");
            return;
        }
        DoOnMainThread.Instance.Initial();
        var keys = new ContentKeys(GlobalKey.GetMidiKey(), GlobalKey.GetMidiSalt());
        var folder = Folder;
        var progress = new ImportProgress(pending);
        // The result reaches the list at the start of a frame: on a simulated clock, always the next one.
        // A song file is its own audio, so it stays where it was dropped; a MIDI file gets a rendering.
        Func<Imported> work = AudioFormats.HasAudioExtension(path)
            ? () => Imported.Of(AudioSongImporter.Import(new AudioImportRequest(path, folder), keys, progress))
            : () => Imported.Of(SongImporter.Import(new ImportRequest(path, folder), keys, progress));
        WorkHandoff.Run(work, task =>
        {
            if (task.IsCompletedSuccessfully) Finish(pending, task.Result);
            else Fail(pending, ImportFailure.Reason(task.Exception?.GetBaseException()));
        });
    }

    /// <summary>What a finished import of either kind hands back to the list.</summary>
    private sealed record Imported(string Stem, ImportedSongInfo Info, IReadOnlyList<GameplayTrack> Tracks)
    {
        public static Imported Of(ImportResult r) => new(r.Stem, r.Info, r.Tracks);

        public static Imported Of(AudioImportResult r) => new(r.Stem, r.Info, r.Tracks);
    }

    private void Finish(ImportedSong pending, Imported result)
    {
        _songs.Remove(pending);
        // A file whose song was there already (the same title and content) replaces it.
        _songs.RemoveAll(s => s.Stem == result.Stem);
        Debug.Log($"My songs: imported {pending.Stem} as \"{result.Info.Title}\" ({string.Join(", ", result.Tracks.Select(t => $"{t.Band.Name} {t.Notes.Count}"))}).");
        _songs.Add(new ImportedSong(result.Stem, Folder, result.Info));
        _songs.Sort((a, b) => (a.IsReady, b.IsReady) switch
        {
            (true, false) => -1,
            (false, true) => 1,
            _ => string.Compare(a.Title, b.Title, StringComparison.CurrentCultureIgnoreCase),
        });
        Changed?.Invoke();
    }

    private void Fail(ImportedSong pending, string error)
    {
        pending.IsImporting = false;
        pending.Error = error;
        Debug.LogWarning($"My songs: {pending.Stem} could not be imported: {error}");
        Changed?.Invoke();
    }

    // ---- Progress ---------------------------------------------------------------------------

    /// <summary>The best score and stars of an imported song (0 and 0 before its first win).</summary>
    public (int Best, int Stars) Record(ImportedSong song)
    {
        var entry = Progress().songs.FirstOrDefault(s => s.hash == song.Info?.SourceHash);
        return entry is null ? (0, 0) : (entry.best, entry.stars);
    }

    /// <summary>Keeps the better of the stored and the new result, and saves at once.</summary>
    public void RecordRun(ImportedSong song, int score, int stars)
    {
        if (song.Info is null) return;
        var progress = Progress();
        var entry = progress.songs.FirstOrDefault(s => s.hash == song.Info.SourceHash);
        if (entry is null) progress.songs.Add(entry = new MySongProgress { hash = song.Info.SourceHash });
        entry.best = Math.Max(entry.best, score);
        entry.stars = Math.Max(entry.stars, stars);
        PlayerPrefs.SetString(ProgressKey, JsonUtility.ToJson(progress));
        PlayerPrefs.Save();
    }

    private MySongsProgress Progress()
    {
        if (_progress is not null) return _progress;
        var text = PlayerPrefs.GetString(ProgressKey, "");
        if (text.Length > 0)
        {
            try
            {
                _progress = JsonUtility.FromJson<MySongsProgress>(text);
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or System.Text.Json.JsonException)
            {
                Debug.LogWarning($"My songs: the stored progress cannot be read ({e.Message}); it starts afresh.");
            }
        }
        return _progress ??= new MySongsProgress();
    }

    /// <summary>Writes the worker's progress where the menu reads it; no lock (the main-thread queue stays the only one).</summary>
    private sealed class ImportProgress(ImportedSong song) : IProgress<double>
    {
        public void Report(double value) => song.Progress = value;
    }
}

/// <summary>The stored progress of the imported songs.</summary>
[Serializable]
public class MySongsProgress
{
    public List<MySongProgress> songs = new();
}

[Serializable]
public class MySongProgress
{
    public string hash = "";
    public int best;
    public int stars;
}

using System.Globalization;
using System.Text.RegularExpressions;
using Norvessa.Data;

/// <summary>
/// The replays in the data folder: one folder per song and band ("song-3.Easy/"), one file per
/// finished run named by its time. The last <see cref="KeptPerBoard"/> of each are kept, and
/// every replay a leaderboard row points to. Names read back from a leaderboard are checked
/// to be ours (a folder and a file of the expected shape) before any file is opened.
/// </summary>
public sealed partial class ReplayStore
{
    public const int KeptPerBoard = 50;

    public ReplayStore(string folder) => Folder = folder;

    public string Folder { get; }

    public static ReplayStore Current => new(Path.Combine(Application.persistentDataPath, "replays"));

    [GeneratedRegex(@"^[A-Za-z0-9_-]+\.[A-Za-z]+/[0-9]{8}-[0-9]{6}-[0-9]{3}(-[0-9]+)?\.gbreplay$")]
    private static partial Regex NameShape();

    /// <summary>The file of replay <paramref name="name"/>, or null when the name is not one this store gives.</summary>
    public string? PathOf(string name) => NameShape().IsMatch(name) ? Path.Combine(Folder, name.Replace('/', Path.DirectorySeparatorChar)) : null;

    /// <summary>Writes <paramref name="replay"/> and returns its name ("song-3.Easy/20270103-101500-123.gbreplay").</summary>
    public string Save(Replay replay, byte[] bytes)
    {
        string board = $"{replay.Song.Key}.{replay.Band}";
        string stamp = replay.Date.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string name = $"{board}/{stamp}{ReplayFile.Extension}";
        for (int n = 2; File.Exists(PathOf(name)); n++) name = $"{board}/{stamp}-{n}{ReplayFile.Extension}";
        AtomicFile.WriteAllBytes(PathOf(name)!, bytes);
        return name;
    }

    /// <summary>Removes the oldest replays of a song and band beyond the last <see cref="KeptPerBoard"/>, but none in <paramref name="keep"/>.</summary>
    public void Prune(RunSong song, Difficulty band, IEnumerable<string?> keep)
    {
        string board = $"{song.Key}.{band}";
        string dir = Path.Combine(Folder, board);
        if (!Directory.Exists(dir)) return;
        var kept = new HashSet<string>(keep.Where(k => k is not null)!, StringComparer.Ordinal);
        var files = Directory.GetFiles(dir, "*" + ReplayFile.Extension).OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList();
        foreach (var file in files.Skip(KeptPerBoard))
        {
            if (kept.Contains($"{board}/{Path.GetFileName(file)}")) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"An old replay {file} could not be removed: {e.Message}");
            }
        }
    }
}

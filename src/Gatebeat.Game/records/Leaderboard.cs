using System.Text.Json;
using System.Text.Json.Serialization;
using Norvessa.Data;

/// <summary>One run on a leaderboard.</summary>
public sealed record LeaderboardEntry(int Score, int Stars, double Accuracy, int Streak, int Crashes, int Ball, DateTime Date)
{
    /// <summary>The replay of the run (a file name in the replays folder), when one was kept.</summary>
    public string? Replay { get; init; }
}

/// <summary>
/// The ten best runs of one song on one band, best first: higher score, then higher accuracy,
/// then the earlier run (a later run that only ties does not push an earlier one down).
/// </summary>
public sealed class Leaderboard
{
    public const int Size = 10;

    private readonly List<LeaderboardEntry> _entries = new();

    public Leaderboard(RunSong song, Difficulty band)
    {
        Song = song;
        Band = band;
    }

    public RunSong Song { get; }
    public Difficulty Band { get; }
    public IReadOnlyList<LeaderboardEntry> Entries => _entries;

    /// <summary>False when the file could not be read and could not be moved aside either: then it is left as it is.</summary>
    public bool Writable { get; internal set; } = true;

    /// <summary>Places <paramref name="entry"/>: its place from 1, or 0 when it does not make the ten (and the board is unchanged).</summary>
    public int Insert(LeaderboardEntry entry)
    {
        int at = 0;
        while (at < _entries.Count && !Beats(entry, _entries[at])) at++;
        if (at >= Size) return 0;
        _entries.Insert(at, entry);
        if (_entries.Count > Size) _entries.RemoveRange(Size, _entries.Count - Size);
        return at + 1;
    }

    /// <summary>Whether <paramref name="a"/> ranks above <paramref name="b"/>.</summary>
    public static bool Beats(LeaderboardEntry a, LeaderboardEntry b)
    {
        if (a.Score != b.Score) return a.Score > b.Score;
        if (a.Accuracy != b.Accuracy) return a.Accuracy > b.Accuracy;
        return a.Date < b.Date;
    }

    internal void Load(IEnumerable<LeaderboardEntry> entries)
    {
        _entries.Clear();
        foreach (var e in entries) Insert(e);
    }

    /// <summary>The results' way of saying it: "#2 on Easy".</summary>
    public static string PlaceText(int place, Difficulty band) =>
        place > 0 ? $"#{place} on {DifficultyNames.Display(band)}" : "\u2014";
}

/// <summary>
/// The leaderboards in the data folder's leaderboards folder, one JSON file per song and band,
/// written atomically. A file that cannot be read is moved aside (".damaged-" and the time) and
/// said so in the log, never overwritten; one from a newer game is read but left unchanged.
/// </summary>
public sealed partial class LeaderboardStore
{
    public const int FormatVersion = 1;

    /// <summary>The file's form, made when the game is built rather than found by reflection as it runs.</summary>
    [JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonSerializable(typeof(BoardFile))]
    private sealed partial class BoardJson : JsonSerializerContext;

    public LeaderboardStore(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The store of the running game's data folder.</summary>
    public static LeaderboardStore Current => new(Path.Combine(Application.persistentDataPath, "leaderboards"));

    public string PathOf(RunSong song, Difficulty band) => Path.Combine(Folder, $"{song.Key}.{band}.json");

    public Leaderboard Load(RunSong song, Difficulty band)
    {
        var board = new Leaderboard(song, band);
        string path = PathOf(song, band);
        if (!File.Exists(path)) return board;
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(path), BoardJson.Default.BoardFile)
                ?? throw new JsonException("the file is empty");
            if (file.Format > FormatVersion)
            {
                Debug.LogWarning($"The leaderboard {path} is from a newer game (format {file.Format}); it is shown but not changed.");
                board.Writable = false;
            }
            else if (file.Format < 1 || file.Runs is null)
            {
                throw new JsonException("it has no format or no runs");
            }
            board.Load((file.Runs ?? []).Where(r => r is not null).Select(r => r.ToEntry()));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            MoveAside(path, e.Message, board);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The leaderboard {path} could not be read ({e.Message}); it is left as it is.");
            board.Writable = false;
        }
        return board;
    }

    /// <summary>Writes the board; false (and a warning) when it could not be written.</summary>
    public bool Save(Leaderboard board)
    {
        if (!board.Writable) return false;
        string path = PathOf(board.Song, board.Band);
        var file = new BoardFile
        {
            Format = FormatVersion,
            Song = board.Song.Id,
            Title = board.Song.Title,
            Band = board.Band.ToString(),
            Runs = board.Entries.Select(RunLine.Of).ToList(),
        };
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(file, BoardJson.Default.BoardFile));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The leaderboard {path} could not be written: {e.Message}");
            return false;
        }
    }

    private static void MoveAside(string path, string why, Leaderboard board)
    {
        string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            Debug.LogWarning($"The leaderboard {path} could not be read ({why}); it is kept as {aside} and the board starts afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The leaderboard {path} could not be read ({why}) nor moved aside ({e.Message}); it is left as it is.");
            board.Writable = false;
        }
    }

    private sealed class BoardFile
    {
        public int Format { get; set; }
        public string? Song { get; set; }
        public string? Title { get; set; }
        public string? Band { get; set; }
        public List<RunLine>? Runs { get; set; }
    }

    private sealed class RunLine
    {
        public int Score { get; set; }
        public int Stars { get; set; }
        public double Accuracy { get; set; }
        public int Streak { get; set; }
        public int Crashes { get; set; }
        public int Ball { get; set; }
        public DateTime Date { get; set; }
        public string? Replay { get; set; }

        public static RunLine Of(LeaderboardEntry e) => new()
        {
            Score = e.Score, Stars = e.Stars, Accuracy = e.Accuracy, Streak = e.Streak, Crashes = e.Crashes, Ball = e.Ball, Date = e.Date, Replay = e.Replay,
        };

        public LeaderboardEntry ToEntry() => new(Score, Stars, Accuracy, Streak, Crashes, Ball, DateTime.SpecifyKind(Date, DateTimeKind.Utc)) { Replay = Replay };
    }
}

using BenchmarkDotNet.Attributes;

namespace Gatebeat.Benchmarks.Engine;

/// <summary>
/// The saved record's round trip through the JSON serialiser and the stored-settings file, at a
/// catalogue size well past the game's (200 songs, 30 balls): what a pause or quit costs.
/// </summary>
[MemoryDiagnoser]
public class SaveRecordBenchmarks
{
    public class Song
    {
        public int id;
        public string? nameSong;
        public int star;
        public int score;
        public bool like;
        public bool unlock;
    }

    public class Ball
    {
        public string? nameCharacter;
        public int charIndex;
        public int price;
        public string? type;
        public string? lockType;
        public bool Unlock;
    }

    public class Record
    {
        public List<Song> dataSong = new();
        public List<Ball> dataNV = new();
        public int diamond = 10;
        public int stamina = 10;
        public int allstar;
        public int lastSongPlay;
        public int CharacterCurrent;
    }

    private Record _record = new();
    private string _json = "";
    private string _folder = "";
    private FilePrefsStore? _store;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 200; i++)
            _record.dataSong.Add(new Song { id = i, nameSong = "Song number " + i, star = i % 4, score = i * 37, like = i % 5 == 0, unlock = i % 2 == 0 });
        for (int i = 0; i < 30; i++)
            _record.dataNV.Add(new Ball { nameCharacter = "Ball " + i, charIndex = i, price = 100 * i, type = i % 2 == 0 ? "diamond" : "ads", lockType = null, Unlock = i < 3 });
        _json = JsonUtility.ToJson(_record);
        _folder = Path.Combine(Path.GetTempPath(), "gatebeat-bench-" + Guid.NewGuid().ToString("N"));
        _store = new FilePrefsStore(_folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public string ToJson() => JsonUtility.ToJson(_record);

    [Benchmark]
    public Record FromJson() => JsonUtility.FromJson<Record>(_json);

    /// <summary>One save: the record as a setting, written atomically with the kept copy.</summary>
    [Benchmark]
    public void SaveToFile()
    {
        _store!.SetValue("dataconfig", PrefValue.String(_json));
        _store.SetValue("counter", PrefValue.Int(_counter++)); // always dirty
        _store.Flush();
    }
}

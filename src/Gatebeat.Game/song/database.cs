using Norvessa.Utils;

/// <summary>
/// Holds the player's progress (<see cref="dataConfig"/>) and the two catalogues for the
/// whole life of the application. The record is read once when the holder is created and
/// written back on pause and quit, and at once by <see cref="SaveNow"/> where progress
/// changes for good (a recorded run, a purchase, an unlock): a desktop process can end
/// without either notice.
/// </summary>
public partial class database : MonoBehaviour
{
    /// <summary>Stored-settings key of the saved record.</summary>
    public const string KeyDataConfig = "dataconfig";

    /// <summary>Where a stored record that could not be read is kept, so that nothing is lost.</summary>
    public const string KeyUnreadable = "dataconfig_unreadable";

    public static database Instance { get; private set; } = null!;

    /// <summary>The saved record; made or loaded in Awake.</summary>
    public DataConfig dataConfig = null!;

    /// <summary>The song catalogue, in catalogue order (set before Awake by whoever creates the holder).</summary>
    public baseSong[] BaseSong = [];

    /// <summary>The ball catalogue, in catalogue order.</summary>
    public baseCharacter[] baseNV = [];

    /// <summary>Positions of the songs marked as favourite, in the order they were marked; not stored.</summary>
    public List<int> listFavorite = new();

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
        LoadData();
        LoadBands();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    /// <summary>Records a run's star count for the song at lastSongPlay, when it beats the best.</summary>
    public void checkStar(int _star)
    {
        var r = dataConfig.dataSong[dataConfig.lastSongPlay];
        if (_star <= r.star) return;
        dataConfig.allstar += _star - r.star;
        r.star = _star;
    }

    /// <summary>Records a run's score for the song at lastSongPlay, when it beats the best.</summary>
    public void checkScore(int _score)
    {
        var r = dataConfig.dataSong[dataConfig.lastSongPlay];
        if (_score > r.score) r.score = _score;
    }

    /// <summary>
    /// The results screen's one call when it opens: best stars and score of the run, then the
    /// record goes to disk with them (and with the gems already paid).
    /// </summary>
    public void RecordRun(int star, int score)
    {
        // One of My songs keeps its result under its own key: the catalogue's records stay as they are.
        if (ImportedSongs.Instance is { Chosen: { } mine } mySongs) mySongs.RecordRun(mine, score, star);
        else if (PlayingBand != Norvessa.Data.Difficulty.Easy) RecordOnBand(PlayingBand, star, score);
        else
        {
            checkStar(star);
            checkScore(score);
        }
        SaveNow();
    }

    /// <summary>Writes the record to the stored settings and the settings to disk.</summary>
    public void SaveNow()
    {
        if (dataConfig is null) return;
        PlayerPrefs.SetString(KeyDataConfig, JsonUtility.ToJson(dataConfig));
        SaveBands();
        PlayerPrefs.Save();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) SaveNow();
    }

    protected override void OnApplicationQuit() => SaveNow();

    private void LoadData()
    {
        DataConfig? record = null;
        string? unreadable = null;
        if (PlayerPrefs.Store.TryGetValue(KeyDataConfig, out var entry))
        {
            string? problem;
            if (entry.Kind != PrefKind.String)
            {
                problem = $"it is stored as {entry.Kind.ToString().ToLowerInvariant()} {ValueText(entry)}, not as text";
            }
            else if (string.IsNullOrEmpty(entry.StringValue))
            {
                problem = null; // an empty record is the first start
            }
            else
            {
                record = Parse(entry.StringValue, out problem);
            }

            if (problem is not null)
            {
                string key = KeepUnreadable(entry);
                record = FromKeptCopy(out string kept);
                unreadable = $"The saved progress could not be read ({problem}); it is kept under \"{key}\" and {kept}.";
            }
        }

        dataConfig = record ?? new DataConfig();
        dataConfig.dataSong ??= new List<DataSongBase>();
        dataConfig.dataNV ??= new List<DataNV>();

        RepairMissingRecords();

        for (int i = dataConfig.dataSong.Count; i < BaseSong.Length; i++) dataConfig.dataSong.Add(NewSongRecord(BaseSong[i]));
        for (int i = dataConfig.dataNV.Count; i < baseNV.Length; i++) dataConfig.dataNV.Add(NewBallRecord(baseNV[i]));

        // Every screen indexes the catalogues with these; a value from a damaged store would crash them.
        if (BaseSong.Length > 0 && !IsPosition(dataConfig.lastSongPlay, dataConfig.dataSong.Count, BaseSong.Length))
        {
            Development.Log($"dataconfig: lastSongPlay {dataConfig.lastSongPlay} names no song; starting on song 0", DevLogLevel.Warning);
            dataConfig.lastSongPlay = 0;
        }

        if (baseNV.Length > 0 && !IsPosition(dataConfig.CharacterCurrent, dataConfig.dataNV.Count, baseNV.Length))
        {
            Development.Log($"dataconfig: CharacterCurrent {dataConfig.CharacterCurrent} names no ball; starting on ball 0", DevLogLevel.Warning);
            dataConfig.CharacterCurrent = 0;
        }

        if (unreadable is not null)
        {
            Development.Log(unreadable, DevLogLevel.Warning);
            // On disk at once, with the unreadable text kept beside it, and without letting the
            // file that held the damage become the kept copy (it may hold the good progress).
            PlayerPrefs.Store.ProtectKeptCopy();
            SaveNow();
        }
    }

    /// <summary>The record of the settings' kept copy, when it is there and readable; null otherwise.</summary>
    private static DataConfig? FromKeptCopy(out string used)
    {
        if (PlayerPrefs.Store.TryGetKeptValue(KeyDataConfig, out var kept)
            && kept.Kind == PrefKind.String && !string.IsNullOrEmpty(kept.StringValue)
            && Parse(kept.StringValue, out _) is { } record)
        {
            used = "the progress of the kept copy of the settings is used instead";
            return record;
        }
        used = "a fresh record is used";
        return null;
    }

    private static string ValueText(PrefValue v) => v.Kind switch
    {
        PrefKind.Int => v.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PrefKind.Float => v.FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => v.StringValue ?? "",
    };

    /// <summary>
    /// A damaged store can hold null in place of a record; every screen reads the records
    /// without a check, so such a hole gets a fresh record for its catalogue entry.
    /// </summary>
    private void RepairMissingRecords()
    {
        var songs = dataConfig.dataSong;
        var balls = dataConfig.dataNV;
        var holes = new List<string>();
        for (int i = 0; i < songs.Count; i++)
        {
            if (songs[i] is not null) continue;
            songs[i] = i < BaseSong.Length ? NewSongRecord(BaseSong[i]) : new DataSongBase { id = i };
            holes.Add($"song {i}");
        }

        for (int i = 0; i < balls.Count; i++)
        {
            if (balls[i] is not null) continue;
            balls[i] = i < baseNV.Length ? NewBallRecord(baseNV[i]) : new DataNV { charIndex = i };
            holes.Add($"ball {i}");
        }

        if (holes.Count > 0)
        {
            Development.Log($"dataconfig: no stored record for {string.Join(", ", holes)}; a fresh one is used.", DevLogLevel.Warning);
        }
    }

    private static DataConfig? Parse(string stored, out string? problem)
    {
        try
        {
            var record = JsonUtility.FromJson<DataConfig>(stored);
            problem = record is null ? "it reads as nothing" : null;
            return record;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Keeps a stored record that cannot be read, as it was, under a key of its own (never over
    /// an earlier kept one); returns that key.
    /// </summary>
    private static string KeepUnreadable(PrefValue stored)
    {
        var store = PlayerPrefs.Store;
        string key = KeyUnreadable;
        for (int n = 1; store.TryGetValue(key, out var earlier) && earlier != stored; n++) key = $"{KeyUnreadable}.{n}";
        store.SetValue(key, stored);
        return key;
    }

    private static bool IsPosition(int index, int records, int entries) => index >= 0 && index < records && index < entries;

    private static DataSongBase NewSongRecord(baseSong e) => new()
    {
        id = e.id,
        nameSong = e.nameSong,
        star = 0,
        score = 0,
        like = false,
        unlock = e.typeUnlock == "",
    };

    private static DataNV NewBallRecord(baseCharacter b) => new()
    {
        charIndex = b.charIndex,
        lockType = b.lockType,
        price = b.price,
        nameCharacter = b.nameCharacter,
        Unlock = b.lockType == baseCharacter.LockFree,
        type = 0,
    };
}

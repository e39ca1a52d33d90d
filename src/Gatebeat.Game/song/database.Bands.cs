using Norvessa.Data;
using Norvessa.Utils;

/// <summary>The bands of a song: which one is chosen, which one plays, and the best results on each.</summary>
public partial class database
{
    /// <summary>Stored-settings key of the results on bands other than Easy.</summary>
    public const string KeyDataBands = "dataconfig_bands";

    /// <summary>The bands a song can be played on, easiest first.</summary>
    public static readonly Difficulty[] Bands =
        [Difficulty.SuperEasy, Difficulty.Easy, Difficulty.Normal, Difficulty.Advanced, Difficulty.SuperHard];

    /// <summary>Results on the other bands and the chosen bands; made or loaded in Awake.</summary>
    public DataBands dataBands = new();

    /// <summary>The band of the run being loaded or played (Easy unless the song's chosen band is another).</summary>
    public Difficulty PlayingBand { get; set; } = Difficulty.Easy;

    /// <summary>A band the command line asked for: the next song loaded plays on it, once.</summary>
    public Difficulty? LaunchBand { get; set; }

    /// <summary>
    /// Settles the band of the run about to load: the command line's, once, else the song's chosen
    /// band (My songs play Easy unless the command line says otherwise; their results are their own).
    /// </summary>
    public Difficulty SettlePlayingBand(int? catalogueSong)
    {
        PlayingBand = LaunchBand ?? (catalogueSong is int song ? ChosenBand(song) : Difficulty.Easy);
        LaunchBand = null;
        return PlayingBand;
    }

    /// <summary>The band chosen for the catalogue song at <paramref name="song"/>; Easy until one is chosen.</summary>
    public Difficulty ChosenBand(int song)
    {
        var r = FindBands(song);
        return r is not null && IsBand(r.choice) ? (Difficulty)r.choice : Difficulty.Easy;
    }

    /// <summary>Remembers <paramref name="band"/> as the choice for the catalogue song at <paramref name="song"/>.</summary>
    public void ChooseBand(int song, Difficulty band)
    {
        if (!IsBand((int)band)) throw new ArgumentOutOfRangeException(nameof(band));
        var r = FindBands(song);
        if (r is null && band == Difficulty.Easy) return;
        (r ?? AddBands(song)).choice = (int)band;
        SaveBands();
    }

    /// <summary>Best stars and score of the catalogue song at <paramref name="song"/> on <paramref name="band"/>.</summary>
    public (int Star, int Score) BestOn(int song, Difficulty band)
    {
        if (band == Difficulty.Easy)
        {
            var easy = song >= 0 && song < dataConfig.dataSong.Count ? dataConfig.dataSong[song] : null;
            return easy is null ? (0, 0) : (easy.star, easy.score);
        }
        var r = FindBands(song);
        int b = (int)band;
        return r is null ? (0, 0) : (At(r.star, b), At(r.score, b));
    }

    /// <summary>A run's result on a band other than Easy, for the song at lastSongPlay: kept when it beats the best.</summary>
    public void RecordOnBand(Difficulty band, int star, int score)
    {
        int song = dataConfig.lastSongPlay;
        if (band == Difficulty.Easy || !IsBand((int)band)) throw new ArgumentOutOfRangeException(nameof(band), "Easy results belong to the saved record.");
        var r = FindBands(song) ?? AddBands(song);
        int b = (int)band;
        while (r.star.Count <= b) r.star.Add(0);
        while (r.score.Count <= b) r.score.Add(0);
        if (star > r.star[b]) r.star[b] = star;
        if (score > r.score[b]) r.score[b] = score;
    }

    private void SaveBands()
    {
        if (dataBands.songs.Count == 0 && !PlayerPrefs.HasKey(KeyDataBands)) return;
        PlayerPrefs.SetString(KeyDataBands, JsonUtility.ToJson(dataBands));
    }

    private void LoadBands()
    {
        string stored = PlayerPrefs.GetString(KeyDataBands, "");
        if (string.IsNullOrEmpty(stored))
        {
            dataBands = new DataBands();
            return;
        }
        try
        {
            dataBands = JsonUtility.FromJson<DataBands>(stored) ?? new DataBands();
        }
        catch (Exception e)
        {
            // Only results beyond Easy are lost; the saved progress itself is untouched.
            Development.Log($"{KeyDataBands}: the stored results by band could not be read ({e.Message}); starting them afresh.", DevLogLevel.Warning);
            dataBands = new DataBands();
        }
        dataBands.songs ??= new List<DataSongBands>();
        dataBands.songs.RemoveAll(static s => s is null);
        foreach (var s in dataBands.songs)
        {
            s.star ??= new List<int>();
            s.score ??= new List<int>();
        }
    }

    private DataSongBands? FindBands(int song)
    {
        foreach (var s in dataBands.songs)
            if (s.id == song) return s;
        return null;
    }

    private DataSongBands AddBands(int song)
    {
        var r = new DataSongBands { id = song };
        dataBands.songs.Add(r);
        return r;
    }

    private static bool IsBand(int b) => b >= 0 && b < (int)Difficulty.NUM_TYPE;

    private static int At(List<int> values, int i) => i < values.Count ? values[i] : 0;
}

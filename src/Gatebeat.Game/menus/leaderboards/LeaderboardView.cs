/*
 * Shows one leaderboard at a time and steps through songs and bands. Enabling the card lists the
 * songs afresh, picks the menu's current song and band, and calls Refresh, which loads the board
 * and fills the rows built by LeaderboardPanel. The arrows change only _song or _band and then
 * call Refresh too. Board keeps what was last loaded, and WatchRow reads the replay from it.
 */
using System.Globalization;
using Norvessa.Data;

/// <summary>
/// The leaderboards card: the ten best runs of one song on one band, the song and band chosen
/// with the card's arrows (it opens on the song and band the menu shows). A run with a replay
/// can be watched from its row.
/// </summary>
public sealed class LeaderboardView : MonoBehaviour
{
    public const string NoRuns = "No runs yet: play this song on this band to set one.";

    public Text SongTitle = null!;
    public Text BandName = null!;
    public Text Empty = null!;
    public GameObject[] Rows = [];
    public Text[] Place = [];
    public Text[] Score = [];
    public Image[][] Stars = [];
    public Text[] Accuracy = [];
    public Text[] Streak = [];
    public Text[] Crashes = [];
    public Text[] Ball = [];
    public Text[] Date = [];
    public GameObject[] Watch = [];
    public Sprite StarOn = null!;
    public Sprite StarOff = null!;

    /// <summary>
    /// Catalogue songs first, then the imported ones that are ready; _song is an index into this
    /// list.
    /// </summary>
    private readonly List<RunSong> _songs = new();
    private int _song;
    private Difficulty _band = Difficulty.Easy;

    /// <summary>The board shown now.</summary>
    public Leaderboard? Board { get; private set; }

    protected override void OnEnable()
    {
        ListSongs();
        var current = RunSong.Current();
        // FindIndex gives -1 when the current song is not listed, and Max turns that into the
        // first song.
        _song = Math.Max(0, _songs.FindIndex(s => s.Id == current.Id && s.IsMine == current.IsMine));
        var db = database.Instance;
        // An imported song has no place in the catalogue to ask a band for, so it opens on Easy.
        _band = db && !current.IsMine ? db.ChosenBand(current.CatalogueIndex) : Difficulty.Easy;
        Refresh();
    }

    public void NextSong() => MoveSong(1);
    public void PreviousSong() => MoveSong(-1);
    public void NextBand() => MoveBand(1);
    public void PreviousBand() => MoveBand(-1);

    /// <summary>Watches the replay of row <paramref name="row"/> (from 0).</summary>
    public void WatchRow(int row)
    {
        if (Board is null || row < 0 || row >= Board.Entries.Count) return;
        if (Board.Entries[row].Replay is { } file) ReplayLauncher.Watch(file);
    }

    private void MoveSong(int by)
    {
        if (_songs.Count == 0) return;
        // Adding the count keeps the left side from going negative, as % keeps the sign in C#: of
        // 5 songs, one back from 0 gives (0 - 1 + 5) % 5 = 4.
        _song = (_song + by + _songs.Count) % _songs.Count;
        Refresh();
    }

    private void MoveBand(int by)
    {
        int i = Array.IndexOf(RunRecords.Bands, _band);
        _band = RunRecords.Bands[(i + by + RunRecords.Bands.Length) % RunRecords.Bands.Length];
        Refresh();
    }

    private void ListSongs()
    {
        // The card can be opened many times; without this each opening would add the songs again.
        _songs.Clear();
        var db = database.Instance;
        if (db)
            for (int i = 0; i < db.BaseSong.Length; i++) _songs.Add(RunSong.Catalogue(i));
        if (ImportedSongs.Instance is { } mine)
            foreach (var s in mine.Songs)
                if (s.IsReady) _songs.Add(new RunSong(s.Stem, s.Title, -1));
    }

    public void Refresh()
    {
        // With no songs there is nothing to index, so the card and Board stay as they were.
        if (_songs.Count == 0) return;
        var song = _songs[_song];
        SongTitle.text = song.Title.ToUpperInvariant();
        BandName.text = DifficultyNames.Display(_band).ToUpperInvariant();
        Board = LeaderboardStore.Current.Load(song, _band);
        var entries = Board.Entries;
        Empty.gameObject.SetActive(entries.Count == 0);
        if (entries.Count == 0) Empty.text = NoRuns;
        var db = database.Instance;
        for (int i = 0; i < Rows.Length; i++)
        {
            bool used = i < entries.Count;
            Rows[i].SetActive(used);
            // A hidden row keeps its old texts; they are overwritten before it is shown again.
            if (!used) continue;
            var e = entries[i];
            Place[i].text = "#" + NumberText.Of(i + 1);
            Score[i].text = NumberText.Of(e.Score);
            // Two stars light k = 0 and 1 and leave k = 2 unlit.
            for (int k = 0; k < 3; k++) Stars[i][k].sprite = k < e.Stars ? StarOn : StarOff;
            Accuracy[i].text = GateAccuracy.Percent(e.Accuracy);
            Streak[i].text = "\u00d7" + NumberText.Of(e.Streak);
            Crashes[i].text = NumberText.Of(e.Crashes);
            // A ball number outside the character list leaves the cell blank instead of throwing.
            Ball[i].text = db && e.Ball >= 0 && e.Ball < db.baseNV.Length ? db.baseNV[e.Ball].nameCharacter : "";
            Date[i].text = e.Date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // A run may name a replay that is no longer there, so the button needs both the name
            // and the replay itself.
            Watch[i].SetActive(e.Replay is not null && ReplayLauncher.Exists(e.Replay));
        }
    }
}

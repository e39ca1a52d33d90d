/// <summary>The menu's song picker: the song of the saved record, previous, next and play.</summary>
public class MenuQuickStart : MonoBehaviour
{
    public ControllMenu Menu = null!;
    public Text SongName = null!;
    public Text Band = null!;

    protected override void OnEnable() => Refresh();

    public void Previous() => Step(-1);

    public void Next() => Step(1);

    private void Step(int by)
    {
        var db = database.Instance;
        if (!db || db.BaseSong.Length == 0) return;
        int n = db.BaseSong.Length;
        db.dataConfig.lastSongPlay = ((db.dataConfig.lastSongPlay + by) % n + n) % n;
        Refresh();
    }

    /// <summary>Starts the shown song the way the song list does: its audio into the menu's source, then the loading overlay.</summary>
    public void Play() => StartSong(Menu, database.Instance.dataConfig.lastSongPlay);

    public static void StartSong(ControllMenu menu, int song)
    {
        var db = database.Instance;
        if (ImportedSongs.Instance is { } mySongs) mySongs.Chosen = null;
        db.dataConfig.lastSongPlay = song;
        ReadDataSong.Instance.ClipCurrent(db.BaseSong[song].Nameid, menu.audioBG, false);
        menu.LoadingGame.SetActive(true);
    }

    /// <summary>Starts one of My songs the same way; the catalogue's current song stays as it was.</summary>
    public static void StartSong(ControllMenu menu, ImportedSong song)
    {
        ImportedSongs.Instance!.Chosen = song;
        ReadDataSong.Instance.ClipFrom(song.AudioPath, menu.audioBG, false);
        menu.LoadingGame.SetActive(true);
    }

    private void Refresh()
    {
        var db = database.Instance;
        if (!db || db.BaseSong.Length == 0 || SongName is null) return;
        var song = db.BaseSong[db.dataConfig.lastSongPlay];
        SongName.text = song.nameSong;
        Band.text = song.nameBand;
    }
}

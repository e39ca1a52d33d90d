using System.Globalization;

/// <summary>
/// A row of the "My songs" section: one of the player's own songs, with its best score and stars,
/// a tap to preview and the play control; while its MIDI file is being imported, the progress; when
/// it could not be, why.
/// </summary>
public class MySongRow : MonoBehaviour
{
    public Text txtNameSong = null!;
    public Text txtBand = null!;
    public Text txtScore = null!;
    public Image[] imgStar = [];
    public GameObject Cup = null!;
    public GameObject btnPlay = null!;
    public Image Progress = null!;

    public ImportedSong Song = null!;

    private double _shownProgress = -1;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!Song.IsImporting || Song.Progress == _shownProgress) return;
        _shownProgress = Song.Progress;
        Progress.fillAmount = (float)_shownProgress;
        txtBand.text = string.Create(CultureInfo.InvariantCulture, $"Importing… {_shownProgress * 100:0}%");
    }

    public void Refresh()
    {
        txtNameSong.text = Song.Title;
        bool ready = Song.IsReady;
        btnPlay.SetActive(ready);
        if (btnPractice is not null) btnPractice.SetActive(ready);
        Cup.SetActive(ready);
        Progress.transform.parent!.gameObject.SetActive(Song.IsImporting);
        var (best, stars) = ready && ImportedSongs.Instance is { } mine ? mine.Record(Song) : (0, 0);
        txtBand.text = Song.IsImporting ? "Importing…"
            : Song.Error is { } error ? "Cannot be played: " + error
            : Song.Artist.Length > 0 ? Song.Artist : "My song";
        txtScore.text = best.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < imgStar.Length; i++)
        {
            imgStar[i].gameObject.SetActive(ready);
            imgStar[i].sprite = ControllMenu.Instance.GetStarsp(i < stars);
        }
    }

    /// <summary>A tap on the row previews the song in the menu, as a catalogue row does.</summary>
    public void btnPreview()
    {
        if (!Song.IsReady || !ReadDataSong.Instance) return;
        ControllMenu.Instance.PreviewMySong(Song);
    }

    /// <summary>Opens the practice card for this song; shown once the song is ready.</summary>
    public GameObject? btnPractice;

    public void clickPractice()
    {
        if (Song.IsReady) PracticeCard.InMenu?.OpenMySong(Song);
    }

    public void clickPlay()
    {
        if (Song.IsReady) ControllMenu.Instance.PlayMySong(Song);
    }
}

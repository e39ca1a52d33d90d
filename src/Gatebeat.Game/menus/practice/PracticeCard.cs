using System.Globalization;
using Norvessa.Data;

/// <summary>
/// The practice card, opened by PRACTICE on a song row or on the results: the song's sections
/// along a bar, each with the chosen band's gate density drawn under it, the start section, the
/// band, the speed and no-fail, and START. Nothing here is saved: the choice holds for the practice.
/// </summary>
public sealed class PracticeCard : MonoBehaviour
{
    public const float BarWidth = 880f;
    public const float DensityHeight = 130f;

    public GameObject Panel = null!;
    public Text SongName = null!;
    public Text SectionCaption = null!;
    public RectTransform Segments = null!;
    public RectTransform Densities = null!;
    public Text BandLabel = null!;
    public Button[] SpeedButtons = [];
    public Text NoFailLabel = null!;
    public Text Notice = null!;

    /// <summary>True for the card on the results, which practises the song just played.</summary>
    public bool InRun;

    /// <summary>Sections before the start: played past, so darker.</summary>
    private static readonly Color Behind = new(0.14f, 0.13f, 0.32f, 1f);

    private static PracticeCard? _inMenu;
    private static PracticeCard? _onResults;

    /// <summary>The menu's card, and the one on the run's results (null once their scene is gone).</summary>
    public static PracticeCard? InMenu => _inMenu is { } card && card ? card : null;

    public static PracticeCard? OnResults => _onResults is { } card && card ? card : null;

    /// <summary>Made known when built: a hidden card has not woken, and stays hidden until it is opened.</summary>
    internal static void Register(PracticeCard card)
    {
        if (card.InRun) _onResults = card;
        else _inMenu = card;
    }

    private readonly List<Image> _segments = new();
    private readonly List<Image> _densities = new();
    private PracticeSong? _song;
    private int? _catalogueIndex;
    private ImportedSong? _mine;
    private byte[]? _content;
    private SongMeter _meter = SongMeter.Default;
    private SongSections? _sections;

    /// <summary>What the card would start now.</summary>
    public int Section { get; private set; }

    public int SpeedPercent { get; private set; } = 75;

    public bool NoFail { get; private set; } = true;

    public Difficulty Band { get; private set; } = Difficulty.Easy;

    public SongSections? Sections => _sections;

    /// <summary>Opens the card for the catalogue song at <paramref name="index"/>.</summary>
    public void OpenCatalogue(int index)
    {
        var db = database.Instance;
        if (!db || index < 0 || index >= db.BaseSong.Length) return;
        string id = db.BaseSong[index].Nameid;
        Open(new PracticeSong(id, ReadDataSong.ContentPath(id), ReadDataSong.AudioPath(id), db.ChosenBand(index)), db.BaseSong[index].nameSong, index, null);
    }

    /// <summary>Opens the card for one of My songs.</summary>
    public void OpenMySong(ImportedSong song)
    {
        if (!song.IsReady) return;
        Open(new PracticeSong(song.Stem, song.ContentPath, song.AudioPath, Difficulty.Easy), song.Title, null, song);
    }

    /// <summary>Opens the card for the song of the run just played (the results' PRACTICE).</summary>
    public void OpenForRunSong()
    {
        var db = database.Instance;
        if (ImportedSongs.Instance is { Chosen: { } mine }) OpenMySong(mine);
        else if (db) OpenCatalogue(db.dataConfig.lastSongPlay);
        if (db && _song is not null) SetBand(db.PlayingBand);
        // From a practice's results: the practice as it was, to change one thing.
        if (PracticeSession.Current is { } now && _sections is not null)
        {
            SpeedPercent = now.SpeedPercent;
            NoFail = now.NoFail;
            ShowSpeed();
            ShowNoFail();
            PickSection(now.FromSeconds is { } at ? _sections.IndexAt(at) : now.Section);
        }
    }

    private void Open(PracticeSong song, string title, int? index, ImportedSong? mine)
    {
        _song = song;
        _catalogueIndex = index;
        _mine = mine;
        SongName.text = title.ToUpperInvariant();
        Notice.text = "";
        var request = FileRequest.Get(song.ContentPath);
        request.WaitForCompletion();
        _content = request.bytes;
        _meter = SongMeter.ReadOrDefault(_content, song.Name);
        Section = 0;
        SetBand(song.Band);
        ShowSpeed();
        ShowNoFail();
        Panel.SetActive(true);
        Panel.transform.SetAsLastSibling();
    }

    private void SetBand(Difficulty band)
    {
        Band = band;
        BandLabel.text = "BAND: " + DifficultyNames.Display(band).ToUpperInvariant();
        var gates = GateTimes(band);
        _sections = new SongSections(_meter, gates);
        Section = Math.Clamp(Section, 0, _sections.Count - 1);
        LayOutSections(gates.Count);
    }

    private List<float> GateTimes(Difficulty band)
    {
        var times = new List<float>();
        if (_content is not { Length: > 0 } content) return times;
        try
        {
            NoteGeneration.LoadFileContent(content, band, notes =>
            {
                foreach (var n in notes) if (n.timeAppear > ReadDataSong.FirstNoteAfter) times.Add(n.timeAppear);
            }, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Notice.text = "The song's notes cannot be read.";
        }
        return times;
    }

    /// <summary>One segment a section across the bar, and under each its gates a second against the densest section.</summary>
    private void LayOutSections(int gateCount)
    {
        var sections = _sections!;
        float width = BarWidth / sections.Count;
        double most = Math.Max(1e-6, sections.MostGatesPerSecond);
        for (int i = 0; i < Math.Max(sections.Count, _segments.Count); i++)
        {
            if (i >= _segments.Count) AddSegment(i);
            bool shown = i < sections.Count;
            _segments[i].gameObject.SetActive(shown);
            _densities[i].gameObject.SetActive(shown);
            if (!shown) continue;
            _segments[i].rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * width + 1f, 0f), new Vector2(width - 2f, 70f));
            float h = (float)(sections.All[i].GatesPerSecond(sections.SectionSeconds) / most) * DensityHeight;
            _densities[i].rectTransform.Place(new Vector2(0f, 1f), new Vector2(i * width + 3f, 0f), new Vector2(Math.Max(2f, width - 6f), Math.Max(3f, h)));
        }
        if (gateCount == 0) Notice.text = "This band has no gates in this song.";
        else if (Notice.text.StartsWith("This band", StringComparison.Ordinal)) Notice.text = "";
        ShowSection();
    }

    private void AddSegment(int index)
    {
        var segment = Ui.CreateButton("Section " + (index + 1), Segments);
        var image = segment.GetComponent<Image>()!;
        image.sprite = HudStyle.Rounded;
        image.type = Image.Type.Sliced;
        segment.Bind(this, nameof(PickSection), index);
        _segments.Add(image);
        var density = Ui.CreateImage("Density " + (index + 1), Densities, HudStyle.Accent);
        density.raycastTarget = false;
        _densities.Add(density);
    }

    public void PickSection(int index)
    {
        if (_sections is null) return;
        Section = Math.Clamp(index, 0, _sections.Count - 1);
        ShowSection();
    }

    private void ShowSection()
    {
        var sections = _sections!;
        for (int i = 0; i < sections.Count; i++)
        {
            _segments[i].color = i == Section ? PracticeHud.Tag : i < Section ? Behind : HudStyle.ButtonFace;
            _densities[i].color = i == Section ? PracticeHud.Tag : HudStyle.Accent;
        }
        var s = sections.All[Section];
        var at = TimeSpan.FromSeconds(s.Start);
        SectionCaption.text = string.Format(CultureInfo.InvariantCulture, "START AT SECTION {0} OF {1} \u00b7 {2}:{3:00} \u00b7 {4} GATES",
            Section + 1, sections.Count, (int)at.TotalMinutes, at.Seconds, s.GateCount);
    }

    public void NextSection() => PickSection(Section + 1);

    public void PreviousSection() => PickSection(Section - 1);

    public void NextBand()
    {
        int i = Array.IndexOf(database.Bands, Band);
        SetBand(database.Bands[(i + 1) % database.Bands.Length]);
    }

    public void PickSpeed(int percent)
    {
        if (!PracticeSession.IsOffered(percent)) return;
        SpeedPercent = percent;
        ShowSpeed();
    }

    private void ShowSpeed()
    {
        for (int i = 0; i < SpeedButtons.Length; i++)
            SpeedButtons[i].GetComponent<Image>()!.color = PracticeSession.Speeds[i] == SpeedPercent ? PracticeHud.Tag : HudStyle.ButtonFace;
    }

    public void ToggleNoFail()
    {
        NoFail = !NoFail;
        ShowNoFail();
    }

    private void ShowNoFail() => NoFailLabel.text = NoFail ? "NO-FAIL: ON" : "NO-FAIL: OFF";

    public void Close() => Panel.SetActive(false);

    /// <summary>Starts the practice: through the usual song loading from the menu, or over again from the results.</summary>
    public void StartPractice()
    {
        if (_song is null || _sections is null) return;
        var db = database.Instance;
        PracticeSession.Current = new PracticeSession { Section = Section, SpeedPercent = SpeedPercent, NoFail = NoFail };
        Panel.SetActive(false);
        if (InRun)
        {
            // From a replay's results: the practice is the player's own, of the replay's song.
            InGameControl.LeaveReplay(backToMenuSong: false);
            StartInRun(db);
            return;
        }
        var menu = ControllMenu.Instance;
        if (db) db.LaunchBand = Band;
        menu.audioBG.Pause();
        if (_mine is not null) menu.PlayMySong(_mine);
        else if (_catalogueIndex is int index) menu.PlaySongAt(index);
    }

    private void StartInRun(database db)
    {
        var game = InGameControl.Instance;
        if (!db || db.PlayingBand == Band || !ReadDataSong.Instance)
        {
            game.RestartGame();
            return;
        }
        // Another band: its notes are loaded first, then the run is laid out again on them.
        db.LaunchBand = Band;
        db.SettlePlayingBand(_catalogueIndex);
        var reader = ReadDataSong.Instance;
        void Loaded(SongLoadOutcome outcome)
        {
            reader.LoadFinished -= Loaded;
            if (outcome.State == SongLoadState.Loaded) game.RestartGame();
            else Debug.LogWarning($"The practice could not load the band's notes: {outcome.Error}");
        }
        reader.LoadFinished += Loaded;
        reader.LoadFrom(_song!.ContentPath, _song.Name);
    }
}

using Gatebeat.Game.AdNetwork;
using Norvessa.Utils;

/// <summary>
/// The main menu: gem and star counters, the current song, the song list with its two tabs,
/// the notice line, the pop-up panels and the free-gems video. It also holds what song loading
/// and the gameplay share with the menu: the note-time list and the audio source whose clip a
/// run plays.
/// </summary>
public class ControllMenu : MonoBehaviour
{
    public const string NoticeNoNetwork = "Internet connection error!";
    public const string NoticeVideoFailed = "Watch ads Failed!";
    public const string NoticeOutOfGems = "Out of gems";
    public const string NoticeOutOfStamina = "Out of stamina";
    public const string NoticeComingSoon = "Coming Soon";

    /// <summary>A song whose files are missing or bad, or that gives no notes to play.</summary>
    public const string NoticeSongLoadFailed = "This song could not be loaded";

    /// <summary>Gems paid by the free-gems video.</summary>
    public const int FreeGems = 100;

    public static ControllMenu Instance { get; private set; } = null!;

    /// <summary>Template of a song row (its root carries a <see cref="thanhSong"/>).</summary>
    public Prefab thanhSongTemplate = null!;

    /// <summary>Template of the privacy-policy row placed after the last song.</summary>
    public Prefab policy = null!;

    /// <summary>Heading of the "My songs" section, after the catalogue's rows.</summary>
    public Prefab? mySongsHeading;

    /// <summary>Template of a row of the "My songs" section.</summary>
    public Prefab? mySongRowTemplate;

    public const string MySongsHeadingName = "My songs";
    public Transform contentSong = null!;
    public Transform contentFavorite = null!;
    public Transform MenuBt = null!;
    public Transform PosMenu = null!;
    public Transform PosDefault = null!;
    public Text txtLastSong = null!;
    public Text txtAllStar = null!;
    public ControllPanelShop shop = null!;
    public Text txtDiamond = null!;
    public GameObject ObjAllSongs = null!;
    public GameObject ObjFavorite = null!;

    /// <summary>Plays the previews; the clip it holds when a run starts is the clip the run plays.</summary>
    public AudioSource audioBG = null!;

    public GameObject lineAllsong = null!;
    public GameObject lineFavorite = null!;
    public GameObject groundmenu = null!;

    /// <summary>Position of the song whose row is current (previewed).</summary>
    public int lastMusic;

    /// <summary>Position of the saved current song, copied when the menu is enabled.</summary>
    public int lastsong;

    /// <summary>Number of song records, copied when the menu is enabled.</summary>
    public int countSong;

    public GameObject panelOutOF = null!;
    public Text txtoutof = null!;

    /// <summary>Root of the menu; survives scene loads, and the gameplay's root is attached under it.</summary>
    public GameObject AppRoot = null!;

    /// <summary>The loading overlay; showing it starts loading the chosen song.</summary>
    public GameObject LoadingGame = null!;

    /// <summary>The menu background, hidden during play.</summary>
    public GameObject BgMainMenu = null!;

    /// <summary>Holder of the pop-up panels; a panel opens by playing the animation of its name.</summary>
    public Animation Panels = null!;

    private List<float> _queDataSong = new();
    private Vector2 _screenSize;

    public Button Playsong = null!;
    public RectTransform ScrollView = null!;
    public float WidthSizeDefault;
    public Transform BlackHole = null!;
    public Transform CD = null!;
    public Sprite[] SongSp = [];
    public Sprite[] Cdsmall = [];
    public Sprite[] sprLike = [];
    public Sprite[] sprStar = [];
    public Transform? Drop;

    /// <summary>
    /// The command line starts a song of its own as the menu first shows: the first launch's run
    /// and the preview give way to it (only at that first showing).
    /// </summary>
    public bool songFromCommandLine;

    /// <summary>The favourites page's hint, shown while no song is marked.</summary>
    public GameObject? emptyFavorite;

    /// <summary>Note times in seconds of the song about to be played; filled by song loading, read by the gameplay.</summary>
    public List<float> QueDataSong
    {
        get => _queDataSong;
        set => _queDataSong = value;
    }

    private database Db => database.Instance;

    // A menu without its song list is the stand-in some tools and tests build: it only carries
    // the note list and the audio source, so the list, counters and first-launch start stay off.
    private bool HasSongList => contentSong is not null;

    protected override void Awake()
    {
        Instance = this;
        if (AppRoot) DontDestroyOnLoad(AppRoot);
        if (ScrollView) WidthSizeDefault = ScrollView.rect.height;

        // The quality stored on an earlier launch (or by the splash just now) takes effect from the start.
        if (HasSongList) SetQualityGame();
    }

    protected override void Start()
    {
        if (!HasSongList) return;
        if (ReadDataSong.Instance) ReadDataSong.Instance.LoadFinished += OnSongLoaded;
        HousePromotion.Requested += OnPromotion;
        if (ImportedSongs.Instance is { } mySongs) mySongs.Changed += BuildMySongs;
    }

    protected override void OnDestroy()
    {
        if (HasSongList && ReadDataSong.Instance) ReadDataSong.Instance.LoadFinished -= OnSongLoaded;
        HousePromotion.Requested -= OnPromotion;
        if (ImportedSongs.Instance is { } mySongs) mySongs.Changed -= BuildMySongs;
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    // Our own ads lead here: a ball to the shop, a locked song to its row (a free one starts by itself).
    private void OnPromotion(HouseCreative creative)
    {
        if (creative.Index < 0) return;
        // Interstitials come over a run's results, with the menu away: what the player asked the ad
        // for is done when the menu is back.
        if (!gameObject.activeInHierarchy)
        {
            _promotionOnReturn = creative;
            return;
        }
        if (creative.Kind == HouseCreativeKind.Ball) OpenShop(0);
        else if (creative.Index < Db.dataConfig.dataSong.Count && !Db.dataConfig.dataSong[creative.Index].unlock) ShowRow(creative.Index);
    }

    private HouseCreative? _promotionOnReturn;

    /// <summary>Scrolls the all-songs page so that the row of the song at <paramref name="index"/> sits just under the menu bar.</summary>
    public void ShowRow(int index)
    {
        clickAllSongs();
        var grid = contentSong.GetComponent<GridLayoutGroup>();
        var scroll = ScrollView.parent?.GetComponent<ScrollRect>();
        var view = scroll?.viewport ?? ScrollView.parent as RectTransform;
        if (grid is null || scroll is null || view is null) return;
        float range = ScrollView.rect.height - view.rect.height;
        if (range <= 0f) return;
        float rowTop = WidthSizeDefault + grid.padding.top + (grid.cellSize.Y + grid.spacing.Y) * index;
        float barHeight = MenuBt is RectTransform bar ? bar.rect.height : 0f;
        scroll.StopMovement();
        scroll.verticalNormalizedPosition = 1f - Math.Clamp((rowTop - barHeight) / range, 0f, 1f);
    }

    // The loading overlay takes itself down when a song fails to load; the player, still in the
    // menu, is told why nothing started.
    private void OnSongLoaded(SongLoadOutcome outcome)
    {
        if (outcome.State == SongLoadState.Failed && gameObject.activeInHierarchy) ShowNotice(NoticeSongLoadFailed);
    }

    protected override void OnEnable()
    {
        // At rest only the disc and the visualiser move: a few frames a second show them.
        Application.RestFrameRate = FrameRateSetting.MenuRestFrameRate;
        // The song preview goes on while the player looks at another window.
        Application.runInBackground = true;
        // A screen change: what the run or the start-up let go of is given back before the preview plays.
        Application.ReleaseMemoryAfterFrame("menu reached");
        if (!HasSongList || !database.Instance) return;
        var data = Db.dataConfig;
        countSong = data.dataSong.Count;
        lastMusic = lastsong = data.lastSongPlay;
        PreviewedMySong = null;

        bool play = !songFromCommandLine;
        if (!PlayerPrefs.HasKey(Data.FirstLogin))
        {
            // The very first launch goes straight into a run of the current song.
            PlayerPrefs.SetInt(Data.FirstLogin, 0);
            if (!songFromCommandLine) LoadingGame.SetActive(true);
            play = false;
        }

        // The command line's song loads its own audio; the current song's would only race it.
        if (songFromCommandLine) txtLastSong.text = Title(lastsong);
        else loadLastSong(play);
        if (play) Debug.Log($"Menu shown, previewing song {lastsong}.");
        songFromCommandLine = false;

        if (contentSong.childCount == 0)
        {
            for (int i = 0; i < countSong && i < Db.BaseSong.Length; i++)
            {
                var row = MakeRow(contentSong, data.dataSong[i].id);
                row.name = "Song " + i;
                if (data.dataSong[i].like && !Db.listFavorite.Contains(i)) Db.listFavorite.Add(i);
            }

            SetWidthScroll(countSong + 1);
            if (policy is not null) policy.Instantiate(null, null, contentSong);
            BuildMySongs();
        }
        else if (PageShown(contentSong))
        {
            RefreshRows(contentSong);
        }

        changeTextDiamond();
        if (txtAllStar) txtAllStar.text = data.allstar.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- Current song and previews --------------------------------------------------------

    /// <summary>Shows the current song's name and loads its audio, playing it when <paramref name="IsPlay"/>.</summary>
    public void loadLastSong(bool IsPlay)
    {
        if (txtLastSong) txtLastSong.text = Title(lastsong);
        SetSongplay(lastsong, IsPlay);
    }

    /// <summary>Loads the audio of the song at <paramref name="index"/> into the menu's source, playing it or leaving it paused.</summary>
    public void SetSongplay(int index, bool Isplay)
    {
        if (index < 0 || index >= Db.BaseSong.Length || !ReadDataSong.Instance) return;
        ReadDataSong.Instance.ClipCurrent(Db.BaseSong[index].Nameid, audioBG, Isplay);
    }

    /// <summary>Makes the song at <paramref name="index"/> the previewed one and plays it.</summary>
    public void swapMusic(int index)
    {
        TurnOffPreviewedRow();
        PreviewedMySong = null;
        lastMusic = index;
        if (txtLastSong) txtLastSong.text = Title(index);
        SetSongplay(index, true);
    }

    /// <summary>
    /// Makes one of My songs the previewed one and plays it: the disc names it and the main play
    /// button starts it, until a catalogue row is previewed again.
    /// </summary>
    public void PreviewMySong(ImportedSong song)
    {
        TurnOffPreviewedRow();
        lastMusic = -1;
        PreviewedMySong = song;
        if (txtLastSong) txtLastSong.text = song.Title;
        ReadDataSong.Instance.ClipFrom(song.AudioPath, audioBG, true);
    }

    /// <summary>The one of My songs being previewed, if the disc shows one of them.</summary>
    public ImportedSong? PreviewedMySong { get; private set; }

    private void TurnOffPreviewedRow()
    {
        foreach (var page in new[] { contentSong, contentFavorite })
        {
            if (page is null || !PageShown(page)) continue;
            foreach (var row in Rows(page))
            {
                if (row.indexSong == lastMusic) row.offbtnPlay();
            }
        }
    }

    /// <summary>The main play button: the run plays the previewed song (the saved current one, or one of My songs).</summary>
    public void clickPlay()
    {
        if (PreviewedMySong is { IsReady: true } mine)
        {
            PlayMySong(mine);
            audioBG.Pause();
            return;
        }

        PlayCatalogue();
        LoadingGame.SetActive(true);
        audioBG.Pause();
    }

    /// <summary>
    /// Starts the song at <paramref name="index"/> at once, as a row's play control does: it becomes
    /// the saved current song, its audio is loaded (not played) and the loading overlay shows.
    /// </summary>
    public void PlaySongAt(int index)
    {
        PlayCatalogue();
        Db.dataConfig.lastSongPlay = index;
        SetSongplay(index, false);
        LoadingGame.SetActive(true);
    }

    /// <summary>Starts one of My songs the same way; the catalogue's current song stays as it was.</summary>
    public void PlayMySong(ImportedSong song)
    {
        ImportedSongs.Instance!.Chosen = song;
        ReadDataSong.Instance.ClipFrom(song.AudioPath, audioBG, false);
        LoadingGame.SetActive(true);
    }

    /// <summary>The next run plays a catalogue song, not one of My songs.</summary>
    public static void PlayCatalogue()
    {
        if (ImportedSongs.Instance is { } mySongs) mySongs.Chosen = null;
    }

    // ---- Counters, notice, panels ---------------------------------------------------------

    public void changeTextDiamond()
    {
        if (txtDiamond && database.Instance) txtDiamond.text = Db.dataConfig.diamond.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows <paramref name="text"/> on the notice panel.</summary>
    public void ShowNotice(string text)
    {
        if (!panelOutOF) return;
        panelOutOF.SetActive(true);
        txtoutof.text = text;
    }

    public void clickAllSongs()
    {
        if (ObjAllSongs.activeSelf) return;
        ObjAllSongs.SetActive(true);
        lineAllsong.SetActive(true);
        if (PageShown(contentSong)) RefreshRows(contentSong);
        if (ObjFavorite.activeSelf)
        {
            ObjFavorite.SetActive(false);
            lineFavorite.SetActive(false);
        }

        SetWidthScroll(contentSong.childCount);
    }

    public void clickFavorite()
    {
        if (ObjFavorite.activeSelf) return;
        lineFavorite.SetActive(true);
        if (ObjAllSongs.activeSelf)
        {
            ObjAllSongs.SetActive(false);
            lineAllsong.SetActive(false);
        }

        ObjFavorite.SetActive(true);
        for (int i = contentFavorite.childCount - 1; i >= 0; i--) Destroy(contentFavorite.GetChild(i).gameObject);
        foreach (int song in Db.listFavorite)
        {
            var row = MakeRow(contentFavorite, song);
            row.transform.localScale = Vector3.One;
        }

        if (emptyFavorite is not null) emptyFavorite.SetActive(Db.listFavorite.Count == 0);
        SetWidthScroll(Db.listFavorite.Count);
    }

    /// <summary>The free-gems video; asked for even without a network, whose failure then tells the player.</summary>
    public void clickReward()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) ShowNotice(NoticeNoNetwork);
        AdHelper.Instance.ShowRewardVideo(RewardType.Ruby, HandlediamondComplete, HandlediamondFail);
    }

    public void HandlediamondComplete()
    {
        Time.timeScale = 1f;
        Db.dataConfig.diamond = Saturating.Add(Db.dataConfig.diamond, FreeGems);
        changeTextDiamond();
        Db.SaveNow();
    }

    public void HandlediamondFail() => ShowNotice(NoticeVideoFailed);

    /// <summary>The trophy button: the leaderboards, on the song and band the menu shows.</summary>
    public void clickRank() => ShowPopup(LeaderboardPanel.Name);

    /// <summary>Opens the shop on page <paramref name="index"/>.</summary>
    public void OpenShop(int index)
    {
        shop.swapShop(index);
        Panels.gameObject.SetActive(true);
        Panels.Play(Data.PanelShop);
    }

    /// <summary>Shows <paramref name="panel"/> if hidden, hides it if shown.</summary>
    public void showPanel(GameObject panel) => panel.SetActive(!panel.activeSelf);

    /// <summary>Shows the panel holder and plays its animation named <paramref name="panel"/>, which opens that panel.</summary>
    public void ShowPopup(string panel)
    {
        Panels.gameObject.SetActive(true);
        Panels.Play(panel);
    }

    /// <summary>
    /// The back key: closes the notice or the top pop-up panel, and on the bare menu opens the
    /// exit panel.
    /// </summary>
    public void Back()
    {
        if (panelOutOF && panelOutOF.activeSelf)
        {
            panelOutOF.SetActive(false);
            return;
        }

        if (Panels && Panels.gameObject.activeSelf)
        {
            for (int i = Panels.transform.childCount - 1; i >= 0; i--)
            {
                var child = Panels.transform.GetChild(i).gameObject;
                if (!child.activeSelf) continue;
                child.SetActive(false);
                return;
            }
        }

        ShowPopup(Data.PanelExitGame);
    }

    public void SetQualityGame()
    {
        QualitySettings.SetQualityLevel(PlayerPrefs.GetInt(Data.Quanlity, 0) < 1 ? 3 : 0, true);
    }

    // ---- Current row decoration and scrolling ----------------------------------------------

    public void SetObjDrop(Transform d)
    {
        if (Drop is not null && Drop) Drop.gameObject.SetActive(false);
        Drop = d;
        d.gameObject.SetActive(true);
    }

    public void SetScaleDrop(Vector3 scale)
    {
        if (Drop is not null && Drop) Drop.localScale = scale;
    }

    /// <summary>Sizes the scrolling area for <paramref name="Count"/> rows below the header.</summary>
    public void SetWidthScroll(int Count)
    {
        var grid = contentSong.GetComponent<GridLayoutGroup>();
        if (grid is null || !ScrollView) return;
        float height = WidthSizeDefault + (grid.cellSize.Y + grid.spacing.Y) * Count + grid.padding.top;
        ScrollView.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    /// <summary>Sizes the scrolling area again for the rows of the page shown (after its header changed).</summary>
    public void RefreshScrollHeight()
    {
        if (!HasSongList) return;
        SetWidthScroll(ObjFavorite && ObjFavorite.activeSelf ? Db.listFavorite.Count : contentSong.childCount);
    }

    /// <summary>Called whenever the list scrolls: the disc's glow follows it, the menu bar sticks at the top.</summary>
    public void OnChangedMenu()
    {
        if (BlackHole && CD)
        {
            // Beside the list on a wide window, under the page on a portrait one: under the disc either way.
            var p = BlackHole.position;
            BlackHole.position = new Vector3(CD.position.X, CD.position.Y, p.Z);
        }

        if (!MenuBt || !PosMenu || !PosDefault) return;

        // Decided by where the bar's resting place is now, not by where the bar was left: one
        // long jump of the list (the wheel, a fling) would otherwise leave it stuck at the top
        // while the page is back at its start.
        if (PosDefault.position.Y >= PosMenu.position.Y)
        {
            MenuBt.position = PosMenu.position;
            groundmenu.SetActive(true);
        }
        else
        {
            MenuBt.localPosition = PosDefault.localPosition;
            groundmenu.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        // Once the menu and its panels are all back (not while they are being enabled).
        if (_promotionOnReturn is { } promotion)
        {
            _promotionOnReturn = null;
            OnPromotion(promotion);
        }
        // A resized window moves the screen's fixed places under the page; the bar follows at once.
        var size = new Vector2(Screen.width, Screen.height);
        if (size == _screenSize) return;
        _screenSize = size;
        if (HasSongList) OnChangedMenu();
    }

    /// <summary>Saves the record and ends the application.</summary>
    public void QuitGame()
    {
        if (database.Instance) Db.SaveNow();
        Application.Quit();
    }

    public void EnterUi(Transform target) => target.localScale = Vector3.One;

    public void ExitUi(Transform target) => target.localScale = new Vector3(0.9f);

    public Sprite GetSongsp(bool current) => Pick(SongSp, current);

    public Sprite GetCdSmallsp(bool current) => Pick(Cdsmall, current);

    public Sprite GetStarsp(bool earned) => Pick(sprStar, earned);

    public Sprite Getlikesp(bool marked) => Pick(sprLike, marked);

    private static Sprite Pick(Sprite[] pair, bool first) => pair.Length < 2 ? null! : pair[first ? 0 : 1];

    private string Title(int index) => index >= 0 && index < Db.BaseSong.Length ? Db.BaseSong[index].nameSong : "";

    private thanhSong MakeRow(Transform parent, int song)
    {
        var row = thanhSongTemplate.Instantiate(null, null, parent).GetComponent<thanhSong>()!;
        row.indexSong = song;
        return row;
    }

    /// <summary>
    /// Whether a page's rows are shown within the menu. Asked of the menu's own objects, not of
    /// the hierarchy: while the menu itself is being enabled, its children are not yet marked
    /// active in the hierarchy.
    /// </summary>
    private bool PageShown(Transform page)
    {
        for (var t = page; t is not null && t != transform; t = t.parent)
        {
            if (!t.gameObject.activeSelf) return false;
        }

        return true;
    }

    /// <summary>
    /// Lays out the "My songs" section after the catalogue's rows (the privacy row stays last): its
    /// heading, saying where the songs come from, and a row for each of the player's own songs.
    /// Made again whenever that list changes (an import finished).
    /// </summary>
    public void BuildMySongs()
    {
        if (mySongsHeading is null || mySongRowTemplate is null || contentSong is null || contentSong.childCount == 0) return;
        for (int i = contentSong.childCount - 1; i >= 0; i--)
        {
            var child = contentSong.GetChild(i);
            if (child.GetComponent<MySongRow>() is null && child.name != MySongsHeadingName) continue;
            child.SetParent(null);
            Destroy(child.gameObject);
        }

        var mySongs = ImportedSongs.Instance;
        var heading = mySongsHeading.Instantiate(null, null, contentSong);
        heading.name = MySongsHeadingName;
        if (heading.transform.Find("Hint")?.GetComponent<Text>() is { } hint)
        {
            hint.text = mySongs is null ? ""
                : mySongs.Songs.Count == 0 ? $"Drop MIDI or audio files into\n{mySongs.Folder}"
                : $"From {mySongs.Folder}";
        }
        foreach (var song in mySongs?.Songs ?? [])
        {
            var row = mySongRowTemplate.Instantiate(null, null, contentSong).GetComponent<MySongRow>()!;
            row.name = "My song " + song.Stem;
            row.Song = song;
        }

        for (int i = 0; i < contentSong.childCount; i++)
        {
            var child = contentSong.GetChild(i);
            if (child.GetComponent<PrivacyPolicy>() is not null)
            {
                child.SetAsLastSibling();
                break;
            }
        }
        if (ObjAllSongs.activeSelf) SetWidthScroll(contentSong.childCount);
    }

    private static IEnumerable<thanhSong> Rows(Transform page)
    {
        for (int i = 0; i < page.childCount; i++)
        {
            var row = page.GetChild(i).GetComponent<thanhSong>();
            if (row is not null) yield return row;
        }
    }

    private static void RefreshRows(Transform page)
    {
        foreach (var row in Rows(page))
        {
            row.checkKhung();
            row.checkFavorite();
            row.checkStar();
        }
        for (int i = 0; i < page.childCount; i++) page.GetChild(i).GetComponent<MySongRow>()?.Refresh();
    }
}

using System.Collections;
using Gatebeat.Engine.Paths;
using Norvessa.Utils;

/// <summary>
/// Controller of one run of a song: the state machine, the two run clocks, the speed ramp of
/// ball and music, score, stars, pause, the road and gate layout, the crash-and-continue flow
/// and the hand-over to the results. It lives on the gameplay root; the scene wires its fields.
/// </summary>
public partial class InGameControl : MonoBehaviour
{
    public Data.StateGame _IsState = Data.StateGame.Stop;
    public PlayerControl Player = null!;
    public GameObject Guide = null!;
    public GameObject RebornPn = null!;
    public GameObject Pausepn = null!;
    public GameObject ResultGame = null!;
    public GameObject Rewardadspn = null!;
    public GameObject GuideFirst = null!;

    /// <summary>Template of a gate; its root carries a <see cref="DoorItem"/>.</summary>
    public Prefab Door = null!;

    public Queue<DoorItem> QueDoor = new();
    public List<DoorItem> LtDoorAtv = new();
    public Transform Parent = null!;
    public Transform EndDoor = null!;
    public float TimeCurrent;
    public float _timeRun;
    public float TimeEnd;
    public int _score;
    public AudioSource AdSource = null!;
    public static InGameControl Instance { get; private set; } = null!;
    public Text ScoreTxt = null!;
    public Text Reborntimetxt = null!;
    public Text NameSongtxt = null!;
    public ParticleSystem ConfettiEf = null!;
    public DoorItem DoorDie = null!;
    public Image LineReborn = null!;
    public Image WayFinish = null!;
    public Animation Star_1 = null!;
    public Animation Star_2 = null!;
    public Animation Star_3 = null!;
    public Sprite StarSL = null!;
    public Sprite StarNot = null!;
    public float TimeReborn = 4f;
    public int _star;
    public int IndexData;
    public Material LineColor = null!;
    public Texture[] TexLine = [];
    public float ScaleSpeed = 1f;
    public GameObject GamePlayControl = null!;
    public RoadPath[] RoadPaths = [];
    public Material[] Ltskybox = [];
    public int IndexRoadPath;
    public int Reborn = 2;
    public Sprite[] Gates = [];
    public Sprite[] GateWins = [];
    public GameObject Quit = null!;
    public GameObject TimeRb_im = null!;
    public Transform PointLine = null!;
    public Transform FinishPoint = null!;
    public Animator GlowGate = null!;
    public SpriteRenderer GateWin = null!;
    public float OffsetX;
    public int IndexTex;
    public Material GlassMt = null!;
    public Material LightLine = null!;
    public Material Thorn = null!;
    public ParticleSystem WallWinEf = null!;
    public GameObject WallGardient = null!;
    public Transform CamPlayer = null!;
    public Animation Error1 = null!;
    public Text Error1txt = null!;
    public Animation Error = null!;
    public Text Errortxt = null!;
    public Transform ParentPoint = null!;
    public Transform PosGem = null!;

    /// <summary>Template of a flying gem; its root carries a <see cref="PointControl"/>.</summary>
    public Prefab PointGem = null!;

    public Text GemTotal = null!;
    public Animation AnimEatGem = null!;
    public int totalGem;
    public AudioSource SoundEatGem = null!;
    public Queue<PointControl> QuePoint = new();
    public Material Map_Mt = null!;
    public Texture[] RoadTT = [];
    public int IndexRoad;
    public float TimeWay;
    public Animation GroundTranform = null!;

    /// <summary>What this run did, for the results line and the autoplay checks.</summary>
    public readonly RunReport Report = new();

    /// <summary>Takes down this run for its replay (not while a replay is played).</summary>
    public readonly ReplayRecorder Recorder = new();

    /// <summary>The replay this run plays, when it is one.</summary>
    public static ReplayPlayback? Playback => ReplayPlayback.Current;

    /// <summary>Gem price of each continue of a run (a build setting).</summary>
    public ContinuePrices Prices = ContinuePrices.Current;

    /// <summary>The price on the continue panel's gem offer.</summary>
    public Text GemPricetxt = null!;

    /// <summary>The player's gem balance on the continue panel.</summary>
    public Text GemBalancetxt = null!;

    /// <summary>The continue panel's gem offer, dimmed while the balance is short of its price.</summary>
    public Button? GemOffer;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly Quaternion NoTurn = Quaternion.Identity;

    private CameraControl? _camera;
    private Animation? _scoreAnim;

    // Seconds of unpaused crash time left before the continue panel opens (or the run is lost);
    // negative when no crash is waiting. Counted in the Continue step, so a pause holds it.
    private float _crashWait = NoCrashWait;
    private const float NoCrashWait = -1f;

    // The state a pause was taken from: Resume goes back to a crash rather than on to a tap.
    private Data.StateGame _pausedFrom = Data.StateGame.Stop;

    // Frames left in which a press is the click that gave the window its focus back.
    private int _refocusFrames;

    public Data.StateGame IsState
    {
        get => _IsState;
        set
        {
            _IsState = value;
            EnterState(value);
        }
    }

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            if (_scoreAnim is null && ScoreTxt) _scoreAnim = ScoreTxt.GetComponent<Animation>();
            _scoreAnim?.Play();
            if (ScoreTxt) ScoreTxt.text = NumberText.Of(value);
        }
    }

    public float TimeRun
    {
        get => _timeRun;
        set
        {
            _timeRun = value;
            LoadWayLine();
        }
    }

    public int Star
    {
        get => _star;
        set
        {
            _star = value;
            switch (value)
            {
                case 0:
                    SetStarLook(Star_1, StarNot);
                    SetStarLook(Star_2, StarNot);
                    SetStarLook(Star_3, StarNot);
                    break;
                case 1:
                    Star_1.Play();
                    break;
                case 2:
                    Star_2.Play();
                    break;
                case 3:
                    Star_3.Play();
                    break;
            }
        }
    }

    private CameraControl CameraRig => _camera ??= CamPlayer.GetComponent<CameraControl>()!;

    private static void SetStarLook(Animation star, Sprite look)
    {
        var image = star.GetComponent<Image>();
        if (image is not null) image.sprite = look;
    }

    // ---- Hooks ---------------------------------------------------------------------------

    // Made once: the finish schedules the results without a lookup by name in the middle of the frame.
    private Action _openResults = null!;

    protected override void Awake()
    {
        Instance = this;
        _openResults = SetResultGame;
        DontDestroyOnLoad(GamePlayControl);
        var menu = ControllMenu.Instance;
        if (menu && menu.AppRoot) GamePlayControl.transform.SetParent(menu.AppRoot.transform);
        if (RoadTT.Length > 0) Map_Mt.mainTexture = RoadTT[IndexRoad];
    }

    protected override void OnEnable()
    {
        // The run starts when the gameplay root becomes active; the controller lives on it.
        if (!GamePlayControl || !GamePlayControl.activeInHierarchy) return;
        // The road moves all the time, touched or not: a run never draws at the rest rate.
        Application.RestFrameRate = 0;
        // Out of sight the run stops (its song with it) and holds until the player is back.
        Application.runInBackground = false;
        var menu = ControllMenu.Instance;
        if (menu)
        {
            if (menu.LoadingGame) menu.LoadingGame.SetActive(false);
            if (menu.BgMainMenu) menu.BgMainMenu.SetActive(false);
            menu.gameObject.SetActive(false);
        }
        ResetGame();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    protected override void Update()
    {
        BackKey();
        StartGame();
        RunningGame();
        SlideColor();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus && _IsState == Data.StateGame.Playing) IsState = Data.StateGame.Stop;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) _refocusFrames = RefocusFrames;
    }

    /// <summary>
    /// The click that brings the window back reaches the game in the frame of the return or the
    /// next one; it belongs to the window, not to the run.
    /// </summary>
    private const int RefocusFrames = 2;

    // ---- The run -------------------------------------------------------------------------

    public void ResetGame()
    {
        // What the last run scheduled (results, the loss after a last crash, the continue panel)
        // belongs to that run; a restart from the pause panel must not receive it.
        DropPendingRun();
        IsState = Data.StateGame.Stop;
        CheckReplayContent();
        Playback?.Rewind();
        if (PlayerPrefs.GetInt(Data.FirstLogin, 0) == 0 && Playback is null)
        {
            GuideFirst.SetActive(true);
            _IsState = Data.StateGame.FirstPlay;
            Debug.Log("First-play guide open.");
        }
        ChooseRoad();
        TimeCurrent = 0f;
        ScaleSpeed = 1f;
        Star = 0;
        Score = 0;
        IndexData = 0;
        totalGem = 0;
        ChangleGemtxt();
        EndDoor.gameObject.SetActive(false);
        ResultGame.SetActive(false);
        WallGardient.SetActive(true);
        Player.ResetData();
        ReFlexColorLine(new Color(0f, 158f / 255f, 1f, 1f));
        IndexTex = 2;
        Reborn = 2;
        AdSource.Stop();
        AdSource.time = 0f;
        ReSelectcolor();
        ResetDataSong();
        AdSource.clip = ControllMenu.Instance ? ControllMenu.Instance.audioBG.clip : AdSource.clip;
        AdSource.pitch = 1f;
        Report.Begin(SongNotes.Count);
        Recorder.Begin(SongNotes.Count > 0 ? SongNotes[^1] : 0f, SongNotes.Count);
        // Every score (passes add 10 or 15) and streak the song allows, so none is formatted mid-run.
        NumberText.Prewarm(SongNotes.Count * 15, 5);
        NumberText.PrewarmTimes(SongNotes.Count);
        _runStartLine = $"Run under way: song {SongIndex}.";
        ReadDataMap();
        CameraReset();
        NameSongtxt.text = CurrentSongName();
        GateWin.sprite = GateWins[0];
        RenderSettings.skybox = Ltskybox[GetidSkyBox()];
        Player.SetSkinBall();
        _timeRun = 0f;
        LoadWayLine();
        Practice?.RunWasReset();
        Ghost?.Begin(this);
        // The run stands still until the start tap: what setting it up let go of is given back now.
        Application.ReleaseMemoryAfterFrame("run set up");
    }

    private GhostBall? _ghost;
    private GhostBall? Ghost => _ghost ??= Player ? Player.GetComponent<GhostBall>() : null;

    /// <summary>
    /// Drops what the current run still has coming (delayed calls, the wait after a crash, its
    /// routines) and closes its continue panel, so that neither reaches another run or the menu.
    /// </summary>
    private void DropPendingRun()
    {
        CancelInvoke();
        StopAllCoroutines();
        _crashWait = NoCrashWait;
        RebornPn.SetActive(false);
        TimeRb_im.SetActive(false);
        Pausepn.SetActive(false);
        TimeReborn = 4f;
    }

    /// <summary>
    /// A replay is left: back home, the menu shows the song it showed before the replay was
    /// started from it; played again or practised (<paramref name="backToMenuSong"/> false), the
    /// replay's song stays the current one, as the run that follows is of it.
    /// </summary>
    public static void LeaveReplay(bool backToMenuSong = true)
    {
        if (ReplayPlayback.Current is not { } replay) return;
        ReplayPlayback.Current = null;
        if (!backToMenuSong || replay.ReturnTo is not { } back) return;
        var db = database.Instance;
        if (db) db.dataConfig.lastSongPlay = back.LastSongPlay;
        if (ImportedSongs.Instance is { } mine) mine.Chosen = back.Chosen;
    }

    /// <summary>
    /// A replay of gates other than this song's now is not played: the run is the player's
    /// again, and the one line that says why goes to the log (and ends a launch that asked for it).
    /// </summary>
    private void CheckReplayContent()
    {
        if (Playback is not { } replay) return;
        if (ReplayCheck.Content(replay.Replay, SongNotes, replay.Name) is not { } problem) return;
        LeaveReplay();
        var sink = EngineRuntime.Current.Services.Find<RunResultSink>();
        if (sink is null || !sink.Fail(1, problem))
        {
            if (sink is null) Debug.LogError(problem);
            if (ControllMenu.Instance) ControllMenu.Instance.ShowNotice(ReplayLauncher.CannotWatch);
        }
    }

    private void ChooseRoad()
    {
        int index = GetidRoadPath();
        if (IndexRoadPath != index) RoadPaths[IndexRoadPath].gameObject.SetActive(false);
        Player.SetRoadPath(RoadPaths[index]);
        IndexRoadPath = index;
        if (RoadPaths[index].GetComponent<RoadPieces>() is { } pieces) pieces.Prepare();
    }

    private void CameraReset() => CamPlayer.localPosition = CameraRig.GetPosReset();

    private static string CurrentSongName()
    {
        var db = database.Instance;
        string title = ImportedSongs.Instance is { Chosen: { } mine } ? mine.Title
            : db ? db.BaseSong[db.dataConfig.lastSongPlay].nameSong : "";
        // A band other than the usual one is named beside the title.
        return db && db.PlayingBand != Norvessa.Data.Difficulty.Easy ? $"{title} · {DifficultyNames.Display(db.PlayingBand)}" : title;
    }

    /// <summary>Note times of the chosen song (owned by the menu, filled by song loading).</summary>
    private static List<float> SongNotes => ControllMenu.Instance ? ControllMenu.Instance.QueDataSong : NoNotes;

    private static readonly List<float> NoNotes = new();

    /// <summary>Note times of the song being played.</summary>
    public IReadOnlyList<float> RunNotes => SongNotes;

    /// <summary>The catalogue song whose road, sky and gate motion the run takes: a replay's own when it kept one.</summary>
    internal static int SongIndex => Playback?.Replay.LayoutSong ?? (database.Instance ? database.Instance.dataConfig.lastSongPlay : 0);

    private void StartGame()
    {
        bool refocusClick = _refocusFrames > 0;
        if (refocusClick) _refocusFrames--;
        if (Playback is not null)
        {
            // A replay starts (and goes on after a continue) by itself; the player only watches.
            if (_IsState != Data.StateGame.Stop) return;
            IsState = Data.StateGame.Playing;
            Player.StartEffect();
            PlaySong();
            return;
        }
        if (_IsState != Data.StateGame.Stop || !GameInput.Pressed(GameAction.Start, out bool pointer)) return;
        // A practice run waits for its slowed song.
        if (Practice is { IsPreparing: true }) return;
        if (pointer && refocusClick)
        {
            _refocusFrames = 0;
            return;
        }
        var events = EventSystem.current;
        if (pointer && events is not null && events.IsPointerOverGameObject()) return;
        IsState = Data.StateGame.Playing;
        Player.StartEffect();
        PlaySong();
        // Marks in the log where a run began, for a trace read after the fact.
        Debug.Log(_runStartLine);
    }

    // Written as the run is set up: the player's tap that starts it may come at any frame.
    private string _runStartLine = "Run under way.";

    private void RunningGame()
    {
        switch (_IsState)
        {
            case Data.StateGame.Win:
                Player.RunWhenWin();
                CameraRig.CamStop();
                break;
            case Data.StateGame.Continue:
                if (_crashWait >= 0f) WaitAfterCrash(Time.deltaTime);
                else if (RebornPn.activeInHierarchy) SetTimeReborn(Time.deltaTime);
                break;
            case Data.StateGame.Playing:
                if (Playback is { } replay) PlayRecordedFrames(replay);
                else PlayingStep(Time.deltaTime, null);
                break;
        }
    }

    /// <summary>
    /// One Playing step: the song time, the steering, the ball's move, the gates that come and
    /// the pass and crash test, then the sliding gates. A live step reads the clock and the
    /// player's input and is taken down for the replay; a replayed one takes them from it.
    /// </summary>
    private void PlayingStep(float dt, ReplayFrame? recorded)
    {
        if (recorded is { } r) ReplayedSongStep(r.Step);
        else StepSongClock();
        Player.BallRunner(recorded?.Lateral);
        CreateMap();
        LoadWayLine();
        Player.CollisionBall();
        if (_IsState == Data.StateGame.Playing) SlideGates(dt);
        if (recorded is null) Recorder.Frame(dt, _songStep, Player.Tranf.localPosition.Y);
    }

    /// <summary>The frames of a replay this shown frame plays (none while paused, two at double speed).</summary>
    private void PlayRecordedFrames(ReplayPlayback replay)
    {
        int due = replay.FramesDue();
        for (int i = 0; i < due && _IsState == Data.StateGame.Playing; i++)
        {
            if (!replay.TryNextFrame(out var frame))
            {
                // The recorded run ended here; this one has not: it does not follow the recording.
                Debug.LogWarning("The replay ran out of frames before the run ended: it does not match this game.");
                GameOver();
                return;
            }
            PlayingStep(frame.Dt, frame);
        }
    }

    /// <summary>Moves the gates that slide, by the frame's time (after the ball's test, as their own frame would).</summary>
    private void SlideGates(float dt)
    {
        for (int i = 0; i < LtDoorAtv.Count; i++)
        {
            var gate = LtDoorAtv[i];
            if (gate.Active && gate.IsDoor == Data.TypeDoor.Rotate && gate.isActiveAndEnabled) gate.Move(dt);
        }
    }

    private void EnterState(Data.StateGame state)
    {
        // Each state but the finish brings up or takes down what the player looks at (the guide,
        // a panel, the results); the finish goes on showing the run as it rolls out.
        if (state != Data.StateGame.Win) Application.ChangedScreen();
        switch (state)
        {
            case Data.StateGame.Win:
                CameraRig.CamSetStateW();
                ConfettiEf.Play();
                Invoke(_openResults, 3f);
                break;
            case Data.StateGame.Lose:
                RequestInterstitial();
                ResultGame.SetActive(true);
                break;
            case Data.StateGame.Continue:
                Player.FallWall();
                AdSource.Pause();
                TimeRb_im.SetActive(true);
                _crashWait = Reborn >= 1 ? PanelDelay : LoseDelay;
                break;
            case Data.StateGame.Pause:
                Pausepn.SetActive(true);
                Player.StopRun();
                AdSource.Pause();
                break;
            case Data.StateGame.Playing:
                Guide.SetActive(false);
                break;
            case Data.StateGame.Stop:
                Guide.SetActive(true);
                Player.StopRun();
                AdSource.Pause();
                break;
        }
    }

    /// <summary>Starts the speed ramp and resumes the song from where it stands.</summary>
    public void PlaySong()
    {
        StopAllCoroutines();
        RestartSongClock();
        // Practice holds the speed the player chose.
        if (!PracticeSession.Active) StartCoroutine(UpSpeedBPM());
        // Both ways continue from the kept position: a paused song is un-paused, and a song that
        // was stopped or never started is played from the position it was given.
        AdSource.UnPause();
        // A song whose file gave no clip runs on the frame clock, which says so; there is nothing to start.
        if (AdSource.clip is not null && !AdSource.ignoreListenerPause && !AdSource.isPlaying)
        {
            float at = AdSource.time;
            AdSource.Play();
            AdSource.time = at;
        }
    }

    /// <summary>
    /// One step of the ramp a second. Each pass of the loop stands for a fresh routine started
    /// by the previous one, so the step due after the run left Playing is still taken.
    /// </summary>
    public IEnumerator UpSpeedBPM()
    {
        while (true)
        {
            yield return OneSecond;
            ScaleSpeed += 0.002f;
            AdSource.pitch = ScaleSpeed;
            if (_IsState != Data.StateGame.Playing) yield break;
        }
    }

    /// <summary>Song seconds a real second: the ramp, times the practice speed.</summary>
    public float GetScaleSpeed() => ScaleSpeed * (float)PracticeSession.SongPerClipSecond;

    public Sprite GetStar(int index) => index == 0 ? StarNot : StarSL;

    public void EatStar(int value)
    {
        if (value > Star) Star = value;
    }

    public void LoadWayLine()
    {
        // With no note times there is no span to measure progress against.
        float fill = TimeEnd > 0f ? Mathf.Clamp01(TimeRun / TimeEnd) : 0f;
        WayFinish.fillAmount = fill;
        var p = PointLine.localPosition;
        p.X = fill * FinishPoint.localPosition.X;
        PointLine.localPosition = p;
        int s = (int)(fill * 3f);
        if (s > Star) Star = s;
    }

    public void SetResultGame()
    {
        RequestInterstitial();
        ResultGame.SetActive(true);
    }

    private static void RequestInterstitial()
    {
        // Watching a replay is no run of the player's.
        if (Playback is not null) return;
        // Practice is not a run of the game's: no ad interrupts it.
        if (PracticeSession.Active) return;
        var ads = AdHelper.Instance;
        if (ads) ads.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
    }

    public void GameOver() => IsState = Data.StateGame.Lose;

    // ---- Panels --------------------------------------------------------------------------

    public void PauseGame()
    {
        if ((int)_IsState < (int)Data.StateGame.Continue) return;
        if (_IsState != Data.StateGame.Pause) _pausedFrom = _IsState;
        IsState = Data.StateGame.Pause;
        Pausepn.SetActive(true);
    }

    /// <summary>
    /// Pause (Escape) pauses a run that is under way, waiting for its tap or crashed; Pause or Back
    /// resumes it from the pause panel; Back goes home from the results; Restart plays the song
    /// again from the pause panel and the results. The first-play guide keeps its own button. A
    /// full-screen ad holds the game still, and the keys with it.
    /// </summary>
    private void BackKey()
    {
        if (Time.timeScale == 0f) return;
        switch (_IsState)
        {
            case Data.StateGame.Playing or Data.StateGame.Stop or Data.StateGame.Continue when GameInput.Pressed(GameAction.Pause):
                PauseGame();
                break;
            case Data.StateGame.Pause when GameInput.Pressed(GameAction.Restart):
                RestartGame();
                break;
            case Data.StateGame.Pause when GameInput.Pressed(GameAction.Pause) || GameInput.Pressed(GameAction.Back):
                Resume();
                break;
            case Data.StateGame.Win or Data.StateGame.Lose when ResultGame.activeInHierarchy && GameInput.Pressed(GameAction.Back):
                Home();
                break;
            case Data.StateGame.Win or Data.StateGame.Lose when ResultGame.activeInHierarchy && GameInput.Pressed(GameAction.Restart):
                RestartGame();
                break;
        }
    }

    public void Resume()
    {
        if (_IsState == Data.StateGame.Pause && _pausedFrom == Data.StateGame.Continue)
        {
            // Back to the crash: its entry (song paused, effects stopped, countdown shown) has run,
            // and its wait goes on from where the pause held it.
            _IsState = Data.StateGame.Continue;
        }
        else
        {
            IsState = Data.StateGame.Stop;
        }
        Pausepn.SetActive(false);
    }

    public void RestartGame()
    {
        ResetGame();
        Pausepn.SetActive(false);
    }

    public void Home()
    {
        LeaveReplay();
        // The run is left: what it scheduled (the continue panel, the loss) must not open or
        // fire in the menu or in the next run.
        DropPendingRun();
        PracticeRun.End();
        var menu = ControllMenu.Instance;
        if (menu)
        {
            menu.gameObject.SetActive(true);
            if (menu.BgMainMenu) menu.BgMainMenu.SetActive(true);
        }
        GamePlayControl.SetActive(false);
    }

    public void OffGuideFirst()
    {
        PlayerPrefs.SetInt(Data.FirstLogin, 1);
        GuideFirst.SetActive(false);
        IsState = Data.StateGame.Stop;
        Debug.Log("First-play guide closed.");
    }
}

using System.Globalization;
using System.Text;

/// <summary>
/// The practice side of a run, beside the run's controller: starts the run at the chosen
/// section with a bar of count-in, on the song slowed to the chosen speed (prepared once, with a
/// progress bar, then kept), lets a crash go by when no-fail is on, counts crashes per section,
/// and restarts from the current section (or the one before) on a key or a button.
/// Idle in a normal run.
/// </summary>
public sealed class PracticeRun : MonoBehaviour
{
    public static readonly Color CrashRed = new(1f, 0.25f, 0.3f, 1f);

    public InGameControl Game = null!;
    public GameObject Hud = null!;
    public Text SpeedLabel = null!;
    public Text CountIn = null!;
    public GameObject Preparing = null!;
    public Image PreparingBar = null!;
    public Text PreparingText = null!;
    public Transform CrashMarks = null!;
    public GameObject Results = null!;
    public Text ResultsTitle = null!;
    public Text ResultsBody = null!;

    public static PracticeRun? Instance { get; private set; }

    private SongSections? _sections;
    private string? _sectionsFor;
    private int[] _crashes = [];
    private int _section;
    private int _furthest;
    private PracticeAudioJob? _job;
    private AudioClip? _slowed;
    private string? _slowedFor;
    private readonly List<GameObject> _marks = new();
    private readonly Queue<GameObject> _spareMarks = new();

    /// <summary>The sections of the song being practised; null outside practice.</summary>
    public SongSections? Sections => PracticeSession.Active ? _sections : null;

    /// <summary>Crashes in each section in this run (checkpoint restarts included).</summary>
    public IReadOnlyList<int> CrashesBySection => _crashes;

    /// <summary>The section the run is in (the one it was last started from while counting in).</summary>
    public int CurrentSection => _sections is null ? 0 : Math.Max(_section, _sections.IndexAt(Game.TimeRun));

    /// <summary>True while the slowed song is being made: the run waits for it.</summary>
    public bool IsPreparing => _job is { IsDone: false };

    /// <summary>The preparation under way or last done (for its progress and timing).</summary>
    public PracticeAudioJob? Job => _job;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The run was laid out afresh (a start, a restart, the results' again): a practice run moves to its start.</summary>
    public void RunWasReset()
    {
        ClearMarks();
        Results.SetActive(false);
        CountIn.gameObject.SetActive(false);
        var session = PracticeSession.Current;
        Hud.SetActive(session is not null);
        Preparing.SetActive(false);
        if (session is null) return;
        var song = PracticeSong.Chosen();
        if (song is null) return;

        if (_sectionsFor != song.Key || _sections is null)
        {
            _sections = new SongSections(song.ReadMeter(), SongNotes);
            _sectionsFor = song.Key;
        }
        // Each run counts its own crashes; a checkpoint restart stays in the run.
        _crashes = new int[_sections.Count];
        int asked = session.FromSeconds is { } at ? _sections.IndexAt(at) : session.Section;
        if (asked < 0 || asked >= _sections.Count)
        {
            Debug.LogWarning($"The song has sections 1 to {_sections.Count}; practice starts at {Math.Clamp(asked, 0, _sections.Count - 1) + 1}.");
        }
        _section = Math.Clamp(asked, 0, _sections.Count - 1);
        _furthest = _section;
        SpeedLabel.text = session.NoFail ? session.Label + " \u00b7 NO-FAIL" : session.Label;

        if (session.SpeedPercent == 100)
        {
            StartAt(_section, play: false);
            return;
        }
        string slowedKey = FormattableString.Invariant($"{song.Name}|{session.SpeedPercent}");
        if (_slowedFor == slowedKey && _slowed is not null)
        {
            Game.AdSource.clip = _slowed;
            StartAt(_section, play: false);
            return;
        }
        var audio = song.ReadAudio();
        if (audio is null)
        {
            FallBackToFullSpeed("its audio file cannot be read");
            return;
        }
        bool worker = EngineRuntime.Current.Services.Find<PracticePreparation>()?.OnWorkerThread ?? false;
        _slowedFor = slowedKey;
        _slowed = null;
        var cache = new PracticeAudioCache(Application.persistentDataPath);
        var started = System.Diagnostics.Stopwatch.StartNew();
        _job = PracticeAudioJob.Start(cache, song.Name, audio, session.SpeedPercent, inline: !worker, Path.GetExtension(song.AudioPath), song.AudioPath);
        _jobWatch = started;
        if (_job.IsDone) FinishPreparing();
        else
        {
            Preparing.SetActive(true);
            Game.Guide.SetActive(false);
            PreparingBar.fillAmount = 0f;
        }
    }

    private System.Diagnostics.Stopwatch? _jobWatch;

    private void FinishPreparing()
    {
        var job = _job!;
        Preparing.SetActive(false);
        // The log tells how long a preparation took; the game itself never reads the time.
        Debug.Log(FormattableString.Invariant($"Practice audio {(job.FromCache ? "found kept" : "prepared")} in {_jobWatch?.Elapsed.TotalSeconds ?? 0:0.00} s: {job.Path ?? job.Error}"));
        if (job.Path is null)
        {
            _slowedFor = null;
            FallBackToFullSpeed(job.Error ?? "it could not be slowed down");
            return;
        }
        _slowed = AudioClip.FromFile(job.Path, stream: true);
        Game.AdSource.clip = _slowed;
        Game.Guide.SetActive(Game.IsState == Data.StateGame.Stop);
        StartAt(_section, play: false);
    }

    private void FallBackToFullSpeed(string why)
    {
        Debug.LogWarning($"Practice goes on at full speed: {why}.");
        PracticeSession.Current = PracticeSession.Current! with { SpeedPercent = 100 };
        var session = PracticeSession.Current;
        SpeedLabel.text = session.NoFail ? session.Label + " \u00b7 NO-FAIL" : session.Label;
        Game.Guide.SetActive(Game.IsState == Data.StateGame.Stop);
        StartAt(_section, play: false);
    }

    /// <summary>Puts the run one bar before <paramref name="section"/>, its first gate the section's first; playing at once for a checkpoint.</summary>
    private void StartAt(int section, bool play)
    {
        var sections = _sections!;
        var s = sections.All[section];
        double start = Math.Max(0.0, s.Start - sections.Meter.BarSeconds);
        _section = section;
        Game.PracticeJump((float)start, s.FirstGate, play);
    }

    /// <summary>The checkpoint: the start of the section the ball is in, at once, with a bar's count-in.</summary>
    public void RestartSection()
    {
        if (!CanRestart()) return;
        StartAt(CurrentSection, play: true);
    }

    /// <summary>One section further back than <see cref="RestartSection"/>.</summary>
    public void BackOneSection()
    {
        if (!CanRestart()) return;
        StartAt(Math.Max(0, CurrentSection - 1), play: true);
    }

    private bool CanRestart() =>
        PracticeSession.Active && _sections is not null && !IsPreparing
        && Game.IsState is Data.StateGame.Playing or Data.StateGame.Stop or Data.StateGame.Continue or Data.StateGame.Pause;

    /// <summary>
    /// A crash into <paramref name="gate"/>'s wall in a practice run: counted for its section and
    /// marked; true when no-fail lets the ball go on (the gate is passed by as crashed).
    /// </summary>
    public bool TakeCrash(DoorItem gate)
    {
        var session = PracticeSession.Current;
        if (session is null || _sections is null) return false;
        int section = _sections.IndexAt(gate.TimeStart);
        _crashes[section]++;
        Mark(Game.PointLine.localPosition.X);
        gate.GateSp.color = CrashRed;
        if (!session.NoFail) return false;
        gate.IsPass(false);
        Game.Report.Crashed();
        Game.DropWall();
        Game.Player.DropWall.Play();
        Game.Player.Perfect.OffPerfect();
        return true;
    }

    protected override void Update()
    {
        if (!PracticeSession.Active || _sections is null) return;
        if (_job is { } job && Preparing.activeSelf)
        {
            PreparingBar.fillAmount = (float)job.Progress;
            PreparingText.text = FormattableString.Invariant($"SLOWING THE SONG TO {PracticeSession.Current!.SpeedPercent} % \u2026 {(int)(job.Progress * 100)} %");
            if (job.IsDone) FinishPreparing();
            return;
        }
        if (Game.IsState == Data.StateGame.Playing) _furthest = Math.Max(_furthest, CurrentSection);
        ShowCountIn();
        if (Time.timeScale == 0f) return;
        if (GameInput.Pressed(GameAction.SectionRestart)) RestartSection();
        else if (GameInput.Pressed(GameAction.SectionBack)) BackOneSection();
    }

    private void ShowCountIn()
    {
        var s = _sections!.All[_section];
        double left = s.Start - Game.TimeRun;
        bool counting = Game.IsState == Data.StateGame.Playing && left > 0;
        if (CountIn.gameObject.activeSelf != counting) CountIn.gameObject.SetActive(counting);
        if (!counting) return;
        int beat = (int)Math.Ceiling(left / _sections.Meter.BeatSeconds - 1e-6);
        CountIn.text = CountInText(beat);
    }

    private static readonly string[] Beats = ["", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12"];

    private static string CountInText(int beat) => beat >= 0 && beat < Beats.Length ? Beats[beat] : beat.ToString(CultureInfo.InvariantCulture);

    /// <summary>The practice results: which sections the crashes were in.</summary>
    public void ShowResults(bool won)
    {
        var session = PracticeSession.Current;
        if (session is null || _sections is null) return;
        ResultsTitle.text = $"{session.Label}\n{(won ? "SONG CLEAR" : "RUN OVER")}";
        ResultsBody.text = CrashReport(_sections, _crashes, _section, _furthest);
        Results.SetActive(true);
        // The run's practice controls belong to the road, not to the results over it.
        Hud.SetActive(false);
    }

    /// <summary>One line a section, from the first practised to the furthest reached: where it starts and its crashes.</summary>
    public static string CrashReport(SongSections sections, IReadOnlyList<int> crashes, int from, int to)
    {
        var text = new StringBuilder();
        int first = Math.Min(from, to), last = Math.Max(from, to);
        for (int i = 0; i < sections.Count; i++)
        {
            if (crashes[i] == 0 && (i < first || i > last)) continue;
            var start = TimeSpan.FromSeconds(sections.All[i].Start);
            string what = crashes[i] switch { 0 => "clean", 1 => "1 crash", var n => FormattableString.Invariant($"{n} crashes") };
            text.Append(FormattableString.Invariant($"Section {i + 1}  {(int)start.TotalMinutes}:{start.Seconds:00}   {what}\n"));
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>Crashes per section as the result line gives them: "1:0,2:3" for sections 1 and 2.</summary>
    public string CrashesLine()
    {
        var parts = new List<string>();
        for (int i = 0; i < _crashes.Length; i++)
            if (_crashes[i] > 0) parts.Add(FormattableString.Invariant($"{i + 1}:{_crashes[i]}"));
        return parts.Count == 0 ? "none" : string.Join(",", parts);
    }

    private void Mark(float x)
    {
        var mark = _spareMarks.Count > 0 ? _spareMarks.Dequeue() : NewMark();
        mark.SetActive(true);
        var p = mark.transform.localPosition;
        mark.transform.localPosition = new Vector3(x, p.Y, p.Z);
        _marks.Add(mark);
    }

    private GameObject NewMark()
    {
        var image = Ui.CreateImage("CrashMark", CrashMarks, CrashRed, HudStyle.Rounded);
        image.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 44f));
        image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        image.raycastTarget = false;
        return image.gameObject;
    }

    private void ClearMarks()
    {
        foreach (var m in _marks)
        {
            m.SetActive(false);
            _spareMarks.Enqueue(m);
        }
        _marks.Clear();
    }

    /// <summary>Leaves practice: the next runs are normal ones.</summary>
    public static void End()
    {
        PracticeSession.Current = null;
        if (Instance is { } run && run)
        {
            run.Hud.SetActive(false);
            run.Results.SetActive(false);
        }
    }

    private static List<float> SongNotes => ControllMenu.Instance ? ControllMenu.Instance.QueDataSong : new List<float>();
}

/*
 * Splits its work by cost: Update draws the controls every frame, while Refresh rebuilds the
 * longer texts only when _nextRefresh has passed. Refresh gathers from the frame history,
 * FirebaseManager, UserPropertiesTracker and the log tail into cached strings and lists, and Draw
 * reads those caches. The graph and the quality level are the exceptions, read afresh in each
 * pass. Button clicks are handled inside Draw, which calls the public action methods directly;
 * their outcomes come back as log lines. Both history and logTail are optional, and their sections
 * stay empty without them.
 */
using System.Globalization;
using Gatebeat.Game.Services;
using Norvessa.Utils;

/// <summary>
/// The developer console for testers, shown and hidden with F1 through the start-up's
/// <see cref="GameInitialManager.ShowGM"/>: frame rate and the frame-time graph of the last
/// seconds, the quality level, ad triggers, the remote values with the last fetch, the user
/// counters and the last lines of the log. Drawn with immediate-mode controls while its object
/// is shown; it never shows keys or tokens.
/// </summary>
public class DevConsole : MonoBehaviour
{
    /// <summary>Stored counters and totals of the analytics tracker shown in the console.</summary>
    public static readonly string[] CounterKeys =
    {
        "session", "song_start", "song_end", "song_buy", "sown",
        "fullads_show", "fullads_finish", "fullads_click",
        "videoads_show", "videoads_finish", "videoads_click",
        "bannerads_show", "bannerads_click",
    };

    /// <summary>
    /// Read as floats and shown in whole seconds, unlike CounterKeys, which are read as integers.
    /// </summary>
    public static readonly string[] TotalKeys = { "total_time", "play_time" };

    private const float RefreshSeconds = 0.25f;
    private const int LogLines = 8;
    /// <summary>
    /// Further keys are only counted: with 8 keys, six are listed and a last line says "... and 2
    /// more".
    /// </summary>
    private const int MaxRemoteKeys = 6;
    private const int CountersPerRow = 3;
    /// <summary>
    /// Includes the three dots that Fit puts on a shortened text.
    /// </summary>
    private const int MaxLineChars = 74;

    /// <summary>The area the controls are laid out in (set by the scene).</summary>
    public RectTransform? panel;

    public FrameTimeHistory? history;

    public LogTail? logTail;

    private ImmediateGui? _gui;
    /// <summary>
    /// Reused by each pass and as long as the history's own buffer, so CopyTo can deliver every
    /// recorded frame.
    /// </summary>
    private readonly float[] _frames = new float[FrameTimeHistory.Capacity];
    /// <summary>
    /// Scratch list for CopyLast, which clears it before filling; without a logTail it stays empty.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> _log = new();
    private readonly List<string> _remoteLines = new();
    private readonly List<string> _counterCells = new();
    private readonly List<(Color Color, string Text)> _logLines = new();
    private string _fpsLine = "";
    private string _fetchLine = "";
    /// <summary>
    /// Measured on the real-time clock, so the texts keep updating when game time is slowed or
    /// stopped.
    /// </summary>
    private float _nextRefresh;

    private static readonly Color Accent = new(1f, 0.82f, 0.3f, 1f);
    private static readonly Color Dim = new(0.72f, 0.76f, 0.84f, 1f);
    private static readonly Color WarningColor = new(1f, 0.75f, 0.35f, 1f);
    private static readonly Color ErrorColor = new(1f, 0.45f, 0.42f, 1f);

    /// <summary>The controls, for tests that look at what a pass showed.</summary>
    public ImmediateGui? Gui => _gui;

    protected override void Awake()
    {
        // Without a panel no controls are created, and Update then returns at once.
        if (panel != null) _gui = new ImmediateGui(panel) { FontSize = 28, LineHeight = 38f, ButtonHeight = 66f };
    }

    /// <summary>
    /// Makes the first Update after opening refresh immediately, so that texts from the last time
    /// it was open are not drawn.
    /// </summary>
    protected override void OnEnable() => _nextRefresh = 0f;

    protected override void Update()
    {
        if (_gui is null) return;
        if (Time.realtimeSinceStartup >= _nextRefresh)
        {
            // Counted from now and not from the missed due time, so a long stall leads to one
            // refresh and not a burst of them.
            _nextRefresh = Time.realtimeSinceStartup + RefreshSeconds;
            Refresh();
        }
        Draw(_gui);
    }

    private void Draw(ImmediateGui gui)
    {
        gui.Begin();
        gui.Label("Developer console  (F1 closes)", Accent, 32);
        gui.Label(_fpsLine);
        int n = history != null ? history.CopyTo(_frames) : 0;
        // Scale: 100 ms fills the graph; frames slower than 1.5 × the target rate's frame stand out.
        float target = Application.targetFrameRate > 0 ? 1f / Application.targetFrameRate : 1f / 60f;
        // Only the first n entries are fresh; the rest of the buffer is left out. At a target of
        // 50 frames per second a frame is 20 ms, so bars above 30 ms get the error colour; with no
        // target set, 60 is assumed and the limit is 25 ms.
        gui.Bars(_frames.AsSpan(0, n), 0.1f, 120f, new Color(0.35f, 0.85f, 0.5f, 1f), target * 1.5f, ErrorColor, new Color(0f, 0f, 0f, 0.5f));

        gui.Label("Quality", Dim);
        var names = QualitySettings.names;
        gui.BeginRow(names.Length);
        // Read once before the buttons, so after a click the highlight moves in the next frame's
        // pass.
        int level = QualitySettings.GetQualityLevel();
        for (int i = 0; i < names.Length; i++)
        {
            if (gui.Button(names[i], selected: i == level)) SetQuality(i);
        }

        gui.Label("Ads", Dim);
        gui.BeginRow(2);
        // Button draws the control and also reports its click, so the action runs in the middle of
        // the pass.
        if (gui.Button("Show interstitial")) ShowInterstitial();
        if (gui.Button("Show rewarded video")) ShowRewardedVideo();
        gui.BeginRow(2);
        if (gui.Button("Show banner")) ShowBanner();
        if (gui.Button("Hide banner")) HideBanner();

        gui.Label(_fetchLine, Dim);
        foreach (var line in _remoteLines) gui.Label(line);

        gui.Label("User counters", Dim);
        for (int i = 0; i < _counterCells.Count; i++)
        {
            // Opens a row at cells 0, 3, 6 and so on; the 13 counters and 2 totals make 15 cells
            // in five rows.
            if (i % CountersPerRow == 0) gui.BeginRow(CountersPerRow);
            gui.Label(_counterCells[i], fontSize: 24);
        }
        gui.EndRow();

        gui.Label("Log", Dim);
        foreach (var (color, text) in _logLines) gui.Label(text, color, 22);
        gui.End();
    }

    /// <summary>Rebuilds the texts a few times a second rather than every frame.</summary>
    private void Refresh()
    {
        // Summary gives seconds, shown here as milliseconds. Count times average is the time span
        // covered: 250 frames of 0.02 s read as 50 fps, 20.0 ms and the last 5 s.
        var (fps, average, longest) = history != null ? history.Summary() : (0f, 0f, 0f);
        _fpsLine = string.Format(CultureInfo.InvariantCulture, "{0:0} fps   frame {1:0.0} ms   longest {2:0.0} ms (last {3:0.#} s)",
            fps, average * 1000f, longest * 1000f, (history?.Count ?? 0) * average);

        var firebase = FirebaseManager.IsInstanceValid() ? FirebaseManager.Instance : FindObjectOfType<FirebaseManager>();
        // Cleared before the branch, so that old values do not linger under the "no cloud
        // services" line.
        _remoteLines.Clear();
        if (firebase == null || firebase.Cloud is null)
        {
            _fetchLine = "Remote config: no cloud services";
        }
        else
        {
            var info = firebase.Cloud.RemoteConfig.Info;
            // DateTime.MinValue stands for no fetch so far; other times are converted to the
            // tester's local time.
            string when = info.FetchTime == DateTime.MinValue ? "never" : info.FetchTime.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            // A throttled failure shows when the block ends, which tells the tester when a new
            // fetch can work; other outcomes show the status name.
            string status = info.LastFetchStatus == LastFetchStatus.Failure && info.LastFetchFailureReason == FetchFailureReason.Throttled
                ? "throttled until " + info.ThrottledEndTime.ToLocalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture)
                : info.LastFetchStatus.ToString();
            // Three states: the result is null until a fetch notice has arrived, then true or
            // false.
            string notice = firebase.LastFetchResult is bool r ? (r ? "completed" : "failed") : "not yet";
            _fetchLine = $"Remote config: last fetch {status}, {when}; fetch notice {notice}";
            var keys = firebase.Cloud.RemoteConfig.Keys;
            for (int i = 0; i < keys.Count && i < MaxRemoteKeys; i++)
                _remoteLines.Add(Fit($"  {keys[i]} = {firebase.GetStringValueRemoteConfig(keys[i])}"));
            if (keys.Count > MaxRemoteKeys) _remoteLines.Add($"  ... and {keys.Count - MaxRemoteKeys} more");
        }

        _counterCells.Clear();
        // Reading Instance creates the tracker if none exists, so opening the console can bring it
        // into being.
        var tracker = UserPropertiesTracker.Instance;
        if (tracker != null)
        {
            // A counter that was never stored shows 0.
            foreach (var key in CounterKeys) _counterCells.Add($"{key} {tracker.GetCachedInt(key)}");
            foreach (var key in TotalKeys) _counterCells.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1:0} s", key, tracker.GetCachedFloat(key)));
        }

        _logLines.Clear();
        // The tail is locked only while it is copied; colouring and cutting work on the copy and
        // do not hold up threads that are logging.
        logTail?.CopyLast(LogLines, _log);
        foreach (var (lvl, message) in _log)
        {
            var color = lvl switch { LogLevel.Error => ErrorColor, LogLevel.Warning => WarningColor, _ => Color.white };
            _logLines.Add((color, Fit(FirstLine(message))));
        }
    }

    private static string FirstLine(string text)
    {
        // Cuts at whichever break comes first, so "a\r\nb" gives "a" and a stack trace takes one
        // line in the console.
        int cut = text.IndexOfAny(['\r', '\n']);
        return cut < 0 ? text : text[..cut];
    }

    /// <summary>
    /// A text of 80 characters keeps its first 71 and gets "...", 74 in all; one of exactly 74
    /// stays whole.
    /// </summary>
    private static string Fit(string text) => text.Length <= MaxLineChars ? text : text[..(MaxLineChars - 3)] + "...";

    public void SetQuality(int level)
    {
        QualitySettings.SetQualityLevel(level);
        // Names the level read back after the change, so the log tells which one is in force and
        // not which was asked for.
        Debug.Log("Developer console: quality " + QualitySettings.names[QualitySettings.GetQualityLevel()]);
    }

    /// <summary>
    /// Returns without waiting for the ad; the callbacks log whether it was watched or failed.
    /// </summary>
    public void ShowInterstitial()
        => AdHelper.Instance.ShowInterstitial(
            () => Debug.Log("Developer console: interstitial watched"),
            () => Debug.Log("Developer console: interstitial failed"),
            ClickShowAdsType.IntertitialAds);

    public void ShowRewardedVideo()
        => AdHelper.Instance.ShowRewardVideo(
            RewardType.Custom,
            () => Debug.Log("Developer console: rewarded video watched"),
            () => Debug.Log("Developer console: rewarded video failed"));

    public void ShowBanner()
        => AdHelper.Instance.ShowBannerAds(ClickShowAdsType.IntertitialAds, AdsBannerPosition.BOTTOM,
            () => Debug.Log("Developer console: banner shown"),
            () => Debug.Log("Developer console: banner failed"));

    public void HideBanner() => AdHelper.Instance.HideBannerAds();
}

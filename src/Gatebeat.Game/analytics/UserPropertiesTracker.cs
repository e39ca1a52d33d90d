/*
 * Turns game events into running figures: the Count methods raise a stored number by one, the
 * Total methods add seconds to a stored sum, and the plain setters only publish what they are
 * given and store nothing. All go through SetProperty, whose result decides whether a new figure
 * is stored. Awake must have filled keyMap first, since SetProperty refuses a key it does not
 * hold. Two time measures run side by side: curTotalTime marks the wall clock for total_time,
 * while playTimePassed gathers the seconds callers report for play_time.
 */
using Gatebeat.Game.Analytics;
using Norvessa.Utils;

/// <summary>
/// Per-user counters and totals, kept in the stored settings under their own keys, each new
/// value published as a user property of the FIREBASE destination. Also keeps the play-time
/// total across the application's pauses and quit.
/// </summary>
public class UserPropertiesTracker : MonoBehaviour
{
    private static readonly RegisteredInstance<UserPropertiesTracker> Registered = new("InterstitialManager instance is null, is this an error?");

    private static readonly string[] Keys =
    [
        "ab", "uid", "bannerads_click", "bannerads_show", "fullads_click", "fullads_show", "fullads_finish",
        "videoads_click", "videoads_show", "videoads_finish", "lvl", "screen", "session", "session_duration",
        "song_buy", "song_start", "song_end", "total_time", "play_time", "ccol", "cown", "scol", "sown",
    ];

    /// <summary>
    /// Maps a settings key to the property name it is published under. Awake maps each key to
    /// itself; storage uses the key, not the mapped name.
    /// </summary>
    public Dictionary<string, string> keyMap = new();
    public DateTime curTotalTime;
    public DateTime curPlayTime;
    public float playTimePassed;

    /// <summary>The clock of the play-time marks; the tests pin it.</summary>
    internal Func<DateTime> Now { get; set; } = () => WallClock.UtcNow;

    public static UserPropertiesTracker Instance => Registered.Get();

    protected override void Awake()
    {
        // An instance that is not registered leaves here with an empty keyMap, so its counters log
        // an error and store nothing.
        if (!Registered.Register(this)) return;
        foreach (var key in Keys) keyMap[key] = key;
    }

    protected override void OnDestroy() => Registered.Unregister(this);

    protected override void OnApplicationPause(bool pauseStatus)
    {
        // Pausing banks the seconds since the mark; resuming moves the mark to now, so the time
        // spent paused stays out of total_time.
        if (pauseStatus) AddTotalPlayTime((float)GetDiffTotalDateTime());
        else curTotalTime = Now();
    }

    protected override void OnApplicationQuit()
    {
        // A launch that ends before its clock ever ran has nothing to add, and says nothing.
        double seconds = GetDiffTotalDateTime();
        // The check also keeps out a negative span, which a system clock set back would give.
        if (seconds > 0) AddTotalPlayTime((float)seconds);
    }

    /// <summary>
    /// Returns false only for a key missing from keyMap. A failed publish is logged and still
    /// returns true, so Count and Total store the new figure even when Firebase throws.
    /// </summary>
    public bool SetProperty(string key, object? value)
    {
        if (!keyMap.TryGetValue(key, out var published))
        {
            Debug.LogError(gameObject.name + " you are not init for this key, and it not be tracked!");
            return false;
        }
        string text = AnalyticService.TextOf(value);
        Development.Log("UserPropertiesTracker [" + key + "] : " + text, DevLogLevel.Info);
        try
        {
            AnalyticsSdks.Firebase.SetUserProperty(published, text);
        }
        catch (Exception ex)
        {
            Debug.LogError("Firebase SetUserProperty Exception:" + ex.Message);
        }
        return true;
    }

    public void SetUID(string value) => SetProperty("uid", value);

    public void SetLevel(int level) => SetProperty("lvl", level);

    public void AddScreen(string screen) => SetProperty("screen", screen);

    public void AddSessionDuration(int timeDuration) => SetProperty("session_duration", timeDuration);

    public void SetABTestting(string ABValue)
    {
    }

    public void AddBannerAdsClickCount() => Count("bannerads_click");

    public void AddBannerAdsShowCount() => Count("bannerads_show");

    public void AddInterstitialClickCount() => Count("fullads_click");

    public void AddInterstitialShowCount() => Count("fullads_show");

    public void AddInterstitialFinishCount() => Count("fullads_finish");

    public void AddRewardVideoClickCount() => Count("videoads_click");

    public void AddRewardVideoShowCount() => Count("videoads_show");

    public void AddRewardVideoFinishCount() => Count("videoads_finish");

    public void AddSessionCount() => Count("session");

    public void AddSongBuy() => Count("song_buy");

    public void AddSownCount() => Count("sown");

    public void AddSongStart()
    {
        Count("song_start");
        curPlayTime = Now();
        // Starts the song's seconds from zero, because AddSongEnd adds playTimePassed without
        // clearing it. Calls of AddPlayTimePass with 1.5 and 2 after this add 3.5 to play_time at
        // the end.
        playTimePassed = 0f;
    }

    public void AddSongEnd()
    {
        Count("song_end");
        AddTimeSP(playTimePassed);
    }

    public void AddTotalPlayTime(float value) => Total("total_time", value);

    public void AddTimeSP(float value) => Total("play_time", value);

    public void AddPlayTimePass(float time) => playTimePassed += time;

    public void UpdateTotalTimeSP() => AddTimeSP(playTimePassed);

    public void UpdateTotalPlayTime() => AddTotalPlayTime((float)GetDiffTotalDateTime());

    /// <summary>Seconds since the last mark of the total clock, which moves to now; 0 when the clock starts here.</summary>
    public double GetDiffTotalDateTime() => Diff(ref curTotalTime);

    public double GetDiffPlayDateTime() => Diff(ref curPlayTime);

    /// <summary>
    /// Works on the caller's field by reference and reads the clock once, so successive spans meet
    /// without gap or overlap. With the mark at 10:00:00 and now 10:00:30 it returns 30, and the
    /// next call measures from 10:00:30. An unset mark gives 0 rather than the span since year 1.
    /// </summary>
    private double Diff(ref DateTime mark)
    {
        var now = Now();
        double seconds = mark == default ? 0d : (now - mark).TotalSeconds;
        mark = now;
        return seconds;
    }

    public int GetCachedInt(string key) => PlayerPrefs.GetInt(key, 0);

    public float GetCachedFloat(string key) => PlayerPrefs.GetFloat(key, 0f);

    public void CacheInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    public void CacheFloat(string key, float value) => PlayerPrefs.SetFloat(key, value);

    public void CacheString(string key, string value) => PlayerPrefs.SetString(key, value);

    private void Count(string key)
    {
        // A key not stored yet reads as 0, so the first event publishes and stores 1.
        int value = Saturating.Add(GetCachedInt(key), 1);
        if (SetProperty(key, value)) CacheInt(key, value);
    }

    private void Total(string key, float amount)
    {
        float value = GetCachedFloat(key) + amount;
        if (SetProperty(key, value)) CacheFloat(key, value);
    }
}

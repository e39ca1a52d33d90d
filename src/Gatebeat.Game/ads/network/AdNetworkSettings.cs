namespace Gatebeat.Game.AdNetwork;

/// <summary>
/// How the desktop ad network behaves, read from BuildGame/ad-network.json so that a tester can
/// reproduce no fill, loads that never answer and failed shows without a rebuild. A key that is
/// absent keeps its default; a bad value is an error naming the file and the key.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string FileName = "ad-network.json";

    /// <summary>Chance that a load of each unit finds an ad (0 to 1).</summary>
    public double FillRateInterstitial { get; init; } = 1.0;

    public double FillRateRewarded { get; init; } = 1.0;

    public double FillRateBanner { get; init; } = 1.0;

    /// <summary>A load answers after a time drawn between these, in seconds.</summary>
    public double LoadSecondsMin { get; init; } = 0.4;

    public double LoadSecondsMax { get; init; } = 1.2;

    /// <summary>From a show request to the ad on screen (or its failure).</summary>
    public double ShowSeconds { get; init; } = 0.3;

    /// <summary>Chance that a show of a loaded ad fails.</summary>
    public double ShowFailureRate { get; init; }

    /// <summary>Chance that a load or a show is never answered at all (the caller's time-outs must cope).</summary>
    public double NoAnswerRate { get; init; }

    /// <summary>Wait before a rewarded video is loaded again after no fill, a show or a close.</summary>
    public double ReloadSeconds { get; init; } = 4.0;

    /// <summary>The interstitial's close control appears after this long.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 3.0;

    /// <summary>Without a window there is no player to close an interstitial: it closes itself after this long.</summary>
    public double HeadlessInterstitialSeconds { get; init; } = 3.5;

    /// <summary>Length of a rewarded video.</summary>
    public double VideoSeconds { get; init; } = 6.0;

    /// <summary>When above 0, a video closes by itself this long after it opened, as a player who gives up would (for testers).</summary>
    public double AbandonVideoAfterSeconds { get; init; }

    /// <summary>Frequency cap: no interstitial shows in a session's first this many seconds.</summary>
    public double InterstitialFirstAfterSeconds { get; init; }

    /// <summary>Frequency cap: an interstitial shows at most once in this many seconds, counted from the last interstitial or rewarded video.</summary>
    public double InterstitialIntervalSeconds { get; init; }

    /// <summary>Seed of the network's chances; 0 draws a new seed each launch.</summary>
    public int RandomSeed { get; init; }

    public static AdNetworkSettings Default { get; } = new();

    /// <summary>The file shipped in BuildGame beside the executable; the defaults when there is none.</summary>
    public static AdNetworkSettings LoadShipped(string? buildGameDirectory = null)
    {
        string path = Path.Combine(buildGameDirectory ?? GameContent.DefaultBuildGameDirectory, FileName);
        return BuildSettingsFile.ReadIfPresent(path) is { } file ? Read(file) : Default;
    }

    public static AdNetworkSettings Load(string path) => Read(BuildSettingsFile.Read(path));

    public static AdNetworkSettings Parse(string json, string fileName) => Read(BuildSettingsFile.Parse(json, fileName));

    private static AdNetworkSettings Read(BuildSettingsFile f)
    {
        var d = Default;
        var s = new AdNetworkSettings
        {
            FillRateInterstitial = Chance(f, "fill_rate_interstitial", d.FillRateInterstitial),
            FillRateRewarded = Chance(f, "fill_rate_rewarded", d.FillRateRewarded),
            FillRateBanner = Chance(f, "fill_rate_banner", d.FillRateBanner),
            LoadSecondsMin = Seconds(f, "load_seconds_min", d.LoadSecondsMin),
            LoadSecondsMax = Seconds(f, "load_seconds_max", d.LoadSecondsMax),
            ShowSeconds = Seconds(f, "show_seconds", d.ShowSeconds),
            ShowFailureRate = Chance(f, "show_failure_rate", d.ShowFailureRate),
            NoAnswerRate = Chance(f, "no_answer_rate", d.NoAnswerRate),
            ReloadSeconds = Seconds(f, "reload_seconds", d.ReloadSeconds),
            InterstitialCloseAfterSeconds = Seconds(f, "interstitial_close_after_seconds", d.InterstitialCloseAfterSeconds),
            HeadlessInterstitialSeconds = Seconds(f, "headless_interstitial_seconds", d.HeadlessInterstitialSeconds),
            VideoSeconds = Seconds(f, "video_seconds", d.VideoSeconds),
            AbandonVideoAfterSeconds = Seconds(f, "abandon_video_after_seconds", d.AbandonVideoAfterSeconds),
            InterstitialFirstAfterSeconds = f.Number("interstitial_first_after_seconds", d.InterstitialFirstAfterSeconds, 0, 86400, " seconds"),
            InterstitialIntervalSeconds = f.Number("interstitial_interval_seconds", d.InterstitialIntervalSeconds, 0, 86400, " seconds"),
            RandomSeed = f.Integer("random_seed", d.RandomSeed),
        };
        if (s.LoadSecondsMax < s.LoadSecondsMin)
            throw f.Fault("load_seconds_max", $"({s.LoadSecondsMax}) is less than \"load_seconds_min\" ({s.LoadSecondsMin})");
        if (s.VideoSeconds <= 0) throw f.Fault("video_seconds", "must be more than 0");
        f.RejectUnknownKeys();
        return s;
    }

    private static double Chance(BuildSettingsFile f, string key, double fallback) => f.Number(key, fallback, 0, 1);

    private static double Seconds(BuildSettingsFile f, string key, double fallback) => f.Number(key, fallback, 0, 600, " seconds");
}

using System.Text.Json;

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

    /// <summary>Seed of the network's chances; 0 draws a new seed each launch.</summary>
    public int RandomSeed { get; init; }

    public static AdNetworkSettings Default { get; } = new();

    /// <summary>The file shipped in BuildGame beside the executable; the defaults when there is none.</summary>
    public static AdNetworkSettings LoadShipped(string? buildGameDirectory = null)
    {
        string path = Path.Combine(buildGameDirectory ?? GameContent.DefaultBuildGameDirectory, FileName);
        return File.Exists(path) ? Load(path) : Default;
    }

    public static AdNetworkSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{path}: cannot be read: {ex.Message}", ex);
        }
        return Parse(text, path);
    }

    public static AdNetworkSettings Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new GameDataException($"{fileName}: not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new GameDataException($"{fileName}: must hold one JSON object.");
            var r = new Reader(doc.RootElement, fileName);
            var d = Default;
            var s = new AdNetworkSettings
            {
                FillRateInterstitial = r.Chance("fill_rate_interstitial", d.FillRateInterstitial),
                FillRateRewarded = r.Chance("fill_rate_rewarded", d.FillRateRewarded),
                FillRateBanner = r.Chance("fill_rate_banner", d.FillRateBanner),
                LoadSecondsMin = r.Seconds("load_seconds_min", d.LoadSecondsMin),
                LoadSecondsMax = r.Seconds("load_seconds_max", d.LoadSecondsMax),
                ShowSeconds = r.Seconds("show_seconds", d.ShowSeconds),
                ShowFailureRate = r.Chance("show_failure_rate", d.ShowFailureRate),
                NoAnswerRate = r.Chance("no_answer_rate", d.NoAnswerRate),
                ReloadSeconds = r.Seconds("reload_seconds", d.ReloadSeconds),
                InterstitialCloseAfterSeconds = r.Seconds("interstitial_close_after_seconds", d.InterstitialCloseAfterSeconds),
                HeadlessInterstitialSeconds = r.Seconds("headless_interstitial_seconds", d.HeadlessInterstitialSeconds),
                VideoSeconds = r.Seconds("video_seconds", d.VideoSeconds),
                AbandonVideoAfterSeconds = r.Seconds("abandon_video_after_seconds", d.AbandonVideoAfterSeconds),
                RandomSeed = r.Integer("random_seed", d.RandomSeed),
            };
            if (s.LoadSecondsMax < s.LoadSecondsMin)
                throw new GameDataException($"{fileName}: \"load_seconds_max\" ({s.LoadSecondsMax}) is less than \"load_seconds_min\" ({s.LoadSecondsMin}).");
            if (s.VideoSeconds <= 0) throw new GameDataException($"{fileName}: \"video_seconds\" must be more than 0.");
            r.RejectUnknown();
            return s;
        }
    }

    private sealed class Reader
    {
        private readonly JsonElement _root;
        private readonly string _file;
        private readonly HashSet<string> _known = new();

        public Reader(JsonElement root, string file)
        {
            _root = root;
            _file = file;
        }

        public double Chance(string key, double fallback)
        {
            double v = Number(key, fallback);
            if (v < 0 || v > 1) throw new GameDataException($"{_file}: \"{key}\" must be between 0 and 1, not {v}.");
            return v;
        }

        public double Seconds(string key, double fallback)
        {
            double v = Number(key, fallback);
            if (v < 0 || v > 600) throw new GameDataException($"{_file}: \"{key}\" must be between 0 and 600 seconds, not {v}.");
            return v;
        }

        public int Integer(string key, int fallback)
        {
            _known.Add(key);
            if (!_root.TryGetProperty(key, out var e)) return fallback;
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw new GameDataException($"{_file}: \"{key}\" must be a whole number.");
            return v;
        }

        private double Number(string key, double fallback)
        {
            _known.Add(key);
            if (!_root.TryGetProperty(key, out var e)) return fallback;
            if (e.ValueKind != JsonValueKind.Number) throw new GameDataException($"{_file}: \"{key}\" must be a number.");
            return e.GetDouble();
        }

        /// <summary>A misspelt key would silently keep its default: say so instead.</summary>
        public void RejectUnknown()
        {
            foreach (var p in _root.EnumerateObject())
                if (!_known.Contains(p.Name)) throw new GameDataException($"{_file}: unknown key \"{p.Name}\".");
        }
    }
}

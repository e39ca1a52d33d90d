using System.CommandLine;

namespace Gatebeat;

/// <summary>
/// The command line of the game. To add an option: declare it below, add it in
/// <see cref="CreateCommand"/>, and read it in <see cref="From"/>.
/// </summary>
public sealed class LaunchOptions
{
    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window: simulated clock at the target frame rate, frames as fast as possible, silent audio.",
    };

    private static readonly Option<DirectoryInfo?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for saves and logs (default: the per-user folder; a fresh temporary one when headless).",
    };

    private static readonly Option<FileInfo?> ScreenshotOption = new("--screenshot")
    {
        Description = "Write one PNG of the window at --screenshot-at seconds, then quit.",
    };

    private static readonly Option<double> ScreenshotAtOption = new("--screenshot-at")
    {
        Description = "Game time in seconds of the screenshot.",
        DefaultValueFactory = _ => 2.0,
    };

    private static readonly Option<double?> SecondsOption = new("--seconds")
    {
        Description = "Quit after this many seconds of game time.",
    };

    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Start in the scene of this name instead of the first one.",
    };

    private static readonly Option<int?> SongOption = new("--song")
    {
        Description = "Play song N of the catalogue (0 is the first) straight away, through the usual song loading.",
    };

    private static readonly Option<bool> AutoplayOption = new("--autoplay")
    {
        Description = "A bot plays: it taps to start, steers through every gate and takes the continue offer after a crash.",
    };

    private static readonly Option<bool> ExitAfterRunOption = new("--exit-after-run")
    {
        Description = "Quit once the results of a run are shown (always so with --headless).",
    };

    // For screenshots of the crash flow: the bot steers into the wall of gate N once.
    private static readonly Option<int?> AutoplayCrashAtOption = new("--autoplay-crash-at") { Hidden = true };

    // A diagnostic for the test suite: plays a generated tone and reports the playback clock.
    private static readonly Option<bool> AudioProbeOption = new("--audio-probe") { Hidden = true };

    // Developer console (services).
    private static readonly Option<bool> DevConsoleOption = new("--dev-console")
    {
        Description = "Open the developer console at start (F1 shows and hides it).",
    };

    public bool DevConsole { get; init; }

    public bool Headless { get; init; }

    public string? DataDirectory { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAtSeconds { get; init; } = 2.0;

    public double? Seconds { get; init; }

    public bool AudioProbe { get; init; }

    public string? Scene { get; init; }

    public int? Song { get; init; }

    public bool Autoplay { get; init; }

    public bool ExitAfterRun { get; init; }

    public int? AutoplayCrashAt { get; init; }

    public static RootCommand CreateCommand()
    {
        var root = new RootCommand("Gatebeat: steer a ball through the gates of a song.");
        root.Options.Add(HeadlessOption);
        root.Options.Add(DataDirOption);
        root.Options.Add(ScreenshotOption);
        root.Options.Add(ScreenshotAtOption);
        root.Options.Add(SecondsOption);
        root.Options.Add(SceneOption);
        root.Options.Add(AudioProbeOption);
        root.Options.Add(SongOption);
        root.Options.Add(AutoplayOption);
        root.Options.Add(ExitAfterRunOption);
        root.Options.Add(AutoplayCrashAtOption);
        root.Options.Add(DevConsoleOption);

        ScreenshotAtOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<double>() < 0) r.AddError("--screenshot-at cannot be negative.");
        });
        SongOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--song is a catalogue position: 0 or more.");
        });
        SecondsOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<double?>() is <= 0) r.AddError("--seconds must be above zero.");
        });
        root.Validators.Add(r =>
        {
            if (r.GetValue(HeadlessOption) && r.GetValue(ScreenshotOption) is not null)
                r.AddError("--screenshot needs a window; it cannot be combined with --headless.");
        });
        return root;
    }

    public static LaunchOptions From(ParseResult result) => new()
    {
        Headless = result.GetValue(HeadlessOption),
        DataDirectory = result.GetValue(DataDirOption)?.FullName,
        ScreenshotPath = result.GetValue(ScreenshotOption)?.FullName,
        ScreenshotAtSeconds = result.GetValue(ScreenshotAtOption),
        Seconds = result.GetValue(SecondsOption),
        AudioProbe = result.GetValue(AudioProbeOption),
        Scene = result.GetValue(SceneOption),
        Song = result.GetValue(SongOption),
        Autoplay = result.GetValue(AutoplayOption),
        ExitAfterRun = result.GetValue(ExitAfterRunOption),
        AutoplayCrashAt = result.GetValue(AutoplayCrashAtOption),
        DevConsole = result.GetValue(DevConsoleOption),
    };

    /// <summary>Parses <paramref name="args"/>; null with the error messages when they do not parse.</summary>
    public static LaunchOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        var result = CreateCommand().Parse(args);
        errors = result.Errors.Select(e => e.Message).ToList();
        return errors.Count == 0 ? From(result) : null;
    }
}

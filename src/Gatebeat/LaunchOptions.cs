using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Gatebeat;

/// <summary>
/// The command line of the game.
/// <para>
/// To add an option: declare it below (a plain <c>new Option&lt;T&gt;("--name")</c>, with
/// <see cref="OptionRules.Must{T}"/> chained on when its value has a range), add it in
/// <see cref="CreateCommand"/>, and read it in <see cref="From"/>. That is all: every option's
/// value is checked in one place, <see cref="UsageError"/>, before anything reads it. A value
/// that is not of the option's type (<c>--song abc</c>, a number too large for an int,
/// <c>--seconds NaN</c> or infinity, an empty path), a missing value, a value outside the
/// declared range, an unknown option and a root rule broken all give the same kind of one
/// line, <c>gatebeat: --name 'value' …; see gatebeat --help</c>, and exit code 2, never a
/// stack trace and never the whole help text.
/// </para>
/// <para>
/// A range rule reads the value only once it converted, so it never throws; a value of a new
/// type (not a number, bool, text or path) is checked by System.CommandLine's own converter and
/// its message is passed on in the same one-line form.
/// </para>
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Exit code of a command line that cannot be run (a usage error).</summary>
    public const int UsageExitCode = 2;

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window: simulated clock at the target frame rate, frames as fast as possible, silent audio. Needs --autoplay, --script or --seconds to end.",
    };

    private static readonly Option<DirectoryInfo?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for saves and the log gatebeat.log (default: $GATEBEAT_DATA_DIR, else the per-user folder, or for --headless a fresh temporary folder that is not kept and gets no log file). One game at a time per folder.",
    };

    private static readonly Option<FileInfo?> ScreenshotOption = new("--screenshot")
    {
        Description = "Write one PNG of the window at --screenshot-at seconds, then quit.",
    };

    private static readonly Option<double> ScreenshotAtOption = new Option<double>("--screenshot-at")
    {
        Description = "Game time in seconds of the screenshot.",
        DefaultValueFactory = _ => 2.0,
    }.Must(static v => v >= 0, "0 or more");

    private static readonly Option<double?> SecondsOption = new Option<double?>("--seconds")
    {
        Description = "Quit after this many seconds of game time.",
    }.Must(static v => v is null or > 0, "above zero");

    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Start in the scene of this name instead of the first one.",
    };

    private static readonly Option<string?> SongOption = new Option<string?>("--song")
    {
        Description = "Play song N of the catalogue (0 is the first), or one of My songs by its name (its file stem in the songs folder), straight away, through the usual song loading.",
        HelpName = "N|NAME",
    }.Must(static v => v is null || SongChoice.TryParse(v, out _, out _), SongChoice.Expected);

    private static readonly Option<bool> AutoplayOption = new("--autoplay")
    {
        Description = "A bot plays: it taps to start, steers through every gate and takes the continue offer after a crash. Without --song it plays the song the menu shows (the saved current song).",
    };

    private static readonly Option<bool> ExitAfterRunOption = new("--exit-after-run")
    {
        Description = "Quit once the results of a run are shown (always so with --headless).",
    };

    private static readonly Option<FileInfo?> ScriptOption = new("--script")
    {
        Description = "Play a UI script against the game (window or --headless): one command a line; exit code 3 when a command fails.",
    };

    // For screenshots of the crash flow: the bot steers into the wall of gate N once.
    private static readonly Option<int?> AutoplayCrashAtOption = new Option<int?>("--autoplay-crash-at") { Hidden = true }
        .Must(static v => v is null or >= 0, "0 or more");

    // Slow-machine checks: the headless clock runs at this frame rate whatever the game asks for.
    private static readonly Option<string?> FpsOption = new Option<string?>("--fps")
    {
        Description = "Frames per second: in the window 1 to 1000, vsync or unlimited (for this session, instead of the settings' choice); with --headless the simulated rate, 1 to 1000.",
    }.Must(static v => v is null || FrameRateSetting.TryParse(v, out _), "1 to 1000, vsync or unlimited");

    private static readonly Option<string?> RenderScaleOption = new Option<string?>("--render-scale")
    {
        Description = "In the window, draw the 3D scene at this per cent (25 to 100) of the window's resolution, or auto (for this session, instead of the settings' choice); the UI is always drawn whole.",
    }.Must(static v => v is null || RenderScaleSetting.TryParse(v, out _), "25 to 100 or auto");

    // Which band of the song's notes to play, and where a run writes its timing report.
    private static readonly Option<string?> DifficultyOption = new Option<string?>("--difficulty")
    {
        Description = "Play the song on this band of its notes: SuperEasy, Easy (the default), Normal, Advanced or SuperHard. Remembered as the song's choice.",
    }.Must(static v => v is null || DifficultyNames.TryParse(v, out _), DifficultyNames.Expected);

    private static readonly Option<FileInfo?> ReportOption = new("--report")
    {
        Description = "At the end of a run, write its timing report to this JSON file: every gate passed with its note time, the run clock and the song as heard.",
    };

    private static readonly Option<FileInfo?> ReplayOption = new("--replay")
    {
        Description = "Play a replay file (the game keeps one of every finished run in its data folder's replays folder), in the window or with --headless, and print the result line its run printed.",
        HelpName = "FILE",
    };

    // For measurements: the run clock adds up frame time even with sound, as runs did before they followed the music.
    private static readonly Option<bool> FrameClockOption = new("--frame-clock") { Hidden = true };

    // A diagnostic for the test suite: plays a generated tone and reports the playback clock.
    private static readonly Option<bool> AudioProbeOption = new("--audio-probe") { Hidden = true };

    // The window's size, or with --headless the screen the game lays itself out for.
    private static readonly Option<string?> WindowSizeOption = new Option<string?>("--window-size")
    {
        Description = "Open the window at W×H pixels (for example 1280x720), whatever size it had last time; with --headless, lay the game out for a screen of that size.",
        HelpName = "WxH",
    }.Must(static v => v is null || TryParseSize(v, out _), $"WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide}");

    /// <summary>The smallest and largest side --window-size takes.</summary>
    public const int MinWindowSide = 180, MaxWindowSide = 16384;

    /// <summary>Reads "WxH" (or "W×H"); false for anything else or a side out of range.</summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w is < MinWindowSide or > MaxWindowSide || h is < MinWindowSide or > MaxWindowSide) return false;
        size = (w, h);
        return true;
    }

    // Practice: where to start, how fast, and whether a crash ends the run.
    private static readonly Option<bool> PracticeOption = new("--practice")
    {
        Description = "Play the song as practice: from a section, slowed down without changing its pitch, and leaving no records (no best, star or gem).",
    };

    private static readonly Option<string?> FromOption = new Option<string?>("--from")
    {
        Description = "With --practice: start at this section (1 is the first; a section is four bars), or at this song time in seconds when written with a decimal point or an s (42.5, 42s).",
        HelpName = "SECTION|SECONDS",
    }.Must(static v => v is null || PracticeStart.TryParse(v, out _, out _), PracticeStart.Expected);

    private static readonly Option<int?> SpeedOption = new Option<int?>("--speed")
    {
        Description = "With --practice: play at this speed in per cent, 50, 60, 75, 90 or 100 (the default).",
        HelpName = "PERCENT",
    }.Must(static v => v is null || PracticeSession.IsOffered(v.Value), "50, 60, 75, 90 or 100");

    private static readonly Option<bool> NoFailOption = new("--no-fail")
    {
        Description = "With --practice: a crash is counted and marked, and the ball goes on to the next gate.",
    };

    // Developer console (services).
    private static readonly Option<bool> DevConsoleOption = new("--dev-console")
    {
        Description = "Open the developer console at start (F1 shows and hides it).",
    };

    public bool DevConsole { get; init; }

    /// <summary>The size asked for with --window-size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public bool Headless { get; init; }

    public string? DataDirectory { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAtSeconds { get; init; } = 2.0;

    public double? Seconds { get; init; }

    public bool AudioProbe { get; init; }

    public string? Scene { get; init; }

    /// <summary>The catalogue position asked for with --song N.</summary>
    public int? Song { get; init; }

    /// <summary>The name of one of My songs asked for with --song NAME.</summary>
    public string? SongName { get; init; }

    public bool Autoplay { get; init; }

    public bool ExitAfterRun { get; init; }

    public int? AutoplayCrashAt { get; init; }

    public string? ScriptPath { get; init; }
    public int? HeadlessFrameRate { get; init; }

    /// <summary>The window's rate from --fps: frames a second, or <see cref="FrameRateSetting.Unlimited"/> or <see cref="FrameRateSetting.VSync"/>.</summary>
    public int? WindowFrameRate { get; init; }

    private string? FpsText { get; init; }

    /// <summary>The scene's scale from --render-scale: per cent, or <see cref="RenderScaleSetting.Auto"/>.</summary>
    public int? RenderScale { get; init; }

    /// <summary>The band asked for with --difficulty; the song's remembered choice when absent.</summary>
    public Norvessa.Data.Difficulty? Difficulty { get; init; }

    public string? ReportPath { get; init; }

    public bool FrameClock { get; init; }

    /// <summary>A replay file to play instead of a run of the player's.</summary>
    public string? ReplayPath { get; init; }

    public bool Practice { get; init; }

    /// <summary>The section (from 0) asked for with --from N (given from 1).</summary>
    public int? FromSection { get; init; }

    /// <summary>The song time asked for with --from SECONDS.</summary>
    public double? FromSeconds { get; init; }

    public int? SpeedPercent { get; init; }

    public bool NoFail { get; init; }

    /// <summary>The practice the command line asks for; null for a normal run.</summary>
    public PracticeSession? PracticeSession => Practice
        ? new PracticeSession { Section = FromSection ?? 0, FromSeconds = FromSeconds, SpeedPercent = SpeedPercent ?? 100, NoFail = NoFail }
        : null;

    /// <summary>
    /// Options that play or end a run by themselves besides the bot and the time limit (a script
    /// of input): a headless run with one of them given is not refused for having no end. Named
    /// here rather than read, so that such an option can join in its own block.
    /// </summary>
    private static readonly string[] OtherOptionsThatEndARun = ["--script", "--replay"];

    /// <summary>One of <see cref="OtherOptionsThatEndARun"/> was given.</summary>
    public bool OtherEndGiven { get; init; }

    /// <summary>True when something ends a headless run by itself: the bot (it plays one run to its results), a time limit, or a script.</summary>
    public bool HasAnEnd => Autoplay || Seconds is not null || OtherEndGiven;

    /// <summary>True when --song names a song (a catalogue position or one of My songs).</summary>
    public bool NamesSong => Song is not null || SongName is not null;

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
        root.Options.Add(ScriptOption);
        root.Options.Add(FpsOption);
        root.Options.Add(RenderScaleOption);
        root.Options.Add(DifficultyOption);
        root.Options.Add(ReportOption);
        root.Options.Add(FrameClockOption);
        root.Options.Add(ReplayOption);
        root.Options.Add(DevConsoleOption);
        root.Options.Add(WindowSizeOption);
        root.Options.Add(PracticeOption);
        root.Options.Add(FromOption);
        root.Options.Add(SpeedOption);
        root.Options.Add(NoFailOption);
        GameVersion.Attach(root); // --version: name and version, exit 0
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
        Song = SongChoice.TryParse(result.GetValue(SongOption), out int? n, out _) ? n : null,
        SongName = SongChoice.TryParse(result.GetValue(SongOption), out _, out string? name) ? name : null,
        Autoplay = result.GetValue(AutoplayOption),
        ExitAfterRun = result.GetValue(ExitAfterRunOption),
        AutoplayCrashAt = result.GetValue(AutoplayCrashAtOption),
        ScriptPath = result.GetValue(ScriptOption)?.FullName,
        FpsText = result.GetValue(FpsOption),
        HeadlessFrameRate = result.GetValue(HeadlessOption) && FrameRateSetting.TryParse(result.GetValue(FpsOption), out int simulated) && simulated > 0 ? simulated : null,
        WindowFrameRate = !result.GetValue(HeadlessOption) && FrameRateSetting.TryParse(result.GetValue(FpsOption), out int shown) ? shown : null,
        RenderScale = RenderScaleSetting.TryParse(result.GetValue(RenderScaleOption), out int scale) && result.GetValue(RenderScaleOption) is not null ? scale : null,
        Difficulty = DifficultyNames.TryParse(result.GetValue(DifficultyOption), out var band) ? band : null,
        ReportPath = result.GetValue(ReportOption)?.FullName,
        FrameClock = result.GetValue(FrameClockOption),
        ReplayPath = result.GetValue(ReplayOption)?.FullName,
        OtherEndGiven = result.RootCommandResult.Command.Options
            .Any(o => OtherOptionsThatEndARun.Contains(o.Name) && result.GetResult(o) is OptionResult { Implicit: false }),
        DevConsole = result.GetValue(DevConsoleOption),
        WindowSize = result.GetValue(WindowSizeOption) is { } size && TryParseSize(size, out var wh) ? wh : null,
        Practice = result.GetValue(PracticeOption),
        FromSection = PracticeStart.TryParse(result.GetValue(FromOption), out int? section, out _) ? section : null,
        FromSeconds = PracticeStart.TryParse(result.GetValue(FromOption), out _, out double? seconds) ? seconds : null,
        SpeedPercent = result.GetValue(SpeedOption),
        NoFail = result.GetValue(NoFailOption),
    };

    /// <summary>
    /// Rules between options, checked once every value is known to be good; the problem in
    /// words, or null.
    /// </summary>
    private string? CombinationProblem()
    {
        if (AudioProbe) return null;
        if (Headless && ScreenshotPath is not null)
            return "--screenshot needs a window; it cannot be combined with --headless";
        if (Headless && FpsText is { } fps && (!FrameRateSetting.TryParse(fps, out int rate) || rate <= 0))
            return $"--fps '{fps}' must be 1 to 1000 with --headless (its clock is simulated)";
        if (!Practice && (FromSection is not null || FromSeconds is not null || SpeedPercent is not null || NoFail))
            return "--from, --speed and --no-fail set up a practice; they need --practice";
        if (ReplayPath is not null && (NamesSong || Difficulty is not null || Autoplay || Practice || ScriptPath is not null))
            return "--replay plays the run it holds; it cannot be combined with --song, --difficulty, --autoplay, --practice or --script";
        if (Headless && !NamesSong && !HasAnEnd)
            return "a headless run needs --autoplay, --seconds N or --script FILE to end; without one it would wait for ever";
        return null;
    }

    /// <summary>
    /// The one line to print for a command line that cannot be run, or null when it can be
    /// (including --help and other commands System.CommandLine answers itself).
    /// </summary>
    public static string? UsageError(ParseResult result)
    {
        if (IsAnsweredByParser(result)) return null;
        string? problem = ValueProblem(result) ?? ParserProblem(result) ?? From(result).CombinationProblem();
        return problem is null ? null : FormatUsageLine(problem);
    }

    public static string FormatUsageLine(string problem) => $"gatebeat: {problem}; see gatebeat --help";

    /// <summary>Parses <paramref name="args"/>; null with the problem (one entry) when they cannot be run.</summary>
    public static LaunchOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        var result = CreateCommand().Parse(args);
        var line = UsageError(result);
        errors = line is null ? [] : [line];
        return line is null ? From(result) : null;
    }

    /// <summary>True when the parse asks for something other than a game (help, or another built-in answer).</summary>
    private static bool IsAnsweredByParser(ParseResult result)
        => result.Tokens.Any(static t => t.Type == TokenType.Option && t.Value is "--help" or "-h" or "-?" or "--version");

    /// <summary>Every value given for every option, checked against the option's type first.</summary>
    private static string? ValueProblem(ParseResult result)
    {
        foreach (var option in result.RootCommandResult.Command.Options)
        {
            if (result.GetResult(option) is not OptionResult r || r.Implicit) continue;
            Type type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
            if (type == typeof(bool)) continue;
            if (r.Tokens.Count == 0) return $"{option.Name} needs a value";
            foreach (var token in r.Tokens)
            {
                if (TypeProblem(type, token.Value) is { } what) return $"{option.Name} '{token.Value}' {what}";
            }
        }
        return null;
    }

    /// <summary>Why <paramref name="text"/> is not a value of <paramref name="type"/>, or null when it is.</summary>
    private static string? TypeProblem(Type type, string text)
    {
        const NumberStyles Real = NumberStyles.Float;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(int))
            return int.TryParse(text, NumberStyles.Integer, inv, out _) ? null
                : long.TryParse(text, NumberStyles.Integer, inv, out _) ? $"is out of range (at most {int.MaxValue})" : "is not a whole number";
        if (type == typeof(long))
            return long.TryParse(text, NumberStyles.Integer, inv, out _) ? null : "is not a whole number";
        if (type == typeof(double) || type == typeof(float))
        {
            if (!double.TryParse(text, Real, inv, out double d)) return "is not a number";
            if (!double.IsFinite(d) || (type == typeof(float) && !float.IsFinite((float)d))) return "is not a finite number";
            return null;
        }
        if (type == typeof(FileInfo) || type == typeof(DirectoryInfo))
            return string.IsNullOrWhiteSpace(text) ? "is not a path" : null;
        return null;
    }

    /// <summary>What the parser itself found: unknown tokens, range rules, values of other types.</summary>
    private static string? ParserProblem(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            string token = result.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"there is no option '{token}'" : $"'{token}' is not an option or the value of one";
        }
        if (result.Errors.Count == 0) return null;
        string message = result.Errors[0].Message.Trim();
        return message.EndsWith('.') ? message[..^1] : message;
    }
}

/// <summary>Range rules declared with an option, read safely.</summary>
public static class OptionRules
{
    /// <summary>
    /// Adds the rule that the option's value satisfies <paramref name="ok"/>; a value that breaks
    /// it gives "--name 'value' must be <paramref name="what"/>". A value that did not convert is
    /// not looked at here (it has its own message).
    /// </summary>
    public static Option<T> Must<T>(this Option<T> option, Func<T, bool> ok, string what)
    {
        option.Validators.Add(r =>
        {
            if (r.Implicit || r.Tokens.Count == 0) return;
            T value;
            try
            {
                value = r.GetValueOrDefault<T>();
            }
            catch (InvalidOperationException)
            {
                return; // not a value of the type: reported by the type check
            }
            if (!ok(value)) r.AddError($"{option.Name} '{r.Tokens[^1].Value}' must be {what}");
        });
        return option;
    }
}

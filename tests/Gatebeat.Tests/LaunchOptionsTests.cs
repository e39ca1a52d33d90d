/*
 * Pins down how a command line becomes LaunchOptions, and the one-line text given when it is
 * refused. Many tests call TryParse, which returns either options with an empty error list or null
 * with errors. Others take the command from CreateCommand, may add an option to it, and hand the
 * parse result to UsageError, which returns null when the line can run. Several expected messages
 * are compared whole, so rewording one breaks its test.
 */
namespace Gatebeat.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Options_parse_into_their_fields()
    {
        var o = LaunchOptions.TryParse(["--headless", "--data-dir", "saves", "--seconds", "3.5"], out var errors);

        Assert.Empty(errors);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        // A relative directory comes back as a full path, so the expected value depends on the
        // current directory and is computed here, not written out.
        Assert.Equal(Path.GetFullPath("saves"), o.DataDirectory);
        Assert.Equal(3.5, o.Seconds);
        Assert.Null(o.ScreenshotPath);
        // The screenshot time has a default of 2 seconds even when no screenshot path is given.
        Assert.Equal(2.0, o.ScreenshotAtSeconds);
        Assert.Null(o.Difficulty);
    }

    [Fact]
    public void A_band_and_a_report_file_parse_and_a_bad_band_says_which_names_there_are()
    {
        var o = LaunchOptions.TryParse(["--headless", "--autoplay", "--difficulty", "super-hard", "--report", "run.json"], out var errors);
        Assert.Empty(errors);
        // The lower-case, hyphenated "super-hard" must match SuperHard, although the error text
        // below lists the names without hyphens.
        Assert.Equal(Norvessa.Data.Difficulty.SuperHard, o!.Difficulty);
        Assert.Equal(Path.GetFullPath("run.json"), o.ReportPath);

        Assert.Null(LaunchOptions.TryParse(["--difficulty", "Hardest"], out errors));
        Assert.Equal("gatebeat: --difficulty 'Hardest' must be one of SuperEasy, Easy, Normal, Advanced, SuperHard; see gatebeat --help", Assert.Single(errors));
    }

    /// <summary>
    /// These rows require only null options and some error, so they hold whatever the wording. The
    /// last one gives an option with no value after it.
    /// </summary>
    [Theory]
    [InlineData("--screenshot-at", "-1")]
    [InlineData("--seconds", "0")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--no-such-option")]
    [InlineData("--difficulty", "Hardest")]
    [InlineData("--difficulty")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.TryParse(args, out var errors));
        Assert.NotEmpty(errors);
    }
}

public sealed class UsageErrorTests
{
    [Theory]
    [InlineData("abc", "gatebeat: --example-rate 'abc' is not a whole number; see gatebeat --help")]
    [InlineData("0", "gatebeat: --example-rate '0' must be above zero; see gatebeat --help")]
    [InlineData(null, "gatebeat: --example-rate needs a value; see gatebeat --help")]
    public void An_option_added_with_one_declaration_gets_the_same_one_line_errors(string? value, string expected)
    {
        // How another option joins the command line: declared with its type (and a range), added, nothing more.
        var root = LaunchOptions.CreateCommand();
        // The int type yields the "not a whole number" error for 'abc'; Must adds the range check
        // and the phrase that ends "'0' must be above zero". The predicate accepts null so that
        // leaving the option out is no error.
        root.Options.Add(new System.CommandLine.Option<int?>("--example-rate").Must(static v => v is null or > 0, "above zero"));
        string[] args = value is null ? ["--seconds", "1", "--example-rate"] : ["--seconds", "1", "--example-rate", value];

        Assert.Equal(expected, LaunchOptions.UsageError(root.Parse(args)));
    }

    /// <summary>
    /// The separator may be x, X or the multiplication sign. Without the option WindowSize is null,
    /// not a default size.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("540X960", 540, 960)]
    [InlineData("1920×1080", 1920, 1080)]
    public void A_window_size_parses_into_width_and_height(string text, int w, int h)
    {
        var o = LaunchOptions.TryParse(["--headless", "--autoplay", "--window-size", text], out var errors);
        Assert.Empty(errors);
        Assert.Equal((w, h), o!.WindowSize);
        Assert.Null(LaunchOptions.TryParse(["--headless", "--autoplay"], out _)!.WindowSize);
    }

    /// <summary>
    /// Some rows break the form (a missing side, a sign, a third part, a fraction), others the
    /// range: 100 is below 180 and 99999 above 16384. All must give the same message, quoting the
    /// text as typed.
    /// </summary>
    [Theory]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("x720")]
    [InlineData("-1280x720")]
    [InlineData("1280x720x3")]
    [InlineData("100x720")]
    [InlineData("1280x99999")]
    [InlineData("1280.5x720")]
    public void A_bad_window_size_is_a_usage_error_naming_the_form(string text)
    {
        Assert.Null(LaunchOptions.TryParse(["--window-size", text], out var errors));
        Assert.Equal($"gatebeat: --window-size '{text}' must be WIDTHxHEIGHT, each 180 to 16384; see gatebeat --help", Assert.Single(errors));
    }

    /// <summary>
    /// Edge values that must pass: song 0, an exponent in 1e3 seconds, and a screenshot at 0, where
    /// -1 is refused above.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--headless", "--autoplay")]
    [InlineData("--headless", "--song", "3")]
    [InlineData("--song", "0", "--seconds", "1e3", "--screenshot-at", "0")]
    public void Command_lines_that_can_run_have_no_usage_error(params string[] args)
    {
        Assert.Null(LaunchOptions.UsageError(LaunchOptions.CreateCommand().Parse(args)));
    }
}

public sealed class HeadlessEndTests
{
    [Fact]
    public void A_script_option_added_later_counts_as_an_end_of_a_headless_run()
    {
        var root = LaunchOptions.CreateCommand();
        Assert.NotNull(LaunchOptions.UsageError(root.Parse(["--headless"])));

        root.Options.Add(new System.CommandLine.Option<FileInfo?>("--script"));

        Assert.Null(LaunchOptions.UsageError(root.Parse(["--headless", "--script", "steps.txt"])));
        // Having --script declared on the command is not enough: the headless line must actually
        // use it, or it still has no end and is refused.
        Assert.NotNull(LaunchOptions.UsageError(root.Parse(["--headless"])));
    }
}

public sealed class PracticeOptionsTests
{
    /// <summary>
    /// A whole number after --from is a section counted from 1 and stored from 0, so 5 becomes 4. A
    /// decimal point or a trailing s makes it a song time instead: "42s" gives 42.0 seconds and
    /// leaves the section at 0. Speed defaults to 100.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--practice" }, 0, null, 100, false)]
    [InlineData(new[] { "--practice", "--from", "5", "--speed", "75", "--no-fail" }, 4, null, 75, true)]
    [InlineData(new[] { "--practice", "--from", "42.5" }, 0, 42.5, 100, false)]
    [InlineData(new[] { "--practice", "--from", "42s", "--speed", "50" }, 0, 42.0, 50, false)]
    public void Practice_options_make_the_practice_asked_for(string[] args, int section, double? seconds, int speed, bool noFail)
    {
        var o = LaunchOptions.TryParse(args, out var errors);
        Assert.Empty(errors);
        var practice = o!.PracticeSession!;
        Assert.Equal((section, seconds, speed, noFail), (practice.Section, practice.FromSeconds, practice.SpeedPercent, practice.NoFail));
    }

    /// <summary>
    /// Speed 75 is a valid value, so that row is refused only because --practice is missing.
    /// Assert.Single also requires that one mistake give exactly one error.
    /// </summary>
    [Theory]
    [InlineData("gatebeat: --speed '80' must be 50, 60, 75, 90 or 100; see gatebeat --help", "--practice", "--speed", "80")]
    [InlineData("gatebeat: --from '0' must be a section (1 or more) or a song time in seconds written with a decimal point or an s (42.5, 42s); see gatebeat --help", "--practice", "--from", "0")]
    [InlineData("gatebeat: --from 'middle' must be a section (1 or more) or a song time in seconds written with a decimal point or an s (42.5, 42s); see gatebeat --help", "--practice", "--from", "middle")]
    [InlineData("gatebeat: --from, --speed and --no-fail set up a practice; they need --practice; see gatebeat --help", "--speed", "75")]
    [InlineData("gatebeat: --from, --speed and --no-fail set up a practice; they need --practice; see gatebeat --help", "--no-fail")]
    public void Bad_practice_options_are_refused_with_one_line(string expected, params string[] args)
    {
        Assert.Null(LaunchOptions.TryParse(args, out var errors));
        Assert.Equal(expected, Assert.Single(errors));
    }

    [Fact]
    public void A_normal_command_line_is_no_practice()
    {
        Assert.Null(LaunchOptions.TryParse(["--headless", "--autoplay"], out _)!.PracticeSession);
    }
}

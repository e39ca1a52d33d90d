/*
 * Runs the built game as a separate process on short UI scripts and judges it by its exit code,
 * printed lines, screenshots and stored settings. Most tests go through ScriptedRun, which writes
 * the script into a fresh folder, starts the game and picks result and failure lines out of its
 * output. Disposing the run normally deletes that folder, so screenshots and settings must be read
 * while the run is in scope. A script that plays to its end gives exit code 0; a failed,
 * unreadable or missing one gives 3.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gatebeat.E2E;

/// <summary>The <c>--script</c> player against the real executable: in the window, headless, and when it fails.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ScriptTests
{
    private readonly DesktopEnvironment _env;

    public ScriptTests(DesktopEnvironment env) => _env = env;

    [SkippableFact]
    public void In_the_window_a_script_presses_play_through_the_pointer_and_takes_screenshots()
    {
        _env.RequireDisplay();
        using var run = ScriptedRun.PlayFile(_env, "menu-to-run.txt", storedPrefs: ScriptedRun.PlayedBefore);

        run.AssertFinished();
        Assert.Null(run.Failure);
        var menu = run.Screenshot("menu.png");
        var game = run.Screenshot("run.png");
        Assert.Equal((540, 960), (menu.Width, menu.Height));
        Assert.Equal((540, 960), (game.Width, game.Height));
        // The menu's PLAY button is a pink slab in the middle band of the screen; the run that
        // its press started shows none there.
        int menuPink = Pink(menu, 360, 720);
        int runPink = Pink(game, 360, 720);
        Assert.True(menuPink > 8000, $"{menuPink} pink pixels in the menu's middle band.");
        // The bound scales with the menu's own count: with 8001 pink pixels there, integer
        // division allows the run at most 1999.
        Assert.True(runPink < menuPink / 4, $"{runPink} pink pixels in the run's middle band (menu: {menuPink}).");
    }

    /// <summary>
    /// Counts pink pixels over the full width, from row y0 up to but not including y1.
    /// </summary>
    private static int Pink(PngImage image, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                // High red and blue with low green: (255, 64, 160) counts, while white fails on
                // green and pure red on blue.
                if (p.R > 200 && p.B > 120 && p.G < 140) n++;
            }
        return n;
    }

    /// <summary>
    /// Each row holds a script, the start of its failure line, and text expected anywhere in the
    /// output. Blank lines count towards the line number, and a skipped screenshot is reported
    /// without becoming the failure.
    /// </summary>
    public static TheoryData<string, string, string> Failures() => new()
    {
        { "wait-for PLAY 20\nclick Nowhere\n", "script: line 2: no visible, interactable button \"Nowhere\"; buttons on screen: ", "\"PLAY\"" },
        { "wait-for PLAY 20\nexpect \"HIGH SCORES\"\n", "script: line 2: no visible label shows \"HIGH SCORES\"; labels on screen: ", "\"PLAY\"" },
        { "wait-for PLAY 20\n\nclick Play Now\n", "script: line 3: click takes: click \"TEXT\"", "" },
        { "screenshot menu.png\nwait-for NOTHING 1\n", "script: line 2: no visible label shows \"NOTHING\" after 1 s", "script: line 1: screenshot skipped: a headless run draws no window" },
        { "wait 40\n", "script: line 1: the --seconds limit was reached before this command finished", "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_unreadable_script_ends_the_game_with_code_3_naming_its_line(string script, string failure, string alsoSaid)
    {
        // The 25 s limit outlasts the 20 s waits but cuts off "wait 40", and falls well before the
        // 60 s at which the process would be killed.
        using var run = ScriptedRun.Play(_env, script, headless: true, storedPrefs: ScriptedRun.PlayedBefore, args: ["--seconds", "25"]);

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 3, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.StartsWith(failure, run.Failure);
        Assert.Contains(alsoSaid, run.Output);
    }

    [Fact]
    public void A_script_file_that_is_not_there_is_refused_before_the_game_starts()
    {
        string missing = Path.Combine(Path.GetTempPath(), "gatebeat-no-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // Called directly because ScriptedRun.Play always creates the script file it passes.
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(30), "--headless", "--script", missing);

        Assert.Equal(3, run.ExitCode);
        Assert.StartsWith($"script: cannot read '{missing}'", run.Output);
    }

    [Fact]
    public void A_headless_script_plays_on_after_the_run_and_its_end_ends_the_game()
    {
        using var run = ScriptedRun.Play(_env, """
            wait-for "SONG CLEAR!" 300
            click HOME
            wait-for PLAY
            expect "Amazing Grace"
            """, headless: true, storedPrefs: ScriptedRun.PlayedBefore, args: ["--autoplay", "--song", "3"]);

        run.AssertFinished();
        // The \2 repeats the gates passed as the total, so 57/57 matches and 56/57 does not.
        var line = Regex.Match(Assert.Single(run.Results), @"^result: Win score=(\d+) stars=3 gates=(\d+)/\2 perfect=\d+ crashes=0 song=3 gems=\d+ sync_max_ms=\d+$");
        Assert.True(line.Success, run.Output);
        // The record the game left behind holds the run's score as the song's best.
        using var prefs = JsonDocument.Parse(run.StoredPrefs());
        // The value of dataconfig is a string that itself contains JSON, hence the second parse.
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("values").GetProperty("dataconfig").GetProperty("string").GetString()!);
        Assert.Equal(int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), record.RootElement.GetProperty("dataSong")[3].GetProperty("score").GetInt32());
    }
}

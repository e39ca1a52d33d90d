/*
 * Starts the built game as a real process and judges it by exit code, standard output, standard
 * error and the files in its data folder. A table of bad starts is run in parallel and checked in
 * one loop; the other tests cover normal output, the remembered song, a failed save and two copies
 * sharing a folder. The sharing tests wait for the first copy's lock file before starting the
 * second, since otherwise either copy could win. Cases that need a broken installation work on a
 * private copy of the game, which leaves the shared build untouched.
 */
using System.Diagnostics;
using System.Text.Json;
using Gatebeat.Engine;

namespace Gatebeat.E2E;

/// <summary>
/// The built game started as a user would start it with a mistake: wrong arguments, a data
/// folder it cannot use, a song it cannot play, a save that cannot be written, two copies on one
/// folder. Every such start ends within seconds with a line that says why and an exit code a
/// script can tell apart, never a stack trace and never a process that runs on.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Bounds each game process, and also the wait for a lock file.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Passed to each game start in this class, so that a data folder set in the test machine's
    /// environment does not decide where the game looks.
    /// </summary>
    private static readonly Dictionary<string, string> NoDataDirVariable = new() { [DataFolder.EnvironmentVariable] = "" };

    private readonly DesktopEnvironment _env;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gatebeat-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests(DesktopEnvironment env)
    {
        // xUnit builds a new instance per test, so each test has its own root and the folder names
        // below need to be unique only within one test.
        _env = env;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp cleaner.
        }
    }

    /// <summary>
    /// Builds a path and creates nothing; several tests rely on the game making the folder itself.
    /// </summary>
    private string Folder(string name) => Path.Combine(_root, name);

    /// <summary>One start: its arguments, the exit code it must give and the line that must say why.</summary>
    private sealed record Case(string[] Args, int Exit, string Line, bool OnlyLine = true, string? Dll = null)
    {
        /// <summary>
        /// Names a failing case in the fault list by its arguments.
        /// </summary>
        public override string ToString() => string.Join(' ', Args);
    }

    /// <summary>
    /// The whole line expected for a wrong argument: Usage("--song needs a value") gives "gatebeat:
    /// --song needs a value; see gatebeat --help".
    /// </summary>
    private static string Usage(string problem) => $"gatebeat: {problem}; see gatebeat --help";

    [Fact]
    public void Every_start_that_cannot_run_ends_at_once_with_one_line_and_its_exit_code()
    {
        string file = Folder("a-file");
        File.WriteAllText(file, "not a folder");
        // Both broken copies are made before the parallel runs start, so no process sees a
        // half-copied game.
        string damagedGame = CopyOfTheGameWithADamagedSong("frere_jacques");
        string badKeysGame = CopyOfTheGameWithBuildSetting("game-keys.json", """{"ENCYPT_GAME_KEY": "short"}""", out string keysFile);

        // Line is compared as a prefix, so an entry ending in ": " leaves the rest of the reason
        // open. With OnlyLine the game must print that single error line and nothing on standard
        // output; without it, the line may stand among others. Song 99999999999 does not fit an
        // int and is refused as an argument with exit 2, while 999 is a valid number that fails
        // against the catalogue with exit 1.
        Case[] cases =
        [
            new(["--headless", "--song", "Abc!"], 2, Usage("--song 'Abc!' must be a catalogue position (0 or more) or the name of one of My songs (lower-case letters, digits and dashes)")),
            new(["--headless", "--song", "99999999999"], 2, Usage("--song '99999999999' must be a catalogue position (0 or more) or the name of one of My songs (lower-case letters, digits and dashes)")),
            new(["--headless", "--song"], 2, Usage("--song needs a value")),
            new(["--headless", "--song", "-1"], 2, Usage("--song '-1' must be a catalogue position (0 or more) or the name of one of My songs (lower-case letters, digits and dashes)")),
            // A name is one of My songs, found (or not) once the game has looked in its songs folder.
            new(["--headless", "--autoplay", "--song", "abc", "--data-dir", Folder("no-songs")], 1, "error: There is no song 'abc': My songs in "),
            new(["--headless", "--seconds", "abc"], 2, Usage("--seconds 'abc' is not a number")),
            new(["--headless", "--seconds", "NaN"], 2, Usage("--seconds 'NaN' is not a finite number")),
            new(["--headless", "--seconds", "Infinity"], 2, Usage("--seconds 'Infinity' is not a finite number")),
            new(["--headless", "--seconds", "-1"], 2, Usage("--seconds '-1' must be above zero")),
            new(["--screenshot-at", "abc"], 2, Usage("--screenshot-at 'abc' is not a number")),
            new(["--no-such-option"], 2, Usage("there is no option '--no-such-option'")),
            new(["--headless", "--screenshot", "x.png", "--seconds", "1"], 2, Usage("--screenshot needs a window; it cannot be combined with --headless")),
            new(["--headless"], 2, Usage("a headless run needs --autoplay, --seconds N or --script FILE to end; without one it would wait for ever")),
            new(["--headless", "--scene", "nowhere", "--seconds", "1"], 2, Usage("--scene 'nowhere' names no scene")),
            new(["--headless", "--seconds", "1", "--data-dir", file], 2, $"gatebeat: the data folder {file} cannot be used: it is a file, not a folder"),
            new(["--headless", "--seconds", "1", "--data-dir", "/proc/gatebeat-test"], 2, "gatebeat: the data folder /proc/gatebeat-test cannot be used: it cannot be created: "),
            new(["--headless", "--seconds", "1", "--data-dir", "/proc/self"], 2, "gatebeat: the data folder /proc/self cannot be used: it cannot be written: "),
            new(["--headless", "--song", "999"], 1, "error: There is no song 999: the catalogue has songs 0 to 11."),
            new(["--headless", "--autoplay", "--song", "12", "--data-dir", Folder("song-12")], 1, "error: There is no song 12: the catalogue has songs 0 to 11."),
            // A playable song with nothing to play it would wait for a tap for ever.
            new(["--headless", "--song", "2"], 2, "error: Song 2 is ready, but nothing plays it without a window", OnlyLine: false),
            new(["--headless", "--autoplay", "--song", "2"], 1, "error: Song 2 (\"frere_jacques\") cannot be played: ", OnlyLine: false, Dll: damagedGame),
            new(["--headless", "--autoplay", "--song", "2", "--data-dir", Folder("bad-keys")], 1, $"gatebeat: {keysFile}: \"ENCYPT_GAME_KEY\" must be 6 printable ASCII characters", OnlyLine: false, Dll: badKeysGame),
        ];

        var clock = Stopwatch.StartNew();
        // Up to eight games run at once, which works because the cases that reach a data folder of
        // their own each name a different one. Results may come back in another order, so each is
        // kept with its case. ToList makes the runs finish here.
        var results = cases.AsParallel().WithDegreeOfParallelism(Math.Min(8, Environment.ProcessorCount))
            .Select(c => (Case: c, Run: GameProcess.RunGame(c.Dll ?? GameProcess.GameDll, _env, Limit, NoDataDirVariable, c.Args)))
            .ToList();

        // Faults are collected rather than asserted one by one, so a single test run shows all the
        // failing cases.
        var faults = new List<string>();
        foreach (var (c, run) in results)
        {
            string said = $"[{c}] exit {run.ExitCode}:\n{run.Output}";
            // The chain reports the first fault of a case. The timeout is tested before the exit
            // code, since a process that had to be stopped has no meaningful code of its own.
            if (run.TimedOut) faults.Add("did not end " + said);
            else if (run.ExitCode != c.Exit) faults.Add($"wanted exit {c.Exit}, " + said);
            else if (run.Output.Contains("Unhandled exception", StringComparison.Ordinal) || run.Output.Contains("\n   at ", StringComparison.Ordinal)) faults.Add("stack trace " + said);
            else if (c.OnlyLine && (run.ErrorLines.Length != 1 || !run.ErrorLines[0].StartsWith(c.Line, StringComparison.Ordinal) || run.StandardOutput.Length > 0))
                faults.Add($"wanted only the line '{c.Line}' on standard error, " + said);
            else if (!c.OnlyLine && !run.ErrorLines.Any(l => l.StartsWith(c.Line, StringComparison.Ordinal)))
                faults.Add($"wanted a line '{c.Line}', " + said);
        }
        // The time shown is for the whole batch, which helps to tell a slow machine from one hung
        // case.
        Assert.True(faults.Count == 0, string.Join("\n\n", faults) + $"\n(all ran in {clock.Elapsed.TotalSeconds:F1} s)");
    }

    [Fact]
    public void Help_goes_to_standard_output_and_a_run_prints_only_its_result_line_there()
    {
        // These two starts name no data folder at all.
        var help = GameProcess.Run(_env, Limit, NoDataDirVariable, "--help");
        var run = GameProcess.Run(_env, Limit, NoDataDirVariable, "--headless", "--autoplay", "--song", "2");

        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir", help.StandardOutput);
        Assert.Equal("", help.StandardError);
        Assert.True(run.ExitCode == 0, run.Output);
        // The exact line is expected, so a change to scoring, gems or the chart of song 2 changes
        // this text. Splitting drops the final line break, and a second line of output would fail
        // the comparison.
        Assert.Equal(["result: Win score=2670 stars=3 gates=178/178 perfect=178 crashes=0 song=2 gems=48 sync_max_ms=1"], run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("Load Content In:", run.StandardError); // the log's console lines
    }

    [Fact]
    public void The_bot_without_a_song_plays_the_saved_current_song()
    {
        string data = Folder("saved-song");
        // The first run must end before the second starts: it leaves song 3 behind as the current
        // song, and it holds the folder while it runs.
        var first = GameProcess.Run(_env, Limit, NoDataDirVariable, "--headless", "--autoplay", "--song", "3", "--data-dir", data);
        var again = GameProcess.Run(_env, Limit, NoDataDirVariable, "--headless", "--autoplay", "--data-dir", data);

        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(again.ExitCode == 0, again.Output);
        // Without the multiline option the pattern spans the whole output, so it also proves that
        // just one line was printed. Gems and timing are left open; the song number is what
        // matters.
        Assert.Matches(@"^result: Win .* song=3 gems=\d+ sync_max_ms=\d+\s*$", again.StandardOutput);
        Assert.True(File.Exists(Path.Combine(data, "gatebeat.log")), "a headless run with a data folder keeps its log there");
    }

    [Fact]
    public void A_save_that_fails_to_the_end_says_the_progress_is_lost_and_exits_4()
    {
        string data = Folder("unwritable");
        // A folder under the file's name makes the write fail whatever rights the test user has,
        // which a read-only flag would not do for root.
        Directory.CreateDirectory(Path.Combine(data, "prefs.json")); // where the file must go

        var run = GameProcess.Run(_env, Limit, NoDataDirVariable, "--headless", "--autoplay", "--song", "2", "--data-dir", data);

        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}:\n{run.Output}");
        // The warning must be the last error line, where a user will see it, and the next check
        // wants the path in that same line.
        Assert.StartsWith("gatebeat: the progress of this session is not saved: ", run.ErrorLines[^1]);
        Assert.Contains(Path.Combine(data, "prefs.json"), run.ErrorLines[^1]);
        // Losing the save does not hide the result: the win is still printed, and only the exit
        // code tells the two outcomes apart.
        Assert.StartsWith("result: Win", run.StandardOutput);
        // The failed save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(data, "prefs.json.tmp"));
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_is_refused_and_the_first_keeps_its_win()
    {
        string data = Folder("shared");
        using var first = GameProcess.Start(GameProcess.GameDll, _env, NoDataDirVariable, "--headless", "--autoplay", "--song", "2", "--data-dir", data);
        // Both pipes are read from the start; left unread, a full pipe could block the first copy
        // and it would never end.
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        // Hold the first copy still once it has the folder, so that the second certainly meets it.
        Assert.True(WaitForLock(data, first), "the first copy did not take the data folder");
        // Stopped, the first copy can neither finish its song nor release the folder while the
        // second one starts.
        Signal("STOP", first.Id);
        GameProcess.Result second;
        try
        {
            second = GameProcess.Run(_env, Limit, NoDataDirVariable, "--headless", "--autoplay", "--song", "5", "--data-dir", data);
        }
        finally
        {
            // Must run even if the second start throws, or the first copy would stay frozen.
            Signal("CONT", first.Id);
        }
        Assert.True(first.WaitForExit(Limit), "the first copy did not end");

        Assert.Equal(2, second.ExitCode);
        // Comparing the whole array also shows that the refused copy printed no other error.
        Assert.Equal([$"gatebeat: the data folder {data} is in use by another copy of the game; close that one, or give this one another --data-dir"], second.ErrorLines);
        Assert.True(first.ExitCode == 0, await firstErr);
        Assert.StartsWith("result: Win", await firstOut);
        var record = SavedRecord(data);
        // Song 2 has its three stars from the first copy, while song 5, which the refused copy was
        // asked to play, still has none. This shows that the second start did not replace the
        // save.
        Assert.Equal(3, record.GetProperty("dataSong")[2].GetProperty("star").GetInt32());
        Assert.Equal(0, record.GetProperty("dataSong")[5].GetProperty("star").GetInt32());
    }

    [SkippableFact]
    public void A_window_on_a_folder_in_use_shows_why_and_a_killed_copy_does_not_block_the_next()
    {
        _env.RequireDisplay();
        string data = Folder("window");
        string shot = Folder("in-use.png");
        // A copy that would run for a long while: it holds the folder until it is killed.
        using var holder = GameProcess.Start(GameProcess.GameDll, _env, NoDataDirVariable, "--headless", "--seconds", "100000000", "--data-dir", data);
        // The holder would outlive the test if a check failed, so the kill sits in the finally
        // block.
        try
        {
            Assert.True(WaitForLock(data, holder), "the first copy did not take the data folder");

            // Without --headless the refusal has to appear in a window; the screenshot captures
            // what the player would see.
            var window = GameProcess.Run(_env, Limit, NoDataDirVariable, "--data-dir", data, "--screenshot", shot);

            Assert.True(window.ExitCode == 2, $"exit {window.ExitCode}:\n{window.Output}");
            Assert.Contains($"gatebeat: the data folder {data} is in use by another copy of the game", window.StandardError);
            var image = PngImage.Load(shot);
            var background = image[2, 2];
            // Looks at every second pixel both ways, about a quarter of the image, and counts
            // those whose red and green are both above 200. More than 50 such samples is taken as
            // text; the wording itself is checked on standard error above.
            int text = 0;
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                    if (image[x, y].R > 200 && image[x, y].G > 200) text++;
            Assert.True(text > 50, $"the message window shows no text (background {background})");
        }
        finally
        {
            // A killed process gets no chance to tidy up, which is the point of the run below. The
            // wait makes sure that it is gone before the next copy tries the folder.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        // Uses the same folder: whatever the killed copy left there must not count as being in
        // use.
        var next = GameProcess.Run(_env, Limit, NoDataDirVariable, "--headless", "--autoplay", "--song", "1", "--data-dir", data);
        Assert.True(next.ExitCode == 0, next.Output);
    }

    /// <summary>
    /// Waits until <paramref name="game"/> holds the lock of the fresh folder <paramref name="data"/>:
    /// the lock file has its process id in it (the file cannot be read while it is held, only seen).
    /// </summary>
    private static bool WaitForLock(string data, Process game)
    {
        // The folder has to be fresh, because a lock file left by an earlier run would be taken
        // for this game's.
        var lockFile = new FileInfo(Path.Combine(data, DataFolderLock.FileName));
        var clock = Stopwatch.StartNew();
        // Also gives up when the game exits, so a failed start is reported at once and not after
        // the full limit.
        while (clock.Elapsed < Limit && !game.HasExited)
        {
            // FileInfo caches what it read; without Refresh the loop would go on seeing the first
            // answer.
            lockFile.Refresh();
            if (lockFile.Exists && lockFile.Length > 0) return true;
            // The pause is short because the caller must catch the first copy while its run is
            // still going.
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>
    /// Runs the system's kill command, so it needs a Unix-like platform: Signal("STOP", 1234)
    /// becomes "kill -STOP 1234". A process that has already gone gives a non-zero code and fails
    /// the test here.
    /// </summary>
    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{signal} {pid}") { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// The save is JSON inside JSON: values.dataconfig.string in prefs.json is a text that is
    /// parsed a second time. Clone makes the returned element independent of the document it came
    /// from.
    /// </summary>
    private static JsonElement SavedRecord(string data)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        string text = file.RootElement.GetProperty("values").GetProperty("dataconfig").GetProperty("string").GetString()!;
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>A copy of the built game whose content file of <paramref name="stem"/> is scribbled over.</summary>
    private string CopyOfTheGameWithADamagedSong(string stem)
    {
        string to = CopyOfTheGame("game-copy");
        string content = Path.Combine(to, "StreamingAssets", "Archive", stem + ".bin");
        var bytes = File.ReadAllBytes(content);
        // Flips bits in bytes 0, 7, 14 and so on. XOR with a non-zero value changes each byte it
        // touches, and the length stays the same, so the file is found and read but its content is
        // wrong.
        for (int i = 0; i < bytes.Length; i += 7) bytes[i] ^= 0x5A;
        File.WriteAllBytes(content, bytes);
        return Path.Combine(to, Path.GetFileName(GameProcess.GameDll));
    }

    /// <summary>A copy of the game whose build-settings file <paramref name="file"/> holds <paramref name="text"/>.</summary>
    private string CopyOfTheGameWithBuildSetting(string file, string text, out string path)
    {
        // The setting's name goes into the folder name, so "game-keys.json" gives
        // "game-copy-game-keys" and does not collide with the damaged-song copy.
        string to = CopyOfTheGame("game-copy-" + Path.GetFileNameWithoutExtension(file));
        // Handed back to the caller because the expected error line names this file.
        path = Path.Combine(to, "BuildGame", file);
        File.WriteAllText(path, text);
        return Path.Combine(to, Path.GetFileName(GameProcess.GameDll));
    }

    private string CopyOfTheGame(string name)
    {
        string from = Path.GetDirectoryName(GameProcess.GameDll)!;
        string to = Folder(name);
        // Walks files only, so an empty folder of the build is not reproduced in the copy.
        foreach (var path in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, path));
            // The target's folder must exist before File.Copy; creating one that is already there
            // does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy does not overwrite, so using the same copy name twice in one test throws.
            File.Copy(path, target);
        }
        return to;
    }
}

/*
 * Runs the real game in a window, disturbs it from outside and checks how it ends. Each test that
 * runs the game seeds a data folder with a known record, starts a screen and the game on it, and
 * waits for a line in the game's log before it acts, so that the signal, the killed display or the
 * change to the sound server meets the game in the state meant. It then collects the exit code and
 * output with End and reads the log or the saved record from the same data folder. The waits and
 * the disturbance must keep their order, or a test could pass without having tried anything.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gatebeat.E2E;

/// <summary>
/// A window game whose run is cut short from outside: a signal to quit (a logout, a shutdown,
/// Ctrl+C) saves as a quit does; a sound server that goes away leaves the run going, silent, and
/// is played on again when it comes back.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class InterruptedRunTests : IDisposable
{
    /// <summary>
    /// The player's record is JSON stored as a string inside the JSON of the prefs, hence the
    /// escaped quotes and the two parses in Gems. Its 500 diamonds are the baseline that the "more
    /// than 500" checks rely on, so the two must change together.
    /// </summary>
    private const string PlayedWithGems = """
        { "format": 1, "values": { "FirstLogin": { "int": 1 },
          "dataconfig": { "string": "{\"dataSong\":[],\"dataNV\":[],\"diamond\":500,\"stamina\":10,\"allstar\":0,\"lastSongPlay\":0,\"CharacterCurrent\":0}" } } }
        """;

    private readonly DesktopEnvironment _env;
    private readonly TestFolder _root = new("gatebeat-interrupted");

    /// <summary>
    /// xUnit passes in the environment shared by the collection and makes a new instance of this
    /// class for each case, so each case gets its own root folder. Tests of one collection do not
    /// run at the same time as each other.
    /// </summary>
    public InterruptedRunTests(DesktopEnvironment env) => _env = env;

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Must be called before the game starts, since the game is pointed at this folder with
    /// --data-dir and has to find the 500 gems there.
    /// </summary>
    private string DataWithGems(string name)
    {
        string data = _root[name];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), PlayedWithGems);
        return data;
    }

    /// <summary>
    /// Reads the saved gems by parsing the prefs, taking the "dataconfig" string out and parsing
    /// that again. A missing property throws, which fails the test. The tests call it after End,
    /// when the game has done its saving.
    /// </summary>
    private static int Gems(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("values").GetProperty("dataconfig").GetProperty("string").GetString()!);
        return record.RootElement.GetProperty("diamond").GetInt32();
    }

    /// <summary>
    /// The signal's short name serves three times: "TERM" gives the folder signal-TERM, the signal
    /// sent, and the expected message with SIGTERM in it.
    /// </summary>
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_in_the_middle_of_a_run_quits_as_a_quit_does_and_the_record_keeps_the_gems_so_far(string signal)
    {
        _env.RequireDisplay();
        string data = DataWithGems("signal-" + signal);
        using var screen = VirtualScreen.Start();
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, []), "--autoplay", "--song", "1", "--data-dir", data);
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        // The ball has picked up a gem the record does not hold yet.
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run: first gem picked up."), "The run picked up no gem.");
        // Rules out a game that ended by itself before the signal, whose exit code 0 would
        // otherwise look like a proper answer to it.
        Assert.False(game.HasExited);
        game.Signal(signal);
        var (exit, _, lines) = game.End(TimeSpan.FromSeconds(30));

        Assert.True(exit == 0, $"Exit code {exit}:\n{lines}");
        Assert.Contains($"gatebeat: SIG{signal} received: the game quit as asked, saving first", lines);
        // The comparison is strict because the record started at 500: a saved 501 passes, while an
        // untouched 500 means that the gem seen in the log was lost.
        Assert.True(Gems(data) > 500, $"The record holds {Gems(data)} gems: the run's gems were lost.\n{lines}\n--- log ---\n{File.ReadAllText(Path.Combine(data, "gatebeat.log"))}");
    }

    [SkippableFact]
    public void The_display_going_away_mid_run_saves_the_gems_so_far_and_ends_with_one_line()
    {
        _env.RequireDisplay();
        string data = DataWithGems("display-lost");
        using var screen = VirtualScreen.Start();
        // The test kills the display, so it needs one it started itself; Start gives null when
        // there is none.
        Skip.If(screen is null, "No Xvfb of the test's own to end.");
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, []), "--autoplay", "--song", "1", "--data-dir", data);
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run: first gem picked up."), "The run picked up no gem.");
        screen.Kill();
        var (exit, _, lines) = game.End(TimeSpan.FromSeconds(30));

        // A lost display has an exit code of its own, 3, unlike the 0 of a quit by signal.
        Assert.True(exit == 3, $"Exit code {exit}:\n{lines}");
        // EndsWith on the trimmed output also demands that nothing is printed after this message,
        // such as a stack trace.
        Assert.EndsWith("gatebeat: the display went away; the game saved and quit", lines.TrimEnd());
        Assert.True(Gems(data) > 500, $"The record holds {Gems(data)} gems: the run's gems were lost.");
    }

    /// <summary>
    /// The game gets no request to quit here: --exit-after-run makes it end by itself, so a run
    /// that stalls without its sound server shows as an End that times out.
    /// </summary>
    [SkippableFact]
    public void A_sound_server_that_goes_away_mid_run_leaves_the_run_to_be_won_on_the_frame_clock_and_the_quit_ends()
    {
        _env.RequireDisplay();
        using var sound = OwnSoundServer.Start(_env, "gatebeat_lost");
        Skip.If(sound is null, "No pulseaudio here to start and kill.");
        string data = DataWithGems("sound-lost");
        using var screen = VirtualScreen.Start();
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, new(sound.Environment)), "--autoplay", "--song", "1", "--exit-after-run", "--data-dir", data);
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        // Lets the run get going with sound before the server is killed.
        Thread.Sleep(TimeSpan.FromSeconds(3));
        sound.Kill();
        var (exit, output, lines) = game.End(TimeSpan.FromMinutes(5));
        string log = File.ReadAllText(Path.Combine(data, "gatebeat.log"));

        Assert.True(exit == 0, $"Exit code {exit} (-1: it never ended):\n{lines}\n--- log ---\n{log}");
        // The \1 repeats the first number, so every gate must be passed: gates=48/48 matches and
        // gates=47/48 does not. The space after it stops gates=4/48 from matching on its first
        // digit. (?m) lets ^ match at any line of the output.
        Assert.Matches(@"(?m)^result: Win .*gates=(\d+)/\1 ", output);
        // Exactly one such line: the loss must be logged, but not again and again while the run
        // goes on.
        Assert.Single(log.Split('\n'), l => l.Contains("The sound device stopped playing", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_sound_server_that_comes_back_mid_run_is_played_on_again_the_run_is_won_and_the_quit_ends()
    {
        _env.RequireDisplay();
        using var sound = OwnSoundServer.Start(_env, "gatebeat_back");
        // Streams asks the server through pactl, so this test needs that tool as well as the
        // server.
        Skip.If(sound is null || !File.Exists("/usr/bin/pactl"), "No pulseaudio and pactl here to start, kill and ask.");
        string data = DataWithGems("sound-back");
        using var screen = VirtualScreen.Start();
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, new(sound.Environment)), "--autoplay", "--song", "1", "--exit-after-run", "--data-dir", data);
        Assert.True(game.WaitForText(data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        // Waits until the server really carries the game's stream, so that the kill takes away a
        // device in use. Streams gives -1 while the server cannot be asked, which "> 0" treats as
        // not yet.
        Assert.True(DesktopEnvironment.WaitFor(() => Streams(sound) > 0, 60), "The game's stream never reached the sound server.");
        sound.Kill();
        // The loss must be in the log before the restart; a server back sooner might leave the
        // game with no loss to recover from.
        Assert.True(game.WaitForText(data, "gatebeat.log", "The sound device stopped playing"), "The loss was never noticed.");
        sound.Restart();
        Assert.True(game.WaitForText(data, "gatebeat.log", "The sound device is back"), "The server that came back was never played on.");
        // The game plays on the new server: its stream is there.
        Assert.True(DesktopEnvironment.WaitFor(() => Streams(sound) > 0, 60), "The log says the device is back, but the new server has no stream of the game's.");
        var (exit, output, lines) = game.End(TimeSpan.FromMinutes(5));
        string log = File.ReadAllText(Path.Combine(data, "gatebeat.log"));

        Assert.True(exit == 0, $"Exit code {exit} (-1: it never ended):\n{lines}\n--- log ---\n{log}");
        // Picks out the one result line, so that the pattern below can be anchored with a plain ^
        // and the sync figure comes from the same line.
        string result = Assert.Single(output.Split('\n'), l => l.StartsWith("result: ", StringComparison.Ordinal));
        Assert.Matches(@"^result: Win .*gates=(\d+)/\1 ", result);
        // The song clock follows the device again after its return: what is heard and the run's time stay close.
        int sync = int.Parse(Regex.Match(result, @"sync_max_ms=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        // With sync_max_ms=42 this passes, with 100 it fails. A result without the figure fails
        // earlier, as int.Parse throws on the empty group.
        Assert.True(sync < 100, $"The song as heard drifted {sync} ms from the run's clock:\n{result}\n--- log ---\n{log}");
        Assert.Single(log.Split('\n'), l => l.Contains("The sound device stopped playing", StringComparison.Ordinal));
        Assert.Single(log.Split('\n'), l => l.Contains("The sound device is back", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ends after a fixed --seconds 20 rather than after the run, so no win is checked here: only
    /// that the device is found late and the game still ends with 0.
    /// </summary>
    [SkippableFact]
    public void A_game_started_before_its_sound_server_plays_on_it_once_the_server_is_up()
    {
        _env.RequireDisplay();
        // The server's folder is there, the server is not (yet).
        using var sound = OwnSoundServer.Start(_env, "gatebeat_late", running: false);
        Skip.If(sound is null || !File.Exists("/usr/bin/pactl"), "No pulseaudio and pactl here to start and ask.");
        string data = DataWithGems("sound-late");
        using var screen = VirtualScreen.Start();
        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, new(sound.Environment)), "--autoplay", "--song", "1", "--seconds", "20", "--data-dir", data);
        Assert.True(game.WaitForText(data, "gatebeat.log", "No sound device could be opened"), "The game never said it had no sound device.");
        // The server was created with running: false, so this is its first start.
        sound.Restart();
        Assert.True(game.WaitForText(data, "gatebeat.log", "A sound device is open now"), "The server that came up was never played on.");
        Assert.True(DesktopEnvironment.WaitFor(() => Streams(sound) > 0, 60), "The log says a device is open, but the server has no stream of the game's.");
        var (exit, _, lines) = game.End(TimeSpan.FromMinutes(2));
        string log = File.ReadAllText(Path.Combine(data, "gatebeat.log"));

        Assert.True(exit == 0, $"Exit code {exit} (-1: it never ended):\n{lines}\n--- log ---\n{log}");
        Assert.Single(log.Split('\n'), l => l.Contains("No sound device could be opened", StringComparison.Ordinal));
        Assert.Single(log.Split('\n'), l => l.Contains("A sound device is open now", StringComparison.Ordinal));
        // A device that was missing from the beginning must be reported as missing, not as one
        // that stopped.
        Assert.DoesNotContain("The sound device stopped playing", log, StringComparison.Ordinal);
    }

    /// <summary>Streams playing on <paramref name="sound"/>; -1 when it cannot be asked.</summary>
    private static int Streams(OwnSoundServer sound) =>
        sound.Tool("pactl", ["list", "short", "sink-inputs"], out string text) ? text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length : -1;
}

using System.Diagnostics;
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
    private const string PlayedWithGems = """
        { "format": 1, "values": { "FirstLogin": { "int": 1 },
          "dataconfig": { "string": "{\"dataSong\":[],\"dataNV\":[],\"diamond\":500,\"stamina\":10,\"allstar\":0,\"lastSongPlay\":0,\"CharacterCurrent\":0}" } } }
        """;

    private readonly DesktopEnvironment _env;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gatebeat-interrupted-" + Guid.NewGuid().ToString("N"));

    public InterruptedRunTests(DesktopEnvironment env)
    {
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
        }
    }

    private string DataWithGems(string name)
    {
        string data = Path.Combine(_root, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), PlayedWithGems);
        return data;
    }

    private static int Gems(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("values").GetProperty("dataconfig").GetProperty("string").GetString()!);
        return record.RootElement.GetProperty("diamond").GetInt32();
    }

    /// <summary>Waits until the game's file <paramref name="relative"/> holds <paramref name="text"/>; false when the game ended or a minute passed first.</summary>
    private static bool WaitForText(Process game, string data, string relative, string text)
    {
        string log = Path.Combine(data, relative);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            try
            {
                using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (IOException)
            {
            }
            Thread.Sleep(100);
        }
        return false;
    }

    private static void Signal(Process game, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)]))!;
        kill.WaitForExit();
    }

    /// <summary>Waits for the game to end and gives its exit code and what it wrote to standard error; -1 when it did not end in time.</summary>
    private static (int Exit, string Errors) End(Process game, Task<string> errors, TimeSpan limit)
    {
        if (!game.WaitForExit(limit))
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            return (-1, errors.Result);
        }
        return (game.ExitCode, errors.Result);
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_in_the_middle_of_a_run_quits_as_a_quit_does_and_the_record_keeps_the_gems_so_far(string signal)
    {
        _env.RequireDisplay();
        string data = DataWithGems("signal-" + signal);
        // A screen of its own: a window that loses the focus to another pauses, and picks up nothing.
        using var screen = WholeSongWindowTests.VirtualScreen.Start();
        var overrides = new Dictionary<string, string>();
        if (screen?.Display is { } display) overrides["DISPLAY"] = display;
        using var game = GameProcess.Start(GameProcess.GameDll, _env, overrides, "--autoplay", "--song", "1", "--data-dir", data);
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        Assert.True(WaitForText(game, data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        // Some seconds into the run the ball has picked up gems the record does not hold yet.
        Thread.Sleep(TimeSpan.FromSeconds(20));
        Assert.False(game.HasExited);
        Signal(game, signal);
        var (exit, lines) = End(game, errors, TimeSpan.FromSeconds(30));

        Assert.True(exit == 0, $"Exit code {exit}:\n{lines}");
        Assert.Contains($"gatebeat: SIG{signal} received: the game quit as asked, saving first", lines);
        Assert.True(Gems(data) > 500, $"The record holds {Gems(data)} gems: the run's gems were lost.\n{lines}\n--- log ---\n{File.ReadAllText(Path.Combine(data, "gatebeat.log"))}");
    }

    [SkippableFact]
    public void The_display_going_away_mid_run_saves_the_gems_so_far_and_ends_with_one_line()
    {
        _env.RequireDisplay();
        string data = DataWithGems("display-lost");
        using var screen = WholeSongWindowTests.VirtualScreen.Start();
        Skip.If(screen is null, "No Xvfb of the test's own to end.");
        var overrides = new Dictionary<string, string> { ["DISPLAY"] = screen.Display };
        using var game = GameProcess.Start(GameProcess.GameDll, _env, overrides, "--autoplay", "--song", "1", "--data-dir", data);
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        Assert.True(WaitForText(game, data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        Thread.Sleep(TimeSpan.FromSeconds(20));
        screen.Kill();
        var (exit, lines) = End(game, errors, TimeSpan.FromSeconds(30));

        Assert.True(exit == 3, $"Exit code {exit}:\n{lines}");
        Assert.EndsWith("gatebeat: the display went away; the game saved and quit", lines.TrimEnd());
        Assert.True(Gems(data) > 500, $"The record holds {Gems(data)} gems: the run's gems were lost.");
    }

    [SkippableFact]
    public void A_sound_server_that_goes_away_mid_run_leaves_the_run_to_be_won_on_the_frame_clock_and_the_quit_ends()
    {
        _env.RequireDisplay();
        Skip.If(OperatingSystem.IsWindows() || !File.Exists("/usr/bin/pulseaudio"), "No pulseaudio here to start and kill.");
        using var server = new OwnSoundServer(this, "xdg", "gatebeat_lost");
        server.Start();
        string data = DataWithGems("sound-lost");
        using var run = StartSongOne(server.Environment, data);
        Thread.Sleep(TimeSpan.FromSeconds(3));
        server.Kill();
        var (exit, lines) = End(run.Game, run.Errors, TimeSpan.FromMinutes(5));
        string log = File.ReadAllText(Path.Combine(data, "gatebeat.log"));

        Assert.True(exit == 0, $"Exit code {exit} (-1: it never ended):\n{lines}\n--- log ---\n{log}");
        Assert.Matches(@"(?m)^result: Win .*gates=(\d+)/\1 ", run.Output.Result);
        Assert.Single(log.Split('\n'), l => l.Contains("The sound device stopped playing", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_sound_server_that_comes_back_mid_run_is_played_on_again_the_run_is_won_and_the_quit_ends()
    {
        _env.RequireDisplay();
        Skip.If(OperatingSystem.IsWindows() || !File.Exists("/usr/bin/pulseaudio") || !File.Exists("/usr/bin/pactl"), "No pulseaudio and pactl here to start, kill and ask.");
        using var server = new OwnSoundServer(this, "xdg-back", "gatebeat_back");
        server.Start();
        string data = DataWithGems("sound-back");
        using var run = StartSongOne(server.Environment, data);
        Assert.True(WaitFor(() => SinkInputs(server.Environment) > 0), "The game's stream never reached the sound server.");
        server.Kill();
        Assert.True(WaitForText(run.Game, data, "gatebeat.log", "The sound device stopped playing"), "The loss was never noticed.");
        server.Start();
        Assert.True(WaitForText(run.Game, data, "gatebeat.log", "The sound device is back"), "The server that came back was never played on.");
        // The game plays on the new server: its stream is there.
        Assert.True(WaitFor(() => SinkInputs(server.Environment) > 0), "The log says the device is back, but the new server has no stream of the game's.");
        var (exit, lines) = End(run.Game, run.Errors, TimeSpan.FromMinutes(5));
        string log = File.ReadAllText(Path.Combine(data, "gatebeat.log"));

        Assert.True(exit == 0, $"Exit code {exit} (-1: it never ended):\n{lines}\n--- log ---\n{log}");
        var result = Assert.Single(run.Output.Result.Split('\n'), l => l.StartsWith("result: ", StringComparison.Ordinal));
        Assert.Matches(@"^result: Win .*gates=(\d+)/\1 ", result);
        // The song clock follows the device again after its return: what is heard and the run's time stay close.
        int sync = int.Parse(Regex.Match(result, @"sync_max_ms=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(sync < 100, $"The song as heard drifted {sync} ms from the run's clock:\n{result}\n--- log ---\n{log}");
        Assert.Single(log.Split('\n'), l => l.Contains("The sound device stopped playing", StringComparison.Ordinal));
        Assert.Single(log.Split('\n'), l => l.Contains("The sound device is back", StringComparison.Ordinal));
    }

    /// <summary>A window run of song 1 to its end, on a screen of its own, started and under way.</summary>
    private WindowRun StartSongOne(Dictionary<string, string> environment, string data)
    {
        var screen = WholeSongWindowTests.VirtualScreen.Start();
        var overrides = new Dictionary<string, string>(environment);
        if (screen?.Display is { } display) overrides["DISPLAY"] = display;
        var game = GameProcess.Start(GameProcess.GameDll, _env, overrides, "--autoplay", "--song", "1", "--exit-after-run", "--data-dir", data);
        var run = new WindowRun(game, game.StandardError.ReadToEndAsync(), game.StandardOutput.ReadToEndAsync(), screen);
        Assert.True(WaitForText(game, data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
        return run;
    }

    private sealed record WindowRun(Process Game, Task<string> Errors, Task<string> Output, IDisposable? Screen) : IDisposable
    {
        public void Dispose()
        {
            Game.Dispose();
            Screen?.Dispose();
        }
    }

    /// <summary>
    /// A sound server of the test's own, in a runtime folder of its own, so that killing it
    /// disturbs no one else; its only sink plays into nothing.
    /// </summary>
    private sealed class OwnSoundServer : IDisposable
    {
        private readonly InterruptedRunTests _owner;
        private readonly string _sink;
        private readonly string _pidFile;
        private int? _pid;

        public OwnSoundServer(InterruptedRunTests owner, string folder, string sink)
        {
            _owner = owner;
            _sink = sink;
            string runtime = Path.Combine(owner._root, folder);
            Directory.CreateDirectory(runtime);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            _pidFile = Path.Combine(runtime, "pulse", "pid");
            Environment = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SINK"] = sink };
        }

        public Dictionary<string, string> Environment { get; }

        public void Start()
        {
            Assert.True(_owner.Tool(Environment, "pulseaudio", "-D", "--exit-idle-time=-1", "--system=false", "--disallow-exit", "-n",
                "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=" + _sink), "pulseaudio did not start");
            _pid = int.Parse(File.ReadAllText(_pidFile).Trim(), CultureInfo.InvariantCulture);
        }

        /// <summary>Ends the server at once, as a crash would (it leaves its pid file behind; the next start replaces it).</summary>
        public void Kill()
        {
            if (_pid is not int pid) return;
            _owner.Tool(Environment, "kill", "-9", pid.ToString(CultureInfo.InvariantCulture));
            _pid = null;
            File.Delete(_pidFile);
        }

        public void Dispose() => Kill();
    }

    /// <summary>Streams playing on the test's own sound server; -1 when it cannot be asked.</summary>
    private int SinkInputs(Dictionary<string, string> environment) =>
        Tool(environment, out string text, "pactl", "list", "short", "sink-inputs") ? text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length : -1;

    /// <summary>Asks <paramref name="condition"/> until it holds; false when a minute passed first.</summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (condition()) return true;
            Thread.Sleep(200);
        }
        return false;
    }

    private bool Tool(Dictionary<string, string> environment, string program, params string[] args) => Tool(environment, out _, program, args);

    private bool Tool(Dictionary<string, string> environment, out string output, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (k, v) in _env.Environment) psi.Environment[k] = v;
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        errors.Wait();
        return p.WaitForExit(20000) && p.ExitCode == 0;
    }
}

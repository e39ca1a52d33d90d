using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gatebeat.E2E;

/// <summary>
/// A window game whose run is cut short from outside: a signal to quit (a logout, a shutdown,
/// Ctrl+C) saves as a quit does; a sound server that goes away leaves the run going, silent.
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
        // A sound server of the test's own, in a runtime folder of its own, so that killing it disturbs no one else.
        string runtime = Path.Combine(_root, "xdg");
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var own = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SINK"] = "gatebeat_lost" };
        Assert.True(Tool(own, "pulseaudio", "-D", "--exit-idle-time=-1", "--system=false", "--disallow-exit", "-n",
            "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=gatebeat_lost"), "pulseaudio did not start");
        string pidFile = Path.Combine(runtime, "pulse", "pid");
        int pulse = int.Parse(File.ReadAllText(pidFile).Trim(), CultureInfo.InvariantCulture);
        try
        {
            string data = DataWithGems("sound-lost");
            using var screen = WholeSongWindowTests.VirtualScreen.Start();
            if (screen?.Display is { } display) own["DISPLAY"] = display;
            using var game = GameProcess.Start(GameProcess.GameDll, _env, own, "--autoplay", "--song", "1", "--exit-after-run", "--data-dir", data);
            var errors = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEndAsync();
            Assert.True(WaitForText(game, data, "gatebeat.log", "Run under way: song 1."), "The run never started.");
            Thread.Sleep(TimeSpan.FromSeconds(3));
            Tool(own, "kill", "-9", pulse.ToString(CultureInfo.InvariantCulture));
            var (exit, lines) = End(game, errors, TimeSpan.FromMinutes(5));
            string log = File.ReadAllText(Path.Combine(data, "gatebeat.log"));

            Assert.True(exit == 0, $"Exit code {exit} (-1: it never ended):\n{lines}\n--- log ---\n{log}");
            Assert.Matches(@"(?m)^result: Win .*gates=(\d+)/\1 ", output.Result);
            Assert.Single(log.Split('\n'), l => l.Contains("The sound device stopped playing", StringComparison.Ordinal));
        }
        finally
        {
            Tool(own, "kill", "-9", pulse.ToString(CultureInfo.InvariantCulture));
        }
    }

    private bool Tool(Dictionary<string, string> environment, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (k, v) in _env.Environment) psi.Environment[k] = v;
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        return p.WaitForExit(20000) && p.ExitCode == 0;
    }
}

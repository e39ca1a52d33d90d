/*
 * Starts the game on a private virtual screen with its own window manager and sound server,
 * minimises it, and records the sound server's output to prove the preview is still audible.
 * Xdotool drives the window and Start launches the helper programs, whose output Running collects
 * and whose processes it ends. The test moves on by waiting for lines in the game's log, so
 * activation, the menu and minimising happen in a known order before Listen measures anything.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gatebeat.E2E;

/// <summary>
/// The window minimised under a window manager (openbox; a bare virtual screen cannot minimise):
/// the menu hears the pause and its song preview plays on.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class OutOfSightWindowTests : IDisposable
{
    /// <summary>
    /// Seeds preferences with a first login already made and song 0 as the last played, which is
    /// the song the menu is expected to preview.
    /// </summary>
    private const string LaterLaunch = """
        { "format": 1, "values": { "FirstLogin": { "int": 1 },
          "dataconfig": { "string": "{\"dataSong\":[],\"dataNV\":[],\"diamond\":0,\"stamina\":10,\"allstar\":0,\"lastSongPlay\":0,\"CharacterCurrent\":0}" } } }
        """;

    /// <summary>
    /// Shared by the server's start and by Listen, which records from this sink's monitor; the two
    /// must name the same sink.
    /// </summary>
    private const string Sink = "gatebeat_sight";

    private readonly DesktopEnvironment _env;
    private readonly TestFolder _root = new("gatebeat-sight");

    public OutOfSightWindowTests(DesktopEnvironment env) => _env = env;

    public void Dispose() => _root.Dispose();

    [SkippableFact]
    public void The_menu_minimised_plays_its_song_preview_on()
    {
        _env.RequireDisplay();
        Skip.If(DesktopEnvironment.FindProgram("openbox") is null, "No openbox here to minimise the window.");
        // A skip throws, so helpers already started are still disposed. Disposal runs in reverse
        // order: the game goes before the window manager, screen and sound server it uses.
        using var sound = OwnSoundServer.Start(_env, Sink);
        Skip.If(sound is null, "No pulseaudio here to listen to.");
        using var screen = VirtualScreen.Start();
        Skip.If(screen is null, "No Xvfb of the test's own for a window manager.");
        using var manager = Start("openbox", screen.Display);
        string data = _root["data"];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), LaterLaunch);

        using var game = WindowGame.Start(_env, VirtualScreen.Use(screen, new(sound.Environment)), "--window-size", "540x960", "--data-dir", data);
        string pid = game.Process.Id.ToString(CultureInfo.InvariantCulture);
        // The first --sync waits for a visible window to appear and the second for it to become
        // active; %1 is the first window found.
        string? said = Xdotool(screen.Display, "search", "--sync", "--onlyvisible", "--pid", pid, "--name", "Gatebeat", "windowactivate", "--sync", "%1");
        Assert.True(said is null, said);
        Assert.True(game.WaitForText(data, "gatebeat.log", "Menu shown, previewing song 0."), Log(data));

        said = Xdotool(screen.Display, "search", "--onlyvisible", "--pid", pid, "--name", "Gatebeat", "windowminimize", "%@");
        Assert.True(said is null, said);
        Assert.True(game.WaitForText(data, "gatebeat.log", "now minimised."), Log(data));
        Assert.True(game.WaitForText(data, "gatebeat.log", "Paused: the game and its music go on in the background."), Log(data));
        // The preview's first notes may still be loading: listen, a second at a time, until they come.
        var clock = Stopwatch.StartNew();
        // Stops at the first second that reaches 300, about 1 % of full scale, or after 30
        // seconds, or when the game exits.
        int peak = 0;
        while (peak < 300 && clock.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited) peak = Math.Max(peak, Listen(sound));
        Assert.True(peak >= 300, $"Silence while minimised (peak {peak} of 32767).\n{Log(data)}");
        // Had the window regained focus, the sound heard might not have come from a minimised
        // game. The whole log is searched, from launch onwards.
        Assert.DoesNotContain("now focused.", File.ReadAllText(Path.Combine(data, "gatebeat.log")), StringComparison.Ordinal);

        game.Signal("TERM");
        var (exit, _, lines) = game.End(TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, $"Exit code {exit}:\n{lines}");
    }

    /// <summary>The loudest sample of one second of what reaches the sound server's sink.</summary>
    private int Listen(OwnSoundServer sound)
    {
        string file = _root["level.raw"];
        // parec records until stopped, so timeout ends it after a second: roughly 22,050 mono
        // samples of two bytes. The redirect replaces the previous recording.
        sound.Tool("sh", "-c", $"timeout 1 parec -d {Sink}.monitor --raw --format=s16le --channels=1 --rate=22050 > '{file}'");
        // No recording counts as silence, so the caller simply listens again.
        byte[] bytes = File.Exists(file) ? File.ReadAllBytes(file) : [];
        int peak = 0;
        // Widening to int first matters, because Math.Abs on the short -32768 would throw. The
        // bound i + 1 drops an odd last byte if the recording was cut mid-sample.
        for (int i = 0; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        return peak;
    }

    /// <summary>
    /// Called as an assertion argument, so it runs even when the assertion passes and must cope
    /// with a log not yet written.
    /// </summary>
    private static string Log(string data)
    {
        string file = Path.Combine(data, "gatebeat.log");
        return File.Exists(file) ? "--- log ---\n" + File.ReadAllText(file) : "(no log)";
    }

    /// <summary>Runs xdotool on <paramref name="display"/>; null when it did well, else what it said.</summary>
    private static string? Xdotool(string display, params string[] args)
    {
        using var p = Start("xdotool", display, args);
        bool ended = p.Process.WaitForExit(30000);
        // The timed wait can return before the output handlers have finished; this one, without a
        // limit, lets them drain so Said is complete.
        if (ended) p.Process.WaitForExit();
        // ExitCode throws while a process is still running, so it is read only once ended is true.
        return ended && p.Process.ExitCode == 0 ? null : $"xdotool {string.Join(' ', args)}: {(ended ? "exit " + p.Process.ExitCode : "still running")}; {p.Said}";
    }

    /// <summary>
    /// Handlers are attached before reading begins so no line is missed, and both pipes are drained
    /// so the program cannot block on a full one. The caller owns the result and must dispose it.
    /// </summary>
    private static Running Start(string program, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        var running = new Running(Process.Start(psi)!);
        running.Process.OutputDataReceived += (_, e) => running.Add(e.Data);
        running.Process.ErrorDataReceived += (_, e) => running.Add(e.Data);
        running.Process.BeginOutputReadLine();
        running.Process.BeginErrorReadLine();
        return running;
    }

    /// <summary>A helper program, ended with the test.</summary>
    private sealed class Running(Process process) : IDisposable
    {
        /// <summary>
        /// Also serves as the lock: output and error lines arrive on background threads while the
        /// test may be reading Said.
        /// </summary>
        private readonly System.Text.StringBuilder _said = new();

        public Process Process { get; } = process;

        public string Said
        {
            get { lock (_said) return _said.ToString(); }
        }

        public void Add(string? line)
        {
            // A null line marks the end of a stream, not an empty line.
            if (line is null) return;
            lock (_said) _said.AppendLine(line);
        }

        public void Dispose()
        {
            // A window manager does not end by itself, and a stuck xdotool may still be running,
            // so the process and its children are killed before the handle is released.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.WaitForExit(5000);
            Process.Dispose();
        }
    }
}

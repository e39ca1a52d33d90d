using System.Diagnostics;
using System.Globalization;

namespace Gatebeat.E2E;

/// <summary>
/// A pulseaudio of the test's own, in a runtime folder of its own with one null sink, so that
/// killing it (a sound server going away under the game) disturbs no one else's. Give the game
/// <see cref="Environment"/> among its overrides. Null where there is no pulseaudio to start.
/// </summary>
public sealed class OwnSoundServer : IDisposable
{
    private readonly DesktopEnvironment _env;
    private readonly TestFolder _runtime = new("gatebeat-e2e-pulse");

    private OwnSoundServer(DesktopEnvironment env, string sink)
    {
        _env = env;
        Sink = sink;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_runtime.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = _runtime.Path, ["PULSE_SINK"] = sink };
    }

    public static bool Available => !OperatingSystem.IsWindows() && File.Exists("/usr/bin/pulseaudio");

    /// <summary>The server's variables for the game (and for <see cref="Tool"/>): its runtime folder and sink.</summary>
    public Dictionary<string, string> Environment { get; }

    public string Sink { get; }

    /// <summary>The running server's process id, or 0 when it is not running.</summary>
    public int Pid { get; private set; }

    /// <summary>
    /// Starts a server with a null sink named <paramref name="sink"/> (only its folder when
    /// <paramref name="running"/> is false: <see cref="Restart"/> starts it later); null without
    /// pulseaudio, and a failed assertion when it does not start.
    /// </summary>
    public static OwnSoundServer? Start(DesktopEnvironment env, string sink = "gatebeat_own", bool running = true)
    {
        if (!Available) return null;
        var server = new OwnSoundServer(env, sink);
        if (running) server.Restart();
        return server;
    }

    /// <summary>Starts the server (again, after <see cref="Kill"/>) on the same runtime folder and sink.</summary>
    public void Restart()
    {
        Assert.True(Tool("pulseaudio", "-D", "--exit-idle-time=-1", "--system=false", "--disallow-exit", "-n",
            "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=" + Sink), "pulseaudio did not start");
        Pid = int.Parse(File.ReadAllText(Path.Combine(_runtime.Path, "pulse", "pid")).Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the server at once (SIGKILL), as a crashing one would.</summary>
    public void Kill()
    {
        if (Pid == 0) return;
        Tool("kill", "-9", Pid.ToString(CultureInfo.InvariantCulture));
        Pid = 0;
    }

    /// <summary>Runs <paramref name="program"/> against this server (pactl, say); true when it ended well within 20 s.</summary>
    public bool Tool(string program, params string[] args) => Tool(program, args, out _);

    /// <summary>As <see cref="Tool(string, string[])"/>, giving back what the program wrote to standard output.</summary>
    public bool Tool(string program, string[] args, out string output)
    {
        var psi = new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (k, v) in _env.Environment) psi.Environment[k] = v;
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        errors.Wait();
        return p.WaitForExit(20000) && p.ExitCode == 0;
    }

    public void Dispose()
    {
        Kill();
        _runtime.Dispose();
    }
}

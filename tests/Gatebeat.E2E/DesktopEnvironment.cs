using System.Diagnostics;

namespace Gatebeat.E2E;

/// <summary>
/// A display and a sound server for the game's real window: the ones the machine has, or a
/// virtual screen (Xvfb) and a null-sink sound server started here and stopped at the end.
/// Under CI (CI=true) a missing display is a failure, not a reason to skip.
/// </summary>
public sealed class DesktopEnvironment : IDisposable
{
    private readonly VirtualScreen? _screen;
    private readonly int? _pulsePid;
    private readonly string? _ownRuntimeDir;
    private readonly int? _nullSinkModule;

    public DesktopEnvironment()
    {
        Environment = new Dictionary<string, string>();
        // A null sink otherwise buffers two seconds before it pulls; real devices are unaffected.
        Environment["PULSE_LATENCY_MSEC"] = "20";

        string? display = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            Environment["DISPLAY"] = display;
        }
        else if (FindProgram("Xvfb") is not null)
        {
            // The server picks a free display number itself: stale files of killed servers in
            // /tmp/.X11-unix (which a scan of numbers would take as taken) never stand in its way.
            _screen = VirtualScreen.Start();
            if (_screen is not null) Environment["DISPLAY"] = _screen.Display;
            else DisplayProblem = "Xvfb did not start.";
        }
        else
        {
            DisplayProblem = "No display (DISPLAY is unset) and no Xvfb on the PATH; install xvfb to run the window tests.";
        }

        string? runtimeDir = System.Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtimeDir))
        {
            runtimeDir = _ownRuntimeDir = Path.Combine(Path.GetTempPath(), "gatebeat-e2e-xdg-" + System.Environment.ProcessId);
            Directory.CreateDirectory(runtimeDir);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        if (!Run("pactl", "info") && FindProgram("pulseaudio") is { } pulse)
        {
            if (Run(pulse, "-D --exit-idle-time=-1 --system=false --disallow-exit"))
            {
                WaitFor(() => Run("pactl", "info"), 5);
                string pidFile = Path.Combine(runtimeDir, "pulse", "pid");
                if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid)) _pulsePid = pid;
            }
        }
        if (Run("pactl", "info"))
        {
            // A sink of our own, chosen for the game's process only: a developer's own sound
            // setup is left as it was, and nothing is heard.
            if (Run("pactl", "load-module module-null-sink sink_name=gatebeat_e2e", out string module) && int.TryParse(module.Trim(), out int index))
                _nullSinkModule = index;
            Environment["PULSE_SINK"] = "gatebeat_e2e";
            HasSoundServer = true;
        }
    }

    public static bool UnderCi => string.Equals(System.Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Variables to give the game's process.</summary>
    public Dictionary<string, string> Environment { get; }

    public string? DisplayProblem { get; }

    public bool HasDisplay => DisplayProblem is null;

    public bool HasSoundServer { get; }

    /// <summary>Skips the calling test without a display, or fails it under CI.</summary>
    public void RequireDisplay()
    {
        if (HasDisplay) return;
        if (UnderCi) Assert.Fail("CI must run the window tests: " + DisplayProblem);
        Skip.If(true, DisplayProblem);
    }

    /// <summary>
    /// Skips the calling test without a sound server to play on (a test that listens to the
    /// device's clock or the music), or fails it under CI, naming <paramref name="what"/>.
    /// </summary>
    public void RequireSoundServer(string what)
    {
        if (HasSoundServer) return;
        if (UnderCi) Assert.Fail($"CI must run {what}, but no sound server could be reached or started.");
        Skip.If(true, "No sound server (pulseaudio) to play on.");
    }

    private bool Run(string program, string args) => Run(program, args, out _);

    /// <summary>
    /// True means exit code 0. A program that can't be started gives false like one that fails, so
    /// callers need no separate check that pactl is installed.
    /// </summary>
    private bool Run(string program, string args, out string output)
    {
        output = "";
        try
        {
            var psi = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var (k, v) in Environment) psi.Environment[k] = v;
            using var p = Process.Start(psi);
            if (p is null) return false;
            // Standard error is read in the background while standard output is read here; reading
            // one after the other could hang once the child fills the unread pipe.
            var stderr = p.StandardError.ReadToEndAsync();
            output = p.StandardOutput.ReadToEnd();
            stderr.Wait();
            if (!p.WaitForExit(15000))
            {
                p.Kill();
                return false;
            }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static string? FindProgram(string name)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Asks <paramref name="condition"/> until it holds; false when <paramref name="seconds"/> passed first.</summary>
    internal static bool WaitFor(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    public void Dispose()
    {
        _screen?.Dispose();
        if (_nullSinkModule is int module && _pulsePid is null) Run("pactl", "unload-module " + module);
        if (_pulsePid is int pid)
        {
            try
            {
                using var p = Process.GetProcessById(pid);
                p.Kill();
                p.WaitForExit(5000);
            }
            catch (ArgumentException)
            {
                // Already gone.
            }
        }
        if (_ownRuntimeDir is not null)
        {
            try
            {
                Directory.Delete(_ownRuntimeDir, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}

/// <summary>
/// Test classes that name this collection share one DesktopEnvironment, and xUnit runs their tests
/// one after another, so their games don't compete for the screen.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection : ICollectionFixture<DesktopEnvironment>
{
    public const string Name = "desktop";
}

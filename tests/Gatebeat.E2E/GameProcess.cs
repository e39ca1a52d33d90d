using System.Diagnostics;
using System.Text;
using Gatebeat.Engine;

namespace Gatebeat.E2E;

/// <summary>Runs the built game executable with arguments and collects its output.</summary>
public static class GameProcess
{
    /// <summary>How a run ended: <see cref="Output"/> has both streams interleaved as they came.</summary>
    public sealed record Result(int ExitCode, string Output, bool TimedOut)
    {
        public string StandardOutput { get; init; } = "";

        public string StandardError { get; init; } = "";

        /// <summary>The lines of standard error, without empty ones.</summary>
        public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The game as built beside the tests.</summary>
    public static string GameDll => typeof(LaunchOptions).Assembly.Location;

    public static Result Run(DesktopEnvironment env, TimeSpan timeout, params string[] args)
        => Run(env, timeout, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(DesktopEnvironment, TimeSpan, string[])"/>, with some environment variables set differently.</summary>
    public static Result Run(DesktopEnvironment env, TimeSpan timeout, IReadOnlyDictionary<string, string> overrides, params string[] args)
        => RunGame(GameDll, env, timeout, overrides, args);

    /// <summary>
    /// Runs the game at <paramref name="dll"/> (a copy of the built game, say). A run given no
    /// data folder (no --data-dir, no GATEBEAT_DATA_DIR among the overrides) gets a fresh one,
    /// deleted afterwards: the game locks its data folder, and a test must neither meet a game
    /// the developer has open nor write into the developer's own saves.
    /// </summary>
    public static Result RunGame(string dll, DesktopEnvironment env, TimeSpan timeout, IReadOnlyDictionary<string, string> overrides, params string[] args)
    {
        string? ownData = null;
        if (!args.Contains("--data-dir") && !overrides.ContainsKey(DataFolder.EnvironmentVariable))
        {
            ownData = Path.Combine(Path.GetTempPath(), "gatebeat-e2e-data-" + Guid.NewGuid().ToString("N"));
            overrides = new Dictionary<string, string>(overrides) { [DataFolder.EnvironmentVariable] = ownData };
        }
        try
        {
            return RunAndCollect(dll, env, timeout, overrides, args);
        }
        finally
        {
            if (ownData is not null && Directory.Exists(ownData))
            {
                try
                {
                    Directory.Delete(ownData, recursive: true);
                }
                catch (IOException)
                {
                    // Left for the temp cleaner.
                }
            }
        }
    }

    private static Result RunAndCollect(string dll, DesktopEnvironment env, TimeSpan timeout, IReadOnlyDictionary<string, string> overrides, string[] args)
        => Collect(Start(dll, env, overrides, args), timeout);

    /// <summary>Runs the program <paramref name="psi"/> describes (its output redirected) and collects what it writes.</summary>
    public static Result Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        var p = new Process { StartInfo = psi };
        p.Start();
        return Collect(p, timeout);
    }

    /// <summary>Reads what a started game writes until it ends (or is killed at the time limit).</summary>
    public static Result Collect(Process started, TimeSpan timeout)
    {
        var output = new StringBuilder();
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = started;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output)
            {
                output.AppendLine(e.Data);
                stdout.AppendLine(e.Data);
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output)
            {
                output.AppendLine(e.Data);
                stderr.AppendLine(e.Data);
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(timeout);
        if (!exited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        lock (output)
        {
            return new Result(exited ? p.ExitCode : -1, output.ToString(), !exited)
            {
                StandardOutput = stdout.ToString(),
                StandardError = stderr.ToString(),
            };
        }
    }

    /// <summary>Put in the overrides to open the window at the game's own first-launch size.</summary>
    public const string DefaultWindowSize = "GATEBEAT_E2E_DEFAULT_WINDOW";

    /// <summary>The portrait window most window tests look at, unless the test asks for a size (or for the default).</summary>
    public static readonly string[] PortraitWindow = ["--window-size", "540x960"];

    private static IEnumerable<string> WithWindowSize(string[] args, IReadOnlyDictionary<string, string> overrides)
    {
        bool window = !args.Any(a => a is "--headless" or "--window-size" or "--help" or "--version" or "--audio-probe");
        return window && !overrides.ContainsKey(DefaultWindowSize) ? args.Concat(PortraitWindow) : args;
    }

    /// <summary>Starts the game and returns at once, its output redirected and not yet read (a window opens at 540 × 960 unless asked otherwise).</summary>
    public static Process Start(string dll, DesktopEnvironment env, IReadOnlyDictionary<string, string> overrides, params string[] args)
    {
        string host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in WithWindowSize(args, overrides)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env.Environment) psi.Environment[k] = v;
        foreach (var (k, v) in overrides) psi.Environment[k] = v;
        var p = new Process { StartInfo = psi };
        p.Start();
        return p;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Gatebeat.E2E;

/// <summary>
/// A game started in the window and left running while the test acts on it from outside
/// (signals, a screen or a sound server ended): both output streams are read from the start,
/// so the game never blocks on a full pipe, and <see cref="End"/> gives them back.
/// </summary>
public sealed class WindowGame : IDisposable
{
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private WindowGame(Process process)
    {
        Process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    public bool HasExited => Process.HasExited;

    /// <summary>Starts the built game with <paramref name="args"/> (see <see cref="GameProcess.Start"/>).</summary>
    public static WindowGame Start(DesktopEnvironment env, IReadOnlyDictionary<string, string> overrides, params string[] args)
        => new(GameProcess.Start(GameProcess.GameDll, env, overrides, args));

    /// <summary>
    /// Waits until the file <paramref name="relative"/> of the data folder <paramref name="data"/>
    /// (the log, say) holds <paramref name="text"/>; false when the game ended or the time ran out first.
    /// </summary>
    public bool WaitForText(string data, string relative, string text, TimeSpan? limit = null)
    {
        string file = Path.Combine(data, relative);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (limit ?? TimeSpan.FromSeconds(60)) && !Process.HasExited)
        {
            try
            {
                using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (IOException)
            {
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Sends the signal <paramref name="name"/> (TERM, INT, STOP, CONT…) to the game.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, Process.Id.ToString(CultureInfo.InvariantCulture)]))!;
        kill.WaitForExit();
    }

    /// <summary>Waits for the game to end (killing it at <paramref name="limit"/>) and gives its exit code, -1 when it did not end in time, and its output.</summary>
    public (int Exit, string StandardOutput, string StandardError) End(TimeSpan limit)
    {
        int exit = -1;
        if (Process.WaitForExit(limit)) exit = Process.ExitCode;
        else Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
        return (exit, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }
        Process.Dispose();
    }
}

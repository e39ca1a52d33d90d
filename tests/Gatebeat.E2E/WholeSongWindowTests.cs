using System.Globalization;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Gatebeat.E2E;

/// <summary>
/// Whole songs in the real window, as a player on a machine without a graphics driver plays
/// them: the software renderer on all its threads, a sound server, autoplay to the results.
/// A renderer stall shows here and nowhere else (headless runs draw nothing). The songs run
/// side by side, each on a virtual screen of its own, so the test costs one song's time.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class WholeSongWindowTests : IDisposable
{
    // The four shortest songs (104 to 116 s of music).
    private static readonly int[] Songs = { 9, 7, 5, 8 };

    private readonly DesktopEnvironment _env;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gatebeat-e2e-songs-" + Guid.NewGuid().ToString("N"));

    public WholeSongWindowTests(DesktopEnvironment env)
    {
        _env = env;
        Directory.CreateDirectory(_dir);
    }

    [SkippableFact]
    public void Whole_songs_play_to_their_results_in_the_window_side_by_side()
    {
        _env.RequireDisplay();
        Skip.If(!_env.HasSoundServer && !DesktopEnvironment.UnderCi, "No sound server: the song clock would not follow the music.");

        var runs = Songs.Select(song => Task.Run(() => Play(song))).ToArray();
        Task.WaitAll(runs);

        foreach (var (song, run, log) in runs.Select(t => t.Result))
        {
            string context = $"song {song}:\n{run.Output}\n--- log ---\n{log}";
            Assert.False(run.TimedOut, "The run never reached its results (a frozen window?): " + context);
            Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}, " + context);
            var result = Regex.Match(run.Output, @"^result: Win score=\d+ stars=\d gates=(\d+)/(\d+) .*song=(\d+)", RegexOptions.Multiline);
            Assert.True(result.Success, "No winning result line, " + context);
            Assert.Equal(song.ToString(CultureInfo.InvariantCulture), result.Groups[3].Value);
            Assert.Equal(result.Groups[2].Value, result.Groups[1].Value);
            // A frame the renderer takes seconds over is the freeze beginning, even when it lets go.
            var stalls = log.Split('\n').Where(l => l.Contains("has taken", StringComparison.Ordinal) && !l.Contains("updating the game", StringComparison.Ordinal)).ToArray();
            Assert.True(stalls.Length == 0, "The renderer stalled: " + context);
        }
    }

    private (int Song, GameProcess.Result Run, string Log) Play(int song)
    {
        string data = Path.Combine(_dir, "song-" + song);
        using var screen = VirtualScreen.Start();
        var overrides = new Dictionary<string, string>();
        if (screen?.Display is { } display) overrides["DISPLAY"] = display;
        var run = GameProcess.Run(_env, TimeSpan.FromSeconds(300), overrides, "--autoplay", "--song", song.ToString(CultureInfo.InvariantCulture), "--exit-after-run", "--data-dir", data);
        string logFile = Path.Combine(data, "gatebeat.log");
        return (song, run, File.Exists(logFile) ? File.ReadAllText(logFile) : "(no log)");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// An Xvfb screen for one run; the server picks a free display number itself, so runs and
    /// other programs on the machine never race for one. Null without Xvfb (the shared display is used).
    /// </summary>
    internal sealed class VirtualScreen : IDisposable
    {
        private readonly Process _xvfb;

        private VirtualScreen(Process xvfb, string display)
        {
            _xvfb = xvfb;
            Display = display;
        }

        public string Display { get; }

        public static VirtualScreen? Start()
        {
            Process? xvfb;
            try
            {
                xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
            if (xvfb is null) return null;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var line = xvfb.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
            {
                if (!xvfb.HasExited) xvfb.Kill();
                xvfb.Dispose();
                return null;
            }
            return new VirtualScreen(xvfb, ":" + n);
        }

        /// <summary>Ends the screen at once, as a crashing X server would.</summary>
        public void Kill()
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        public void Dispose()
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
            _xvfb.Dispose();
        }
    }
}

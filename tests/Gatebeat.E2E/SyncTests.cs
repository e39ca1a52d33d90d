using System.Diagnostics;
using System.Text.Json;

namespace Gatebeat.E2E;

/// <summary>
/// A windowed run on the sound server, stopped for 0.3 s in the middle (the whole process, as a
/// machine that stalls would), keeps its clock with the music: the run report shows every gate
/// passed close to the song as heard. Bounds are loose (a loaded machine); the figures are
/// measured by bench/sync/measure-sync.sh.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class SyncTests
{
    private readonly DesktopEnvironment _env;

    public SyncTests(DesktopEnvironment env) => _env = env;

    [SkippableFact]
    public void A_stopped_and_resumed_window_run_passes_its_gates_with_the_music()
    {
        _env.RequireDisplay();
        if (!_env.HasSoundServer)
        {
            if (DesktopEnvironment.UnderCi) Assert.Fail("CI must run the sync test, but no sound server could be reached or started.");
            Skip.If(true, "No sound server (pulseaudio) to play on.");
        }

        string folder = Path.Combine(Path.GetTempPath(), "gatebeat-e2e-sync-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(folder, "report.json");
        Directory.CreateDirectory(folder);
        try
        {
            using var game = GameProcess.Start(GameProcess.GameDll, _env, new Dictionary<string, string>(),
                "--song", "2", "--autoplay", "--seconds", "18", "--data-dir", Path.Combine(folder, "data"), "--report", report);
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            // The run is under way a few seconds after the start (splash, song list, loading).
            Thread.Sleep(TimeSpan.FromSeconds(11));
            if (!game.HasExited)
            {
                Process.Start("kill", ["-STOP", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
                Thread.Sleep(300);
                Process.Start("kill", ["-CONT", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            }
            if (!game.WaitForExit(TimeSpan.FromSeconds(90))) game.Kill(entireProcessTree: true);
            Assert.True(File.Exists(report), "no run report; the game said:\n" + stderr.Result + stdout.Result);

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var gates = doc.RootElement.GetProperty("gates").EnumerateArray().ToList();
            Assert.True(gates.Count >= 10, $"only {gates.Count} gates passed");
            foreach (var g in gates)
            {
                double gap = Math.Abs(g.GetProperty("run_clock").GetDouble() - g.GetProperty("audio").GetDouble());
                Assert.True(gap < 0.06, $"the gate of note {g.GetProperty("note").GetDouble():F3} was passed {gap * 1000:F0} ms off the music");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

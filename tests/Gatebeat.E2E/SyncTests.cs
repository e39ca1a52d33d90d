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
        _env.RequireSoundServer("the sync test");

        using var folder = new TestFolder("gatebeat-e2e-sync");
        string report = folder["report.json"];
        using var game = WindowGame.Start(_env, new Dictionary<string, string>(),
            "--song", "2", "--autoplay", "--seconds", "18", "--data-dir", folder["data"], "--report", report);
        // The run is under way a few seconds after the start (splash, song list, loading).
        Thread.Sleep(TimeSpan.FromSeconds(11));
        if (!game.HasExited)
        {
            game.Signal("STOP");
            Thread.Sleep(300);
            game.Signal("CONT");
        }
        var (_, stdout, stderr) = game.End(TimeSpan.FromSeconds(90));
        Assert.True(File.Exists(report), "no run report; the game said:\n" + stderr + stdout);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var gates = doc.RootElement.GetProperty("gates").EnumerateArray().ToList();
        Assert.True(gates.Count >= 10, $"only {gates.Count} gates passed");
        foreach (var g in gates)
        {
            double gap = Math.Abs(g.GetProperty("run_clock").GetDouble() - g.GetProperty("audio").GetDouble());
            Assert.True(gap < 0.06, $"the gate of note {g.GetProperty("note").GetDouble():F3} was passed {gap * 1000:F0} ms off the music");
        }
    }
}

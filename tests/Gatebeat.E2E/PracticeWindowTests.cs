using System.Text.Json;

namespace Gatebeat.E2E;

/// <summary>
/// A practice run in the window on the sound server, on a song slowed to 75 %: the slowed copy
/// is made on a worker thread and kept, and the run keeps its clock with the slowed music (the
/// run report's gates; the bound is loose for a loaded machine, the figures measured are in the
/// README).
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class PracticeWindowTests
{
    private readonly DesktopEnvironment _env;

    public PracticeWindowTests(DesktopEnvironment env) => _env = env;

    [SkippableFact]
    public void A_practice_at_75_percent_from_near_the_end_is_won_with_its_gates_on_the_slowed_music()
    {
        _env.RequireDisplay();
        _env.RequireSoundServer("the practice test");

        using var folder = new TestFolder("gatebeat-e2e-practice");
        string report = folder["report.json"];
        string data = folder["data"];
        using var game = WindowGame.Start(_env, new Dictionary<string, string>(),
            "--song", "1", "--autoplay", "--exit-after-run", "--practice", "--from", "12", "--speed", "75", "--no-fail",
            "--data-dir", data, "--report", report);
        var (_, stdout, stderr) = game.End(TimeSpan.FromSeconds(150));
        Assert.True(File.Exists(report), "no run report; the game said:\n" + stderr + stdout);
        Assert.Contains(" practice=75 no_fail=1 ", stdout);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(75, doc.RootElement.GetProperty("practice_speed").GetInt32());
        Assert.Equal("Win", doc.RootElement.GetProperty("result").GetString());
        Assert.True(doc.RootElement.TryGetProperty("sync_max_ms", out _));
        var gates = doc.RootElement.GetProperty("gates").EnumerateArray().ToList();
        Assert.True(gates.Count >= 10, $"only {gates.Count} gates passed");
        foreach (var g in gates)
        {
            double gap = Math.Abs(g.GetProperty("run_clock").GetDouble() - g.GetProperty("audio").GetDouble());
            Assert.True(gap < 0.06, $"the gate of note {g.GetProperty("note").GetDouble():F3} was passed {gap * 1000:F0} ms off the slowed music");
        }
        Assert.Single(Directory.GetFiles(Path.Combine(data, "practice-cache"), "twinkle_twinkle-*-75.wav"));
    }
}

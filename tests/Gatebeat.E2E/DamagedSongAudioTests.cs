using System.Text.Json;

namespace Gatebeat.E2E;

/// <summary>
/// A song whose audio file is damaged, played in the window on the sound server: the run keeps
/// time by the frame clock once the device has nothing of the song to play, says so once, and
/// its gates are measured against that clock (before, against a silent position that stood
/// still, a minute and more off).
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class DamagedSongAudioTests
{
    private readonly DesktopEnvironment _env;

    public DamagedSongAudioTests(DesktopEnvironment env) => _env = env;

    [SkippableTheory]
    [InlineData("undecodable")] // the first frames kept, the rest noise: the device cannot open it
    [InlineData("cut")] // the first seconds only: it plays, then ends long before the song's notes do
    public void A_damaged_song_audio_is_run_on_the_frame_clock_with_one_warning_and_a_small_sync_figure(string damage)
    {
        _env.RequireDisplay();
        _env.RequireSoundServer("this test");

        using var folder = new TestFolder("gatebeat-e2e-damaged");
        // The game's own files, its first song's audio damaged.
        string game = folder["game"];
        CopyFolder(Path.GetDirectoryName(GameProcess.GameDll)!, game);
        string mp3 = Path.Combine(game, "StreamingAssets", "Archive", "twinkle_twinkle.mp3");
        byte[] bytes = File.ReadAllBytes(mp3);
        if (damage == "cut") bytes = bytes[..(bytes.Length * 3 / 100)];
        else new Random(1).NextBytes(bytes.AsSpan(2000));
        File.WriteAllBytes(mp3, bytes);

        string data = folder["data"];
        string report = folder["report.json"];
        var run = GameProcess.RunGame(Path.Combine(game, Path.GetFileName(GameProcess.GameDll)), _env, TimeSpan.FromSeconds(90),
            new Dictionary<string, string>(), "--song", "1", "--autoplay", "--seconds", "24", "--data-dir", data, "--report", report);
        string log = File.ReadAllText(Path.Combine(data, "gatebeat.log"));
        Assert.True(File.Exists(report), "no run report; the game said:\n" + run.StandardError + run.StandardOutput);

        Assert.Single(log.Split('\n'), l => l.Contains("the run keeps time by the frame clock", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var gates = doc.RootElement.GetProperty("gates").EnumerateArray().ToList();
        Assert.True(gates.Count >= 10, $"only {gates.Count} gates passed");
        Assert.True(doc.RootElement.GetProperty("sync_max_ms").GetDouble() < 60, doc.RootElement.GetProperty("sync_max_ms").ToString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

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
        var played = PlayDamagedCopy(archive =>
        {
            // The game's own files, its first song's audio damaged.
            string mp3 = Path.Combine(archive, "twinkle_twinkle.mp3");
            byte[] bytes = File.ReadAllBytes(mp3);
            if (damage == "cut") bytes = bytes[..(bytes.Length * 3 / 100)];
            else new Random(1).NextBytes(bytes.AsSpan(2000));
            File.WriteAllBytes(mp3, bytes);
        }, "--seconds", "24");
        Assert.True(played.Report is not null, "no run report; the game said:\n" + played.Run.StandardError + played.Run.StandardOutput);

        Assert.Single(played.Log.Split('\n'), l => l.Contains("the run keeps time by the frame clock", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(played.Report);
        var gates = doc.RootElement.GetProperty("gates").EnumerateArray().ToList();
        Assert.True(gates.Count >= 10, $"only {gates.Count} gates passed");
        Assert.True(doc.RootElement.GetProperty("sync_max_ms").GetDouble() < 60, doc.RootElement.GetProperty("sync_max_ms").ToString());
    }

    /// <summary>The first song's audio as a player may meet it, under a chart of ten seconds (so the run ends soon).</summary>
    public static TheoryData<string, string[], string[]> Files => new()
    {
        // Read, but no MP3 frame in it: no clip at all.
        { "empty", ["holds no sound that can be read (no MP3 audio frames were found)", "The song has no audio to play (its file could not be read)"], [] },
        // Noise where the song was: frames by chance, none the device decodes.
        { "noise", ["could not be decoded; it plays silently", "is not playing (it could not be decoded)"], [] },
        // A whole, valid MP3 of three seconds: it plays, then ends well before the chart does; a crash
        // after its end and the continue put the song back past its end (before, 0.8 s off from there).
        { "short", ["before its last note at 9.5 s (is the file cut short?)"], ["--autoplay-crash-at", "6"] },
        // A WAV of a sound format the device has no decoder for (before, the game hung on it).
        { "wav-codec", ["could not be decoded; it plays silently", "is not playing (it could not be decoded)"], [] },
        // A good Ogg Vorbis file under the MP3's name: played as what it is, nothing to say.
        { "ogg-named-mp3", [], [] },
    };

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void A_damaged_song_audio_ends_its_run_with_the_results_and_says_once_what_is_wrong(string damage, string[] told, string[] more)
    {
        var played = PlayDamagedCopy(archive =>
        {
            var keys = Norvessa.Content.ContentKeys.Load(Path.Combine(archive, "..", "..", "BuildGame", "content-keys.json"));
            File.WriteAllBytes(Path.Combine(archive, "twinkle_twinkle.bin"), Norvessa.Content.CryptoHelper.EnCryptContentFile(TenSecondChart(), keys));
            File.WriteAllBytes(Path.Combine(archive, "twinkle_twinkle.mp3"), Damaged(damage));
        }, ["--exit-after-run", .. more]);
        var run = played.Run;

        Assert.False(run.TimedOut, "the run never reached its results:\n" + run.Output);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"^result: Win score=\d+ stars=3 gates=(\d+)/\1 ", run.StandardOutput.Trim());
        string[] warnings = played.Log.Split('\n').Where(l => l.Contains("[warning]", StringComparison.Ordinal)).ToArray();
        foreach (string line in told) Assert.Single(warnings, l => l.Contains(line, StringComparison.Ordinal));
        // Nothing else about the song's audio: no engine complaint of a source without a clip, no decoder's own line.
        Assert.DoesNotContain(warnings, l => l.Contains("has no clip to play", StringComparison.Ordinal) || l.Contains("raylib:", StringComparison.Ordinal));
        if (told.Length == 0) Assert.DoesNotContain(warnings, l => l.Contains("twinkle_twinkle", StringComparison.Ordinal) || l.Contains("frame clock", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(played.Report!);
        Assert.True(doc.RootElement.GetProperty("sync_max_ms").GetDouble() < 60, doc.RootElement.GetProperty("sync_max_ms").ToString());
    }

    private sealed record Played(GameProcess.Result Run, string Log, string? Report);

    /// <summary>
    /// Song 1 played by the bot in the window, with sound, from a copy of the built game whose
    /// song folder <paramref name="damage"/> changed; the log and the run report read before the copy goes.
    /// </summary>
    private Played PlayDamagedCopy(Action<string> damage, params string[] args)
    {
        _env.RequireDisplay();
        _env.RequireSoundServer("this test");

        using var folder = new TestFolder("gatebeat-e2e-damaged");
        string game = folder["game"];
        CopyFolder(Path.GetDirectoryName(GameProcess.GameDll)!, game);
        damage(Path.Combine(game, "StreamingAssets", "Archive"));
        string data = folder["data"];
        string report = folder["report.json"];
        var run = GameProcess.RunGame(Path.Combine(game, Path.GetFileName(GameProcess.GameDll)), _env, TimeSpan.FromSeconds(90),
            new Dictionary<string, string>(), ["--song", "1", "--autoplay", "--data-dir", data, "--report", report, .. args]);
        return new Played(run, File.ReadAllText(Path.Combine(data, "gatebeat.log")), File.Exists(report) ? File.ReadAllText(report) : null);
    }

    private static byte[] Damaged(string damage)
    {
        string songs = Path.Combine(AppContext.BaseDirectory, "Songs");
        switch (damage)
        {
            case "empty":
                return [];
            case "noise":
                var noise = new byte[2_000_000];
                new Random(1).NextBytes(noise);
                return noise;
            case "short":
                return WholeMp3Frames(File.ReadAllBytes(Path.Combine(songs, "round.mp3")), seconds: 3.0);
            case "wav-codec":
                return [.. Gatebeat.TestSupport.WaveHeader.Mono16(22050, 22050 * 2 * 12, formatTag: 0x1234), .. new byte[22050 * 2 * 12]];
            case "ogg-named-mp3":
                return File.ReadAllBytes(Path.Combine(songs, "round.ogg"));
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>A chart of one Easy note every half second, at 120 beats a minute: gates from 1 s to 9.5 s (one at 0.5 s gets none).</summary>
    private static byte[] TenSecondChart()
    {
        var track = new List<byte> { 0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20 };
        for (int i = 0; i < 19; i++)
        {
            // 480 ticks a quarter (half a second): a note of 10 ticks, then 470 to the next; the first at 480.
            track.AddRange(i == 0 ? [0x83, 0x60] : [0x83, 0x56]);
            track.AddRange([0x90, 72, 100, 0x0A, 0x80, 72, 0]);
        }
        track.AddRange([0x00, 0xFF, 0x2F, 0x00]);
        byte[] head = [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0, .. "MTrk"u8, 0, 0, (byte)(track.Count >> 8), (byte)track.Count];
        return [.. head, .. track];
    }

    /// <summary>The MP3 frames (MPEG-2 layer III, as the test song is) that make up its first <paramref name="seconds"/>, each whole.</summary>
    private static byte[] WholeMp3Frames(byte[] mp3, double seconds)
    {
        int[] bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0];
        int[] rates = [22050, 24000, 16000, 0];
        int pos = 0;
        double played = 0;
        while (played < seconds)
        {
            Assert.True(mp3[pos] == 0xFF && (mp3[pos + 1] & 0xFE) == 0xF2, $"no MPEG-2 layer III frame at byte {pos}");
            int rate = rates[(mp3[pos + 2] >> 2) & 3];
            pos += 576 / 8 * bitrates[mp3[pos + 2] >> 4] * 1000 / rate + ((mp3[pos + 2] >> 1) & 1);
            played += 576.0 / rate;
        }
        return mp3[..pos];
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

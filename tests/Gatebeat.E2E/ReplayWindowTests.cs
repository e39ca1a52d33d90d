namespace Gatebeat.E2E;

/// <summary>
/// A replay holds the window run's own frames: a run in the window with a crash and a continue
/// leaves a replay that plays back headless (and in the window) to the window run's result line.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);
    private readonly DesktopEnvironment _env;
    private readonly string _data = Directory.CreateTempSubdirectory("gatebeat-replay").FullName;

    public ReplayWindowTests(DesktopEnvironment env) => _env = env;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void A_window_run_with_a_crash_and_a_continue_plays_back_headless_to_the_same_result_line()
    {
        _env.RequireDisplay();
        Directory.CreateDirectory(Path.Combine(_data, "songs"));
        File.WriteAllBytes(Path.Combine(_data, "songs", "short.mid"), ShortTune(notes: 28));
        // Imported first: a window started on a song it has yet to import does not wait for it.
        var import = GameProcess.Run(_env, Limit, "--headless", "--seconds", "3", "--data-dir", _data);
        Assert.True(import.ExitCode == 0, import.Output);

        var window = GameProcess.Run(_env, Limit, "--autoplay", "--song", "short", "--autoplay-crash-at", "4", "--exit-after-run", "--data-dir", _data);
        Assert.True(window.ExitCode == 0, window.Output);
        string line = Assert.Single(window.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Matches(@"^result: \w+ .* crashes=1 song=short ", line);

        string replay = Assert.Single(Directory.GetFiles(Path.Combine(_data, "replays"), "*.gbreplay", SearchOption.AllDirectories));
        var headless = GameProcess.Run(_env, Limit, "--headless", "--replay", replay, "--data-dir", _data);
        Assert.True(headless.ExitCode == 0, headless.Output);
        Assert.Equal(line, headless.StandardOutput.Trim());

        var watched = GameProcess.Run(_env, Limit, "--replay", replay, "--exit-after-run", "--data-dir", _data);
        Assert.True(watched.ExitCode == 0, watched.Output);
        Assert.Equal(line, watched.StandardOutput.Trim());
        // Neither playing added a replay of its own.
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "replays"), "*.gbreplay", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_file_that_is_no_replay_is_refused_in_one_line_before_anything_starts()
    {
        string bad = Path.Combine(_data, "bad.gbreplay");
        File.WriteAllText(bad, "hello");
        var run = GameProcess.Run(_env, Limit, "--headless", "--replay", bad, "--data-dir", _data);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"gatebeat: {bad} is not a replay", run.StandardError.Trim());
        Assert.Equal("", run.StandardOutput);
    }

    /// <summary>A format 0 file at 480 ticks a quarter, 120 bpm: an eighth note every quarter of a second.</summary>
    private static byte[] ShortTune(int notes)
    {
        var track = new List<byte> { 0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20 };
        byte[] scale = [60, 62, 64, 65, 67, 69, 71, 72];
        for (int i = 0; i < notes; i++)
        {
            byte key = scale[i % scale.Length];
            track.AddRange(i == 0 ? [0x00] : [0x81, 0x70]); // 240 ticks
            track.AddRange([0x90, key, 100, 0x81, 0x70, 0x80, key, 0]);
        }
        track.AddRange([0x00, 0xFF, 0x2F, 0x00]);
        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0]);
        file.AddRange("MTrk"u8.ToArray());
        file.AddRange([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
        file.AddRange(track);
        return file.ToArray();
    }
}

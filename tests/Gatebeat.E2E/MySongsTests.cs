/*
 * Drops song files into the songs folder of a temporary data directory and starts the real game on
 * them, judging it by exit code, result line, error output and the files left behind. MIDI input
 * is built in memory by Tune, with Vlq encoding its delta times; the MP3, OGG and FLAC samples are
 * copied from the test output's Songs folder. A test that starts the game several times passes the
 * same data directory, so later runs see the earlier imports, progress and replays.
 */
using System.Text;

namespace Gatebeat.E2E;

/// <summary>One of My songs played through the real menu path: a MIDI file dropped into the songs folder.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MySongsTests : IDisposable
{
    /// <summary>
    /// Applies to one game process, not to a whole test: the replay test starts three, so it may
    /// take up to six minutes before timing out.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly DesktopEnvironment _env;
    /// <summary>
    /// xUnit builds a new instance for each test case, so imports and replays from one test cannot
    /// reach another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("gatebeat-mysongs").FullName;

    public MySongsTests(DesktopEnvironment env) => _env = env;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_dropped_midi_file_is_imported_and_the_bot_wins_it_with_three_stars_leaving_the_catalogue_record_alone()
    {
        Directory.CreateDirectory(Path.Combine(_data, "songs"));
        // The id asked for below, evening-tune, follows the track name written into the MIDI data,
        // not the file name evening.mid.
        File.WriteAllBytes(Path.Combine(_data, "songs", "evening.mid"), Tune("Evening Tune", notes: 48, ticksBetween: 240));

        var run = GameProcess.Run(_env, Limit, "--headless", "--autoplay", "--song", "evening-tune", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"^result: Win score=\d+ stars=3 gates=(\d+)/\1 perfect=\d+ crashes=0 song=evening-tune", run.StandardOutput.Trim());
        Assert.True(File.Exists(Path.Combine(_data, "songs", "evening-tune.json")));
        string prefs = File.ReadAllText(Path.Combine(_data, "prefs.json"));
        Assert.Contains("mySongsProgress", prefs);
        // Progress is JSON stored inside a JSON string, so its quotes appear in the file with
        // backslashes: the text sought is \"stars\":3. The closing quote in the key keeps "stars"
        // and the catalogue's "star" apart in the next check.
        Assert.Contains("\\\"stars\\\":3", prefs);
        Assert.DoesNotContain("\\\"star\\\":3", prefs); // no catalogue song got the stars
    }

    [Fact]
    public void A_replay_of_a_dropped_midi_file_plays_out_as_its_run_after_a_catalogue_song_is_practised()
    {
        Directory.CreateDirectory(Path.Combine(_data, "songs"));
        File.WriteAllBytes(Path.Combine(_data, "songs", "evening.mid"), Tune("Evening Tune", notes: 48, ticksBetween: 240));
        var run = GameProcess.Run(_env, Limit, "--headless", "--autoplay", "--song", "evening-tune", "--data-dir", _data);
        Assert.True(run.ExitCode == 0, run.Output);
        // Exactly one replay must exist at this point, which makes it certain that the file played
        // back below belongs to the run above.
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(_data, "replays"), "*.gbreplay", SearchOption.AllDirectories));

        // Another song played since moves the menu's current song, which lays out the gates of one of My songs.
        var other = GameProcess.Run(_env, Limit, "--headless", "--autoplay", "--song", "1", "--practice", "--speed", "75", "--data-dir", _data);
        Assert.True(other.ExitCode == 0, other.Output);

        var played = GameProcess.Run(_env, Limit, "--headless", "--replay", replay, "--data-dir", _data);
        Assert.True(played.ExitCode == 0, played.Output);
        // Compares the whole output, so score, gates and perfect count must all agree with the
        // first run, not just the win.
        Assert.Equal(run.StandardOutput.Trim(), played.StandardOutput.Trim());
        Assert.DoesNotContain("played out otherwise", played.StandardError);
    }

    [Fact]
    public void A_dropped_mp3_is_imported_and_won_with_three_stars_and_a_cut_file_ends_the_run_with_its_reason()
    {
        var songs = Directory.CreateDirectory(Path.Combine(_data, "songs")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Songs", "round.mp3"), Path.Combine(songs, "Round.mp3"));
        var ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Songs", "round.ogg"));
        // Keeps only the first third of the bytes, so the file starts as a real OGG but ends
        // early.
        File.WriteAllBytes(Path.Combine(songs, "cut.ogg"), ogg[..(ogg.Length / 3)]);

        var run = GameProcess.Run(_env, Limit, "--headless", "--autoplay", "--song", "round", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"^result: Win score=\d+ stars=3 gates=(\d+)/\1 perfect=\d+ crashes=0 song=round ", run.StandardOutput.Trim());
        // The broken neighbour is reported on standard error, yet the run of the good song still
        // exits with 0.
        Assert.Contains("My songs: cut could not be imported: cut.ogg: is cut short", run.StandardError);

        var cut = GameProcess.Run(_env, Limit, "--headless", "--autoplay", "--song", "cut", "--data-dir", _data);

        Assert.Equal(1, cut.ExitCode);
        Assert.Contains("My song 'cut' cannot be played: cut.ogg: is cut short", cut.StandardError);
        // Ordinal order puts capital R before lower-case c. The list is exact: the MP3 gained a
        // .bin and a .json, while the failed import left nothing beside cut.ogg.
        Assert.Equal(["Round.mp3", "cut.ogg", "round.bin", "round.json"], Directory.GetFiles(songs).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_dropped_flac_file_is_played_from_its_decoded_sound_and_won()
    {
        var songs = Directory.CreateDirectory(Path.Combine(_data, "songs")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Songs", "round.flac"), Path.Combine(songs, "Round in FLAC.flac"));

        var run = GameProcess.Run(_env, Limit, "--headless", "--autoplay", "--song", "round-in-flac", "--difficulty", "SuperHard", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"^result: Win score=\d+ stars=3 gates=(\d+)/\1 perfect=\d+ crashes=0 song=round-in-flac ", run.StandardOutput.Trim());
    }

    [SkippableFact]
    public void A_midi_file_just_dropped_is_imported_first_with_its_progress_and_then_played_in_the_window()
    {
        _env.RequireDisplay();
        Directory.CreateDirectory(Path.Combine(_data, "songs"));
        File.WriteAllBytes(Path.Combine(_data, "songs", "tune.mid"), Tune("Tune", notes: 16, ticksBetween: 240));

        // Without --headless the game opens its window, and --exit-after-run ends the process once
        // the run is over; otherwise the limit would have to stop it.
        var run = GameProcess.Run(_env, Limit, "--autoplay", "--exit-after-run", "--song", "tune", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"^result: Win score=\d+ stars=3 gates=(\d+)/\1 perfect=\d+ crashes=0 song=tune", run.StandardOutput.Trim());
        Assert.Contains("My songs: imported tune", run.StandardError);
    }

    /// <summary>A format 1 file at 480 ticks a quarter, 120 bpm: a named conductor track, then a rising and falling tune.</summary>
    internal static byte[] Tune(string name, int notes, int ticksBetween)
    {
        // Delta time 0, then the track-name event FF 03 and its length. The length is written as
        // one byte, so the name must be ASCII and shorter than 128 characters.
        var conductor = new List<byte> { 0x00, 0xFF, 0x03, (byte)name.Length };
        conductor.AddRange(Encoding.ASCII.GetBytes(name));
        // Tempo 07 A1 20 is 500,000 microseconds a quarter, which gives 120 bpm; FF 2F 00 then
        // ends the track.
        conductor.AddRange([0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, 0x00, 0xFF, 0x2F, 0x00]);
        var melody = new List<byte>();
        byte[] scale = [0, 2, 4, 5, 7, 9, 7, 5, 4, 2];
        for (int i = 0; i < notes; i++)
        {
            byte key = (byte)(62 + scale[i % scale.Length]);
            // A quarter of the spacing is silence and three quarters are sound. For 240 ticks that
            // is 60 + 180, so notes start 0.25 s apart and 48 of them span about 12 s. The first
            // note has no gap before it. A spacing not divisible by 4 loses ticks to integer
            // division.
            melody.AddRange(i == 0 ? [0x00] : Vlq(ticksBetween / 4));
            melody.AddRange([0x90, key, 100]);
            melody.AddRange(Vlq(ticksBetween * 3 / 4));
            melody.AddRange([0x80, key, 0]);
        }
        melody.AddRange([0x00, 0xFF, 0x2F, 0x00]);

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        // Header body of 6 bytes: format 1, two tracks, and 0x01E0 = 480 ticks a quarter.
        file.AddRange([0, 0, 0, 6, 0, 1, 0, 2, 0x01, 0xE0]);
        foreach (var track in new[] { conductor, melody })
        {
            file.AddRange("MTrk"u8.ToArray());
            // MIDI chunk lengths are big-endian, so the bytes are written out by hand, highest
            // first.
            file.AddRange([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
            file.AddRange(track);
        }
        return file.ToArray();
    }

    /// <summary>
    /// Encodes a non-negative number as a MIDI variable-length quantity, seven bits a byte, with
    /// the top bit set on all but the last. Groups are pushed lowest first and the stack returns
    /// them reversed: 240 becomes 81 70, 60 stays 3C, and 0 still gives one byte.
    /// </summary>
    private static byte[] Vlq(int value)
    {
        var bytes = new Stack<byte>();
        bytes.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) bytes.Push((byte)(0x80 | (value & 0x7F)));
        return bytes.ToArray();
    }
}

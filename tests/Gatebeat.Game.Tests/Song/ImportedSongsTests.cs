/*
 * Runs the ImportedSongs component on a temporary folder and follows dropped MIDI and audio files
 * from pending entry to playable song or shown error. Each test writes files, starts a headless
 * host, opens the component through Open, and steps frames until the import results are taken
 * over. Destroying the component and opening another on the same folder stands for a restart, and
 * shows what is kept on disk and in PlayerPrefs. The host must exist before Open, which uses the
 * current engine runtime.
 */
using System.Diagnostics;
using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Song;

/// <summary>The player's own songs folder: a dropped MIDI file imported in the background, damaged files, progress by hash.</summary>
public sealed class ImportedSongsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees files dropped by
    /// another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The folder and the import flag are set before the construct scope closes, so the component
    /// has them by the time a test first reads Songs.
    /// </summary>
    private ImportedSongs Open(bool import = true)
    {
        ImportedSongs songs;
        using (EngineRuntime.Current.Construct())
        {
            songs = new GameObject("MySongs").AddComponent<ImportedSongs>();
            songs.FolderOverride = folder.Combine("songs");
            songs.ImportDroppedFiles = import;
        }
        return songs;
    }

    [Fact]
    public void A_dropped_midi_file_is_imported_in_the_background_and_its_progress_is_kept_by_its_hash()
    {
        SongFiles.ConfigureKeys();
        // Forty notes 512 ticks apart, which is half a second each: the first falls at 0.5 s and
        // the last at 20 s.
        folder.Write("songs/night walk.mid", SongFiles.Midi(Enumerable.Range(1, 40).Select(i => i * 512).ToArray()));
        folder.Write("songs/broken.json", "{not json");
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });
        using var log = new QuietLog();

        var songs = Open();
        // Single also proves that the unreadable broken.json adds no entry; it shows up only as
        // the warning checked further down.
        var pending = Assert.Single(songs.Songs);
        Assert.True(pending.IsImporting);
        // On the simulated clock the import's result is taken at exactly the next frame.
        host.Step();
        Assert.True(songs.Songs.Single().IsReady);

        var clock = Stopwatch.StartNew();
        while (!songs.Songs.Any(s => s.IsReady) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            Thread.Sleep(5);
        }

        var song = Assert.Single(songs.Songs);
        Assert.True(song.IsReady, song.Error);
        // The stem replaces the space with a hyphen, the title keeps it, and the source keeps the
        // full file name.
        Assert.Equal(("night-walk", "night walk", "night walk.mid"), (song.Stem, song.Title, song.Info!.Source));
        Assert.True(File.Exists(song.ContentPath) && File.Exists(song.AudioPath));
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("My songs: broken.json cannot be read", StringComparison.Ordinal));

        songs.RecordRun(song, 120, 2);
        songs.RecordRun(song, 80, 3);
        // Score and stars are kept as separate bests: 120 comes from the first run and 3 from the
        // second, although no single run reached both.
        Assert.Equal((120, 3), songs.Record(song));

        // Opened again: the song is there at once, not imported a second time, and keeps its record.
        GameObject.DestroyImmediate(songs.gameObject);
        var again = Open();
        var same = Assert.Single(again.Songs);
        Assert.True(same.IsReady);
        Assert.Equal((120, 3), again.Record(same));

        // Its audio removed: the song is no longer offered; the record of its hash stays for a re-import.
        File.Delete(same.AudioPath);
        // The MIDI file is still in the folder, so with importing left on, Refresh could offer it
        // again as a pending song and the list would not be empty.
        again.ImportDroppedFiles = false;
        again.Refresh();
        Assert.Empty(again.Songs);
        Assert.Contains(song.Info.SourceHash, PlayerPrefs.GetString(ImportedSongs.ProgressKey));
    }

    [Fact]
    public void A_midi_file_that_cannot_be_imported_shows_its_error_and_the_folder_may_be_absent()
    {
        SongFiles.ConfigureKeys();
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });
        using var log = new QuietLog();
        // Nothing has been written under songs yet, so this opens the component on a folder that
        // does not exist.
        var empty = Open();
        Assert.Empty(empty.Songs);
        GameObject.DestroyImmediate(empty.gameObject);

        // The text begins with the MIDI signature, so a check of the first four bytes alone would
        // let it through.
        folder.Write("songs/noise.mid", "MThd but nothing else"u8.ToArray());
        var songs = Open();
        // The limit is in real time, not on the simulated clock: an import that hangs ends the
        // loop and is left to the assertions below.
        var clock = Stopwatch.StartNew();
        while (songs.Songs[0].IsImporting && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
            Thread.Sleep(5);
        }
        var failed = Assert.Single(songs.Songs);
        Assert.False(failed.IsReady);
        Assert.Contains("not a MIDI file", failed.Error);
    }

    [Fact]
    public void A_dropped_song_file_becomes_a_song_with_its_own_audio_and_a_bad_one_shows_why_and_leaves_nothing()
    {
        SongFiles.ConfigureKeys();
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Song", "Audio");
        var mp3 = folder.Write("songs/Round Song.mp3", File.ReadAllBytes(Path.Combine(fixtures, "round.mp3")));
        var ogg = File.ReadAllBytes(Path.Combine(fixtures, "round.ogg"));
        folder.Write("songs/cut.ogg", ogg[..(ogg.Length / 2)]);
        folder.Write("songs/tune.mid", SongFiles.Midi(Enumerable.Range(1, 40).Select(i => i * 512).ToArray()));
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });
        using var log = new QuietLog();

        var songs = Open();
        Assert.Equal(3, songs.Songs.Count(s => s.IsImporting));
        host.Step();

        var round = Assert.Single(songs.Songs, s => s.Title == "Round Song");
        Assert.True(round.IsReady, round.Error);
        // The audio path is the dropped MP3 itself, so it is played in place and not copied under
        // the new stem.
        Assert.Equal(("round-song", mp3), (round.Stem, round.AudioPath));
        Assert.True(round.Info!.Gates["Easy"] >= 8);
        var cut = Assert.Single(songs.Songs, s => s.Stem == "cut");
        Assert.False(cut.IsReady);
        Assert.StartsWith("cut.ogg: is cut short", cut.Error);
        Assert.Single(log.Sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cut.ogg"));
        // Ordinal order puts the capital R first. The MP3 gains a .bin and a .json, the MIDI file
        // gains a rendered .wav as well, and the damaged cut.ogg gains nothing.
        Assert.Equal(
            ["Round Song.mp3", "cut.ogg", "round-song.bin", "round-song.json", "tune.bin", "tune.json", "tune.mid", "tune.wav"],
            Directory.GetFiles(folder.Combine("songs")).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Opened again: nothing is imported a second time, and the MIDI song's rendering is no new song.
        GameObject.DestroyImmediate(songs.gameObject);
        var again = Open();
        // The two finished songs are ready at once from their stored files. The damaged cut.ogg
        // left no result behind, so it is the one entry being imported again.
        Assert.Equal(["Round Song", "tune"], again.Songs.Where(s => !s.IsImporting).Select(s => s.Title).Order(StringComparer.Ordinal));
        Assert.Single(again.Songs, s => s.IsImporting);
    }
}

/*
 * Imports small generated MIDI tunes from end to end and checks the files written: gate times,
 * difficulty bands, rendered audio, names and refusals. ImportSong writes the tune into a
 * temporary folder and runs the importer, and GameTimes decrypts the content file and generates
 * notes from it as the game does, so timing is checked on what a player would get. Onset and
 * ReadWaveLeft serve the audio test, which finds where a note is heard in the rendered WAV. The
 * folder belongs to one test case and is deleted after it.
 */
using Gatebeat.Authoring.Gameplay;
using Gatebeat.Authoring.Import;
using Norvessa.Content.Tests.Fixtures;
using Norvessa.Data;
using static Gatebeat.Authoring.Tests.Import.ImportFixtures;

namespace Gatebeat.Authoring.Tests.Import;

public sealed class SongImporterTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatebeat-import-tests").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(96)]
    [InlineData(960)]
    public void Gates_stand_at_the_melody_notes_real_times_through_two_tempo_changes(short tpq)
    {
        // A quarter-note tune; 100 bpm for 16 beats, then 150 bpm for 16, then 75 bpm. The game reads the content
        // file with one tempo, so the changes must already be in the gate times.
        uint q = (uint)tpq;
        var tune = Tune(48, q).ToList();
        // Tempo takes a delta from the event before, so the changes fall at quarters 16 and 32.
        var bytes = new MidiBuilder(tpq)
            .Track(t => t.Tempo(0, 600_000).Tempo(16 * q, 400_000).Tempo(16 * q, 800_000).EndOfTrack())
            .Track(t => t.Notes(tune))
            .Build();
        // Seconds at a tick, summed over the tempo spans: 16 quarters of 0.6 s end at 9.6 s, and
        // 16 more of 0.4 s end at 16.0 s. Quarter 40 is then at 16.0 + 8 * 0.8 = 22.4 s.
        double RealTime(uint tick) => tick <= 16 * q ? tick / (double)q * 0.6
            : tick <= 32 * q ? 9.6 + (tick - 16 * q) / (double)q * 0.4
            : 16.0 + (tick - 32 * q) / (double)q * 0.8;

        var result = ImportSong(folder, bytes);
        var times = GameTimes(result.ContentPath, Difficulty.SuperHard);

        Assert.Equal(2.0, result.LeadInSeconds, 9);
        var expected = tune.Select(n => RealTime(n.Tick) + 2.0).ToList();
        Assert.Equal(expected.Count, times.Count);
        for (var i = 0; i < times.Count; i++)
            Assert.InRange(times[i], expected[i] - 0.001, expected[i] + 0.001);
    }

    [Fact]
    public void Bands_grow_denser_in_order_each_keeping_the_easier_bands_gates_and_Easy_leaves_a_quarter_second()
    {
        // Gaps of 0.1 to 0.47 s in turn (at 120 bpm, 960 ticks a second): each band's minimum gap lets in more.
        uint[] gaps = [96, 130, 170, 230, 330, 450];
        var ticks = new List<uint> { 0 };
        for (var i = 0; i < 300; i++)
            ticks.Add(ticks[^1] + gaps[i % gaps.Length]);
        var tune = ticks.Select((t, i) => new N(t, 80, (byte)(60 + i * 7 % 12), Velocity: (byte)(i % 3 == 0 ? 110 : 70)));
        var result = ImportSong(folder, new MidiBuilder().Track(t => t.Notes(tune)).Build());

        var counts = result.Tracks.Select(t => t.Notes.Count).ToList();
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First < p.Second), "gates per band: " + string.Join(", ", counts));
        // Assert.Subset takes the superset first: the harder band's ticks must contain the easier
        // band's.
        for (var b = 1; b < result.Tracks.Count; b++)
            Assert.Subset(result.Tracks[b].Notes.Select(n => n.Tick).ToHashSet(), result.Tracks[b - 1].Notes.Select(n => n.Tick).ToHashSet());

        var easy = GameTimes(result.ContentPath).Where(s => s > 0.5f).ToList();
        // Index 1 is Easy, the band that GameTimes reads by default.
        Assert.Equal(counts[1], easy.Count);
        Assert.All(easy.Zip(easy.Skip(1)), p => Assert.True(p.Second - p.First >= 0.25f, $"{p.First} -> {p.Second}"));
        Assert.All(result.Tracks, t => Assert.All(t.Notes, n => Assert.InRange(n.Line, 0, t.Band.Lines - 1)));
        Assert.Equal(result.Tracks.ToDictionary(t => t.Band.Name, t => t.Notes.Count), result.Info.Gates);
    }

    [Fact]
    public void In_the_rendered_audio_each_gates_melody_note_starts_within_10_ms_of_the_gate()
    {
        // Short notes with rests between them, a piano, then a guitar from the ninth note, a flute from the
        // seventeenth; the tempo quickens by a fifth at the ninth note.
        var tune = Tune(24, 960, length: 240).ToList();
        var bytes = new MidiBuilder()
            .Track(t => t.Tempo(0, 500_000).Tempo(8 * 960, 400_000).EndOfTrack())
            .Track(t => t.Notes(tune, (0, [0xC0, 0]), (8 * 960, [0xC0, 25]), (16 * 960, [0xC0, 73])))
            .Build();

        var result = ImportSong(folder, bytes);
        var (samples, rate) = ReadWaveLeft(result.AudioPath);
        var gates = GameTimes(result.ContentPath, Difficulty.SuperHard);

        Assert.Equal(tune.Count, gates.Count);
        foreach (var gate in gates)
        {
            // The 0.2 s before the gate fall in the rest, since a note sounds for a quarter of the
            // step to the next, so the window holds one attack.
            var onset = Onset(samples, rate, gate - 0.2, gate + 0.1);
            Assert.True(Math.Abs(onset - gate) <= 0.010, $"gate at {gate:0.000} s, note heard from {onset:0.000} s");
        }
    }

    [Fact]
    public void A_given_audio_file_is_taken_as_it_is_and_early_gates_are_left_out()
    {
        var audio = Write(folder, "song.ogg", [1, 2, 3]);
        var result = ImportSong(folder, new MidiBuilder().Track(t => t.Notes(Tune(40, 480))).Build(), audio);

        Assert.Equal(0, result.LeadInSeconds);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(result.AudioPath));
        Assert.Equal(".ogg", Path.GetExtension(result.AudioPath));
        // Without a rendered lead-in nothing shifts the tune, which starts at tick 0, so its first
        // notes fall before the limit and must be gone.
        Assert.True(GameTimes(result.ContentPath, Difficulty.SuperHard)[0] >= SongImporter.LeadInSeconds);

        // The MIDI bytes are empty here, yet the error is about the audio, so the extension has to
        // be checked before the MIDI is read.
        var wrong = Write(folder, "song.exe", [1]);
        Assert.Contains(".mp3, .ogg or .wav", Assert.Throws<MidiImportException>(() => ImportSong(folder, [], wrong)).Message);
    }

    [Fact]
    public void A_re_import_keeps_its_name_and_another_file_of_the_same_title_gets_its_own()
    {
        // The key changes the bytes, and with them the hash, while the title stays the same.
        byte[] Song(byte key) => new MidiBuilder().Track(t => t.Text(0, 0x03, "Night Ride!").Notes(Tune(40, 480, baseKey: key))).Build();

        var first = ImportSong(folder, Song(64));
        var again = ImportSong(folder, Song(64));
        var other = ImportSong(folder, Song(62));

        Assert.Equal(("night-ride", "night-ride", "night-ride-2"), (first.Stem, again.Stem, other.Stem));
        var info = ImportedSongInfo.Parse(File.ReadAllText(other.InfoPath));
        Assert.Equal(("Night Ride!", other.Info.SourceHash, "night-ride-2.wav"), (info.Title, info.SourceHash, info.Audio));
        Assert.NotEqual(first.Info.SourceHash, other.Info.SourceHash);
    }

    [Fact]
    public void A_melody_too_short_to_play_is_refused_with_what_was_found()
    {
        var error = Assert.Throws<MidiImportException>(() => ImportSong(folder, new MidiBuilder().Track(t => t.Notes(Tune(5, 480))).Build()));
        Assert.Contains("gives only 5 gates on Easy", error.Message);
        Assert.False(Directory.Exists(Path.Combine(folder, "out")) && Directory.EnumerateFiles(Path.Combine(folder, "out")).Any());
    }

    /// <summary>
    /// Where a note starts within a window: the 2 ms frame whose energy rises most over the frames just before it,
    /// then the first sample in it that stands clearly above what sounded before.
    /// </summary>
    private static double Onset(float[] samples, int rate, double from, double to)
    {
        var frame = rate / 500;
        var hop = frame / 2;
        var energies = new List<(int At, double Energy)>();
        for (var at = (int)(from * rate); at + frame < Math.Min(samples.Length, (int)(to * rate)); at += hop)
        {
            var energy = 0.0;
            for (var i = at; i < at + frame; i++)
                energy += samples[i] * (double)samples[i];
            energies.Add((at, energy / frame));
        }
        // The search starts at 4 because it looks four frames back; the window must therefore give
        // at least five frames.
        var best = 4;
        var bestRise = 0.0;
        for (var i = 4; i < energies.Count; i++)
        {
            // Frames overlap by half, so frame i - 1 already holds part of frame i's attack; it is
            // left out of the level before.
            var before = (energies[i - 4].Energy + energies[i - 3].Energy + energies[i - 2].Energy) / 3;
            // The small constant keeps silence from dividing by zero and from turning a tiny rise
            // into a huge ratio.
            var rise = (energies[i].Energy + 1e-9) / (before + 1e-9);
            if (rise > bestRise)
                (best, bestRise) = (i, rise);
        }
        // The root of the mean energy is an amplitude: 0.000001 gives 0.001, so a floor of 0.0031.
        var floor = 3 * Math.Sqrt(energies[best - 2].Energy) + 1e-4;
        // The search begins one frame early because the attack may start in the half frame before
        // the best one.
        for (var i = energies[best - 1].At; i < energies[best].At + frame; i++)
        {
            if (Math.Abs(samples[i]) > floor)
                return i / (double)rate;
        }
        return energies[best].At / (double)rate;
    }

    private static (float[] Left, int Rate) ReadWaveLeft(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The layout is fixed: a 44-byte header with the rate at offset 24, then 16-bit left and
        // right samples, 4 bytes a frame.
        var rate = BitConverter.ToInt32(bytes, 24);
        var frames = (bytes.Length - 44) / 4;
        var left = new float[frames];
        for (var i = 0; i < frames; i++)
            left[i] = BitConverter.ToInt16(bytes, 44 + i * 4) / 32768f;
        return (left, rate);
    }
}

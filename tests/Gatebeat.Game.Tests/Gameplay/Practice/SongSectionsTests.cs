/*
 * Checks how a song's gates are cut into sections of four bars, with the bar length taken from the
 * song's tempo and meter. Shipped songs are compared with their readable sources, in each
 * difficulty that has gates; a small hand-made gate list covers boundaries, empty sections and
 * times out of range; and content without a time signature covers the fallback. GateTimes and
 * RepositoryRoot are the helpers that supply gate times and locate the sources.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Gatebeat.Game.Tests.Song;
using Norvessa.Data;

namespace Gatebeat.Game.Tests.Gameplay.Practice;

public class SongSectionsTests
{
    /// <summary>
    /// Being a static constructor, this also runs before GateTimes is first called from another
    /// test class, so the game content is started there too.
    /// </summary>
    static SongSectionsTests() => GameContent.Start(ShippedSongs.BuildGame, ShippedSongs.StreamingAssets);

    public static TheoryData<string> ShippedSongNames()
    {
        var data = new TheoryData<string>();
        // Sorting keeps the order of the test cases independent of the file system.
        foreach (var f in Directory.GetFiles(Path.Combine(ShippedSongs.StreamingAssets, "Archive"), "*.bin").Order()) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedSongNames))]
    public void Every_shipped_song_is_cut_every_four_bars_of_its_own_tempo_and_meter(string song)
    {
        // The song's source says how it was written; the shipped content must give the same bar.
        string source = File.ReadAllText(Path.Combine(RepositoryRoot(), "content", "songs", song + ".song"));
        double tempo = double.Parse(Regex.Match(source, @"^tempo\s+([\d.]+)", RegexOptions.Multiline).Groups[1].Value, CultureInfo.InvariantCulture);
        var meter = Regex.Match(source, @"^meter\s+(\d+)/(\d+)", RegexOptions.Multiline);
        int beats = int.Parse(meter.Groups[1].Value, CultureInfo.InvariantCulture);
        // The unit converts beats to quarters. At 120, a quarter is 500,000 microseconds: 4/4
        // gives 16 quarters or 8 s a section, 6/8 gives 12 quarters or 6 s.
        int unit = int.Parse(meter.Groups[2].Value, CultureInfo.InvariantCulture);
        // The content stores the tempo in whole microseconds a quarter.
        double expectedSection = 4 * beats * (4.0 / unit) * Math.Round(60_000_000.0 / tempo) / 1_000_000.0;

        byte[] content = File.ReadAllBytes(Path.Combine(ShippedSongs.StreamingAssets, "Archive", song + ".bin"));
        var songMeter = SongMeter.FromEncrypted(content);
        Assert.Equal((beats, unit), (songMeter.BeatsPerBar, songMeter.BeatUnit));

        foreach (var band in Enum.GetValues<Difficulty>())
        {
            var gates = GateTimes(content, band);
            // A band without gates has no last gate to derive the section count from.
            if (gates.Count == 0) continue;
            var sections = new SongSections(songMeter, gates);

            Assert.Equal(expectedSection, sections.SectionSeconds, 6);
            // The section holding the last gate is the final one: with 8 s sections and a last
            // gate at 25 s, floor(3.125) + 1 = 4.
            Assert.Equal((int)Math.Floor(gates[^1] / expectedSection) + 1, sections.Count);
            // Running count of gates covered so far; each section must begin exactly there, which
            // rules out gaps and overlaps.
            int next = 0;
            foreach (var s in sections.All)
            {
                Assert.Equal(s.Index * expectedSection, s.Start, 6);
                Assert.Equal(s.Start + expectedSection, s.End, 6);
                // Every gate in exactly one section, in order, inside its bounds.
                Assert.Equal(next, s.FirstGate);
                for (int g = s.FirstGate; g < s.FirstGate + s.GateCount; g++)
                {
                    // InRange includes both ends, so the small subtraction keeps a gate at the
                    // section's end out of it.
                    Assert.InRange(gates[g], s.Start, s.End - 1e-9);
                    Assert.Equal(s.Index, sections.IndexAt(gates[g]));
                }
                next += s.GateCount;
            }
            // Catches gates left over after the last section.
            Assert.Equal(gates.Count, next);
        }
    }

    [Fact]
    public void A_gate_on_a_boundary_opens_the_next_section_and_a_section_without_gates_starts_at_its_start()
    {
        // 4/4 at 120: a section is 8 s.
        var sections = new SongSections(SongMeter.Default, [1f, 7.9f, 8f, 25f]);

        Assert.Equal(8.0, sections.SectionSeconds, 9);
        // Sections start at 0, 8, 16 and 24 s; the one from 16 to 24 holds no gate but still
        // counts.
        Assert.Equal(4, sections.Count);
        Assert.Equal((0, 2), (sections.All[0].FirstGate, sections.All[0].GateCount));
        Assert.Equal((2, 1), (sections.All[1].FirstGate, sections.All[1].GateCount));
        Assert.Equal(0, sections.All[2].GateCount);
        Assert.Equal(8.0, sections.FirstGateTime(1), 6);
        Assert.Equal(16.0, sections.FirstGateTime(2), 6);
        Assert.Equal(25.0, sections.FirstGateTime(3), 6);
        // Times before the song or past its last section clamp to the first or last index.
        Assert.Equal(0, sections.IndexAt(-3));
        Assert.Equal(3, sections.IndexAt(1000));
        Assert.Equal(1, sections.IndexAt(8));
    }

    [Fact]
    public void Content_with_a_broken_or_missing_time_signature_is_read_as_four_four()
    {
        var plain = Gatebeat.Authoring.Midi.MidiFileWriter.Write(480, [new Gatebeat.Authoring.Midi.MidiTrack()]);
        var meter = SongMeter.FromContent(plain);
        Assert.Equal((4, 4), (meter.BeatsPerBar, meter.BeatUnit));
        // With no tempo in the content either, a quarter lasts 0.5 s, so four make 2 s.
        Assert.Equal(2.0, meter.BarSeconds, 9);
    }

    /// <summary>
    /// Collects the gate times of one difficulty, keeping only notes strictly later than
    /// FirstNoteAfter. The list is filled by the callback, so it must run before LoadFileContent
    /// returns.
    /// </summary>
    internal static List<float> GateTimes(byte[] encrypted, Difficulty band)
    {
        var times = new List<float>();
        NoteGeneration.LoadFileContent(encrypted, band, notes =>
        {
            foreach (var n in notes) if (n.timeAppear > ReadDataSong.FirstNoteAfter) times.Add(n.timeAppear);
        }, null);
        return times;
    }

    internal static string RepositoryRoot()
    {
        // Climbs from the test output folder to the one holding the solution file;
        // GetDirectoryName gives null above the root, which ends the loop and leads to the
        // exception.
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Gatebeat.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("The tests run outside the repository.");
    }
}

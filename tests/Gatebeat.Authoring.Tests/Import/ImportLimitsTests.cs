/*
 * Feeds the importer MIDI files that stretch the format's limits and checks that the import ends
 * within a minute, either in a result or in a MidiImportException whose reason contains an
 * expected phrase. Cases pairs a file's name with that phrase, or with null where the import must
 * succeed, and Make builds the bytes from the same name, so both must change together. The import
 * runs on a pool thread while the test waits, which lets a hang show up as a failed assertion.
 */
using System.Diagnostics;
using Gatebeat.Authoring.Import;
using Norvessa.Content.Tests.Fixtures;
using static Gatebeat.Authoring.Tests.Import.ImportFixtures;

namespace Gatebeat.Authoring.Tests.Import;

/// <summary>
/// Legal MIDI files the importer once could not handle: each import ends within seconds, with a song or
/// with one reason a person can act on, and leaves no half-written file behind.
/// </summary>
public sealed class ImportLimitsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatebeat-import-limits").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private const uint Slowest = 0xFFFFFF; // microseconds a quarter, the most a tempo event holds
    private const uint MostTicks = 0x0FFFFFFF; // the longest delta a variable-length number holds

    /// <summary>Events at ticks beyond one delta's reach, carried by tempo events in between.</summary>
    private static (uint, byte[])[] Bridge(uint from, uint to, uint tempo)
    {
        var events = new List<(uint, byte[])> { (from, Tempo(tempo)) };
        // A single delta can't span more than MostTicks, so tempo events are laid less than that
        // apart. From 0 to 4,000,000,000 this gives 15 events, the last at 3,758,096,356. The sum
        // is taken in ulong because a uint could wrap below the end and keep the loop going.
        for (ulong t = (ulong)from + MostTicks - 1; t < to; t += MostTicks - 1) events.Add(((uint)t, Tempo(tempo)));
        return events.ToArray();
    }

    public static TheoryData<string, string?> Cases => new()
    {
        // A song: one tick a quarter in 6/8 divides a beat into nothing.
        { "resolution 1 in 6/8", null },
        { "a note held for a century", "longer than 20 minutes" },
        { "an hour of music in a few hundred bytes", "longer than 20 minutes" },
        { "notes near the last tick a file can reach", "longer than 20 minutes" },
        { "100 tracks of 20 notes", null },
        { "65535 tracks of 20 notes", "notes; at most" },
        { "100 000 notes", "notes; at most" },
    };

    /// <summary>
    /// A name without an arm of its own falls to the last one, which is how "100 000 notes" gets
    /// its single track.
    /// </summary>
    private static byte[] Make(string name) => name switch
    {
        "resolution 1 in 6/8" => new MidiBuilder(1)
            .Track(t => t.Meta(0, 0x58, 6, 3, 24, 8).Notes(Tune(48, 1), (0, Tempo(400_000)))).Build(),
        "a note held for a century" => new MidiBuilder()
            .Track(t => t.Notes(Tune(40, 480).Append(new N(40 * 480, 3_000_000_000, 60)), Bridge(40 * 480, 40 * 480 + 3_000_000_000, Slowest))).Build(),
        "an hour of music in a few hundred bytes" => new MidiBuilder(1)
            .Track(t => t.Notes(Tune(40, 5), (0, Tempo(Slowest)))).Build(),
        "notes near the last tick a file can reach" => new MidiBuilder(96)
            .Track(t => t.Notes(Tune(40, 96, start: 4_000_000_000), Bridge(0, 4_000_000_000, 500_000))).Build(),
        "100 tracks of 20 notes" => Many(100, 20),
        "65535 tracks of 20 notes" => Many(65535, 20),
        _ => Many(1, 100_000),
    };

    private static byte[] Many(int tracks, int notes)
    {
        var midi = new MidiBuilder();
        for (var i = 0; i < tracks; i++)
        {
            // Channels run from 0 to 8 and so miss 9, the drum channel, whose notes the melody
            // pick passes over.
            var channel = (byte)(i % 9);
            midi.Track(t => t.Notes(Tune(notes, 480, channel: channel, length: 400)));
        }
        return midi.Build();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Every_import_ends_in_seconds_with_a_song_or_one_reason_and_no_partial_file(string name, string? refusal)
    {
        var midi = Make(name);
        string? failed = null;
        ImportResult? result = null;
        var clock = Stopwatch.StartNew();
        var work = Task.Run(() =>
        {
            try
            {
                result = ImportSong(folder, midi);
            }
            catch (Exception e)
            {
                failed = ImportFailure.Reason(e);
                Assert.IsType<MidiImportException>(e);
            }
        });
        Assert.True(await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(60))) == work, $"{name}: still importing after a minute");
        // WhenAny does not rethrow, so this await is what brings a failed type check inside the
        // task to the test.
        await work;

        if (refusal is null) Assert.True(result is not null, $"{name}: {failed}");
        else Assert.Contains(refusal, failed ?? "(imported)");
        Assert.Empty(Directory.EnumerateFiles(folder, "*.partial", SearchOption.AllDirectories));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60));
    }
}

/*
 * Checks the songs that ship, both as compiled from their sources and as committed to the
 * repository. ShippedSongs supplies the names, keys and compiled songs, and the theories run once
 * for each name. Playability is judged on notes that have gone through encryption, decryption and
 * the content library, while the bass test looks at the arrangement itself. The last two tests
 * compare the committed files with a fresh compose and check the order and mix of unlock kinds.
 */
using Gatebeat.ContentTool.Compose;
using Gatebeat.Authoring.Arranging;
using Gatebeat.Authoring.Catalogue;
using Gatebeat.Authoring.Notation;
using Norvessa.Content;
using Norvessa.Data;
using Norvessa.Synth.BinaryContent;

namespace Gatebeat.ContentTool.Tests.Compose;

/// <summary>Every shipped song, read back the way the game reads it, must make a playable run at every difficulty.</summary>
public sealed class ShippedSongTests
{
    /// <summary>
    /// The order matters: the playability test compares note counts by index into this array.
    /// </summary>
    private static readonly Difficulty[] Difficulties =
        [Difficulty.SuperEasy, Difficulty.Easy, Difficulty.Normal, Difficulty.Advanced, Difficulty.SuperHard];

    /// <summary>
    /// Decrypts once, then parses the plain bytes anew for each difficulty.
    /// </summary>
    private static Dictionary<Difficulty, List<NoteData>> ReadBack(byte[] encrypted)
    {
        var plain = CryptoHelper.DeCryptContentFile(encrypted, ShippedSongs.Keys);
        return Difficulties.ToDictionary(d => d, d => ContentNoteGenerator.Generate(new BinaryContentFile(plain), d));
    }

    [Theory]
    [MemberData(nameof(ShippedSongs.Names), MemberType = typeof(ShippedSongs))]
    public void Every_difficulty_is_playable_when_read_back_through_the_content_library(string nameid)
    {
        var song = ShippedSongs.Compile(nameid);
        Assert.Empty(song.Problems);
        Assert.InRange(song.AudioSeconds, 90, 180);

        var notes = ReadBack(CryptoHelper.EnCryptContentFile(song.Midi, ShippedSongs.Keys));

        // What a run plays: the Easy start times after 0.5 s.
        var easy = notes[Difficulty.Easy].Where(n => n.timeAppear > 0.5f).Select(n => (double)n.timeAppear).ToList();
        // This must come before the gap check, since Min throws on an empty list.
        Assert.True(easy.Count >= 80, $"{easy.Count} Easy gates");
        // Pairs each start time with the next one, so n gates give n - 1 gaps. The limit of 0.25 s
        // is an eighth note at 120 per minute.
        var gaps = easy.Zip(easy.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Min() >= 0.25, $"Easy gates {gaps.Min():0.000} s apart");
        // Leaves at least two seconds of audio after the last gate.
        Assert.True(song.AudioSeconds - easy[^1] >= 2.0, $"last Easy gate {easy[^1]:0.00} s, audio {song.AudioSeconds} s");
        Assert.All(notes[Difficulty.Easy], n => Assert.Equal(NoteDataType.Single, n.type));

        var counts = Difficulties.Select(d => notes[d].Count).ToArray();
        // Easier levels must have strictly fewer notes, but SuperHard may equal Advanced. Normal,
        // at index 2, is not compared.
        Assert.True(counts[0] < counts[1] && counts[1] < counts[3] && counts[3] <= counts[4], string.Join(" ", counts));
        foreach (var d in Difficulties)
        {
            // Each key must map back to the difficulty it was generated for, so no note strays
            // into another level's key band.
            Assert.All(notes[d], n => Assert.Equal(d, ContentNoteGenerator.GetSuitableDifficulty((byte)n.nodeID)));
            var times = notes[d].Select(n => n.timeAppear).ToList();
            Assert.Equal(times.Order(), times);
        }
        // Advanced has to use all seven strings, 0 to 6, and no other index.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], notes[Difficulty.Advanced].Select(n => n.stringIndex).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(ShippedSongs.Names), MemberType = typeof(ShippedSongs))]
    public void The_bass_starts_every_chord_on_its_bass_note(string nameid)
    {
        var arrangement = ShippedSongs.Compile(nameid).Arrangement;
        // When several bass notes start on one tick, the first one listed stands for that tick.
        var bassStarts = arrangement.PartNotes(ScorePart.Bass).GroupBy(n => n.Tick).ToDictionary(g => g.Key, g => g.First().Key);
        var checkedChords = 0;
        foreach (var chord in ChordSpans.JoinRepeats(arrangement.Chords))
        {
            // A chord may begin without a bass note starting there. Such chords are skipped, and
            // the count after the loop keeps the test from passing when nearly all are.
            if (!bassStarts.TryGetValue(chord.Tick, out var key))
                continue;
            // The remainder by 12 drops the octave: key 42 gives 6, which is F#, the bass of D/F#.
            Assert.True(key % 12 == chord.Chord.Bass, $"bass key {key} at tick {chord.Tick} under a chord on pitch class {chord.Chord.Bass}");
            checkedChords++;
        }
        Assert.True(checkedChords >= 10, $"only {checkedChords} chords had a bass note at their start");
    }

    [Fact]
    public void The_committed_catalogue_and_content_files_are_what_the_sources_compose_to()
    {
        var catalogue = File.ReadAllBytes(Path.Combine(ShippedSongs.Root, RepositoryLayout.Catalogue));
        Assert.True(CatalogueWriter.Write(ShippedSongs.Sources).AsSpan().SequenceEqual(catalogue),
            "songs.json is out of date: run `gatebeat-content compose`");
        foreach (var source in ShippedSongs.Sources)
        {
            var committed = File.ReadAllBytes(ShippedSongs.Archive(source.Nameid + ".bin"));
            // A byte comparison works only while compiling and encrypting give the same bytes for
            // the same source and keys.
            var composed = CryptoHelper.EnCryptContentFile(ShippedSongs.Compile(source.Nameid).Midi, ShippedSongs.Keys);
            Assert.True(composed.AsSpan().SequenceEqual(committed), $"{source.Nameid}.bin is out of date: run `gatebeat-content compose`");
            // The audio is not rendered again here, only its file size is checked.
            Assert.InRange(new FileInfo(ShippedSongs.Archive(source.Nameid + ".mp3")).Length, 500_000, 4_000_000);
        }
    }

    [Fact]
    public void The_catalogue_opens_with_four_free_songs_then_mixes_gems_and_videos()
    {
        var songs = CatalogueWriter.Check(ShippedSongs.Sources);
        Assert.True(songs.Count >= 12);
        // The order of the checked list counts here, as the first four entries must be free.
        Assert.All(songs.Take(4), s => Assert.Equal(UnlockKind.Free, s.Unlock.Kind));
        Assert.Equal(4, songs.Count(s => s.Unlock.Kind == UnlockKind.Diamond));
        Assert.Equal(4, songs.Count(s => s.Unlock.Kind == UnlockKind.Ads));
        Assert.All(songs.Where(s => s.Unlock.Kind == UnlockKind.Diamond), s => Assert.InRange(s.Unlock.Price, 50, 200));
    }
}

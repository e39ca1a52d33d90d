/*
 * Checks the parser of the song text format against one valid song that uses most of its features.
 * The first test reads that song and compares header, groove, notes, chords and plays with values
 * worked out by hand. The error tests break the same text by one replacement each and expect the
 * file, line and reason in the message. The line numbers they expect are therefore tied to the
 * layout of Valid.
 */
using Gatebeat.Authoring.Notation;

namespace Gatebeat.Authoring.Tests.Compose;

public sealed class SongSourceParserTests
{
    private const string Valid = """
        # a comment line
        title     Little Song   # a trailing comment
        composer  Traditional
        position  3
        unlock    diamond 120
        tempo     96
        meter     4/4
        defaults  lead=flute harmony=arp:piano bass=root5

        groove beat
          kick    x.......x.......
          hat     x.x.x.x.
                  x.x.x.x.

        section A
          melody  C4q D E F# | Gh. Abe B | C5t D E F4q. re rq | Cbh~ Cbh |
          chords  C | Gq F#m7q D/F#h | Am7h - | Bdim |

        play A A      drums=beat crash
        play A        lead=off transpose=-2 stretch=2 counter=2,4:organ
        """;

    /// <summary>
    /// The default name matters: its stem becomes the Nameid, and a stem that breaks the naming
    /// rule is refused.
    /// </summary>
    private static SongSource Parse(string text, string file = "little_song.song") => SongSourceParser.Parse(text, file);

    [Fact]
    public void Reads_header_grooves_sections_and_plays()
    {
        var song = Parse(Valid);

        Assert.Equal(("little_song", "Little Song", "Traditional", 3), (song.Nameid, song.Title, song.Composer, song.Position));
        Assert.Equal((UnlockKind.Diamond, 120, "diamond"), (song.Unlock.Kind, song.Unlock.Price, song.Unlock.TypeUnlock));
        // 60,000,000 microseconds a minute / 96 quarters a minute = 625,000.
        Assert.Equal(625000, song.MicrosecondsPerQuarter);
        // A groove line may go on over indented lines.
        Assert.Equal((DrumSound.Hat, "x.x.x.x.x.x.x.x."), (song.Grooves["beat"].Lanes[1].Sound, song.Grooves["beat"].Lanes[1].Pattern));

        var a = song.Sections["A"];
        // A 4/4 bar is 4 * 480 = 1920 ticks. Rests take time but leave no note: in bar 3 the last
        // note ends at 5040, and re and rq (240 + 480) fill up to 5760. Cb in octave 4 is key 59,
        // one below middle C.
        Assert.Equal(4 * 1920, a.Length);
        // Octave and length carry over; a dot adds half; t is an eighth triplet; a tie joins two notes of one pitch.
        Assert.Equal(
            [(0, 480, 60), (480, 480, 62), (960, 480, 64), (1440, 480, 66),
             (1920, 1440, 67), (3360, 240, 68), (3600, 240, 71),
             (3840, 160, 72), (4000, 160, 74), (4160, 160, 76), (4320, 720, 65),
             (5760, 1920, 59)],
            a.Melody.Select(n => (n.Offset, n.Length, n.Key)));
        // A chord without a length fills its bar, and '-' keeps its time as an entry with a null
        // chord.
        Assert.Equal(
            [(0, 1920, "C"), (1920, 480, "G"), (2400, 480, "F#m7"), (2880, 960, "D/F#"), (3840, 960, "Am7"), (4800, 960, null), (5760, 1920, "Bdim")],
            a.Chords.Select(c => (c.Offset, c.Length, Describe(c.Chord))));

        // "play A A" is one play, so two lines give two plays.
        Assert.Equal(2, song.Plays.Count);
        var (first, second) = (song.Plays[0].Settings, song.Plays[1].Settings);
        Assert.Equal((Patch.Flute, HarmonyStyle.Arp, Patch.Piano, BassStyle.Root5, "beat", true), (first.Lead, first.Harmony, first.HarmonyPatch, first.Bass, first.Drums, first.Crash));
        // lead=off gives a null lead, and the crash of the first play does not carry over to the
        // second.
        Assert.Equal((null, -2, 2, false), (second.Lead, second.Transpose, second.Stretch, second.Crash));
        Assert.Equal([2, 4], second.Counter);
        Assert.Equal(Patch.Organ, second.CounterPatch);
    }

    /// <summary>
    /// Spells a chord for comparison: the bass is added just when it differs from the root, so D
    /// over F# gives "D/F#" and a plain C gives "C". Roots are named with sharps whatever the
    /// source wrote.
    /// </summary>
    private static string? Describe(ChordSymbol? chord)
    {
        if (chord is null)
            return null;
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        return names[chord.Root] + chord.Quality + (chord.Bass != chord.Root ? "/" + names[chord.Bass] : "");
    }

    [Theory]
    [InlineData("C4q D E F# |", "C4q D E F# G |", 16, "bar 1 lasts 5 quarters")]
    [InlineData("C4q D E F# |", "Cq D E F# |", 16, "needs an octave")]
    [InlineData("Cbh~ Cbh |", "Cbh~ Dh |", 16, "same pitch")]
    [InlineData("Bdim |", "Xm |", 17, "not a chord symbol")]
    [InlineData("Bdim |", "Bdim | C |", 15, "the melody lasts 4 bars, the section 5")]
    [InlineData("Gq F#m7q D/F#h |", "Gq F#m7q D/F#w |", 17, "bar 2 of the chords lasts 6 quarters")]
    [InlineData("play A A ", "play A B ", 19, "no section is named 'B'")]
    [InlineData("lead=off", "lead=kazoo", 20, "unknown instrument 'kazoo'")]
    [InlineData("drums=beat", "drums=swing", 19, "no groove is named 'swing'")]
    [InlineData("stretch=2", "stretch=9", 20, "stretch must be a whole number from 1 to 4")]
    [InlineData("kick    x.......x.......", "kick    x.....x", 11, "7 steps do not divide")]
    [InlineData("unlock    diamond 120", "unlock    gold", 5, "unlock is 'free', 'ads' or 'diamond PRICE'")]
    [InlineData("tempo     96", "tempo     fast", 6, "tempo must be")]
    [InlineData("meter     4/4", "meter     4/5", 7, "is not a meter")]
    [InlineData("  melody", "  tune  ", 16, "a section line starts with melody, chords or bass")]
    public void Mistakes_are_reported_with_the_line_and_the_reason(string find, string replace, int line, string reason)
    {
        // Replace leaves the text unchanged when nothing matches, so an edit to Valid that loses
        // the phrase fails here with a clear cause.
        Assert.Contains(find, Valid);
        var error = Assert.Throws<SongSourceException>(() => Parse(Valid.Replace(find, replace)));
        Assert.Equal(line, error.SourceLine);
        Assert.Contains(reason, error.Message);
        Assert.StartsWith($"little_song.song:{line}: ", error.Message);
    }

    /// <summary>
    /// The second name has no capitals, so the hyphens alone must be enough for a refusal.
    /// </summary>
    [Theory]
    [InlineData("Little Song.song")]
    [InlineData("ode-to-joy.song")]
    public void File_names_that_cannot_be_shipped_stems_are_refused(string file) =>
        Assert.Contains("lower-case", Assert.Throws<SongSourceException>(() => Parse(Valid, file)).Message);

    /// <summary>
    /// Drops both play lines and leaves the rest valid, so the missing play is the sole mistake.
    /// </summary>
    [Fact]
    public void A_song_without_a_play_is_refused() =>
        Assert.Contains("no 'play' line", Assert.Throws<SongSourceException>(
            () => Parse(string.Join('\n', Valid.Split('\n').Where(l => !l.StartsWith("play", StringComparison.Ordinal))))).Message);
}

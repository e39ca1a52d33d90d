/*
 * Turns the tokens of a section's note and chord lines into timed notes and chords, placed by tick
 * offset from the start of the line. ParseNotes walks the tokens once, carrying length, octave and
 * an open tie from one to the next, while ParseChords gathers a whole bar before it places the
 * chords in it. Both hold every bar to the meter's exact length. Nothing is kept between calls,
 * and bad input is reported by throwing whatever exception the caller's fail function builds from
 * a line number and a message.
 */
using System.Text.RegularExpressions;

namespace Gatebeat.Authoring.Notation;

/// <summary>
/// Reads the note and chord lines of a section. Notes are written <c>F#4q</c> (name, octave, length), rests
/// <c>rq</c>; octave and length carry over to the next note when left out, a dot adds half the length and a
/// trailing <c>~</c> ties the note to the next one of the same pitch. Chords are lead-sheet symbols with an optional
/// length (<c>A7h</c>); chords without one share what is left of their bar. A bar line <c>|</c> checks that
/// the bar is exactly full, which catches most slips while writing a melody down.
/// </summary>
public static partial class MusicLineParser
{
    /// <summary>Reads a note line; <paramref name="length"/> receives its length in ticks, trailing rests included.</summary>
    public static IReadOnlyList<SourceNote> ParseNotes(IReadOnlyList<SourceToken> tokens, Meter meter, Func<int, string, Exception> fail, out int length)
    {
        var notes = new List<SourceNote>();
        int offset = 0, barStart = 0, bar = 1;
        // Both stay null until a token states them; from then on they carry over, across rests and
        // bar lines too.
        int? octave = null, noteLength = null;
        // Index in notes of the note a tie is still extending, or -1 when no tie is open.
        int tiedIndex = -1;
        var line = 0;

        foreach (var token in tokens)
        {
            line = token.Line;
            if (token.Text == "|")
            {
                CheckBar(offset - barStart, meter, bar, token.Line, fail);
                barStart = offset;
                bar++;
                continue;
            }

            var m = NotePattern().Match(token.Text);
            if (!m.Success)
                throw fail(token.Line, $"'{token.Text}' is not a note (such as F#4q) or a rest (such as rq)");

            // The stored ticks already include the dot, so after C4q. a bare D is dotted as well,
            // until a token brings its own length letter.
            if (m.Groups["len"].Success)
                noteLength = NoteLength.Ticks(m.Groups["len"].Value[0], m.Groups["dot"].Success);
            else if (m.Groups["dot"].Success)
                throw fail(token.Line, $"'{token.Text}': a dot needs a length letter before it");
            if (noteLength is null)
                throw fail(token.Line, $"'{token.Text}': the first note needs a length (w h q e s t)");

            // Rests are handled before the octave check, so a line may open with rq. They move the
            // offset but add no note.
            if (m.Groups["name"].Value == "r")
            {
                if (tiedIndex >= 0 || m.Groups["tie"].Success)
                    throw fail(token.Line, $"'{token.Text}': a tie joins two notes of the same pitch, not a rest");
                offset += noteLength.Value;
                continue;
            }

            if (m.Groups["oct"].Success)
                octave = m.Groups["oct"].Value[0] - '0';
            if (octave is null)
                throw fail(token.Line, $"'{token.Text}': the first note needs an octave (such as C4)");

            var name = m.Groups["name"].Value;
            var key = Pitch.Key(name[0], m.Groups["acc"].Success ? m.Groups["acc"].Value[0] : '\0', octave.Value);
            // C0 gives (0 + 1) * 12 = 12 and G8 gives 9 * 12 + 7 = 115; Cb0 (11) and G#8 (116)
            // match the pattern but fail here.
            if (key is < 12 or > 115)
                throw fail(token.Line, $"'{token.Text}' lies outside the playable range");

            if (tiedIndex >= 0)
            {
                var tied = notes[tiedIndex];
                if (tied.Key != key)
                    throw fail(token.Line, $"'{token.Text}': a tie must lead to a note of the same pitch");
                // The first note grows instead of a second being struck: C4q~ Cq~ Ch becomes one
                // note of four quarters.
                notes[tiedIndex] = tied with { Length = tied.Length + noteLength.Value };
            }
            else
            {
                notes.Add(new SourceNote(offset, noteLength.Value, key));
            }

            // A chain keeps the index of its first note; a tie starting here takes the note just
            // added. Bar lines leave the index alone, so a tie may cross them.
            tiedIndex = m.Groups["tie"].Success ? (tiedIndex >= 0 ? tiedIndex : notes.Count - 1) : -1;
            offset += noteLength.Value;
        }

        if (tiedIndex >= 0)
            throw fail(line, "the last note is tied to nothing");
        // Checks a last bar written without a closing bar line; after a closing one, offset equals
        // barStart and nothing is left to check.
        if (offset > barStart)
            CheckBar(offset - barStart, meter, bar, line, fail);
        length = offset;
        return notes;
    }

    /// <summary>
    /// Chords are placed only once their bar closes, because the share of a chord without a length
    /// also depends on the lengths written after it.
    /// </summary>
    public static IReadOnlyList<SourceChord> ParseChords(IReadOnlyList<SourceToken> tokens, Meter meter, Func<int, string, Exception> fail)
    {
        var chords = new List<SourceChord>();
        var barTokens = new List<SourceToken>();
        var barStart = 0;
        var bar = 1;

        void CloseBar(int line)
        {
            if (barTokens.Count == 0)
                throw fail(line, $"bar {bar} of the chords is empty");
            var parsed = barTokens.Select(t => ParseChordToken(t, fail)).ToList();
            var given = parsed.Where(p => p.Length is not null).Sum(p => p.Length!.Value);
            var open = parsed.Count(p => p.Length is null);
            var rest = meter.BarTicks - given;
            // In 4/4, "D A7h" leaves 4 - 2 = 2 quarters for the one open chord, so D lasts a half.
            // The rest must divide into whole ticks, or the shares would not fill the bar.
            if (open > 0 && (rest <= 0 || rest % open != 0))
                throw fail(line, $"bar {bar} of the chords cannot share {rest} ticks among {open} chords");
            if (open == 0 && rest != 0)
                throw fail(line, $"bar {bar} of the chords lasts {given / (double)Score.TicksPerQuarter} quarters, the meter needs {meter.BarTicks / (double)Score.TicksPerQuarter}");
            var at = barStart;
            foreach (var (chord, len) in parsed)
            {
                var ticks = len ?? rest / open;
                chords.Add(new SourceChord(at, ticks, chord));
                at += ticks;
            }
            // Equals at by now, since the checks above make the lengths add up to one bar.
            barStart += meter.BarTicks;
            bar++;
            barTokens.Clear();
        }

        var last = 0;
        foreach (var token in tokens)
        {
            last = token.Line;
            if (token.Text == "|")
                CloseBar(token.Line);
            else
                barTokens.Add(token);
        }
        if (barTokens.Count > 0)
            CloseBar(last);
        return chords;
    }

    private static (ChordSymbol? Chord, int? Length) ParseChordToken(SourceToken token, Func<int, string, Exception> fail)
    {
        var text = token.Text;
        var dotted = text.EndsWith('.');
        if (dotted)
            text = text[..^1];

        int? length = null;
        var symbol = text;
        // The last letter counts as a length only if what precedes it is a chord or '-': "A7h"
        // splits into A7 and h, while a lone "-" stays whole and gets a share of the bar.
        if (text.Length > 1 && NoteLength.IsLetter(text[^1]) && (text[..^1] == "-" || ChordSymbol.TryParse(text[..^1]) is not null))
        {
            length = NoteLength.Ticks(text[^1], dotted);
            symbol = text[..^1];
        }
        else if (dotted)
        {
            throw fail(token.Line, $"'{token.Text}': a dot needs a length letter before it");
        }

        // A null chord still takes up its time in the bar.
        if (symbol == "-")
            return (null, length);
        var chord = ChordSymbol.TryParse(symbol)
            ?? throw fail(token.Line, $"'{token.Text}' is not a chord symbol (such as D, Bm, A7, F#m7, D/F#) or '-'");
        return (chord, length);
    }

    private static void CheckBar(int ticks, Meter meter, int bar, int line, Func<int, string, Exception> fail)
    {
        if (ticks != meter.BarTicks)
            throw fail(line, $"bar {bar} lasts {ticks / (double)Score.TicksPerQuarter} quarters, the meter {meter} needs {meter.BarTicks / (double)Score.TicksPerQuarter}");
    }

    /// <summary>
    /// The order within a token is fixed and case matters; a rest takes neither accidental nor
    /// octave.
    /// </summary>
    [GeneratedRegex("^(?:(?<name>[A-G])(?<acc>[#b])?(?<oct>[0-8])?|(?<name>r))(?<len>[whqest])?(?<dot>\\.)?(?<tie>~)?$")]
    private static partial Regex NotePattern();
}

/*
 * Turns the text of a song source into a SongSource in two passes. Parse first walks the lines and
 * only collects raw header values, blocks of tokens and play lines; it interprets them once the
 * whole text is read, so a play may stand before the section it names and a section before the
 * meter. The second pass has a fixed order, because sections and grooves are measured against the
 * meter and plays are checked against both. Notes and chords go to MusicLineParser and play
 * settings to PlaySettingsParser, with line numbers carried along for errors. The first mistake
 * found ends the parse with a SongSourceException.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gatebeat.Authoring.Notation;

/// <summary>
/// Reads a song source (<c>content/songs/&lt;nameid&gt;.song</c>). The file is line based: header lines
/// (<c>title</c>, <c>composer</c>, <c>position</c>, <c>unlock</c>, <c>tempo</c>, <c>meter</c>, <c>defaults</c>),
/// blocks opened by <c>section NAME</c> or <c>groove NAME</c> whose lines are indented, and <c>play</c> lines that
/// give the form. A <c>#</c> that begins a word starts a comment (a sharp inside a note name does not).
/// </summary>
public static partial class SongSourceParser
{
    public const string Extension = ".song";

    public static SongSource ParseFile(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>
    /// Opens no file: path only supplies the Nameid, the file name shown in errors and the Path of
    /// the result, so the text may come from anywhere.
    /// </summary>
    public static SongSource Parse(string text, string path)
    {
        var file = System.IO.Path.GetFileName(path);
        Exception Fail(int line, string message) => new SongSourceException(file, line, message);

        var nameid = System.IO.Path.GetFileNameWithoutExtension(path);
        if (!NameidPattern().IsMatch(nameid))
            throw Fail(0, $"the file name '{nameid}' must be lower-case letters, digits and '_' (it becomes the shipped file stem)");

        var header = new Dictionary<string, (string Value, int Line)>();
        var sections = new List<RawBlock>();
        var grooves = new List<RawBlock>();
        var plays = new List<(string[] Words, int Line)>();
        (string[] Words, int Line)? defaults = null;
        // The block that indented lines are added to; null until the first block opens and again
        // after a header, defaults or play line.
        RawBlock? block = null;

        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            // Leading white space must survive here because indentation is tested below. Removing
            // the comment before the blank test makes a comment-only line count as blank, so it
            // does not close an open block.
            var content = StripComment(lines[i].TrimEnd('\r')).TrimEnd();
            if (content.Trim().Length == 0)
                continue;
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

            if (char.IsWhiteSpace(content[0]))
            {
                if (block is null)
                    throw Fail(lineNo, "an indented line belongs to a section or groove, but none is open");
                block.Add(words, lineNo, Fail);
                continue;
            }

            // Unindented content closes the open block. Blank and comment lines were skipped
            // above, so they may stand inside one.
            block = null;
            var keyword = words[0];
            // Sliced from the line rather than joined from words, so spacing inside a title is
            // kept. The line starts with a non-space here, so the keyword is its exact prefix.
            var rest = content[keyword.Length..].Trim();
            switch (keyword)
            {
                case "title" or "composer" or "position" or "unlock" or "tempo" or "meter":
                    if (header.ContainsKey(keyword))
                        throw Fail(lineNo, $"'{keyword}' is given twice");
                    if (rest.Length == 0)
                        throw Fail(lineNo, $"'{keyword}' needs a value");
                    header[keyword] = (rest, lineNo);
                    break;
                case "defaults":
                    if (defaults is not null)
                        throw Fail(lineNo, "'defaults' is given twice");
                    // Kept as raw words and applied after the loop, so defaults also reach play
                    // lines written above it.
                    defaults = (words[1..], lineNo);
                    break;
                case "section" or "groove":
                    if (words.Length != 2 || !BlockNamePattern().IsMatch(words[1]))
                        throw Fail(lineNo, $"'{keyword}' needs one name of letters, digits, '_' or '''");
                    block = new RawBlock(words[1], lineNo, keyword == "section");
                    var list = keyword == "section" ? sections : grooves;
                    // Sections and grooves are checked apart, so one of each may share a name.
                    // Uniqueness within a list is also what lets ToDictionary below run without a
                    // key clash.
                    if (list.Any(b => b.Name == words[1]))
                        throw Fail(lineNo, $"{keyword} '{words[1]}' is defined twice");
                    list.Add(block);
                    break;
                case "play":
                    plays.Add((words[1..], lineNo));
                    break;
                default:
                    throw Fail(lineNo, $"unknown keyword '{keyword}'");
            }
        }

        string Required(string key) =>
            header.TryGetValue(key, out var v) ? v.Value : throw Fail(0, $"'{key}' is missing");
        // Gives 0 for a missing key because it is evaluated before Guard runs Required, which then
        // reports the missing key itself.
        int LineOf(string key) => header.TryGetValue(key, out var v) ? v.Line : 0;

        // The meter comes first since both block builders need its BarTicks.
        var meter = Guard(() => Meter.Parse(Required("meter")), LineOf("meter"), Fail);
        var tempo = Guard(() => ParseTempo(Required("tempo")), LineOf("tempo"), Fail);
        var position = Guard(() => ParsePosition(Required("position")), LineOf("position"), Fail);
        var unlock = Guard(() => ParseUnlock(Required("unlock")), LineOf("unlock"), Fail);

        var parsedSections = sections.ToDictionary(b => b.Name, b => BuildSection(b, meter, Fail));
        var parsedGrooves = grooves.ToDictionary(b => b.Name, b => BuildGroove(b, meter, Fail));

        var baseSettings = PlaySettings.Initial;
        if (defaults is { } d)
            baseSettings = ApplySettings(baseSettings, d.Words, d.Line, Fail);

        var parsedPlays = new List<Play>();
        foreach (var (words, line) in plays)
        {
            // Names and settings may be mixed on a line; the names keep their written order and
            // repeats.
            var names = words.Where(w => !PlaySettingsParser.IsSetting(w)).ToList();
            if (names.Count == 0)
                throw Fail(line, "'play' needs at least one section");
            foreach (var name in names.Where(n => !parsedSections.ContainsKey(n)))
                throw Fail(line, $"no section is named '{name}'");
            // Starts from baseSettings each time, so the settings of one play do not carry over to
            // the next.
            var settings = ApplySettings(baseSettings, words.Where(PlaySettingsParser.IsSetting), line, Fail);
            // Checked on the merged settings because the groove may come from defaults; the error
            // then bears the line of the play. Null drums need no groove.
            if (settings.Drums is { } groove && !parsedGrooves.ContainsKey(groove))
                throw Fail(line, $"no groove is named '{groove}'");
            parsedPlays.Add(new Play(names, settings, line));
        }
        if (parsedPlays.Count == 0)
            throw Fail(0, "the song has no 'play' line, so nothing would sound");

        return new SongSource
        {
            Nameid = nameid,
            Path = path,
            Title = Required("title"),
            Composer = Required("composer"),
            Position = position,
            Unlock = unlock,
            Tempo = tempo,
            Meter = meter,
            Sections = parsedSections,
            Grooves = parsedGrooves,
            Plays = parsedPlays,
        };
    }

    /// <summary>A '#' starts a comment only where a word begins, so note names such as F#4 stay intact.</summary>
    private static string StripComment(string line)
    {
        // In "F#4 # high" the first '#' follows a letter and is kept, while the second follows a
        // space and cuts the line to "F#4 ".
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Each part is optional and may come in any order, but those present must last equally long,
    /// and that shared length becomes the section's.
    /// </summary>
    private static Section BuildSection(RawBlock block, Meter meter, Func<int, string, Exception> fail)
    {
        Exception InPart(int line, string part, string message) => fail(line, $"section {block.Name}, {part}: {message}");

        IReadOnlyList<SourceNote> melody = [];
        IReadOnlyList<SourceNote>? bass = null;
        IReadOnlyList<SourceChord> chords = [];
        var lengths = new List<(string Part, int Length)>();

        if (block.Parts.TryGetValue("melody", out var melodyTokens))
        {
            melody = MusicLineParser.ParseNotes(melodyTokens, meter, (l, m) => InPart(l, "melody", m), out var length);
            lengths.Add(("melody", length));
        }
        if (block.Parts.TryGetValue("bass", out var bassTokens))
        {
            bass = MusicLineParser.ParseNotes(bassTokens, meter, (l, m) => InPart(l, "bass", m), out var length);
            lengths.Add(("bass", length));
        }
        if (block.Parts.TryGetValue("chords", out var chordTokens))
        {
            chords = MusicLineParser.ParseChords(chordTokens, meter, (l, m) => InPart(l, "chords", m));
            // ParseChords reports no length, so it is taken from the end of the last chord: offset
            // 1440 plus length 480 gives 1920. This relies on the last entry also being the one
            // that ends last.
            lengths.Add(("chords", chords.Count == 0 ? 0 : chords[^1].Offset + chords[^1].Length));
        }

        // A part named without any music counts as length 0. It fails here if nothing else sounds,
        // and otherwise in the comparison below.
        if (lengths.Count == 0 || lengths.All(l => l.Length == 0))
            throw fail(block.Line, $"section {block.Name} has no music");
        // The longest part sets the measure. With bars of 1920 ticks, a melody of 3840 and chords
        // of 1920 report that the chords last 1 bars and the section 2.
        var sectionLength = lengths.Max(l => l.Length);
        foreach (var (part, length) in lengths.Where(l => l.Length != sectionLength))
            throw fail(block.Line, $"section {block.Name}: the {part} lasts {length / meter.BarTicks} bars, the section {sectionLength / meter.BarTicks}");

        return new Section(block.Name, sectionLength, melody, chords, bass, block.Line);
    }

    private static Groove BuildGroove(RawBlock block, Meter meter, Func<int, string, Exception> fail)
    {
        var lanes = new List<GrooveLane>();
        foreach (var (lane, tokens) in block.Parts)
        {
            // Tokens are joined, so spaces and continued lines only serve reading: "x... x..."
            // equals "x...x...".
            var pattern = string.Concat(tokens.Select(t => t.Text));
            var line = tokens.Count > 0 ? tokens[0].Line : block.Line;
            // The empty test must come first, as it prevents a modulo by zero. In a bar of 1920
            // ticks, 16 steps are 120 ticks each, while 7 steps leave a remainder of 2 and are
            // refused.
            if (pattern.Length == 0 || meter.BarTicks % pattern.Length != 0)
                throw fail(line, $"groove {block.Name}, {lane}: {pattern.Length} steps do not divide a {meter} bar evenly");
            if (pattern.Any(c => c is not ('X' or 'x' or 'o' or '.')))
                throw fail(line, $"groove {block.Name}, {lane}: steps are 'X' (accent), 'x', 'o' (soft) or '.'");
            // The lookup finds its key because RawBlock.Add opens groove parts only for names in
            // LaneNames.
            lanes.Add(new GrooveLane(Groove.LaneNames[lane], pattern));
        }
        if (lanes.Count == 0)
            throw fail(block.Line, $"groove {block.Name} has no drums");
        return new Groove(block.Name, lanes, block.Line);
    }

    /// <summary>
    /// Applies the words from left to right, each to the result of the one before.
    /// </summary>
    private static PlaySettings ApplySettings(PlaySettings settings, IEnumerable<string> words, int line, Func<int, string, Exception> fail)
    {
        foreach (var word in words)
            settings = Guard(() => PlaySettingsParser.Apply(settings, word), line, fail);
        return settings;
    }

    /// <summary>
    /// The invariant culture makes "92.5" read alike on every machine. NaN fails both comparisons
    /// and is refused too.
    /// </summary>
    private static double ParseTempo(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var bpm) && bpm >= 40 && bpm <= 240
            ? bpm
            : throw new FormatException($"tempo must be quarter notes per minute from 40 to 240, not '{text}'");

    /// <summary>
    /// NumberStyles.None admits digits only, so signs and spaces fail to parse and no check for
    /// negatives is needed.
    /// </summary>
    private static int ParsePosition(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var p)
            ? p
            : throw new FormatException($"position must be a whole number from 0, not '{text}'");

    /// <summary>
    /// The list patterns fix the word count as well as the words: "free 5", a bare "diamond" and
    /// "diamond 0" all reach the error.
    /// </summary>
    private static Unlock ParseUnlock(string text)
    {
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return words switch
        {
            ["free"] => new Unlock(UnlockKind.Free, 0),
            ["ads"] => new Unlock(UnlockKind.Ads, 0),
            ["diamond", var price] when int.TryParse(price, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p > 0
                => new Unlock(UnlockKind.Diamond, p),
            _ => throw new FormatException($"unlock is 'free', 'ads' or 'diamond PRICE', not '{text}'"),
        };
    }

    /// <summary>
    /// Gives a FormatException the file and line its thrower does not know. Other exceptions pass
    /// through, so a SongSourceException raised inside parse keeps its own message and line.
    /// </summary>
    private static T Guard<T>(Func<T> parse, int line, Func<int, string, Exception> fail)
    {
        try
        {
            return parse();
        }
        catch (FormatException e)
        {
            throw fail(line, e.Message);
        }
    }

    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex NameidPattern();

    [GeneratedRegex("^[A-Za-z0-9_']+$")]
    private static partial Regex BlockNamePattern();

    /// <summary>The indented lines of one section or groove, grouped by the part (or drum) each line names.</summary>
    private sealed class RawBlock(string name, int line, bool isSection)
    {
        private static readonly string[] SectionParts = ["melody", "chords", "bass"];
        /// <summary>
        /// The part that a line without a part name continues.
        /// </summary>
        private string? current;

        public string Name { get; } = name;
        public int Line { get; } = line;
        public Dictionary<string, List<SourceToken>> Parts { get; } = [];

        public void Add(string[] words, int lineNo, Func<int, string, Exception> fail)
        {
            var first = words[0];
            var names = isSection ? SectionParts : (IEnumerable<string>)Groove.LaneNames.Keys;
            if (names.Contains(first))
            {
                if (Parts.ContainsKey(first))
                    throw fail(lineNo, $"'{first}' is given twice in {Name}; continue it on indented lines instead");
                current = first;
                // Created even if the line holds nothing more, so a part name may stand alone with
                // its music on the following lines.
                Parts[first] = [];
                words = words[1..];
            }
            else if (current is null)
            {
                throw fail(lineNo, isSection
                    ? $"a section line starts with melody, chords or bass, not '{first}'"
                    : $"a groove line starts with a drum ({string.Join(", ", Groove.LaneNames.Keys)}), not '{first}'");
            }
            // Each word keeps its own line number, so an error in a continued line points there
            // and not at the start of the part.
            Parts[current].AddRange(words.Select(w => new SourceToken(w, lineNo)));
        }
    }
}

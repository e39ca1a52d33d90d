using System.Text.RegularExpressions;

namespace Gatebeat.Authoring.Notation;

/// <summary>A chord written as a lead-sheet symbol: root, quality and an optional bass note ("A7", "F#m", "D/F#").</summary>
public sealed partial record ChordSymbol(int Root, string Quality, int Bass)
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["dim"] = [0, 3, 6],
        ["dim7"] = [0, 3, 6, 9],
        ["m7b5"] = [0, 3, 6, 10],
        ["aug"] = [0, 4, 8],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["add9"] = [0, 2, 4, 7],
    };

    /// <summary>Intervals above the root, at most four (the fifth is what a fuller chord would drop).</summary>
    public IReadOnlyList<int> Intervals => Qualities[Quality];

    /// <summary>Pitch classes of the chord's tones, root first.</summary>
    public IEnumerable<int> PitchClasses => Intervals.Select(i => (Root + i) % 12);

    /// <summary>The pitch class a fifth above the root, or the chord's own fifth when it is altered.</summary>
    public int Fifth => (Root + (Intervals.Contains(7) ? 7 : Intervals.Contains(6) ? 6 : Intervals.Contains(8) ? 8 : 7)) % 12;

    public ChordSymbol Transposed(int semitones) =>
        new(Mod12(Root + semitones), Quality, Mod12(Bass + semitones));

    /// <summary>Parses a symbol without a length; null when the text is not a chord.</summary>
    public static ChordSymbol? TryParse(string text)
    {
        var m = SymbolPattern().Match(text);
        if (!m.Success || !Qualities.ContainsKey(m.Groups["q"].Value))
            return null;
        var root = ClassOf(m.Groups["root"].Value);
        var bass = m.Groups["bass"].Success ? ClassOf(m.Groups["bass"].Value) : root;
        return new ChordSymbol(root, m.Groups["q"].Value, bass);
    }

    private static int ClassOf(string name) => Pitch.ClassOf(name[0], name.Length > 1 ? name[1] : '\0');

    private static int Mod12(int value) => (value % 12 + 12) % 12;

    [GeneratedRegex("^(?<root>[A-G][#b]?)(?<q>[a-z0-9]*)(?:/(?<bass>[A-G][#b]?))?$")]
    private static partial Regex SymbolPattern();
}

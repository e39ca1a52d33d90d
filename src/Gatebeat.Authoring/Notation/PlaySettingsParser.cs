/*
 * Turns setting words into changed copies of a PlaySettings record. Apply handles one word and
 * returns the new settings, so a caller chains it word by word, and a later word overrides an
 * earlier one of the same name. Values with an instrument after a colon are split first, then each
 * half is parsed on its own. Bad words end in a FormatException whose message gives the accepted
 * range or names where there are any.
 */
using System.Globalization;

namespace Gatebeat.Authoring.Notation;

/// <summary>
/// Reads the settings words of <c>defaults</c> and <c>play</c> lines: <c>lead=flute</c>, <c>harmony=arp:piano</c>,
/// <c>bass=root5:upright</c>, <c>drums=waltz</c>, <c>counter=2,4:flute</c>, <c>octave=1</c>, <c>transpose=-2</c>,
/// <c>stretch=2</c>, <c>dyn=0.8</c>, and the flags <c>fill</c> and <c>crash</c>.
/// </summary>
public static class PlaySettingsParser
{
    /// <summary>
    /// Only a rough test to tell settings from other words: "=x" passes here and is refused by
    /// Apply.
    /// </summary>
    public static bool IsSetting(string word) => word.Contains('=') || word is "fill" or "crash";

    /// <summary>Applies one word to the settings; throws <see cref="FormatException"/> with the reason when it is wrong.</summary>
    public static PlaySettings Apply(PlaySettings settings, string word)
    {
        // The flags can only be switched on; no word clears one that the incoming settings already
        // carry.
        if (word == "fill")
            return settings with { Fill = true };
        if (word == "crash")
            return settings with { Crash = true };

        var eq = word.IndexOf('=');
        // Covers a missing '=' (index -1), an empty name and an empty value.
        if (eq <= 0 || eq == word.Length - 1)
            throw new FormatException($"'{word}' is not a setting (name=value)");
        var name = word[..eq];
        var value = word[(eq + 1)..];
        // Names and the value "off" are case-sensitive here. The groove name after drums= is taken
        // as written, without checking that such a groove exists.
        return name switch
        {
            "lead" => settings with { Lead = value == "off" ? null : ParsePatch(value) },
            "octave" => settings with { Octave = ParseInt(value, -3, 3, name) },
            "harmony" => ApplyHarmony(settings, value),
            "bass" => ApplyBass(settings, value),
            "drums" => settings with { Drums = value == "off" ? null : value },
            "counter" => ApplyCounter(settings, value),
            "transpose" => settings with { Transpose = ParseInt(value, -12, 12, name) },
            "stretch" => settings with { Stretch = ParseInt(value, 1, 4, name) },
            "dyn" => settings with { Dynamics = ParseDynamics(value) },
            _ => throw new FormatException($"unknown setting '{name}'"),
        };
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, even undefined ones, so "3" has to be ruled out
    /// separately.
    /// </summary>
    public static Patch ParsePatch(string value) =>
        Enum.TryParse<Patch>(value, ignoreCase: true, out var patch) && !int.TryParse(value, out _)
            ? patch
            : throw new FormatException($"unknown instrument '{value}' (known: {Known<Patch>()})");

    private static PlaySettings ApplyHarmony(PlaySettings settings, string value)
    {
        var (style, patch) = SplitVoice(value);
        var parsed = ParseEnum<HarmonyStyle>(style, "harmony style");
        // Without a colon the instrument stays: "arp" changes the style alone, "arp:piano" changes
        // both. "arp:" fails, as its empty instrument is not null.
        return settings with { Harmony = parsed, HarmonyPatch = patch is null ? settings.HarmonyPatch : ParsePatch(patch) };
    }

    private static PlaySettings ApplyBass(PlaySettings settings, string value)
    {
        var (style, patch) = SplitVoice(value);
        var parsed = ParseEnum<BassStyle>(style, "bass style");
        return settings with { Bass = parsed, BassPatch = patch is null ? settings.BassPatch : ParsePatch(patch) };
    }

    private static PlaySettings ApplyCounter(PlaySettings settings, string value)
    {
        // Must come before the number parsing, which would reject "off". The counter instrument is
        // kept.
        if (value == "off")
            return settings with { Counter = [] };
        var (bars, patch) = SplitVoice(value);
        // The new list replaces the old one, in written order: "2,4:flute" gives delays of 2 and 4
        // bars. An empty item, as in "2,,4", fails.
        var delays = bars.Split(',').Select(b => ParseInt(b, 1, 64, "counter")).ToArray();
        return settings with { Counter = delays, CounterPatch = patch is null ? settings.CounterPatch : ParsePatch(patch) };
    }

    private static (string Style, string? Patch) SplitVoice(string value)
    {
        var colon = value.IndexOf(':');
        return colon < 0 ? (value, null) : (value[..colon], value[(colon + 1)..]);
    }

    private static T ParseEnum<T>(string value, string what) where T : struct, Enum =>
        Enum.TryParse<T>(value, ignoreCase: true, out var parsed) && !int.TryParse(value, out _)
            ? parsed
            : throw new FormatException($"unknown {what} '{value}' (known: {Known<T>()})");

    /// <summary>
    /// Both bounds are inclusive; a sign is allowed, but spaces and group separators are not.
    /// </summary>
    private static int ParseInt(string value, int min, int max, string name) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new FormatException($"{name} must be a whole number from {min} to {max}, not '{value}'");

    /// <summary>
    /// The invariant culture makes "0.8" read alike on every machine. NaN fails both comparisons
    /// and is refused.
    /// </summary>
    private static double ParseDynamics(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0.2 && d <= 1.5
            ? d
            : throw new FormatException($"dyn must be a number from 0.2 to 1.5, not '{value}'");

    /// <summary>
    /// Built from the enum itself, so a new member appears in the error messages without a change
    /// here.
    /// </summary>
    private static string Known<T>() where T : struct, Enum =>
        string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
}

using System.Globalization;

namespace Gatebeat;

/// <summary>What --from takes: a section number (1 is the first) or a song time in seconds (42.5, 42s).</summary>
public static class PracticeStart
{
    public const string Expected = "a section (1 or more) or a song time in seconds written with a decimal point or an s (42.5, 42s)";

    /// <param name="section">The section counted from 0.</param>
    public static bool TryParse(string? text, out int? section, out double? seconds)
    {
        section = null;
        seconds = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string t = text.Trim();
        if (t.All(char.IsAsciiDigit))
        {
            if (!int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) return false;
            section = n - 1;
            return true;
        }
        if (t.EndsWith('s')) t = t[..^1];
        if (!double.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s)) return false;
        seconds = s;
        return true;
    }
}

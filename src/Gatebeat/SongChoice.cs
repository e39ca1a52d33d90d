using System.Globalization;
using Gatebeat.Authoring.Import;

namespace Gatebeat;

/// <summary>What --song takes: a catalogue position (digits) or the name of one of My songs (a file stem).</summary>
public static class SongChoice
{
    public const string Expected = "a catalogue position (0 or more) or the name of one of My songs (lower-case letters, digits and dashes)";

    public static bool TryParse(string? text, out int? position, out string? name)
    {
        position = null;
        name = null;
        if (text is null) return false;
        if (text.Length > 0 && text.All(char.IsAsciiDigit))
        {
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
            position = n;
            return true;
        }
        if (!SongImporter.IsSafeStem(text)) return false;
        name = text;
        return true;
    }
}

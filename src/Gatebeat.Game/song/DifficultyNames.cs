using Norvessa.Data;

/// <summary>The bands' names as players type and read them.</summary>
public static class DifficultyNames
{
    public const string Expected = "one of SuperEasy, Easy, Normal, Advanced, SuperHard";

    /// <summary>A band by its name, in any case, with or without a dash or space ("super-hard").</summary>
    public static bool TryParse(string? text, out Difficulty band)
    {
        band = Difficulty.Easy;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string plain = text.Trim().Replace("-", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
        foreach (var b in database.Bands)
        {
            if (!string.Equals(b.ToString(), plain, StringComparison.OrdinalIgnoreCase)) continue;
            band = b;
            return true;
        }
        return false;
    }

    /// <summary>The name shown to players: "Super Hard".</summary>
    public static string Display(Difficulty band) => band switch
    {
        Difficulty.SuperEasy => "Super Easy",
        Difficulty.SuperHard => "Super Hard",
        _ => band.ToString(),
    };
}

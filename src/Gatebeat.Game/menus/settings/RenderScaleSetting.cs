/// <summary>
/// How much of the window's resolution the 3D scene is drawn at, chosen in the settings or with
/// --render-scale: AUTO (the default: the whole window while frames keep up, less while they fall
/// behind), or a fixed 100, 85, 70 or 50 per cent. The UI is always drawn at the window's own
/// resolution, and the run's clock follows the music at every scale.
/// </summary>
public static class RenderScaleSetting
{
    public const string Key = "render_scale";

    /// <summary>Stored for AUTO.</summary>
    public const int Auto = 0;

    public const int Default = Auto;

    /// <summary>The choices in the order the settings step through them: AUTO, then per cent.</summary>
    public static readonly int[] Choices = [Auto, 100, 85, 70, 50];

    /// <summary>True in the window: the stored choice applies. Off (the default, headless) the scene is drawn whole.</summary>
    public static bool UseStored { get; set; }

    /// <summary>A choice from the command line: it wins over the stored one for this session, until the player picks another.</summary>
    public static int? CommandLine { get; set; }

    /// <summary>The stored choice; anything not among <see cref="Choices"/> reads as the default.</summary>
    public static int Stored => StoredChoice.Read(Key, Choices, Default);

    /// <summary>The choice in force now.</summary>
    public static int Current => !UseStored ? 100 : CommandLine ?? Stored;

    /// <summary>Stores <paramref name="choice"/> (one of <see cref="Choices"/>) and applies it.</summary>
    public static void Choose(int choice)
    {
        StoredChoice.Write(Key, Choices, choice, Default);
        CommandLine = null;
        Apply();
    }

    /// <summary>The next or previous choice after the one in force (wrapping round).</summary>
    public static int Step(int direction)
        => StoredChoice.Step(Choices, Current, direction);

    /// <summary>Hands the choice in force to the renderer.</summary>
    public static void Apply()
    {
        int choice = Current;
        QualitySettings.autoRenderScale = choice == Auto;
        QualitySettings.renderScale = choice == Auto ? 1f : choice / 100f;
    }

    /// <summary>What the settings show for <paramref name="choice"/>.</summary>
    public static string Label(int choice) => choice == Auto ? "AUTO" : choice + " %";

    /// <summary>Reads a --render-scale value: "auto", or a whole per cent 25 to 100.</summary>
    public static bool TryParse(string? text, out int choice)
    {
        choice = Default;
        if (string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase)) return true;
        string digits = text?.TrimEnd('%', ' ') ?? "";
        if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n is < 25 or > 100) return false;
        choice = n;
        return true;
    }
}

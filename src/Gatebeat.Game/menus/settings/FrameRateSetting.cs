/// <summary>
/// The frame rate the window runs at, chosen in the settings or with --fps: the game's own 50
/// (the default), 60, 120, 144, unlimited or the display's refresh (vsync). The run is the same
/// game at each: its clock follows the music, not the frame count. Headless runs keep their own
/// simulated rate and never read the stored choice.
/// </summary>
public static class FrameRateSetting
{
    public const string Key = "frame_rate";
    public const string BackgroundKey = "full_rate_in_background";

    public const int Default = 50;
    public const int Unlimited = 0;
    public const int VSync = -1;

    /// <summary>The choices in the order the settings step through them.</summary>
    public static readonly int[] Choices = [50, 60, 120, 144, Unlimited, VSync];

    /// <summary>The rate a menu at rest draws at (its disc and visualiser move slowly enough).</summary>
    public const int MenuRestFrameRate = 10;

    /// <summary>True in the window: the stored choice applies. Off (the default) the game keeps its own 50.</summary>
    public static bool UseStored { get; set; }

    /// <summary>A rate from the command line: it wins over the stored one for this session, until the player picks another.</summary>
    public static int? CommandLine { get; set; }

    /// <summary>The stored choice; anything not among <see cref="Choices"/> reads as the default.</summary>
    public static int Stored => StoredChoice.Read(Key, Choices, Default);

    /// <summary>The rate in force now.</summary>
    public static int Current => !UseStored ? Default : CommandLine ?? Stored;

    public static bool FullRateInBackground
    {
        get => PlayerPrefs.GetInt(BackgroundKey, 0) != 0;
        set
        {
            PlayerPrefs.SetInt(BackgroundKey, value ? 1 : 0);
            PlayerPrefs.Save();
            Apply();
        }
    }

    /// <summary>Stores <paramref name="rate"/> (one of <see cref="Choices"/>) and applies it.</summary>
    public static void Choose(int rate)
    {
        StoredChoice.Write(Key, Choices, rate, Default);
        CommandLine = null;
        Apply();
    }

    /// <summary>The next or previous choice after the one in force (wrapping round).</summary>
    public static int Step(int direction)
        => StoredChoice.Step(Choices, Current, direction);

    /// <summary>Hands the rate in force to the host: the frame-rate target, or vsync.</summary>
    public static void Apply()
    {
        int rate = Current;
        Application.targetFrameRate = Math.Max(rate, 0);
        QualitySettings.vSyncCount = rate == VSync ? 1 : 0;
        Application.FullRateInBackground = UseStored && FullRateInBackground;
    }

    /// <summary>What the settings show for <paramref name="rate"/>.</summary>
    public static string Label(int rate) => rate switch
    {
        Unlimited => "UNLIMITED",
        VSync => "VSYNC",
        _ => rate + " FPS",
    };

    /// <summary>Reads a --fps value for the window: a whole number 1 to 1000, "vsync" or "unlimited".</summary>
    public static bool TryParse(string? text, out int rate)
    {
        rate = Default;
        if (string.Equals(text, "vsync", StringComparison.OrdinalIgnoreCase)) rate = VSync;
        else if (string.Equals(text, "unlimited", StringComparison.OrdinalIgnoreCase)) rate = Unlimited;
        else if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 1000) rate = n;
        else return false;
        return true;
    }
}

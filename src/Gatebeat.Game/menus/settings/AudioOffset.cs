/// <summary>
/// The player's audio offset: how much later than the game reckons the music reaches their
/// ears (a positive value) or sooner (negative), in milliseconds, −250 to +250. Gates stand
/// that much later along the song, so they meet the music as it is heard. 0 unless set.
/// </summary>
public static class AudioOffset
{
    /// <summary>Stored-settings key (an int of milliseconds).</summary>
    public const string Key = "audio_offset_ms";

    public const int MinMs = -250;
    public const int MaxMs = 250;

    public static int Milliseconds
    {
        get => Math.Clamp(PlayerPrefs.GetInt(Key, 0), MinMs, MaxMs);
        set
        {
            PlayerPrefs.SetInt(Key, Math.Clamp(value, MinMs, MaxMs));
            PlayerPrefs.Save();
        }
    }

    /// <summary>The offset the gates stand at: a replay's own while one is played.</summary>
    public static float Seconds => (ReplayPlayback.Current?.Replay.AudioOffsetMs ?? Milliseconds) / 1000f;

    /// <summary>"+12 ms", "-8 ms", "0 ms".</summary>
    public static string Text(int ms) => ms switch
    {
        > 0 => $"+{ms} ms",
        < 0 => $"-{-ms} ms",
        _ => "0 ms",
    };
}

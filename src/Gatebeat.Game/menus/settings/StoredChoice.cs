/// <summary>What the settings' steppers share: a stored choice among fixed ones, read back safely and stepped round.</summary>
internal static class StoredChoice
{
    /// <summary>The stored value under <paramref name="key"/>; anything not among <paramref name="choices"/> reads as <paramref name="fallback"/>.</summary>
    public static int Read(string key, int[] choices, int fallback)
    {
        int v = PlayerPrefs.GetInt(key, fallback);
        return Array.IndexOf(choices, v) >= 0 ? v : fallback;
    }

    /// <summary>Stores <paramref name="choice"/> (the fallback when it is not among <paramref name="choices"/>) at once.</summary>
    public static void Write(string key, int[] choices, int choice, int fallback)
    {
        PlayerPrefs.SetInt(key, Array.IndexOf(choices, choice) >= 0 ? choice : fallback);
        PlayerPrefs.Save();
    }

    /// <summary>The choice <paramref name="direction"/> steps after <paramref name="current"/> (wrapping round; from the first when it is none of them).</summary>
    public static int Step(int[] choices, int current, int direction)
    {
        int i = Array.IndexOf(choices, current);
        if (i < 0) i = 0;
        return choices[((i + direction) % choices.Length + choices.Length) % choices.Length];
    }
}

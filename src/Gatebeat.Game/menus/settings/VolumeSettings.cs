/// <summary>
/// The music and effects volumes of the settings panel, 0 to 1 (full unless set), stored and
/// applied to every source of their group at once. The sound switch of the panel stands above
/// both: off is silence whatever they say.
/// </summary>
public static class VolumeSettings
{
    public const string KeyMusic = "volume_music";
    public const string KeyEffects = "volume_effects";

    public static float Music
    {
        get => Read(KeyMusic);
        set => Write(KeyMusic, AudioGroup.Music, value);
    }

    public static float Effects
    {
        get => Read(KeyEffects);
        set => Write(KeyEffects, AudioGroup.Effects, value);
    }

    /// <summary>Gives the listener the stored volumes (at start).</summary>
    public static void Apply()
    {
        AudioListener.SetGroupVolume(AudioGroup.Music, Music);
        AudioListener.SetGroupVolume(AudioGroup.Effects, Effects);
    }

    private static float Read(string key)
    {
        float v = PlayerPrefs.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private static void Write(string key, AudioGroup group, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        PlayerPrefs.SetFloat(key, v);
        AudioListener.SetGroupVolume(group, v);
    }
}

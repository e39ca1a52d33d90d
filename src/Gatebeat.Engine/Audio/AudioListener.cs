namespace Gatebeat.Engine;

public enum FFTWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hanning,
    Blackman,
    BlackmanHarris,
}

/// <summary>What a source plays, for the volume of its kind: the songs, or the game's sounds.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

/// <summary>The global listener: pause for all sources, master and group volumes, and the output spectrum.</summary>
public static class AudioListener
{
    private static bool _pause;

    /// <summary>Pauses every source except those with <see cref="AudioSource.ignoreListenerPause"/>.</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            AudioSystem.Current.RefreshAll();
        }
    }

    public static float volume { get; set; } = 1f;

    private static float _musicVolume = 1f;
    private static float _effectsVolume = 1f;

    /// <summary>Volume of every source of <paramref name="group"/>, 0 to 1, on top of its own and the master volume.</summary>
    public static float GetGroupVolume(AudioGroup group) => group == AudioGroup.Music ? _musicVolume : _effectsVolume;

    /// <summary>Sets a group's volume (clamped to 0..1); playing sources take it at once.</summary>
    public static void SetGroupVolume(AudioGroup group, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (group == AudioGroup.Music) _musicVolume = v;
        else _effectsVolume = v;
        AudioSystem.Current.RefreshAll();
    }

    /// <summary>
    /// Fills <paramref name="samples"/> with the spectrum of what is being played. The bins span
    /// 0 to half the output sample rate. Only channel 0 and the rectangular window are offered.
    /// </summary>
    public static void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channel != 0) throw new ArgumentOutOfRangeException(nameof(channel), "Only channel 0 is analysed.");
        if (window != FFTWindow.Rectangular) throw new ArgumentOutOfRangeException(nameof(window), "Only the rectangular window is offered.");
        AudioSystem.Current.Backend.GetSpectrum(samples);
    }

    internal static void Reset()
    {
        _pause = false;
        volume = 1f;
        _musicVolume = _effectsVolume = 1f;
    }
}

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

/// <summary>The global listener: pause for all sources, master volume, and the output spectrum.</summary>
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
    }
}

namespace Gatebeat.Engine;

/// <summary>The sound device as the engine sees it: a mixer of voices and its output spectrum.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Sample rate of the mixed output.</summary>
    int SampleRate { get; }

    /// <summary>Makes a voice that plays <paramref name="clip"/>; it starts stopped at position 0.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per frame with the real frame time (pumps streams, advances clocks).</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>
    /// Fills <paramref name="bins"/> with the magnitude spectrum of the most recent mixed output,
    /// channel 0, rectangular window, bins evenly spaced up to half the sample rate.
    /// </summary>
    void GetSpectrum(Span<float> bins);

    /// <summary>
    /// True when voice positions come from a sound device playing them (and so can drift from
    /// frame time); false for a mixer that only keeps clocks.
    /// </summary>
    bool ReportsDevicePosition => false;

    /// <summary>
    /// Whether <paramref name="voice"/>'s position comes from the device playing it: false for a
    /// clip the device could not decode (its voice only keeps a clock), and everywhere without a device.
    /// </summary>
    bool PlaysOnDevice(IAudioVoice voice) => ReportsDevicePosition;

    /// <summary>Seconds from a sample being mixed to it being heard, as far as the backend knows.</summary>
    double OutputLatency => 0.0;
}

/// <summary>One playing (or stopped) clip in the backend's mixer.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Pause();
    void Resume();
    void Stop();

    /// <summary>Playback position in seconds of the clip.</summary>
    double Position { get; set; }

    /// <summary>Playing and not paused, and not yet past the end.</summary>
    bool IsPlaying { get; }

    double Length { get; }
    float Pitch { get; set; }
    float Volume { get; set; }
    bool Loop { get; set; }
}

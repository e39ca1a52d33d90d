namespace Gatebeat.Engine.Timing;

/// <summary>
/// Clip time as the sound device plays it: the source's playback position less the output
/// latency the backend knows of (what has been mixed is heard that much later). The latency is
/// real time; at a pitch other than 1 it holds that much more or less of the clip.
/// </summary>
public sealed class AudioPositionClock : IClockSource, ISeekableClock
{
    private readonly AudioSource _source;
    private readonly Func<double> _latency;

    /// <param name="source">The source that plays the song.</param>
    /// <param name="latency">Seconds between mixing and hearing; the current backend's when absent.</param>
    public AudioPositionClock(AudioSource source, Func<double>? latency = null)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _latency = latency ?? (static () => AudioSystem.Current.Backend.OutputLatency);
    }

    public double CurrentTime => Math.Max(0.0, _source.time - Math.Max(0.0, _latency()) * Rate);

    public double Rate => Math.Max(0f, _source.pitch);

    public bool IsRunning => _source.isPlaying && !AudioListener.pause;

    /// <summary>Puts the source's playback position at <paramref name="seconds"/> of the clip.</summary>
    public void Seek(double seconds) => _source.time = (float)Math.Max(0.0, seconds);
}

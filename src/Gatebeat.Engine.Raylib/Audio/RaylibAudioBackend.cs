using System.Diagnostics;
using System.Text.RegularExpressions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The sound device through raylib: every voice is a music stream (mp3, ogg, wav), pumped once
/// a frame; the spectrum comes from the samples the device actually mixed.
/// </summary>
public sealed partial class RaylibAudioBackend : IAudioBackend
{
    private static readonly MixTap Tap = new();
    // raylib keeps a single managed mixed processor; hold it in a static so it is never collected.
    private static readonly AudioCallback<float> Processor = buffer => Tap.Write(buffer, 2);

    /// <summary>Frames in each of a music stream's two buffers: 1/8 s at 48 kHz.</summary>
    internal const int StreamBufferFrames = 6000;

    private readonly List<RaylibAudioVoice> _voices = new();
    private readonly SpectrumAnalyzer _analyzer = new();
    // Clips the device cannot decode keep their clocks here, so the game carries on without them.
    private readonly SilentAudioBackend _undecodable = new();
    private readonly int _reportedRate;
    private readonly Stopwatch _since = Stopwatch.StartNew();
    private readonly long _framesAtStart;
    private float[] _block = Array.Empty<float>();
    private bool _devicePaused;
    private bool _disposed;
    private bool _lost;

    /// <summary>Real seconds without a mixed block after which the device counts as gone (its periods are milliseconds).</summary>
    internal const double LostAfterSeconds = 2.0;

    private RaylibAudioBackend(int reportedRate, string deviceName)
    {
        _reportedRate = reportedRate;
        Name = "raylib (" + deviceName + ")";
        _framesAtStart = Tap.FramesSeen;
        RL.AttachAudioMixedProcessor(Processor);
    }

    public string Name { get; }

    public bool ReportsDevicePosition => true;

    /// <summary>Only voices raylib decodes play on the device; an undecodable clip's stand-in keeps a clock and nothing more.</summary>
    public bool PlaysOnDevice(IAudioVoice voice) => voice is RaylibAudioVoice;

    /// <summary>
    /// The device stopped pulling (the sound server went away): from then on voices keep their
    /// positions on frame time, silent, and nothing more is asked of raylib's audio, whose calls
    /// could wait for ever on the dead device's thread.
    /// </summary>
    public bool DeviceLost => _lost;

    /// <summary>One device period: the block mixed now is heard once the one before it has played.</summary>
    public double OutputLatency => Tap.LastBlockFrames > 0 ? (double)Tap.LastBlockFrames / SampleRate : 0.0;

    /// <summary>
    /// Real seconds the device has played on past the block that ended at device frame
    /// <paramref name="framesSeen"/> (a stream's position moves only when a block is mixed, and
    /// between two it is that much further on), read off the device's even pace rather than the
    /// moment the last block happened to be mixed; at most two periods.
    /// </summary>
    internal double PlayedPast(long framesSeen)
    {
        int frames = Tap.LastBlockFrames;
        if (frames <= 0 || _devicePaused) return 0.0;
        double rate = SampleRate;
        if (Tap.Clock.FrameAt(Stopwatch.GetTimestamp(), rate, frames) is not double now) return 0.0;
        double limit = 2.0 * frames / rate;
        return Math.Clamp((now - framesSeen) / rate, 0.0, limit);
    }

    /// <summary>Frames the device has mixed since the process started: the frame a stream's position was read at.</summary>
    internal static long FramesSeen => Tap.FramesSeen;

    /// <summary>Frames the device has mixed since it opened; it starts pulling a moment after opening.</summary>
    public long FramesMixed => Tap.FramesSeen - _framesAtStart;

    /// <summary>The device's mixing rate as raylib reported it, or else measured from the frames it mixes.</summary>
    public int SampleRate => _reportedRate > 0 ? _reportedRate : MeasuredRate();

    /// <summary>Opens the default device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        string? report = null;
        RaylibLog.Capture(line => report = line + "\n" + report);
        try
        {
            AlsaQuiet.Run(RL.InitAudioDevice);
        }
        finally
        {
            RaylibLog.Capture(null);
        }
        if (!RL.IsAudioDeviceReady()) return null;
        // Music streams are refilled once a frame; raylib's own buffers last 1/30 s each, so a
        // slower frame starves the stream: the song stutters and falls behind. Buffers of 1/8 s
        // keep it whole down to about eight frames a second (a seek starts the stream afresh, so
        // their length never delays one).
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);

        int rate = 0;
        string device = "default device";
        if (report is not null)
        {
            var m = RateLine().Match(report);
            if (m.Success) rate = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            var b = BackendLine().Match(report);
            if (b.Success) device = b.Groups[1].Value.Trim();
        }
        return new RaylibAudioBackend(rate, device);
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A clip found undecodable is not tried again (the menu's preview and the run each make a voice of it).
        var voice = ReferenceEquals(clip.BackendData, Undecodable) ? null : RaylibAudioVoice.Load(this, clip);
        if (voice is null)
        {
            clip.BackendData = Undecodable;
            // Said once a file a session: the same file loaded again is the same fault.
            if (_toldUndecodable.Add(clip.name + clip.Extension))
                Debug.LogWarning($"The clip '{clip.name}{clip.Extension}' could not be decoded; it plays silently.");
            return _undecodable.CreateVoice(clip);
        }
        _voices.Add(voice);
        return voice;
    }

    private static readonly object Undecodable = new();
    private readonly HashSet<string> _toldUndecodable = new(StringComparer.Ordinal);

    public void Update(float unscaledDeltaTime)
    {
        if (_devicePaused) return;
        if (!_lost && HasStoppedPulling()) Lose();
        if (_lost)
        {
            for (int i = 0; i < _voices.Count; i++) _voices[i].PlayOnWithoutDevice(unscaledDeltaTime);
            _undecodable.Update(unscaledDeltaTime);
            return;
        }
        for (int i = 0; i < _voices.Count; i++) _voices[i].Pump();
        _undecodable.Update(unscaledDeltaTime);
    }

    public void GetSpectrum(Span<float> bins)
    {
        if (bins.IsEmpty) return;
        int n = SpectrumAnalyzer.BlockLength(bins.Length);
        if (_block.Length != n) _block = new float[n];
        if (_devicePaused)
        {
            bins.Clear();
            return;
        }
        Tap.ReadLatest(_block);
        _analyzer.Analyze(_block, bins);
    }

    /// <summary>Holds every playing voice while the application is paused, and lets them go on after.</summary>
    public void SetDevicePaused(bool paused)
    {
        if (paused == _devicePaused) return;
        _devicePaused = paused;
        foreach (var v in _voices) v.SetHeld(paused);
    }

    internal void Forget(RaylibAudioVoice voice) => _voices.Remove(voice);

    private bool HasStoppedPulling()
    {
        if (_since.Elapsed.TotalSeconds < LostAfterSeconds) return false;
        long last = Tap.LastBlockTicks;
        long from = last != 0 ? last : _startTicks;
        return (Stopwatch.GetTimestamp() - from) / (double)Stopwatch.Frequency > LostAfterSeconds;
    }

    private readonly long _startTicks = Stopwatch.GetTimestamp();

    private void Lose()
    {
        _lost = true;
        Debug.LogWarning($"The sound device stopped playing (no sound for {LostAfterSeconds:0} s: the sound server went away?); the game goes on silent, runs keep time by the frame clock.");
        foreach (var v in _voices) v.DeviceLost();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
        _undecodable.Dispose();
        // A lost device's thread never ends: closing would wait for it for ever. The process is ending; let it go.
        if (_lost || HasStoppedPulling()) return;
        RL.DetachAudioMixedProcessor(Processor);
        RL.CloseAudioDevice();
    }

    private int MeasuredRate()
    {
        double seconds = _since.Elapsed.TotalSeconds;
        if (seconds < 0.5) return 48000;
        double measured = (Tap.FramesSeen - _framesAtStart) / seconds;
        int best = 48000;
        foreach (int r in new[] { 22050, 32000, 44100, 48000, 88200, 96000 })
            if (Math.Abs(r - measured) < Math.Abs(best - measured)) best = r;
        return best;
    }

    [GeneratedRegex(@"Sample rate:\s*(\d+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"Backend:\s*miniaudio\s*\|\s*(.+)")]
    private static partial Regex BackendLine();
}

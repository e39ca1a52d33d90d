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
    private readonly Stopwatch _since = Stopwatch.StartNew();
    private int _reportedRate;
    private long _framesAtStart;
    private long _startTicks = Stopwatch.GetTimestamp();
    private float[] _block = Array.Empty<float>();
    private bool _devicePaused;
    private bool _disposed;
    private bool _lost;
    private bool _everOpened = true;

    // Once the device is lost: the look for it again, and what the looking thread alone touches
    // until it hands its outcome over (the old device let go of, the new one's report).
    private DeviceWatcher? _watcher;
    private bool _oldDeviceReleased;
    private Opened? _reopened;
    // Streams of voices that ended while the device was gone, unloaded once raylib can be called again.
    private readonly List<(Music Music, HeldBytes? Data)> _orphans = new();

    private sealed record Opened(int Rate, string Device);

    /// <summary>Real seconds without a mixed block after which the device counts as gone (its periods are milliseconds).</summary>
    internal const double LostAfterSeconds = 2.0;

    private RaylibAudioBackend(Opened device)
    {
        _reportedRate = device.Rate;
        Name = NameOf(device);
        _framesAtStart = Tap.FramesSeen;
        RL.AttachAudioMixedProcessor(Processor);
    }

    /// <summary>
    /// No device opened at start (the sound server not up yet): lost from the first frame, so the
    /// same look finds the device once there is one. Nothing was opened, so nothing is let go of.
    /// </summary>
    private RaylibAudioBackend(Action<Action>? startAttempt)
    {
        Name = "raylib (no device yet)";
        _lost = true;
        _everOpened = false;
        _oldDeviceReleased = true;
        _watcher = new DeviceWatcher(Reopen, startAttempt);
    }

    /// <summary>The device's backend before any device opened; raylib's audio is first called by the look's attempt.</summary>
    /// <param name="startAttempt">Runs an attempt away from the game thread; a thread of its own when absent.</param>
    internal static RaylibAudioBackend WithoutDevice(Action<Action>? startAttempt = null) => new(startAttempt);

    private static string NameOf(Opened device) => "raylib (" + device.Device + ")";

    public string Name { get; private set; }

    public bool ReportsDevicePosition => true;

    /// <summary>Only voices raylib decodes play on the device; an undecodable clip's stand-in keeps a clock and nothing more.</summary>
    public bool PlaysOnDevice(IAudioVoice voice) => voice is RaylibAudioVoice { Undecodable: false };

    /// <summary>
    /// The device stopped pulling (the sound server went away): from then on voices keep their
    /// positions on frame time, silent, and the game thread asks nothing more of raylib's audio,
    /// whose calls could wait for ever on the dead device's thread. A worker looks for a device
    /// meanwhile; once one opens, every voice goes on on it where it had got to.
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
    public int SampleRate => _reportedRate > 0 ? _reportedRate : _everOpened ? MeasuredRate() : 48000;

    /// <summary>Opens the default device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen() => OpenDefault() is { } device ? new RaylibAudioBackend(device) : null;

    /// <summary>raylib's audio on the default device, with the rate and the name it reported; null when none opens.</summary>
    private static Opened? OpenDefault()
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
        return new Opened(rate, device);
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Without a device the stream is loaded once one is back: raylib is left alone till then. A clip
        // found undecodable is not tried again (the menu's preview and the run each make a voice of it).
        var voice = _lost ? RaylibAudioVoice.Detached(this, clip)
            : ReferenceEquals(clip.BackendData, Undecodable) ? null
            : RaylibAudioVoice.Load(this, clip);
        if (voice is null)
        {
            clip.BackendData = Undecodable;
            TellUndecodable(clip);
            return _undecodable.CreateVoice(clip);
        }
        _voices.Add(voice);
        return voice;
    }

    private static readonly object Undecodable = new();
    private readonly HashSet<string> _toldUndecodable = new(StringComparer.Ordinal);

    /// <summary>Said once a file a session: the same file loaded again is the same fault.</summary>
    internal void TellUndecodable(AudioClip clip)
    {
        if (_toldUndecodable.Add(clip.name + clip.Extension))
            Debug.LogWarning($"The clip '{clip.name}{clip.Extension}' could not be decoded; it plays silently.");
    }

    public void Update(float unscaledDeltaTime)
    {
        if (_devicePaused) return;
        if (!_lost && HasStoppedPulling()) Lose();
        for (int i = 0; i < _voices.Count; i++) _voices[i].Pump(unscaledDeltaTime);
        _undecodable.Update(unscaledDeltaTime);
        if (_lost) LookForDevice();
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

    /// <summary>A voice ended while the device was gone: its stream is unloaded once raylib can be called again.</summary>
    internal void Orphan(Music music, HeldBytes? data) => _orphans.Add((music, data));

    private bool HasStoppedPulling()
    {
        if (_since.Elapsed.TotalSeconds < LostAfterSeconds) return false;
        // Blocks from a device before this one say nothing about this one.
        long from = Math.Max(Tap.LastBlockTicks, _startTicks);
        return (Stopwatch.GetTimestamp() - from) / (double)Stopwatch.Frequency > LostAfterSeconds;
    }

    private void Lose()
    {
        _lost = true;
        Debug.LogWarning($"The sound device stopped playing (no sound for {LostAfterSeconds:0} s: the sound server went away?); the game goes on silent, runs keep time by the frame clock.");
        foreach (var v in _voices) v.DeviceLost();
        _watcher ??= new DeviceWatcher(Reopen);
    }

    private void LookForDevice()
    {
        if (_watcher is null) return;
        bool back = _watcher.Poll(_since.Elapsed.TotalSeconds, out string? never);
        if (never is not null) Debug.LogWarning($"The sound device cannot be looked for again ({never}); the game stays silent.");
        if (!back) return;
        _watcher = null;
        Return(_reopened!);
    }

    /// <summary>
    /// The looking thread: lets go of the lost device the first time (its thread is stopped and
    /// the device closed), then tries to open the default device. The game thread makes no
    /// raylib audio call while the device is lost, so nothing here meets it.
    /// </summary>
    private (ReopenOutcome, string?) Reopen()
    {
        if (!_oldDeviceReleased)
        {
            if (!LostDeviceRelease.TryStop(out string reason)) return (ReopenOutcome.Never, reason);
            RaylibLog.Capture(static _ => { });
            try
            {
                RL.CloseAudioDevice();
            }
            finally
            {
                RaylibLog.Capture(null);
            }
            _oldDeviceReleased = true;
        }
        if (OpenDefault() is not { } device) return (ReopenOutcome.NotYet, null);
        // The mixed output is tapped once, whatever closing and opening did to raylib's list.
        RL.DetachAudioMixedProcessor(Processor);
        RL.AttachAudioMixedProcessor(Processor);
        _reopened = device;
        return (ReopenOutcome.Opened, null);
    }

    /// <summary>Game thread: a device is open again; every voice goes on on it where it had got to.</summary>
    private void Return(Opened device)
    {
        bool otherRate = device.Rate != _reportedRate || device.Rate <= 0;
        _reportedRate = device.Rate;
        Name = NameOf(device);
        _since.Restart();
        _startTicks = Stopwatch.GetTimestamp();
        _framesAtStart = Tap.FramesSeen;
        _lost = false;
        _oldDeviceReleased = false;
        foreach (var (music, data) in _orphans) RaylibAudioVoice.Unload(music, data);
        _orphans.Clear();
        foreach (var v in _voices.ToArray()) v.DeviceBack(reload: otherRate);
        Debug.Log(_everOpened
            ? $"The sound device is back ({device.Device}); the game plays sound again."
            : $"A sound device is open now ({device.Device}); the game plays sound.");
        _everOpened = true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
        _undecodable.Dispose();
        // A lost device's thread never ends: closing would wait for it for ever, and a device the
        // watcher is still opening belongs to its thread. The process is ending; let them go.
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

using System.Buffers.Binary;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// One clip on one raylib music stream. Keeps its own play state on top of raylib's, because a
/// finished clip must read as "at the end" (not rewound), and a fresh seek reads as the target
/// until the stream's buffers have caught up with it.
/// </summary>
internal sealed unsafe class RaylibAudioVoice : IAudioVoice
{
    private enum State
    {
        Stopped,
        Playing,
        Paused,
        Ended,
    }

    // Audio still queued when a seek happens is at most two stream buffers (~70 ms); a reading
    // this far beyond the target is a wrap-around of that lag, not progress.
    private const double SeekWindow = 0.5;

    private readonly RaylibAudioBackend _owner;
    private readonly AudioClip _clip;
    private Music _music;
    private HeldBytes? _data;
    // False for a voice made while the device was gone: its stream is loaded once one is back.
    private bool _loaded;
    private bool _loop;
    private State _state;
    private bool _held;
    private double _pending;
    private double? _seekTarget;
    private double _sinceSeek = double.NaN;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _disposed;
    // Once the device is gone the voice keeps its own position on frame time and leaves raylib alone.
    private bool _lost;
    private double _lostRaw;

    // Everything below Position and Length keeps raylib's own time, which for an MP3 runs this far ahead of the file's.
    private double _lead;
    private double _rawLength;

    private RaylibAudioVoice(RaylibAudioBackend owner, AudioClip clip)
    {
        _owner = owner;
        _clip = clip;
    }

    private void Take(Music music, HeldBytes? data)
    {
        _music = music;
        _data = data;
        _loaded = true;
        _music.Looping = _loop;
        _rawLength = RL.GetMusicTimeLength(music);
        _lead = Math.Clamp(LeadOf(_clip, music), 0, _rawLength);
    }

    private static double LeadOf(AudioClip clip, Music music) =>
        clip.Data is { } bytes && AudioFileInfo.FormatOf(bytes, clip.Extension) == ".mp3" && music.Stream.SampleRate > 0
            ? Mp3DecoderLead.Samples(bytes) / (double)music.Stream.SampleRate
            : 0;

    public static RaylibAudioVoice? Load(RaylibAudioBackend owner, AudioClip clip)
    {
        if (!TryOpen(clip, out var music, out var data)) return null;
        var voice = new RaylibAudioVoice(owner, clip);
        voice.Take(music, data);
        return voice;
    }

    /// <summary>
    /// A voice made while the device is gone: it keeps its clock on frame time and touches no
    /// raylib call; its stream is loaded when the device is back (the clip's length stands in till then).
    /// </summary>
    public static RaylibAudioVoice Detached(RaylibAudioBackend owner, AudioClip clip) =>
        new(owner, clip) { _lost = true, _rawLength = Math.Max(0, clip.Info.LengthSeconds) };

    /// <summary>True once the device came back and the clip could not be decoded: the voice only keeps a clock.</summary>
    public bool Undecodable { get; private set; }

    private static bool TryOpen(AudioClip clip, out Music music, out HeldBytes? data)
    {
        data = null;
        music = default;
        if (clip.Data is { Length: > 0 } bytes)
        {
            // raylib decodes from this memory while it streams, so it lives (unmoved) as long as the voice.
            // raylib picks its decoder by the extension alone: a WAV or Ogg file named .mp3 is decoded as what it is.
            string format = AudioFileInfo.FormatOf(bytes, clip.Extension);
            if (format == ".wav" && !WavCodecDecoded(bytes)) return false;
            data = HeldBytes.Hold(bytes);
            var ext = Encoding.ASCII.GetBytes(format + "\0");
            // raylib's own line on a file it cannot load says less than the backend's warning does. (Never
            // while the device is lost, when the looking thread may be capturing: no voice is loaded then.)
            RaylibLog.Capture(static _ => { });
            try
            {
                fixed (byte* e = ext) music = RL.LoadMusicStreamFromMemory((sbyte*)e, data.Address, bytes.Length);
            }
            finally
            {
                RaylibLog.Capture(null);
            }
            if (RL.IsMusicValid(music)) return true;
            data.Release();
            data = null;
            return false;
        }
        if (clip.FilePath is { } path && File.Exists(path))
        {
            music = RL.LoadMusicStream(path);
            return RL.IsMusicValid(music);
        }
        return false;
    }

    /// <summary>Stops and unloads a stream and lets go of the bytes it decoded from.</summary>
    internal static void Unload(Music music, HeldBytes? data)
    {
        RL.StopMusicStream(music);
        RL.UnloadMusicStream(music);
        data?.Release();
    }

    /// <summary>WAV sound formats raylib's decoder reads: PCM, MS ADPCM, float, A-law, mu-law, IMA ADPCM.</summary>
    private static readonly ushort[] DecodedWavFormats = [0x0001, 0x0002, 0x0003, 0x0006, 0x0007, 0x0011];

    /// <summary>
    /// Whether the WAV's sound format is one raylib decodes. It opens a WAV of any other format as
    /// music and then, finding no frame in it, reads it again from the start for ever: the game
    /// would hang on the first refill.
    /// </summary>
    internal static bool WavCodecDecoded(ReadOnlySpan<byte> wav)
    {
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(pos + 4, 4));
            if (size < 0) return false;
            if (wav.Slice(pos, 4).SequenceEqual("fmt "u8))
            {
                if (size < 16 || pos + 8 + size > wav.Length) return false;
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(pos + 8, 2));
                // The extensible form names its format in the first two bytes of its subformat.
                if (tag == 0xFFFE) tag = size >= 40 ? BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(pos + 8 + 24, 2)) : (ushort)0;
                return Array.IndexOf(DecodedWavFormats, tag) >= 0;
            }
            pos += 8 + size + (size & 1);
        }
        return false;
    }

    /// <summary>The clip's length in the file's own time (without the decoder's lead).</summary>
    public double Length => _rawLength - _lead;

    public bool IsPlaying => _state == State.Playing;

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_lost) return;
            // raylib ignores a pitch of zero or less; the slowest it can go stands in for "still".
            RL.SetMusicPitch(_music, Math.Max(0.01f, value));
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_lost) RL.SetMusicVolume(_music, _volume);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _music.Looping = value;
        }
    }

    /// <summary>Where the clip is in the file's own time: what the decoder played less its lead.</summary>
    public double Position
    {
        get => Math.Max(0, RawPosition - _lead);
        set => RawPosition = value + _lead;
    }

    private double RawPosition
    {
        get
        {
            switch (_state)
            {
                case State.Stopped: return _pending;
                case State.Ended: return _rawLength;
            }
            if (_lost) return _lostRaw;
            // The position and the device frame it belongs to, read together: a block mixed in
            // between moves both.
            long seen;
            double raw;
            int tries = 0;
            do
            {
                seen = RaylibAudioBackend.FramesSeen;
                raw = RL.GetMusicTimePlayed(_music);
            }
            while (seen != RaylibAudioBackend.FramesSeen && ++tries < 3);
            if (_seekTarget is double target)
            {
                if (raw >= target && raw < target + SeekWindow)
                {
                    _seekTarget = null;
                    _sinceSeek = raw;
                }
                else return target;
            }
            if (_state != State.Playing || _held) return raw;
            // Nothing mixed since the seek yet: the device's last block was of the old position.
            if (_sinceSeek == raw) return raw;
            _sinceSeek = double.NaN;
            // Between two mixed blocks the stream has played on by the time the device played past the last one.
            return Math.Min(_rawLength, raw + _owner.PlayedPast(seen) * Math.Max(0.01f, _pitch));
        }
        set
        {
            double t = Math.Clamp(value, 0, _rawLength);
            if (_state is State.Stopped or State.Ended)
            {
                _state = State.Stopped;
                _pending = t;
                return;
            }
            if (_lost)
            {
                _lostRaw = t;
                return;
            }
            Seek(t, afresh: true);
        }
    }

    public void Play()
    {
        if (_lost)
        {
            _state = State.Playing;
            _lostRaw = _pending;
            _pending = 0;
            return;
        }
        RL.StopMusicStream(_music);
        RL.PlayMusicStream(_music);
        _state = State.Playing;
        Seek(_pending, afresh: false);
        _pending = 0;
        if (_held) RL.PauseMusicStream(_music);
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        if (!_lost) RL.PauseMusicStream(_music);
        _state = State.Paused;
    }

    public void Resume()
    {
        if (_state == State.Stopped)
        {
            Play();
            return;
        }
        if (_state != State.Paused) return;
        _state = State.Playing;
        if (!_held && !_lost) RL.ResumeMusicStream(_music);
    }

    public void Stop()
    {
        if (!_lost) RL.StopMusicStream(_music);
        _state = State.Stopped;
        _pending = 0;
        _seekTarget = null;
    }

    /// <summary>Refills the stream's buffers; notices the end of a clip that does not loop. Without a device, moves the voice on by <paramref name="seconds"/>.</summary>
    internal void Pump(float seconds)
    {
        if (_lost)
        {
            PlayOnWithoutDevice(seconds);
            return;
        }
        if (_state != State.Playing || _held) return;
        RL.UpdateMusicStream(_music);
        if (!RL.IsMusicStreamPlaying(_music) && !_loop)
        {
            _state = State.Ended;
            _seekTarget = null;
        }
    }

    /// <summary>The application pause: the stream stops where it is without changing the voice's state.</summary>
    internal void SetHeld(bool held)
    {
        if (held == _held) return;
        _held = held;
        if (_state != State.Playing || _lost) return;
        if (held) RL.PauseMusicStream(_music);
        else RL.ResumeMusicStream(_music);
    }

    /// <param name="afresh">
    /// Drop what the stream's buffers still hold from before the seek, which would otherwise play
    /// first; a stream that was just started holds nothing yet.
    /// </param>
    private void Seek(double t, bool afresh)
    {
        if (afresh)
        {
            RL.StopMusicStream(_music);
            RL.PlayMusicStream(_music);
            if (_state == State.Paused || _held) RL.PauseMusicStream(_music);
        }
        RL.SeekMusicStream(_music, (float)t);
        _seekTarget = t;
    }

    /// <summary>The device is gone: the position goes on from where it was heard last.</summary>
    internal void DeviceLost()
    {
        if (_lost) return;
        _lostRaw = _state is State.Playing or State.Paused ? RawPosition : 0;
        _seekTarget = null;
        _lost = true;
    }

    /// <summary>
    /// The device is back: the stream (loaded now if the voice was made without a device, or
    /// again when the device mixes at another rate) goes on where the voice had got to, with its
    /// volume, pitch and pause as they stand. A clip that cannot be decoded keeps its clock only.
    /// </summary>
    internal void DeviceBack(bool reload)
    {
        if (!_lost || _disposed || Undecodable) return;
        // Where the voice stands in the file's own time, whatever the lead of the stream loaded next.
        double at = (_state == State.Stopped ? _pending : _lostRaw) - _lead;
        if (_loaded && reload)
        {
            Unload(_music, _data);
            _data = null;
            _loaded = false;
        }
        if (!_loaded)
        {
            if (!TryOpen(_clip, out var music, out var data))
            {
                Undecodable = true;
                _owner.TellUndecodable(_clip);
                return;
            }
            Take(music, data);
        }
        _lost = false;
        double raw = Math.Clamp(at + _lead, 0, _rawLength);
        RL.SetMusicVolume(_music, _volume);
        RL.SetMusicPitch(_music, Math.Max(0.01f, _pitch));
        // Whatever the stream still held from before the loss is dropped.
        RL.StopMusicStream(_music);
        switch (_state)
        {
            case State.Stopped:
                _pending = raw;
                break;
            case State.Playing or State.Paused:
                RL.PlayMusicStream(_music);
                Seek(raw, afresh: false);
                if (_state == State.Paused || _held) RL.PauseMusicStream(_music);
                break;
        }
    }

    /// <summary>Without a device: a playing voice moves on by the frame's time at its pitch, and ends at its end.</summary>
    private void PlayOnWithoutDevice(float seconds)
    {
        if (_state != State.Playing || _held) return;
        _lostRaw += seconds * Math.Max(0f, _pitch);
        if (_lostRaw < _rawLength) return;
        if (_loop && _rawLength > 0) _lostRaw %= _rawLength;
        else _state = State.Ended;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Without a device raylib is not called: the stream is unloaded once one is back.
        if (_loaded && _lost) _owner.Orphan(_music, _data);
        else if (_loaded) Unload(_music, _data);
        _data = null;
        _loaded = false;
        _owner.Forget(this);
    }
}

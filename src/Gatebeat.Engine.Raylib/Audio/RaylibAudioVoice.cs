using System.Buffers.Binary;
using System.Runtime.InteropServices;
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
    private Music _music;
    private byte* _data;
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
    private readonly double _lead;
    private readonly double _rawLength;

    private RaylibAudioVoice(RaylibAudioBackend owner, Music music, byte* data, double lead)
    {
        _owner = owner;
        _music = music;
        _data = data;
        _music.Looping = false;
        _rawLength = RL.GetMusicTimeLength(music);
        _lead = Math.Clamp(lead, 0, _rawLength);
    }

    private static double LeadOf(string format, byte[] bytes, Music music) =>
        format == ".mp3" && music.Stream.SampleRate > 0 ? Mp3DecoderLead.Samples(bytes) / (double)music.Stream.SampleRate : 0;

    public static RaylibAudioVoice? Load(RaylibAudioBackend owner, AudioClip clip)
    {
        if (clip.Data is { Length: > 0 } bytes)
        {
            // raylib decodes from this memory while it streams, so it lives (unmoved) as long as the voice.
            var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            // raylib picks its decoder by the extension alone: a WAV or Ogg file named .mp3 is decoded as what it is.
            string format = AudioFileInfo.FormatOf(bytes, clip.Extension);
            if (format == ".wav" && !WavCodecDecoded(bytes))
            {
                NativeMemory.Free(data);
                return null;
            }
            var ext = Encoding.ASCII.GetBytes(format + "\0");
            Music music;
            // raylib's own line on a file it cannot load says less than the backend's warning does.
            RaylibLog.Capture(static _ => { });
            try
            {
                fixed (byte* e = ext) music = RL.LoadMusicStreamFromMemory((sbyte*)e, data, bytes.Length);
            }
            finally
            {
                RaylibLog.Capture(null);
            }
            if (RL.IsMusicValid(music)) return new RaylibAudioVoice(owner, music, data, LeadOf(format, bytes, music));
            NativeMemory.Free(data);
            return null;
        }
        if (clip.FilePath is { } path && File.Exists(path))
        {
            var music = RL.LoadMusicStream(path);
            return RL.IsMusicValid(music) ? new RaylibAudioVoice(owner, music, null, 0) : null;
        }
        return null;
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
        get => _music.Looping;
        set => _music.Looping = value;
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

    /// <summary>Refills the stream's buffers; notices the end of a clip that does not loop.</summary>
    internal void Pump()
    {
        if (_state != State.Playing || _held) return;
        RL.UpdateMusicStream(_music);
        if (!RL.IsMusicStreamPlaying(_music) && !_music.Looping)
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

    /// <summary>Without a device: a playing voice moves on by the frame's time at its pitch, and ends at its end.</summary>
    internal void PlayOnWithoutDevice(float seconds)
    {
        if (_state != State.Playing || _held) return;
        _lostRaw += seconds * Math.Max(0f, _pitch);
        if (_lostRaw < _rawLength) return;
        if (_music.Looping && _rawLength > 0) _lostRaw %= _rawLength;
        else _state = State.Ended;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_lost)
        {
            RL.StopMusicStream(_music);
            RL.UnloadMusicStream(_music);
        }
        if (_data is not null && !_lost)
        {
            NativeMemory.Free(_data);
            _data = null;
        }
        _owner.Forget(this);
    }
}

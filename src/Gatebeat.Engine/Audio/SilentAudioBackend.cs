/*
 * Keeps a playback clock for each voice and produces no samples. CreateVoice hands out a Voice
 * that stays in the shared list until it is disposed, and each Update advances the listed voices
 * by the frame time. A voice moves only while it is playing and not paused. The spectrum is filled
 * with zeros, so a reader sees silence.
 */
namespace Gatebeat.Engine;

/// <summary>
/// A mixer that plays nothing aloud but keeps every voice's clock as a real device would:
/// positions advance with the real frame time times the pitch. Used headless and whenever no
/// sound device opens.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();

    public string Name => "silent";

    public int SampleRate => 44100;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new Voice(this, clip.Info.LengthSeconds);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Advance(unscaledDeltaTime);
    }

    public void GetSpectrum(Span<float> bins) => bins.Clear();

    public void Dispose() => _voices.Clear();

    private sealed class Voice : IAudioVoice
    {
        private readonly SilentAudioBackend _owner;
        private bool _playing;
        private bool _paused;
        private double _position;

        public Voice(SilentAudioBackend owner, double length)
        {
            _owner = owner;
            Length = length;
        }

        public double Length { get; }
        public float Pitch { get; set; } = 1f;
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying => _playing && !_paused;

        public double Position
        {
            get => _position;
            set => _position = Math.Clamp(value, 0, Length);
        }

        public void Play()
        {
            _playing = true;
            _paused = false;
        }

        public void Pause() => _paused = true;

        public void Resume() => _paused = false;

        public void Stop()
        {
            _playing = false;
            _paused = false;
            _position = 0;
        }

        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            // A negative pitch counts as zero, so the clock stands still rather than running
            // backwards.
            _position += dt * Math.Max(0f, Pitch);
            if (_position < Length) return;
            // The remainder keeps the overshoot: with a length of 2 s, a position of 2.3 wraps to
            // 0.3. A zero-length clip ends instead, since a remainder by zero would give NaN.
            if (Loop && Length > 0) _position %= Length;
            else
            {
                _position = Length;
                // IsPlaying turns false here, which is how AudioSystem knows it can dispose a
                // one-shot.
                _playing = false;
            }
        }

        public void Dispose() => _owner._voices.Remove(this);
    }
}

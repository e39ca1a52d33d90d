namespace Gatebeat.Engine;

/// <summary>Plays one clip at a time: play, pause, resume, stop, seek, pitch and volume.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private bool _playing;
    private bool _paused;
    /// <summary>
    /// Start position in seconds, held while there is no voice; Play uses it up and sets it back to
    /// 0.
    /// </summary>
    private double _pendingTime;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _loop;

    public bool playOnAwake;

    /// <summary>Whose volume setting this source follows: effects unless it plays a song.</summary>
    public AudioGroup group = AudioGroup.Effects;
    public bool mute;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu music, UI sounds).</summary>
    public bool ignoreListenerPause;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // The voice was made for the old clip, so it goes before the new one is stored; the
            // next Play makes another.
            ReleaseVoice();
            _clip = value;
            _playing = _paused = false;
            _pendingTime = 0;
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice is not null) _voice.Pitch = value;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyState();
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    /// <summary>Playing (even while the listener pause holds it), not paused or stopped, and not past the end.</summary>
    public bool isPlaying
    {
        get
        {
            if (!_playing || _paused) return false;
            // A silent voice alone does not mean the end, as ApplyState also pauses it; the
            // position must have reached the length too. Reading the property is what clears the
            // flag.
            if (_voice is not null && !_voice.IsPlaying && !ListenerHeld && _voice.Position >= _voice.Length) _playing = false;
            return _playing;
        }
    }

    /// <summary>Playback position in seconds.</summary>
    public float time
    {
        get => (float)(_voice?.Position ?? _pendingTime);
        set
        {
            double t = Math.Max(0, value);
            if (_clip is not null) t = Math.Min(t, _clip.length);
            if (_voice is not null) _voice.Position = t;
            else _pendingTime = t;
        }
    }

    /// <summary>
    /// Whether the device plays this source's clip, so that its position is the music as heard:
    /// false for a clip the device could not decode and without a device; null while there is a
    /// clip that has not been played yet (no voice to ask).
    /// </summary>
    public bool? playsOnDevice => _voice is not null ? AudioSystem.Current.Backend.PlaysOnDevice(_voice) : _clip is null ? false : null;

    /// <summary>
    /// At the end of its clip and not looping: played to the end, or put at or past it (a seek past
    /// the end of a short file: playing it from there plays nothing).
    /// </summary>
    public bool hasEnded => _voice is { } v && !v.Loop && v.Length > 0 && v.Position >= v.Length;

    private bool ListenerHeld => AudioListener.pause && !ignoreListenerPause;

    public void Play()
    {
        if (_clip is null)
        {
            Debug.LogWarning($"AudioSource on '{gameObject.name}' has no clip to play.");
            return;
        }
        var v = EnsureVoice();
        v.Stop();
        v.Position = _pendingTime;
        _pendingTime = 0;
        _playing = true;
        _paused = false;
        v.Play();
        // Sets the volume, and pauses the voice again at once if the listener pause holds it or
        // the source is not active and enabled.
        ApplyState();
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        // The volume is worked out once, at this call, and _voice is left alone, so Stop and Pause
        // on this source do not reach the one-shot.
        AudioSystem.Current.PlayOneShot(oneShot, EffectiveVolume);
    }

    /// <summary>Playing, but held by <see cref="Pause"/> until <see cref="UnPause"/>.</summary>
    public bool isPaused => _playing && _paused;

    public void Pause()
    {
        if (!_playing) return;
        _paused = true;
        ApplyState();
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        ApplyState();
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _pendingTime = 0;
        _voice?.Stop();
    }

    /// <summary>
    /// The factors multiply: 0.5 on the source, 0.8 master and 0.5 for the group give 0.2.
    /// </summary>
    private float EffectiveVolume => mute ? 0f : _volume * AudioListener.volume * AudioListener.GetGroupVolume(group);

    /// <summary>
    /// Makes the clip's voice now, at set-up, rather than on the first Play, which for an effect's
    /// sound tends to come in the middle of a run and would make garbage there. Nothing without a clip.
    /// </summary>
    public void Prepare()
    {
        if (_clip is not null) EnsureVoice();
    }

    private IAudioVoice EnsureVoice()
    {
        if (_voice is null)
        {
            var system = AudioSystem.Current;
            // Needs a clip, which Play checks first. The pitch and loop setters reach only an
            // existing voice, so values set earlier are copied in below.
            _voice = system.Backend.CreateVoice(_clip!);
            _voice.Pitch = _pitch;
            _voice.Loop = _loop;
            system.Register(this);
        }
        return _voice;
    }

    /// <summary>Brings the voice in line with the source's state and the listener pause.</summary>
    internal void ApplyState()
    {
        var v = _voice;
        if (v is null) return;
        v.Volume = EffectiveVolume;
        if (!_playing) return;
        bool shouldRun = !_paused && !ListenerHeld && isActiveAndEnabled;
        // The position test keeps a voice that has run to its end from being resumed.
        if (shouldRun && !v.IsPlaying && v.Position < v.Length) v.Resume();
        else if (!shouldRun && v.IsPlaying) v.Pause();
    }

    internal void ReleaseVoice()
    {
        // Can be called repeatedly: once the voice is gone, a later clip change or the destruction
        // does nothing here.
        if (_voice is null) return;
        _voice.Dispose();
        _voice = null;
        AudioSystem.Current.Unregister(this);
    }

    protected override void Awake()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable() => ApplyState();

    protected override void OnDestroy() => ReleaseVoice();
}

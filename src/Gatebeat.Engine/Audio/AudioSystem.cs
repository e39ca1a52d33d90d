namespace Gatebeat.Engine;

/// <summary>Pumps the audio backend once per frame and keeps the sources in step with the listener.</summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<IAudioVoice> _oneShots = new();

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        AudioListener.Reset();
    }

    public IAudioBackend Backend { get; }

    public override int Order => 100;

    /// <summary>The current runtime's audio, installing the silent backend when the host gave none.</summary>
    public static AudioSystem Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            return rt.GetSystem<AudioSystem>() ?? rt.AddSystem(new AudioSystem(new SilentAudioBackend()));
        }
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Plays a clip on a voice of its own, freed once it has finished.</summary>
    internal void PlayOneShot(AudioClip clip, float volume)
    {
        var v = Backend.CreateVoice(clip);
        v.Volume = volume;
        v.Play();
        _oneShots.Add(v);
    }

    internal void RefreshAll()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyState();
    }

    public override void Update()
    {
        Backend.Update(Time.unscaledDeltaTime);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].IsPlaying) continue;
            _oneShots[i].Dispose();
            _oneShots.RemoveAt(i);
        }
        for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyState();
    }

    public override void Shutdown()
    {
        foreach (var s in _sources.ToArray()) s.ReleaseVoice();
        foreach (var v in _oneShots) v.Dispose();
        _oneShots.Clear();
        _sources.Clear();
        Backend.Dispose();
    }
}

namespace Gatebeat.Engine;

/// <summary>
/// An animation player: named clips on one object, one playing at a time. <see cref="Play(string)"/>
/// starts a clip from its beginning (stopping the one before); <see cref="Play()"/> plays the
/// default <see cref="clip"/>, which also plays by itself whenever the player becomes enabled in
/// the active hierarchy while <see cref="playAutomatically"/> is set. Clips advance on game time
/// after Update (before LateUpdate); a started clip is first written at its start, in that
/// frame's step. Hiding the object stops the player.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> _states = new();
    private AnimationState? _current;
    private AnimationSystem? _system;

    /// <summary>The default clip. The first clip added becomes it when none is set.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; } = true;

    /// <summary>Advance on unscaled time, so the clips run while the game is paused.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>True while a clip is playing.</summary>
    public bool isPlaying => _current is not null && _current.Playback.Playing;

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    public int GetClipCount() => _states.Count;

    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    /// <summary>Adds <paramref name="newClip"/> under its own name, or under <paramref name="newName"/>; a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip newClip, string? newName = null)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        string key = newName ?? newClip.name;
        RemoveClip(key);
        _states.Add(new AnimationState(key, new ClipPlayback(gameObject, newClip)));
        clip ??= newClip;
    }

    public void RemoveClip(string name)
    {
        var s = Find(name);
        if (s is null) return;
        if (ReferenceEquals(s, _current)) _current = null;
        _states.Remove(s);
    }

    /// <summary>Plays the default clip from its start; false when there is none or the player is not enabled.</summary>
    public bool Play()
    {
        if (clip is null) return false;
        var s = FindByClip(clip);
        if (s is null)
        {
            AddClip(clip);
            s = FindByClip(clip)!;
        }
        return Start(s);
    }

    /// <summary>Plays the clip named <paramref name="animation"/> from its start, even when it is playing already.</summary>
    public bool Play(string animation)
    {
        var s = Find(animation);
        if (s is null)
        {
            Debug.LogWarning($"The animation '{animation}' is not on '{gameObject.name}'.");
            return false;
        }
        return Start(s);
    }

    /// <summary>No blending here: the clip starts at once.</summary>
    public bool CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    public bool IsPlaying(string name) => _current is not null && _current.name == name && _current.Playback.Playing;

    /// <summary>Stops the playing clip; the objects keep the pose they have.</summary>
    public void Stop()
    {
        _current?.Playback.Stop();
        _current = null;
    }

    public void Stop(string name)
    {
        if (_current is not null && _current.name == name) Stop();
    }

    /// <summary>Puts the playing clip (or the named one) back to its start.</summary>
    public void Rewind(string? name = null)
    {
        var s = name is null ? _current : Find(name);
        if (s is not null) s.time = 0f;
    }

    /// <summary>Writes the playing clip's pose at its current time now.</summary>
    public void Sample() => _current?.Playback.Sample();

    private bool Start(AnimationState s)
    {
        if (!isActiveAndEnabled) return false;
        if (_current is not null && !ReferenceEquals(_current, s)) _current.Playback.Stop();
        _current = s;
        s.Playback.Start();
        return true;
    }

    internal void Advance(float unscaledDelta, float scaledDelta)
    {
        var s = _current;
        if (s is null) return;
        bool going = s.Playback.Step(useUnscaledTime ? unscaledDelta : scaledDelta);
        if (!going && ReferenceEquals(_current, s) && !s.Playback.Playing) _current = null;
    }

    private AnimationState? Find(string name)
    {
        foreach (var s in _states)
            if (s.name == name) return s;
        return null;
    }

    private AnimationState? FindByClip(AnimationClip c)
    {
        foreach (var s in _states)
            if (ReferenceEquals(s.clip, c)) return s;
        return null;
    }

    internal override void HandleActivated()
    {
        if (_system is not null) return;
        _system = AnimationSystem.For(EngineRuntime.Current);
        _system.Add(this);
        // The default clip joins the list as its first Play would add it, so that it is bound now too.
        if (clip is not null && FindByClip(clip) is null) AddClip(clip);
        foreach (var s in _states) s.Playback.Prepare();
        if (playAutomatically && clip is not null) Play();
    }

    internal override void HandleDeactivated() => Leave();

    internal override void HandleDestroyed() => Leave();

    private void Leave()
    {
        if (_system is null) return;
        _system.Remove(this);
        _system = null;
        Stop();
    }
}

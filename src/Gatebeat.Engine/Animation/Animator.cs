namespace Gatebeat.Engine;

/// <summary>
/// A state player: named states, each playing a clip, one at a time. <see cref="Play(string, int, float)"/>
/// jumps to a state from its start (or a given point); a state can move on by itself to a next
/// state when its clip ends, and transitions can be taken when a trigger is set or a bool has a
/// value. Enabling the animator starts its default state (the first added unless set).
/// Advances on game time times <see cref="speed"/> after Update, like <see cref="Animation"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class State
    {
        public required string Name;
        public required ClipPlayback Playback;
        public string? Next;
    }

    private readonly record struct Transition(string? From, string To, string Parameter, bool When);

    private readonly List<State> _states = new();
    private readonly List<Transition> _transitions = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();
    private readonly Dictionary<string, float> _floats = new();
    private State? _current;
    private AnimationSystem? _system;
    private string? _defaultState;

    public float speed { get; set; } = 1f;

    /// <summary>Advance on unscaled time, so the states run while the game is paused.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>The state entered on enable; the first added when unset.</summary>
    public string? defaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set => _defaultState = value;
    }

    /// <summary>Name of the state playing (or holding its last pose), or null.</summary>
    public string? currentStateName => _current?.Name;

    /// <summary>Time of the current state over its clip's length (whole passes counted).</summary>
    public float normalizedTime
    {
        get
        {
            if (_current is null) return 0f;
            float len = _current.Playback.length;
            return len > 0f ? _current.Playback.time / len : 1f;
        }
    }

    /// <summary>Whether the current state's clip is still running (a once clip that ended holds its pose, not playing).</summary>
    public bool isPlaying => _current is not null && _current.Playback.Playing;

    /// <summary>Adds a state that plays <paramref name="clip"/>; <paramref name="next"/> is entered when a once clip ends.</summary>
    public Animator AddState(string name, AnimationClip clip, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states.RemoveAll(s => s.Name == name);
        _states.Add(new State { Name = name, Playback = new ClipPlayback(gameObject, clip), Next = next });
        return this;
    }

    /// <summary>A state named after its clip.</summary>
    public Animator AddState(AnimationClip clip, string? next = null) => AddState(clip.name, clip, next);

    /// <summary>
    /// Moves from <paramref name="from"/> (null: from any state) to <paramref name="to"/> when the bool
    /// <paramref name="parameter"/> equals <paramref name="when"/>, or when the trigger of that name is set
    /// (the trigger is then used up).
    /// </summary>
    public Animator AddTransition(string? from, string to, string parameter, bool when = true)
    {
        _transitions.Add(new Transition(from, to, parameter, when));
        return this;
    }

    public bool HasState(string stateName) => FindState(stateName) is not null;

    /// <summary>Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> of its clip (0 the start), even if it is the current state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var s = FindState(stateName);
        if (s is null)
        {
            Debug.LogWarning($"Animator on '{gameObject.name}': there is no state '{stateName}'.");
            return;
        }
        Enter(s, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        foreach (var s in _states)
        {
            if (StringToHash(s.Name) != stateNameHash) continue;
            Enter(s, normalizedTime);
            return;
        }
        Debug.LogWarning($"Animator on '{gameObject.name}': there is no state with hash {stateNameHash}.");
    }

    /// <summary>No blending here: the state starts at once.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = 0f)
        => Play(stateName, layer, normalizedTime);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (_current is null) return new AnimatorStateInfo("", 0f, 0f, false, speed);
        var p = _current.Playback;
        return new AnimatorStateInfo(_current.Name, normalizedTime, p.length, p.wrapMode is WrapMode.Loop or WrapMode.PingPong, p.speed * speed);
    }

    // ---- Parameters ------------------------------------------------------------------------

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => _floats[name] = value;

    public int GetInteger(string name) => (int)GetFloat(name);

    /// <summary>A stable number for a state or parameter name (FNV-1a of its characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ---- Running ---------------------------------------------------------------------------

    private void Enter(State s, float normalizedStart)
    {
        if (!isActiveAndEnabled) return;
        if (_current is not null && !ReferenceEquals(_current, s)) _current.Playback.Stop();
        _current = s;
        s.Playback.Start(normalizedStart * s.Playback.length);
    }

    internal void Advance(float unscaledDelta, float scaledDelta)
    {
        TakeTransition();
        var s = _current;
        if (s is null) return;
        s.Playback.speed = speed;
        bool going = s.Playback.Step(useUnscaledTime ? unscaledDelta : scaledDelta);
        if (!going && ReferenceEquals(_current, s) && s.Next is { } next && FindState(next) is { } after)
            Enter(after, 0f);
    }

    private void TakeTransition()
    {
        foreach (var t in _transitions)
        {
            if (t.From is not null && _current?.Name != t.From) continue;
            if (t.From is null && _current?.Name == t.To) continue;
            bool fires = _triggers.Contains(t.Parameter) ? t.When : _bools.TryGetValue(t.Parameter, out var b) && b == t.When;
            if (!fires) continue;
            _triggers.Remove(t.Parameter);
            if (FindState(t.To) is { } target) Enter(target, 0f);
            return;
        }
    }

    private State? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    internal override void HandleActivated()
    {
        if (_system is not null) return;
        _system = AnimationSystem.For(EngineRuntime.Current);
        _system.Add(this);
        foreach (var state in _states) state.Playback.Prepare();
        _current = null;
        if (defaultState is { } d && FindState(d) is { } s) Enter(s, 0f);
    }

    internal override void HandleDeactivated() => Leave();

    internal override void HandleDestroyed() => Leave();

    private void Leave()
    {
        if (_system is null) return;
        _system.Remove(this);
        _system = null;
        _current?.Playback.Stop();
        _triggers.Clear();
    }
}

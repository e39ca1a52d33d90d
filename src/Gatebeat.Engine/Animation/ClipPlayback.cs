using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gatebeat.Engine;

/// <summary>
/// Plays one clip on one object: keeps the clip time, writes the tracks, and fires the events
/// passed since the last step. Shared by <see cref="Animation"/> and <see cref="Animator"/>.
/// A freshly started playback is first written at its start time, then advances frame by frame.
/// </summary>
internal sealed class ClipPlayback
{
    private static readonly ConcurrentDictionary<(Type, string), OperationCall?> MethodCache = new();
    private static readonly object Missing = new();

    // Frame times add up with rounding; a key or event this close to the clock counts as reached.
    private const float Epsilon = 1e-5f;

    private readonly GameObject _owner;
    private object?[] _bindings = [];
    private Bound[] _bound = [];
    private bool _prepared;
    private bool _fresh;

    public ClipPlayback(GameObject owner, AnimationClip clip)
    {
        _owner = owner;
        Clip = clip;
        wrapMode = clip.wrapMode;
    }

    public AnimationClip Clip { get; }

    public WrapMode wrapMode { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>Seconds played since the start (not wrapped).</summary>
    public float time { get; set; }

    public bool Playing { get; private set; }

    /// <summary>Grows on every start or stop, so an event that restarts or stops the player ends the step it fired in.</summary>
    public int Generation { get; private set; }

    public float length => Clip.length;

    /// <summary>The time within the clip after wrapping.</summary>
    public float ClipTime => Wrap(time);

    public void Start(float startTime = 0f)
    {
        time = startTime;
        Playing = true;
        _fresh = true;
        Generation++;
        Rebind();
    }

    /// <summary>
    /// Binds the tracks that have something to drive ahead of the first start, once, so that a
    /// clip first played in the middle of a run finds its accessors made. Tracks without a target
    /// are left for <see cref="Start"/>, which reports them.
    /// </summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        var tracks = Clip.Tracks;
        if (_bindings.Length != tracks.Count)
        {
            _bindings = new object?[tracks.Count];
            _bound = new Bound[tracks.Count];
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            if (_bound[i].Track is not null) continue;
            var target = FindTarget(_owner, tracks[i].Path);
            var binding = target is null ? null : tracks[i].Bind(target);
            if (binding is null) continue;
            _bindings[i] = binding;
            _bound[i] = new Bound(tracks[i], target);
        }
        // Looking the receivers of the events up by name is reflection: done now, not when one first fires.
        var events = Clip.events;
        var components = _owner.Components;
        for (int e = 0; e < events.Count; e++)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour c and not (Animation or Animator)) Receiver(TypeOf(c), events[e].functionName);
    }

    public void Stop()
    {
        Playing = false;
        Generation++;
    }

    /// <summary>Writes the tracks at the current time without moving it or firing events.</summary>
    public void Sample()
    {
        if (_bindings.Length != Clip.Tracks.Count) Rebind();
        float t = ClipTime;
        for (int i = 0; i < _bindings.Length; i++)
        {
            var b = _bindings[i];
            if (b is null || ReferenceEquals(b, Missing)) continue;
            if (b is EngineObject eo && eo.IsDestroyed) continue;
            Clip.Tracks[i].Apply(b, t);
        }
    }

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> (times <see cref="speed"/>), writes the tracks and
    /// fires the events passed. Returns false when the playback ended (a once clip reached its end).
    /// </summary>
    public bool Step(float deltaTime)
    {
        if (!Playing) return false;
        int generation = Generation;
        float from = time;
        if (_fresh)
        {
            _fresh = false;
            Sample();
            FireAt(from, generation);
            return Playing;
        }
        float to = from + deltaTime * speed;
        float len = length;
        bool ends = (wrapMode == WrapMode.Once) && (speed >= 0f ? to >= len - Epsilon : to <= Epsilon);
        if (ends) to = speed >= 0f ? len : 0f;
        time = to;
        Sample();
        FireBetween(from, to, generation);
        if (generation != Generation) return Playing;
        if (ends)
        {
            Playing = false;
            return false;
        }
        return true;
    }

    private float Wrap(float t)
    {
        float len = length;
        if (len <= 0f) return 0f;
        return wrapMode switch
        {
            WrapMode.Loop => Mathf.Repeat(t, len),
            WrapMode.PingPong => Mathf.PingPong(t, len),
            _ => Math.Clamp(t, 0f, len),
        };
    }

    // ---- Events ----------------------------------------------------------------------------

    private void FireAt(float at, int generation)
    {
        var events = Clip.events;
        float t = Wrap(at);
        for (int i = 0; i < events.Count && generation == Generation; i++)
            if (MathF.Abs(events[i].time - t) <= Epsilon) Fire(events[i]);
    }

    /// <summary>Fires the events whose time lies in (from, to] of unwrapped time, cycle by cycle.</summary>
    private void FireBetween(float from, float to, int generation)
    {
        var events = Clip.events;
        if (events.Count == 0 || from == to) return;
        float len = length;
        if (len <= 0f || wrapMode is WrapMode.Once or WrapMode.ClampForever)
        {
            FireRange(Math.Clamp(from, 0f, len), Math.Clamp(to, 0f, len), generation);
            return;
        }
        // Loop and ping-pong: walk whole cycles; a runaway step fires each event at most a few times.
        bool forward = to > from;
        double a = from;
        for (int guard = 0; guard < 8 && (forward ? a < to : a > to) && generation == Generation; guard++)
        {
            double cycle = forward ? Math.Floor(a / len + 1e-7) : Math.Ceiling(a / len - 1e-7) - 1;
            double cycleStart = cycle * len, cycleEnd = cycleStart + len;
            double b = forward ? Math.Min(to, cycleEnd) : Math.Max(to, cycleStart);
            float la = (float)(a - cycleStart), lb = (float)(b - cycleStart);
            if (wrapMode == WrapMode.PingPong && ((long)cycle & 1) == 1)
            {
                la = len - la;
                lb = len - lb;
            }
            FireRange(la, lb, generation, zeroIsEnd: wrapMode == WrapMode.Loop);
            a = b;
        }
    }

    /// <summary>
    /// Fires events in (a, b] when moving forward, or [b, a) when moving backward, in the order passed.
    /// In a loop the start of a cycle is the end of the one before, so an event at 0 counts as at the end.
    /// </summary>
    private void FireRange(float a, float b, int generation, bool zeroIsEnd = false)
    {
        var events = Clip.events;
        if (b > a)
        {
            float len = length;
            for (int i = 0; i < events.Count && generation == Generation; i++)
            {
                float t = zeroIsEnd && events[i].time == 0f ? len : events[i].time;
                if (t > a + Epsilon && t <= b + Epsilon) Fire(events[i]);
            }
            return;
        }
        if (b < a)
        {
            for (int i = events.Count - 1; i >= 0 && generation == Generation; i--)
                if (events[i].time < a - Epsilon && events[i].time >= b - Epsilon) Fire(events[i]);
        }
    }

    private void Fire(AnimationEvent evt)
    {
        if (_owner.IsDestroyed) return;
        bool received = false;
        var components = _owner.Components; // walked by index: a receiver may add or remove components
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour c || c.IsDestroyed || c is Animation or Animator) continue;
            var receiver = Receiver(TypeOf(c), evt.functionName);
            if (receiver is null) continue;
            received = true;
            try
            {
                receiver.Call(c, receiver.ParameterType is { } type ? evt.ArgumentFor(type, ConvertParameter) : null);
            }
            catch (Exception ex)
            {
                Debug.LogException(OperationCall.Unwrap(ex));
            }
        }
        if (!received)
            Debug.LogError($"AnimationEvent '{evt.functionName}' on animation '{Clip.name}' of '{_owner.name}' has no receiver.");
    }

    private static OperationCall? Receiver([DynamicallyAccessedMembers(BehaviourMethods)] Type type, string functionName)
    {
        if (!MethodCache.TryGetValue((type, functionName), out var receiver))
            MethodCache[(type, functionName)] = receiver = FindReceiver(type, functionName);
        return receiver;
    }

    // Behaviour's annotation holds for its GetType(), which the native compiler sees only through a typed parameter.
    [return: DynamicallyAccessedMembers(BehaviourMethods)]
    private static Type TypeOf(Behaviour behaviour) => behaviour.GetType();

    private const DynamicallyAccessedMemberTypes BehaviourMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static object? ConvertParameter(AnimationEvent evt, Type type)
    {
        if (type == typeof(AnimationEvent)) return evt;
        var value = evt.parameter;
        if (value is null) return type.IsValueType ? DefaultOf(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "A value type's default runs no constructor: the type alone, which the receiver's parameter keeps, is enough.")]
    private static object DefaultOf(Type valueType) => RuntimeHelpers.GetUninitializedObject(valueType);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type on the walk is Behaviour or derives from it, and Behaviour's annotation keeps the methods of each.")]
    private static OperationCall? FindReceiver([DynamicallyAccessedMembers(BehaviourMethods)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Above Behaviour lie the engine's own bases, which receive no animation event.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? withArg = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return new OperationCall(m);
                if (ps.Length == 1) withArg ??= m;
            }
            if (withArg is not null) return new OperationCall(withArg);
        }
        return null;
    }

    // ---- Targets ---------------------------------------------------------------------------

    private void Rebind()
    {
        var tracks = Clip.Tracks;
        if (_bindings.Length != tracks.Count)
        {
            _bindings = new object?[tracks.Count];
            _bound = new Bound[tracks.Count];
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = FindTarget(_owner, track.Path);
            // Players restart often (a gate's glow on every pass); binding afresh would make new
            // accessors each time, so the same live target keeps what it was bound to.
            ref var bound = ref _bound[i];
            if (target is not null && ReferenceEquals(bound.Track, track) && ReferenceEquals(bound.Target, target) && StillBound(_bindings[i]))
                continue;
            var binding = target is null ? null : track.Bind(target);
            if (binding is null)
                Debug.LogWarning($"Animation '{Clip.name}' on '{_owner.name}': nothing to animate at '{track.Path}'.");
            _bindings[i] = binding ?? Missing;
            bound = new Bound(track, target);
        }
    }

    private static bool StillBound(object? binding) => binding switch
    {
        null => false,
        EngineObject eo => !eo.IsDestroyed,
        AnimationBindings.IBound b => b.Target is not EngineObject eo || !eo.IsDestroyed,
        _ => !ReferenceEquals(binding, Missing),
    };

    private readonly record struct Bound(AnimationTrack? Track, GameObject? Target);

    /// <summary>The object at a path of names below <paramref name="root"/> ("" is the root), hidden ones included.</summary>
    internal static GameObject? FindTarget(GameObject root, string path)
        => path.Length == 0 ? root : root.transform.Find(path)?.gameObject;
}

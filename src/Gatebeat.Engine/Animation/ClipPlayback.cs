using System.Collections.Concurrent;
using System.Reflection;

namespace Gatebeat.Engine;

/// <summary>
/// Plays one clip on one object: keeps the clip time, writes the tracks, and fires the events
/// passed since the last step. Shared by <see cref="Animation"/> and <see cref="Animator"/>.
/// A freshly started playback is first written at its start time, then advances frame by frame.
/// </summary>
internal sealed class ClipPlayback
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private static readonly object Missing = new();

    // Frame times add up with rounding; a key or event this close to the clock counts as reached.
    private const float Epsilon = 1e-5f;

    private readonly GameObject _owner;
    private object?[] _bindings = [];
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
            var method = MethodCache.GetOrAdd((c.GetType(), evt.functionName), static key => FindMethod(key.Item1, key.Item2));
            if (method is null) continue;
            received = true;
            try
            {
                var ps = method.GetParameters();
                method.Invoke(c, ps.Length == 0 ? null : [ConvertParameter(evt, ps[0].ParameterType)]);
            }
            catch (TargetInvocationException ex)
            {
                Debug.LogException(ex.InnerException ?? ex);
            }
            catch (ArgumentException ex)
            {
                Debug.LogException(ex);
            }
        }
        if (!received)
            Debug.LogError($"AnimationEvent '{evt.functionName}' on animation '{Clip.name}' of '{_owner.name}' has no receiver.");
    }

    private static object? ConvertParameter(AnimationEvent evt, Type type)
    {
        if (type == typeof(AnimationEvent)) return evt;
        var value = evt.parameter;
        if (value is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? withArg = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1) withArg ??= m;
            }
            if (withArg is not null) return withArg;
        }
        return null;
    }

    // ---- Targets ---------------------------------------------------------------------------

    private void Rebind()
    {
        var tracks = Clip.Tracks;
        if (_bindings.Length != tracks.Count) _bindings = new object?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = FindTarget(_owner, tracks[i].Path);
            var binding = target is null ? null : tracks[i].Bind(target);
            if (binding is null)
                Debug.LogWarning($"Animation '{Clip.name}' on '{_owner.name}': nothing to animate at '{tracks[i].Path}'.");
            _bindings[i] = binding ?? Missing;
        }
    }

    /// <summary>The object at a path of names below <paramref name="root"/> ("" is the root), hidden ones included.</summary>
    internal static GameObject? FindTarget(GameObject root, string path)
        => path.Length == 0 ? root : root.transform.Find(path)?.gameObject;
}

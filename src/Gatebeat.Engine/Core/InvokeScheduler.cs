using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Gatebeat.Engine;

/// <summary>Delayed calls of a behaviour's parameterless operation, looked up by name, on game time.</summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// Lets a call fire in this frame when rounding leaves its due time just above now, such as
    /// 1.0000005 at time 1.0.
    /// </summary>
    private const double Tolerance = 1e-6;
    /// <summary>
    /// A failed lookup is cached as null too, so the search is not repeated, though the error is
    /// logged on each request.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), OperationCall?> MethodCache = new();

    private sealed class Entry
    {
        public Behaviour Target = null!;
        public string? Name;
        public OperationCall? Method;
        public Action? Direct;
        public double Due;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new(32);

    // Entries of calls that are done, reused: gates and effects schedule calls all through a run.
    // Some are made ahead, so that the first calls (and a screen's first) make none in the middle of it.
    private readonly Stack<Entry> _spare = MadeAhead(32);
    private long _sequence;

    private static Stack<Entry> MadeAhead(int count)
    {
        var spare = new Stack<Entry>(count);
        for (int i = 0; i < count; i++) spare.Push(new Entry());
        return spare;
    }

    public void Schedule(Behaviour target, string methodName, float delay, float repeat)
    {
        var type = target.GetType();
        if (!MethodCache.TryGetValue((type, methodName), out var method))
            MethodCache[(type, methodName)] = method = FindMethod(type, methodName) is { } m ? new OperationCall(m) : null;
        if (method is null)
        {
            Debug.LogError($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        Add(target, methodName, method, null, delay, repeat);
    }

    /// <summary>A call of a delegate made at set-up: nothing to look up when it is asked for.</summary>
    public void Schedule(Behaviour target, Action call, float delay)
    {
        ArgumentNullException.ThrowIfNull(call);
        Add(target, null, null, call, delay, -1f);
    }

    private void Add(Behaviour target, string? name, OperationCall? method, Action? direct, float delay, float repeat)
    {
        var entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.Target = target;
        entry.Name = name;
        entry.Method = method;
        entry.Direct = direct;
        entry.Due = Time.GameTime + Math.Max(0f, delay);
        entry.Repeat = repeat;
        entry.Sequence = _sequence++;
        entry.Cancelled = false;
        Insert(entry);
    }

    private void Insert(Entry entry)
    {
        // Keep entries ordered by due time; equal times fire in the order they were asked for.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Due > entry.Due) i--;
        _entries.Insert(i, entry);
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && (methodName is null || e.Name == methodName)) e.Cancelled = true;
    }

    public void CancelCall(Behaviour target, Action call)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && e.Direct is { } d && d == call) e.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string? methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (methodName is null || e.Name == methodName)) return true;
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        long frameStart = _sequence; // calls scheduled while running wait for a later frame
        double now = Time.GameTime;
        bool removed = false;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Due > now + Tolerance) break;
            if (e.Cancelled || e.Sequence >= frameStart) continue;
            if (e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                removed = true;
                continue;
            }
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            removed = true;
            try
            {
                if (e.Direct is { } direct) direct();
                else e.Method!.Call(e.Target);
            }
            catch (Exception ex)
            {
                Debug.LogException(OperationCall.Unwrap(ex));
            }
        }
        if (!removed) return;
        // Compact in place (no allocation per frame); repeating calls that moved on are re-sorted.
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (e.Cancelled)
            {
                e.Target = null!; // let a finished target go
                e.Direct = null;
                _spare.Push(e);
                continue;
            }
            _entries[write++] = e;
        }
        _entries.RemoveRange(write, _entries.Count - write);
        for (int i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && (_entries[j].Due > e.Due || (_entries[j].Due == e.Due && _entries[j].Sequence > e.Sequence)))
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    public void Clear() => _entries.Clear();

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type on the walk is Behaviour or derives from it, and Behaviour's annotation keeps the methods of each.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        // Above Behaviour lie the engine's own bases, which no delayed call names.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}

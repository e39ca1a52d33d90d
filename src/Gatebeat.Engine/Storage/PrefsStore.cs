/*
 * Keeps the settings in a dictionary that the public methods read and change under Gate. Setting
 * and deleting raise IsDirty only when the map really changes, and lowering it is left to the
 * derived class. That class also supplies Flush, and takes Gate itself around SnapshotLocked and
 * ReplaceAllLocked.
 */
namespace Gatebeat.Engine;

/// <summary>The in-memory part every store shares: a locked map and a dirty flag.</summary>
public abstract class PrefsStore : IPrefsStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    protected object Gate { get; } = new();

    public bool IsDirty { get; protected set; }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            // Copied to an array so the caller can enumerate it after the lock is released, while
            // other calls change the map.
            lock (Gate) return _values.Keys.ToArray();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.ContainsKey(key);
    }

    public bool TryGetValue(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out value);
    }

    public void SetValue(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // Record equality compares the kind as well, so Int(1) over Float(1) counts as a
            // change; NaN over NaN does not.
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            IsDirty = true;
        }
    }

    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!_values.Remove(key)) return false;
            IsDirty = true;
            return true;
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            IsDirty = true;
        }
    }

    public abstract void Flush();

    /// <summary>The values in key order; call under <see cref="Gate"/>.</summary>
    protected List<KeyValuePair<string, PrefValue>> SnapshotLocked()
    {
        var list = _values.ToList();
        // Ordinal order depends on neither culture nor insertion history, so equal contents give
        // equal lists.
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Replaces every value without marking the store dirty; call under <see cref="Gate"/>.</summary>
    protected void ReplaceAllLocked(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        _values.Clear();
        // The indexer lets the last of several equal keys win, where Add would throw.
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }
}

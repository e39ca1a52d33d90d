namespace Gatebeat.Engine;

/// <summary>
/// Stored key-value settings. The Set and Delete calls change the store in memory and mark it
/// dirty; <see cref="Save"/> writes it to disk, and the hosts save when the application quits.
/// A Get of a key stored as another kind answers the default value, with one warning per key.
/// </summary>
public static class PlayerPrefs
{
    private static IPrefsStore? _fallbackWarnedFor;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPrefsStore, StoreNotes> Notes = new();

    /// <summary>What has been said about one store, so that a problem is told once and not every frame.</summary>
    private sealed class StoreNotes
    {
        public readonly HashSet<string> WrongKindKeys = new(StringComparer.Ordinal);
        public string? LastSaveProblem;
    }

    /// <summary>The store of the current runtime (an in-memory one, with a warning, when the host registered none).</summary>
    public static IPrefsStore Store
    {
        get
        {
            var services = EngineRuntime.Current.Services;
            var store = services.Find<IPrefsStore>();
            if (store is not null) return store;
            store = new MemoryPrefsStore();
            services.Set(store);
            if (!ReferenceEquals(_fallbackWarnedFor, store))
            {
                _fallbackWarnedFor = store;
                Debug.LogWarning("PlayerPrefs: no stored-settings store is registered; settings are kept in memory only and will not survive this run.");
            }
            return store;
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
        => TryGet(key, PrefKind.Int, out var v) ? v.IntValue : defaultValue;

    public static void SetInt(string key, int value) => Store.SetValue(key, PrefValue.Int(value));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
        => TryGet(key, PrefKind.Float, out var v) ? v.FloatValue : defaultValue;

    public static void SetFloat(string key, float value) => Store.SetValue(key, PrefValue.Float(value));

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
        => TryGet(key, PrefKind.String, out var v) ? v.StringValue ?? "" : defaultValue;

    /// <summary>The value under <paramref name="key"/> when it is of <paramref name="kind"/>; a value of another kind is warned about once.</summary>
    private static bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        var store = Store;
        if (!store.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        if (Notes.GetOrCreateValue(store).WrongKindKeys.Add(key))
            Debug.LogWarning($"PlayerPrefs: \"{key}\" is stored as {Describe(value.Kind)}, not as {Describe(kind)}; it cannot be read and the default is used.");
        return false;
    }

    private static string Describe(PrefKind kind) => kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        _ => "text",
    };

    /// <summary>Stores <paramref name="value"/>; an absent string is stored as "".</summary>
    public static void SetString(string key, string? value) => Store.SetValue(key, PrefValue.String(value));

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Writes pending changes to disk. A failed write is logged as an error (once for the same
    /// reason, until a write succeeds) and the changes stay pending; the game keeps running and
    /// a later save tries again: the launcher always makes a last try when the game ends, and
    /// says so when that one fails too (see <see cref="TryFinalSave"/>).
    /// </summary>
    public static bool Save()
    {
        var store = Store;
        var notes = Notes.GetOrCreateValue(store);
        try
        {
            store.Flush();
            notes.LastSaveProblem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (notes.LastSaveProblem != ex.Message)
                Debug.LogError($"PlayerPrefs: the settings could not be saved, they are kept in memory and saving will be tried again: {ex.Message}");
            notes.LastSaveProblem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// The last try, when the game has ended: writes what is pending in <paramref name="store"/>.
    /// Logs nothing; false with the reason when the changes are lost, for the caller to tell.
    /// </summary>
    public static bool TryFinalSave(IPrefsStore store, out string problem)
    {
        problem = "";
        try
        {
            store.Flush();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
    }
}

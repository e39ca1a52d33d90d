namespace Gatebeat.Engine;

/// <summary>
/// Stored key-value settings. The Set and Delete calls change the store in memory and mark it
/// dirty; <see cref="Save"/> writes it to disk, and the hosts save when the application quits.
/// A Get of a key stored as another kind answers the default value.
/// </summary>
public static class PlayerPrefs
{
    private static IPrefsStore? _fallbackWarnedFor;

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
        => Store.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.IntValue : defaultValue;

    public static void SetInt(string key, int value) => Store.SetValue(key, PrefValue.Int(value));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
        => Store.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.FloatValue : defaultValue;

    public static void SetFloat(string key, float value) => Store.SetValue(key, PrefValue.Float(value));

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
        => Store.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue ?? "" : defaultValue;

    /// <summary>Stores <paramref name="value"/>; an absent string is stored as "".</summary>
    public static void SetString(string key, string? value) => Store.SetValue(key, PrefValue.String(value));

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Writes pending changes to disk. A failed write is logged as an error and the changes stay
    /// pending, so the next save tries again; the game keeps running.
    /// </summary>
    public static bool Save()
    {
        var store = Store;
        try
        {
            store.Flush();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PlayerPrefs: the settings could not be saved, they are kept in memory and saving will be tried again: {ex.Message}");
            return false;
        }
    }
}

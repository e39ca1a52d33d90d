namespace Gatebeat.Engine;

/// <summary>
/// The store behind <see cref="PlayerPrefs"/>, registered by the host in
/// <see cref="EngineRuntime.Services"/>. Changes stay in memory and mark the store dirty;
/// <see cref="Flush"/> writes them (PlayerPrefs.Save and the hosts' quit handling call it).
/// </summary>
public interface IPrefsStore
{
    bool HasKey(string key);

    bool TryGetValue(string key, out PrefValue value);

    /// <summary>Sets the value, replacing one of any kind under the same key.</summary>
    void SetValue(string key, PrefValue value);

    bool DeleteKey(string key);

    void DeleteAll();

    IReadOnlyCollection<string> Keys { get; }

    /// <summary>True when there are changes that <see cref="Flush"/> has not written yet.</summary>
    bool IsDirty { get; }

    /// <summary>Writes pending changes; does nothing when there are none. Throws when the write fails (the changes stay pending).</summary>
    void Flush();

    /// <summary>
    /// The value of <paramref name="key"/> in the previous copy the store keeps (prefs.json.bak),
    /// read from disk now; false when there is no such copy, it is damaged, or it lacks the key.
    /// For a value found unreadable in the current settings.
    /// </summary>
    bool TryGetKeptValue(string key, out PrefValue value)
    {
        value = default;
        return false;
    }

    /// <summary>
    /// The settings on disk were found to hold a damaged value: the next write must not make them
    /// the kept copy, so that a good kept copy is not replaced by them.
    /// </summary>
    void ProtectKeptCopy()
    {
    }
}

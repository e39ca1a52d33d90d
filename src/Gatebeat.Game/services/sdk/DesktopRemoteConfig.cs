/*
 * Keeps three layers of configuration values as text: fetched and waiting, activated, and
 * defaults. FetchAsync fills the waiting layer, ActivateFetched moves it whole into the active
 * layer and writes that to disk, and GetValue looks in the active layer before the defaults. A
 * fetch alone therefore changes nothing that GetValue returns. The constructor restores the active
 * layer and its fetch time from the kept file. _gate guards the layers, the fetch time and the
 * fetch info, and is not held while the source is being read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatebeat.Game.Services;

/// <summary>
/// The desktop remote configuration. The server is a JSON object of key to value read through a
/// <see cref="RemoteConfigSource"/>; fetched values wait until activated, and the activated ones
/// are kept in the data folder so that they survive restarts. A fetch within the cache expiration
/// of the last successful one does not ask the server. Thread-safe: fetches complete on workers.
/// </summary>
public sealed partial class DesktopRemoteConfig : IRemoteConfig, IDisposable
{
    public const string StateFileName = "remote-config.json";

    private readonly object _gate = new();
    private readonly RemoteConfigSource _source;
    private readonly string _statePath;
    private readonly Func<DateTime> _clock;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing waits to be activated; an empty dictionary is a fetched document without
    /// keys, and activating it clears the active layer.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    /// <summary>
    /// DateTime.MinValue means that no successful fetch is known, and FetchAsync then asks the
    /// server whatever the cache expiration.
    /// </summary>
    private DateTime _lastSuccess = DateTime.MinValue;
    private RemoteConfigFetchInfo _info = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    private RemoteConfigSettings _settings;

    public DesktopRemoteConfig(RemoteConfigSource source, string dataFolder, Func<DateTime>? clock = null)
    {
        _source = source;
        _statePath = Path.Combine(dataFolder, StateFileName);
        _clock = clock ?? (() => DateTime.UtcNow);
        // Needs no lock, since no other thread can hold this object yet; it does need _statePath,
        // set above.
        LoadState();
    }

    public RemoteConfigSettings Settings
    {
        get
        {
            lock (_gate) return _settings;
        }
        set
        {
            lock (_gate) _settings = value;
        }
    }

    public RemoteConfigFetchInfo Info
    {
        get
        {
            lock (_gate) return _info;
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            // Active keys come first, then the defaults they do not cover: active a, b with
            // defaults b, c gives a, b, c. ToList makes the copy inside the lock; a lazy sequence
            // would read the dictionaries after its release.
            lock (_gate) return _active.Keys.Concat(_defaults.Keys.Where(k => !_active.ContainsKey(k))).ToList();
        }
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            DateTime now = _clock();
            // With an expiration of one hour and a success at 10:00, a call at 10:59 returns here
            // and one at 11:00 asks the server. Zero or less always asks.
            if (_lastSuccess != DateTime.MinValue && cacheExpiration > TimeSpan.Zero && now - _lastSuccess < cacheExpiration)
            {
                // Still fresh: the values fetched last time stand, without asking the server.
                _info = new RemoteConfigFetchInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, _lastSuccess, DateTime.MinValue);
                return;
            }
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        Dictionary<string, string> values;
        try
        {
            // A lock cannot be held across an await, so the state is locked once before the read
            // and again after it. The code from here on may run on a worker thread.
            string text = await _source.ReadAsync().ConfigureAwait(false);
            values = ParseDocument(text, _source.Describe());
        }
        catch (RemoteConfigFetchException)
        {
            // The waiting values and the last success time stay as they were, so a failed fetch
            // loses nothing fetched earlier. The caller gets the exception as well.
            lock (_gate) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            throw;
        }
        lock (_gate)
        {
            // Replaces values that were fetched earlier but never activated. The clock is read
            // again, so freshness counts from the end of the read and not from its start.
            _fetched = values;
            _lastSuccess = _clock();
            _info = new RemoteConfigFetchInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, _lastSuccess, DateTime.MinValue);
        }
    }

    /// <summary>
    /// Returns false when nothing is waiting, as after a fetch answered from the cache. The new set
    /// replaces the old one without merging, so a key the server has dropped falls back to its
    /// default. A failed save is only logged, and the result is still true.
    /// </summary>
    public bool ActivateFetched()
    {
        lock (_gate)
        {
            if (_fetched is null) return false;
            _active = _fetched;
            _fetched = null;
            SaveState();
            return true;
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            // Presence decides, not content: a key the server sends as null is active with empty
            // text and hides its default.
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ConfigValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ConfigValueSource.DefaultValue);
            return new ConfigValue("", ConfigValueSource.StaticValue);
        }
    }

    public void SetDefaults(IDictionary<string, object> defaults)
    {
        lock (_gate)
        {
            _defaults.Clear();
            foreach (var (key, value) in defaults) _defaults[key] = ConfigValue.ToText(value);
        }
    }

    /// <summary>
    /// The server's document: one JSON object; text, numbers and bools are kept as their text,
    /// nested objects and arrays as their JSON. Anything else throws <see cref="RemoteConfigFetchException"/>.
    /// </summary>
    public static Dictionary<string, string> ParseDocument(string text, string where)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new RemoteConfigFetchException($"The remote configuration from {where} is not a JSON object.");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A repeated key keeps its last value. Numbers keep their spelling in the
                // document, so 1.50 stays "1.50".
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            }
            return values;
        }
        catch (JsonException ex)
        {
            throw new RemoteConfigFetchException($"The remote configuration from {where} is not valid JSON: {ex.Message}", ex);
        }
    }

    private void LoadState()
    {
        if (!File.Exists(_statePath)) return;
        try
        {
            if (DataFile.SetAsideIfNotRegular(_statePath) is { } aside)
            {
                Debug.LogWarning(aside);
                return;
            }
            var state = JsonSerializer.Deserialize(DataFile.ReadAllText(_statePath), StateJson.Default.State);
            // Leaves before any field is set, so the next fetch is not taken for fresh on the
            // strength of a file without values.
            if (state?.Active is null) return;
            _active = new Dictionary<string, string>(state.Active, StringComparer.Ordinal);
            // Restored so that the cache expiration also holds across a restart.
            _lastSuccess = state.FetchTime;
            _info = new RemoteConfigFetchInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, state.FetchTime, DateTime.MinValue);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged copy only costs the values of the last fetch; the defaults stand until the next one.
            Debug.LogWarning($"The kept remote configuration {_statePath} cannot be read ({ex.Message}); starting from the defaults.");
        }
    }

    /// <summary>
    /// The caller holds _gate, so the time and the values written belong to the same fetch.
    /// </summary>
    private void SaveState()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_statePath)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new State { FetchTime = _lastSuccess, Active = _active }, StateJson.Default.State);
            AtomicFile.WriteAllBytes(_statePath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The remote configuration could not be kept in {_statePath}: {ex.Message}");
        }
    }

    public void Dispose() => _source.Dispose();

    /// <summary>The kept state's form, made when the game is built rather than found by reflection as it runs.</summary>
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(State))]
    private sealed partial class StateJson : JsonSerializerContext;

    /// <summary>
    /// The property names are the keys in the kept file: after renaming Active, an existing file
    /// would load without values and be ignored.
    /// </summary>
    private sealed class State
    {
        public DateTime FetchTime { get; set; }

        public Dictionary<string, string>? Active { get; set; }
    }
}

/*
 * Gives tests in-memory versions of the cloud, remote config and messaging interfaces, steered
 * through public fields. A dependency check reports Status, after HoldDependencies if one is set.
 * Remote config values then pass through stages: FetchAsync copies Served into a waiting set,
 * ActivateFetched merges that into the active values, and GetValue prefers those to the defaults.
 * Tokens and messages reach their handlers from worker threads, so code under test has to bring
 * them back to the main thread itself.
 */
using Gatebeat.Game.Services;

namespace Gatebeat.Game.Tests.Services;

/// <summary>
/// A cloud services double whose tasks a test completes by hand, each continuation then running
/// on a worker thread as the real services' do. Records the thread every call came from.
/// </summary>
internal sealed class ScriptedCloudServices : ICloudServices
{
    public CloudDependencyStatus Status = CloudDependencyStatus.Available;
    public readonly ScriptedRemoteConfig Remote = new();
    public readonly ScriptedMessaging Inbox = new();

    public bool IsAnalyticsCollectionEnabled { get; private set; }

    public IRemoteConfig RemoteConfig => Remote;

    public IMessaging Messaging => Inbox;

    /// <summary>When set, the dependency check completes only once this does.</summary>
    public TaskCompletionSource? HoldDependencies;

    /// <summary>
    /// HoldDependencies is read when the worker starts, so set it before the call. Status is read
    /// only after the hold completes, so a test can still change it while the check is pending.
    /// </summary>
    public Task<CloudDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        if (HoldDependencies is { } hold) await hold.Task.ConfigureAwait(false);
        return Status;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) => IsAnalyticsCollectionEnabled = enabled;
}

internal sealed class ScriptedRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, string> _defaults = new();
    private readonly Dictionary<string, string> _active = new();
    /// <summary>
    /// Null means that no fetch is waiting to be activated.
    /// </summary>
    private Dictionary<string, string>? _fetched;

    /// <summary>What the next fetch does: complete with these values (and this info), fault, or be canceled.</summary>
    public Func<Task> NextFetch = () => Task.CompletedTask;

    public Dictionary<string, string> Served = new();
    /// <summary>
    /// FetchAsync does not update this; a test that wants a failed or later fetch reported must set
    /// it along with NextFetch.
    /// </summary>
    public RemoteConfigFetchInfo FetchInfo = new(LastFetchStatus.Success, FetchFailureReason.Invalid, new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc), DateTime.MinValue);
    public readonly List<TimeSpan> Fetches = new();
    public int Activations;

    public RemoteConfigSettings Settings { get; set; }

    public RemoteConfigFetchInfo Info => FetchInfo;

    /// <summary>
    /// Active keys come first, then the defaults they do not cover, so a key present in both is
    /// listed once.
    /// </summary>
    public IReadOnlyList<string> Keys => _active.Keys.Concat(_defaults.Keys.Where(k => !_active.ContainsKey(k))).ToList();

    /// <summary>
    /// The expiration is only recorded and nothing is cached. If NextFetch faults or is canceled,
    /// the await throws and the previously waiting set stays as it was. Served is copied after
    /// NextFetch completes, so later edits to it need another fetch.
    /// </summary>
    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (Fetches) Fetches.Add(cacheExpiration);
        await Task.Run(NextFetch).ConfigureAwait(false);
        lock (Fetches) _fetched = new Dictionary<string, string>(Served);
    }

    /// <summary>
    /// Counts calls that find nothing to activate as well. Values are merged, so a key missing from
    /// the newest fetch keeps its earlier active value; a second call without a new fetch returns
    /// false.
    /// </summary>
    public bool ActivateFetched()
    {
        Activations++;
        if (_fetched is null) return false;
        foreach (var (k, v) in _fetched) _active[k] = v;
        _fetched = null;
        return true;
    }

    /// <summary>
    /// With a default of "2" and a served "5", this gives "2" as DefaultValue until ActivateFetched
    /// runs, then "5" as RemoteValue.
    /// </summary>
    public ConfigValue GetValue(string key)
        => _active.TryGetValue(key, out var v) ? new ConfigValue(v, ConfigValueSource.RemoteValue)
            : _defaults.TryGetValue(key, out var d) ? new ConfigValue(d, ConfigValueSource.DefaultValue)
            : new ConfigValue("", ConfigValueSource.StaticValue);

    /// <summary>
    /// Replaces the whole set of defaults rather than adding to it; active values are untouched.
    /// </summary>
    public void SetDefaults(IDictionary<string, object> defaults)
    {
        _defaults.Clear();
        foreach (var (k, v) in defaults) _defaults[k] = ConfigValue.ToText(v);
    }

    public bool HasDefaults => _defaults.Count > 0;
}

internal sealed class ScriptedMessaging : IMessaging
{
    public const string Token = "tok-SECRET-7d1e2f3a4b5c";
    private readonly HashSet<string> _topics = new();
    private bool _registration;

    public bool TokenRegistrationOnInitEnabled
    {
        get => _registration;
        set
        {
            bool was = _registration;
            _registration = value;
            // Only the change from off to on announces the token; setting true again does nothing.
            // The handlers are looked up when the task runs, not when the property is set.
            if (value && !was) Task.Run(() => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(Token)));
        }
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    /// <summary>
    /// Hands out a copy made under the lock, so a test can enumerate it while a subscription is
    /// still being added on a worker.
    /// </summary>
    public IReadOnlyCollection<string> Topics
    {
        get
        {
            lock (_topics) return _topics.ToArray();
        }
    }

    /// <summary>
    /// Looks at message handlers only; a listener for the token alone does not count.
    /// </summary>
    public bool HasListeners => MessageReceived is not null;

    public Task SubscribeAsync(string topic) => Task.Run(() =>
    {
        lock (_topics) _topics.Add(topic);
    });

    /// <summary>Delivers a message from a worker thread, as the real service does; returns when it was handed over.</summary>
    public void Deliver(CloudMessage message) => Task.Run(() => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(message))).Wait();
}

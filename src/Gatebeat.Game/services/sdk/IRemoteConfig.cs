namespace Gatebeat.Game.Services;

/// <summary>
/// Remote configuration: registered defaults, values fetched from the configuration server and
/// made current by <see cref="ActivateFetched"/>. A value not fetched reads as its default.
/// </summary>
public interface IRemoteConfig
{
    RemoteConfigSettings Settings { get; set; }

    /// <summary>
    /// Fetches the server's values, unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. Faults when the server cannot be read or its document is
    /// not valid; the current values stay in force then.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>What the last fetch did.</summary>
    RemoteConfigFetchInfo Info { get; }

    /// <summary>Makes the last fetched values current; false when there was nothing new.</summary>
    bool ActivateFetched();

    ConfigValue GetValue(string key);

    /// <summary>Keys of the current values and of the defaults, in order, without repeats.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>Replaces the defaults: text, bool, integer and floating values.</summary>
    void SetDefaults(IDictionary<string, object> defaults);
}

public struct RemoteConfigSettings
{
    /// <summary>Developer mode: no fetch limit on the server's side.</summary>
    public bool IsDeveloperMode { get; set; }
}

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>The last fetch: its status, why it failed, when it was made and until when fetches are held back.</summary>
public readonly record struct RemoteConfigFetchInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime);

public enum ConfigValueSource
{
    /// <summary>Neither fetched nor a default: the zero value of every type.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}

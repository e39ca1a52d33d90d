namespace Gatebeat.Game.Services;

/// <summary>
/// How the desktop cloud services behave, from BuildGame/CloudServices.json, so that a tester can
/// change them without a rebuild: the outcome of the dependency check, where the remote
/// configuration is served from, and how long a fetch may take.
/// </summary>
public sealed class CloudServicesSettings
{
    public const string FileName = "CloudServices.json";

    /// <summary>What the dependency check reports.</summary>
    public CloudDependencyStatus DependencyStatus { get; init; } = CloudDependencyStatus.Available;

    /// <summary>
    /// The remote-configuration document: an https address, or a file path (relative paths are taken
    /// from the build settings folder). Plain http is accepted only for this machine (loopback).
    /// </summary>
    public string RemoteConfigAddress { get; init; } = "RemoteConfig.json";

    public TimeSpan FetchTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// How long the services take to come up, as real ones do, in game seconds from their
    /// creation: the dependency check, the token and the inbox's first look wait this long. A start
    /// that fails at once ends before they speak.
    /// </summary>
    public TimeSpan StartLatency { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often the messaging inbox is looked at.</summary>
    public TimeSpan InboxPollInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Reads the settings file in <paramref name="buildGameDirectory"/>. A missing file gives the
    /// defaults; a broken one is an error naming the file and the key.
    /// </summary>
    public static CloudServicesSettings Load(string buildGameDirectory)
    {
        var d = new CloudServicesSettings();
        if (BuildSettingsFile.ReadIfPresent(Path.Combine(buildGameDirectory, FileName)) is not { } f) return d;
        string statusText = f.String("dependency_status", nameof(CloudDependencyStatus.Available));
        if (!Enum.TryParse(statusText, ignoreCase: false, out CloudDependencyStatus status) || !Enum.IsDefined(status))
            throw f.Fault("dependency_status", $"must be one of {string.Join(", ", Enum.GetNames<CloudDependencyStatus>())}, not \"{statusText}\"");
        string address = f.String("remote_config_address", d.RemoteConfigAddress);
        if (string.IsNullOrWhiteSpace(address)) throw f.Fault("remote_config_address", "is empty");
        if (RemoteConfigSource.Refusal(address) is string refused) throw f.Fault("remote_config_address", refused);
        double fetch = f.Number("fetch_timeout_seconds", d.FetchTimeout.TotalSeconds);
        if (!(fetch > 0 && fetch <= 300)) throw f.Fault("fetch_timeout_seconds", "must be above 0 and at most 300");
        return new CloudServicesSettings
        {
            DependencyStatus = status,
            RemoteConfigAddress = address,
            FetchTimeout = TimeSpan.FromSeconds(fetch),
            StartLatency = TimeSpan.FromSeconds(f.Number("start_latency_seconds", d.StartLatency.TotalSeconds, 0, 60)),
            InboxPollInterval = TimeSpan.FromSeconds(f.Number("inbox_poll_seconds", d.InboxPollInterval.TotalSeconds, 0.05, 3600)),
        };
    }
}

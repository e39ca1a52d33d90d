using System.Text.Json;
using Norvessa.Utils;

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
        string path = Path.Combine(buildGameDirectory, FileName);
        if (!File.Exists(path)) return new CloudServicesSettings();
        Raw raw;
        try
        {
            raw = JsonUtility.FromJson<Raw>(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{path}: {ex.Message}", ex);
        }
        if (!Enum.TryParse(raw.dependency_status, ignoreCase: false, out CloudDependencyStatus status) || !Enum.IsDefined(status))
            throw new GameDataException($"{path}: \"dependency_status\" must be one of {string.Join(", ", Enum.GetNames<CloudDependencyStatus>())}, not \"{raw.dependency_status}\".");
        if (string.IsNullOrWhiteSpace(raw.remote_config_address))
            throw new GameDataException($"{path}: \"remote_config_address\" is empty.");
        if (RemoteConfigSource.Refusal(raw.remote_config_address) is string refused)
            throw new GameDataException($"{path}: \"remote_config_address\" {refused}");
        if (!(raw.fetch_timeout_seconds > 0 && raw.fetch_timeout_seconds <= 300))
            throw new GameDataException($"{path}: \"fetch_timeout_seconds\" must be above 0 and at most 300.");
        if (!(raw.start_latency_seconds >= 0 && raw.start_latency_seconds <= 60))
            throw new GameDataException($"{path}: \"start_latency_seconds\" must be from 0 to 60.");
        if (!(raw.inbox_poll_seconds >= 0.05 && raw.inbox_poll_seconds <= 3600))
            throw new GameDataException($"{path}: \"inbox_poll_seconds\" must be from 0.05 to 3600.");
        return new CloudServicesSettings
        {
            DependencyStatus = status,
            RemoteConfigAddress = raw.remote_config_address,
            FetchTimeout = TimeSpan.FromSeconds(raw.fetch_timeout_seconds),
            InboxPollInterval = TimeSpan.FromSeconds(raw.inbox_poll_seconds),
            StartLatency = TimeSpan.FromSeconds(raw.start_latency_seconds),
        };
    }

    /// <summary>The file's form; absent keys keep these values.</summary>
    [Serializable]
    private sealed class Raw
    {
        public string dependency_status = nameof(CloudDependencyStatus.Available);
        public string remote_config_address = "RemoteConfig.json";
        public double fetch_timeout_seconds = 10;
        public double inbox_poll_seconds = 1;
        public double start_latency_seconds = 1;
    }
}

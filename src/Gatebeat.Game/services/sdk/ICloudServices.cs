namespace Gatebeat.Game.Services;

/// <summary>
/// The analytics, remote-configuration and push-messaging services the game talks to. Its tasks
/// complete on worker threads; callers hand their results to the main thread themselves.
/// </summary>
public interface ICloudServices
{
    /// <summary>Checks (and where it can, repairs) what the services need; completes on a worker thread.</summary>
    Task<CloudDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches analytics collection on or off.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    bool IsAnalyticsCollectionEnabled { get; }

    IRemoteConfig RemoteConfig { get; }

    IMessaging Messaging { get; }
}

namespace Gatebeat.Game.Services;

/// <summary>
/// The desktop cloud services: a dependency check that reports what the settings say, an
/// analytics collection switch, the remote configuration served from a file or an https address,
/// and messaging through the inbox folder. Made once per application by the services rig.
/// </summary>
public sealed class DesktopCloudServices : ICloudServices, IDisposable
{
    private readonly CloudServicesSettings _settings;
    private readonly DesktopRemoteConfig _remoteConfig;
    private readonly InboxMessaging _messaging;
    private volatile bool _analytics;

    public DesktopCloudServices(CloudServicesSettings settings, string buildGameDirectory, string dataFolder)
    {
        _settings = settings;
        _remoteConfig = new DesktopRemoteConfig(new RemoteConfigSource(settings.RemoteConfigAddress, buildGameDirectory, settings.FetchTimeout), dataFolder);
        _messaging = new InboxMessaging(dataFolder, settings.InboxPollInterval, TimeSpan.FromSeconds(0.5));
    }

    public IRemoteConfig RemoteConfig => _remoteConfig;

    public IMessaging Messaging => _messaging;

    public bool IsAnalyticsCollectionEnabled => _analytics;

    public Task<CloudDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => _settings.DependencyStatus);

    public void SetAnalyticsCollectionEnabled(bool enabled) => _analytics = enabled;

    public void Dispose()
    {
        _messaging.Dispose();
        _remoteConfig.Dispose();
    }
}

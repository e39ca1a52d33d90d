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
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<CloudDependencyStatus> _dependencies = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private double _elapsed;
    private volatile bool _analytics;

    /// <param name="pumped">The inbox is looked at on the main thread from <see cref="Advance"/> (a simulated clock), not by a timer.</param>
    public DesktopCloudServices(CloudServicesSettings settings, string buildGameDirectory, string dataFolder, bool pumped = false)
    {
        _settings = settings;
        _remoteConfig = new DesktopRemoteConfig(new RemoteConfigSource(settings.RemoteConfigAddress, buildGameDirectory, settings.FetchTimeout), dataFolder);
        _messaging = new InboxMessaging(dataFolder, settings.InboxPollInterval, TimeSpan.FromSeconds(0.5), _started.Task, pumped);
        if (settings.StartLatency <= TimeSpan.Zero) Start();
    }

    // On the caller's thread, so that the dependency answer is complete the moment the services are up.
    private void Start()
    {
        _dependencies.TrySetResult(_settings.DependencyStatus);
        _started.TrySetResult();
    }

    /// <summary>Completes once the services have come up; their work continues on worker threads from then on.</summary>
    public Task Started => _started.Task;

    /// <summary>
    /// Called once a frame on the main thread with the frame's real time: the services come up
    /// once <see cref="CloudServicesSettings.StartLatency"/> has passed.
    /// </summary>
    public void Advance(float seconds)
    {
        if (_started.Task.IsCompleted)
        {
            _messaging.Advance(seconds);
            return;
        }
        _elapsed += seconds;
        if (_elapsed >= _settings.StartLatency.TotalSeconds) Start();
    }

    public IRemoteConfig RemoteConfig => _remoteConfig;

    public IMessaging Messaging => _messaging;

    public bool IsAnalyticsCollectionEnabled => _analytics;

    public Task<CloudDependencyStatus> CheckAndFixDependenciesAsync() => _dependencies.Task;

    public void SetAnalyticsCollectionEnabled(bool enabled) => _analytics = enabled;

    public void Dispose()
    {
        _messaging.Dispose();
        _remoteConfig.Dispose();
    }
}

using System.Globalization;
using Gatebeat.Game.Services;
using Norvessa.Utils;

/// <summary>
/// Wraps the cloud services: the dependency check, the analytics collection switch, the
/// messaging topic and events, and the remote configuration's fetch and typed getters. The
/// services finish their tasks on worker threads; their results (the dependency answer, the
/// fetch) are taken on the main thread through <see cref="WorkHandoff"/>, and messages are queued
/// to it through <see cref="DoOnMainThread"/>. The analytics events themselves are in the other part of this class.
/// </summary>
public partial class FirebaseManager : SingletonMono<FirebaseManager>
{
    /// <summary>Use push messaging (topic subscription).</summary>
    public bool enableFirebaseCloudMessage = true;

    /// <summary>Use the remote configuration.</summary>
    public bool enableFirebaseRemoteConfig = true;

    /// <summary>Enable analytics collection.</summary>
    public bool enableFirebaseAnalytic = true;

    /// <summary>Cache expiration of every fetch, in hours; 0 asks the server on every start.</summary>
    public float remoteConfigFetchTimeExpire;

    // Set on the main thread once the services are up; events before that are dropped.
    private bool isFirebaseAnalyticInitSuccess;

    public CloudDependencyStatus dependencyStatus = CloudDependencyStatus.UnavailableOther;

    public string topic = "TestTopic";

    /// <summary>Raised on the main thread once the services have started; always true.</summary>
    public static event Action<bool>? onCheckFirebaseDependencyFinish;

    /// <summary>Raised on the main thread when a fetch has ended: false when it was canceled or failed.</summary>
    public static event Action<bool>? onRemoteConfigFetchComplete;

    private ICloudServices? _cloud;
    private bool _listening;

    public bool IsFirebaseAnalyticInitSuccess => isFirebaseAnalyticInitSuccess;

    /// <summary>The services in use: the ones registered with the runtime, unless set here first.</summary>
    public ICloudServices? Cloud
    {
        get => _cloud ??= EngineRuntime.Current.Services.Find<ICloudServices>();
        set => _cloud = value;
    }

    /// <summary>What the last fetch did, for the developer console; none without services.</summary>
    public RemoteConfigFetchInfo? LastFetchInfo => Cloud?.RemoteConfig.Info;

    /// <summary>The argument of the last fetch notice; none before one arrived.</summary>
    public bool? LastFetchResult { get; private set; }

    /// <summary>Starts the dependency check; its answer is taken on the main thread.</summary>
    public void Init()
    {
        var cloud = Cloud;
        if (cloud is null)
        {
            dependencyStatus = CloudDependencyStatus.UnavailableMissing;
            Debug.LogError("Could not resolve all Firebase dependencies: " + dependencyStatus);
            return;
        }
        // The services answer once they are up, which the frames decide; the answer is taken at a
        // frame's start, so it reaches the game at the same frame however busy the workers are.
        WorkHandoff.After(cloud.CheckAndFixDependenciesAsync(), task =>
        {
            dependencyStatus = task.IsCompletedSuccessfully ? ((Task<CloudDependencyStatus>)task).Result : CloudDependencyStatus.UnavailableOther;
            if (dependencyStatus == CloudDependencyStatus.Available)
            {
                InitializeFirebase();
            }
            else
            {
                Debug.LogError("Could not resolve all Firebase dependencies: " + dependencyStatus);
            }
        });
    }

    /// <summary>Enables the three modules and raises the start notice, on the main thread.</summary>
    public void InitializeFirebase()
    {
        Debug.Log("Norvessa InitializeFirebase");
        EnableAnalyticModule();
        EnableCloudMessageModule();
        EnableRemoteConfigModule();
        onCheckFirebaseDependencyFinish?.Invoke(true);
    }

    public void EnableAnalyticModule()
    {
        if (!enableFirebaseAnalytic || Cloud is not { } cloud) return;
        cloud.SetAnalyticsCollectionEnabled(true);
        isFirebaseAnalyticInitSuccess = true;
    }

    public void EnableCloudMessageModule()
    {
        if (!enableFirebaseCloudMessage || Cloud is not { } cloud) return;
        // The subscription is not awaited; a failure only shows in the log.
        cloud.Messaging.SubscribeAsync(topic).ContinueWith(
            t => Debug.LogWarning("Firebase Messaging topic subscription failed: " + t.Exception?.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        Development.Log("Firebase Messaging Initialized");
    }

    public void EnableRemoteConfigModule()
    {
        if (!enableFirebaseRemoteConfig || Cloud is not { } cloud) return;
        var settings = cloud.RemoteConfig.Settings;
        settings.IsDeveloperMode = true;
        cloud.RemoteConfig.Settings = settings;
        FetchRemoteDataData(false);
        Development.Log("RemoteConfig configured and ready!");
    }

    /// <summary>Starts a fetch with the cache expiration of <see cref="remoteConfigFetchTimeExpire"/>; <paramref name="isTest"/> is not used.</summary>
    public void FetchRemoteDataData(bool isTest)
    {
        if (Cloud is not { } cloud) return;
        Development.Log("RemoteConfig Fetching data...");
        var expiration = TimeSpan.FromHours(Math.Max(0f, remoteConfigFetchTimeExpire));
        Task fetch;
        try
        {
            fetch = cloud.RemoteConfig.FetchAsync(expiration);
        }
        catch (Exception ex)
        {
            // A client that fails before it even starts counts as a faulted fetch.
            fetch = Task.FromException(ex);
        }
        WorkHandoff.When(fetch, FetchRemoteComplete);
    }

    /// <summary>The fetch has ended: its result is handled on the main thread.</summary>
    public void FetchRemoteComplete(Task fetchTask)
    {
        bool error = false;
        string? reason = null;
        if (fetchTask.IsCanceled)
        {
            Debug.Log("RemoteConfig Fetch canceled.");
            error = true;
        }
        else if (fetchTask.IsFaulted)
        {
            Debug.Log("RemoteConfig Fetch encountered an error.");
            reason = fetchTask.Exception?.GetBaseException().Message;
            error = true;
        }
        {
            if (error)
            {
                if (reason is not null) Debug.Log("RemoteConfig " + reason);
                if (CanShowServiceLog()) Development.Log("Firebase RemoteConfig Fetch Error");
                RaiseFetchComplete(false);
                return;
            }
            Development.Log("Firebase RemoteConfig Fetch completed successfully!, Developer to do with Firebase Remote Config Here");
            var remote = Cloud!.RemoteConfig;
            var info = remote.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    remote.ActivateFetched();
                    Development.Log(string.Format(CultureInfo.InvariantCulture, "RemoteConfig Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                    Development.Log("RemoteConfig Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                    break;
                case LastFetchStatus.Failure:
                    Development.Log("RemoteConfig Fetch failed for unknown reason");
                    break;
                case LastFetchStatus.Pending:
                    Development.Log("RemoteConfig Latest Fetch call still pending.");
                    break;
            }
            RaiseFetchComplete(true);
        }
    }

    private void RaiseFetchComplete(bool result)
    {
        LastFetchResult = result;
        onRemoteConfigFetchComplete?.Invoke(result);
    }

    /// <summary>No build settings read, or they allow the log.</summary>
    private static bool CanShowServiceLog()
    {
        var start = FindObjectOfType<GameInitialManager>();
        return start == null || start.IsCanShowLog;
    }

    public int GetIntValueRemoteConfig(string name) => unchecked((int)Value(name).LongValue);

    public float GetFloatValueRemoteConfig(string name) => (float)Value(name).DoubleValue;

    public string GetStringValueRemoteConfig(string name) => Value(name).StringValue;

    public bool GetBoolValueRemoteConfig(string name) => Value(name).BooleanValue;

    private ConfigValue Value(string name) => Cloud?.RemoteConfig.GetValue(name) ?? default;

    /// <summary>Writes every key of the remote configuration to the development log.</summary>
    public void DisplayAllKeys()
    {
        Development.Log("RemoteConfig Current Keys:");
        if (Cloud is not { } cloud) return;
        foreach (var key in cloud.RemoteConfig.Keys) Development.Log("Firebase Remotes Key:" + key);
    }

    protected override void OnEnable()
    {
        if (Cloud is not { } cloud || _listening) return;
        _listening = true;
        cloud.Messaging.MessageReceived += QueueMessageReceived;
        cloud.Messaging.TokenReceived += QueueTokenReceived;
        cloud.Messaging.TokenRegistrationOnInitEnabled = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        if (enableFirebaseCloudMessage) StopListening();
    }

    private void StopListening()
    {
        if (!_listening || Cloud is not { } cloud) return;
        _listening = false;
        cloud.Messaging.MessageReceived -= QueueMessageReceived;
        cloud.Messaging.TokenReceived -= QueueTokenReceived;
    }

    // The messaging events arrive on worker threads; the handlers run on the main thread.
    private void QueueMessageReceived(object? sender, MessageReceivedEventArgs e)
        => DoOnMainThread.QueueOnMainThread(() => OnMessageReceived(sender, e));

    private void QueueTokenReceived(object? sender, TokenReceivedEventArgs e)
        => DoOnMainThread.QueueOnMainThread(() => OnTokenReceived(sender, e));

    /// <summary>The most of one message's text written to the log; a message is no place for a book.</summary>
    public const int MessageLogCharacters = 4096;

    /// <summary>A push message: only written to the log, as a bounded excerpt.</summary>
    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        var message = e.Message;
        int budget = MessageLogCharacters;
        void Line(string label, string text)
        {
            if (budget <= 0) return;
            string shown = Excerpt(text, budget);
            budget -= shown.Length;
            Debug.Log(label + shown);
            if (budget <= 0) Debug.Log($"(the rest of the message is left out of the log: more than {MessageLogCharacters} characters)");
        }
        if (message.Notification is { } notification)
        {
            Line("title: ", notification.Title);
            Line("body: ", notification.Body);
        }
        if (!string.IsNullOrEmpty(message.From)) Line("from: ", message.From);
        if (message.Link is not null) Line("link: ", message.Link.ToString());
        if (message.Data.Count > 0)
        {
            Line("data:", "");
            foreach (var (key, value) in message.Data) Line("  " + Excerpt(key, 200) + ": ", value);
        }
    }

    private static string Excerpt(string text, int most)
        => text.Length <= most ? text : text[..most] + $"… ({text.Length} characters)";

    /// <summary>The registration token arrived; it is kept by the messaging service and not written anywhere here.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        Debug.Log("Firebase Received Registration Token: ");
    }
}

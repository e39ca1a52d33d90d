namespace Gatebeat.Game.Analytics;

/// <summary>The engine's analytics service: custom events with a map of parameters.</summary>
public interface IEngineAnalyticsSdk
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters);
}

/// <summary>One parameter of the FIREBASE analytics client: an integer, a double or a text.</summary>
public readonly record struct FirebaseParameter(string Name, object Value)
{
    public static FirebaseParameter Of(string name, long value) => new(name, value);

    public static FirebaseParameter Of(string name, double value) => new(name, value);

    public static FirebaseParameter Of(string name, string value) => new(name, value);

    /// <summary>A float as the double it reads as (0.1f is 0.1, not 0.10000000149).</summary>
    public static double Widen(float value)
        => float.IsFinite(value) ? double.Parse(value.ToString(System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture) : value;
}

/// <summary>The FIREBASE analytics client.</summary>
public interface IFirebaseAnalyticsSdk
{
    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters);

    void SetUserProperty(string name, string value);
}

/// <summary>The APPSFLYER attribution client.</summary>
public interface IAppsFlyerSdk
{
    void SetDevKey(string devKey);

    void SetAppId(string appId);

    void InitSdk(string devKey);

    void LoadConversionData(string callbackObjectName);

    void TrackAppLaunch();

    void TrackRichEvent(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>
/// Finds the analytics clients: those registered in the runtime (a test's doubles), else the
/// desktop recorders writing into the data folder's analytics/ folder.
/// </summary>
public static class AnalyticsSdks
{
    public static IEngineAnalyticsSdk Engine => Find<IEngineAnalyticsSdk>(() => new EngineAnalyticsRecorder(AnalyticsRecorder.ForDestination("engine")));

    public static IFirebaseAnalyticsSdk Firebase => Find<IFirebaseAnalyticsSdk>(() => new FirebaseAnalyticsRecorder(AnalyticsRecorder.ForDestination("firebase")));

    public static IAppsFlyerSdk AppsFlyer => Find<IAppsFlyerSdk>(() => new AppsFlyerRecorder(AnalyticsRecorder.ForDestination("appsflyer")));

    private static T Find<T>(Func<T> create) where T : class
    {
        var services = EngineRuntime.Current.Services;
        var sdk = services.Find<T>();
        if (sdk is null)
        {
            sdk = create();
            services.Set(sdk);
        }
        return sdk;
    }
}

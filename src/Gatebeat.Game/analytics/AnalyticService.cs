using System.Globalization;
using Gatebeat.Game.Analytics;
using Norvessa.Utils;

/// <summary>
/// The one router of analytics events: prints each event to the log and hands it to the
/// destinations of its set, in the order engine, FIREBASE, APPSFLYER.
/// </summary>
public class AnalyticService : SingletonMono<AnalyticService>
{
    public const string Stars = "************************************************************************";

    public bool isShowDebugLog = true;
    public bool isEnableAnalytics = true;
    /// <summary>
    /// Set by AppsFlyerService.Init once the client is set up; until then AppsFlyerLogEvent returns
    /// early and the event is not queued for later.
    /// </summary>
    public bool isInitAppFlyerSuccess;
    public Dictionary<string, string> paraConvert = new();

    /// <summary>The router serves the whole application, across scene loads.</summary>
    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _ = NameLines.Count; // made with the service, not at the first event
    }

    // The printed line of each event the game sends without parameters, made once: an event sent
    // in the middle of a screen (an ad network's answer) then logs without garbage.
    private static readonly Dictionary<string, string> NameLines = EventNameLines();

    private static Dictionary<string, string> EventNameLines()
    {
        var lines = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in typeof(AnalyticsEventConst).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (f.IsLiteral && f.GetRawConstantValue() is string name) lines.TryAdd(name, NameLine(name));
        return lines;
    }

    private static string NameLine(string name) => "==========EVENT NAME: " + name + "=========";

    public bool IsInitAppFlyerSuccess
    {
        get => isInitAppFlyerSuccess;
        set => isInitAppFlyerSuccess = value;
    }

    /// <summary>
    /// Values are distinct bits, so destinations combine with | and LogEvent can test each one with
    /// &amp;.
    /// </summary>
    [Flags]
    private enum Route
    {
        None = 0,
        Engine = 1,
        Firebase = 2,
        AppsFlyer = 4,
    }

    /// <summary>
    /// Reduces the listed sets to flags; ALL_EXCLUDE_APPSFLYER, for example, gives Engine |
    /// Firebase, which is 1 | 2 = 3, so the AppsFlyer test (3 &amp; 4) yields 0 and that sender is
    /// skipped.
    /// </summary>
    private static Route RouteOf(ANALYTIC_MODULE type) => type switch
    {
        ANALYTIC_MODULE.ENGINE => Route.Engine,
        ANALYTIC_MODULE.FIREBASE => Route.Firebase,
        ANALYTIC_MODULE.APPSFLYER => Route.AppsFlyer,
        ANALYTIC_MODULE.ENGINE_FIREBASE or ANALYTIC_MODULE.ENGINE_FACEBOOK_FIREBASE or ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER => Route.Engine | Route.Firebase,
        ANALYTIC_MODULE.ENGINE_APPFLYER or ANALYTIC_MODULE.ENGINE_APPFLYER_FACEBOOK => Route.Engine | Route.AppsFlyer,
        ANALYTIC_MODULE.ENGINE_FACEBOOK => Route.None,
        // ALL, FACEBOOK, ENGINE_FIREBASE_APPSFLYER and any value outside the list.
        _ => Route.Engine | Route.Firebase | Route.AppsFlyer,
    };

    public void LogEvent(string customEventName, Dictionary<string, object?>? eventData, ANALYTIC_MODULE type)
    {
        if (!isEnableAnalytics) return;
        if (isShowDebugLog) Print(customEventName, eventData);
        var route = RouteOf(type);
        if ((route & Route.Engine) != 0) EngineLogEvent(customEventName, eventData);
        if ((route & Route.Firebase) != 0) FirebaseLogEvent(customEventName, eventData);
        if ((route & Route.AppsFlyer) != 0) AppsFlyerLogEvent(customEventName, eventData);
    }

    private static void Print(string name, Dictionary<string, object?>? eventData)
    {
        if (eventData is null)
        {
            Debug.Log(NameLines.TryGetValue(name, out var line) ? line : NameLine(name));
            return;
        }
        Debug.Log(Stars);
        foreach (var (key, value) in eventData)
            Debug.Log("EVENT NAME: " + name + " - PARA NAME: " + key + " - PARA VALUE: " + TextOf(value));
        Debug.Log(Stars);
    }

    public void EngineLogEvent(string eventName, Dictionary<string, object?>? eventData)
        => AnalyticsSdks.Engine.CustomEvent(eventName, eventData);

    public void FirebaseLogEvent(string eventName, Dictionary<string, object?>? eventData)
    {
        var firebase = FirebaseManager.Instance;
        if (!firebase.IsFirebaseAnalyticInitSuccess) return;
        string name = ValidateFirebaseName(eventName);
        if (eventData is not null) firebase.LogEvent(name, eventData);
        else firebase.LogEvent(name);
    }

    public void AppsFlyerLogEvent(string eventName, Dictionary<string, object?>? para)
    {
        if (!isInitAppFlyerSuccess) return;
        var sdk = AnalyticsSdks.AppsFlyer;
        if (para is not null)
        {
            // One map is reused for each event, so it must be emptied first or parameters of the
            // previous event would leak into this one. The desktop recorder writes the values out
            // before returning, so reuse does not disturb it.
            paraConvert.Clear();
            foreach (var (key, value) in para) paraConvert[key] = TextOf(value);
            sdk.TrackRichEvent(eventName, paraConvert);
            return;
        }
        try
        {
            sdk.TrackRichEvent(eventName, new Dictionary<string, string> { ["test"] = "test" });
        }
        catch (Exception ex)
        {
            Debug.LogError("AF TrackRichEvent messageError: " + ex.Message);
        }
    }

    /// <summary>
    /// Replaces only spaces and hyphens, so "level-up 2" becomes "level_up_2"; letter case and
    /// length stay as they are, and applying it twice changes nothing more.
    /// </summary>
    public static string ValidateFirebaseName(string inputStr) => inputStr.Replace(' ', '_').Replace('-', '_');

    /// <summary>A value's text form, invariant (a missing value is the empty text).</summary>
    internal static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}

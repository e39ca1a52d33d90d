namespace Gatebeat.Game.Analytics;

/// <summary>
/// The desktop APPSFLYER client: records the rich events. The developer key is taken and kept in
/// memory only; it is never written anywhere.
/// </summary>
public sealed class AppsFlyerRecorder : IAppsFlyerSdk
{
    private readonly AnalyticsRecorder _recorder;

    public AppsFlyerRecorder(AnalyticsRecorder recorder) => _recorder = recorder;

    public bool Started { get; private set; }

    public void SetDevKey(string devKey)
    {
    }

    public void SetAppId(string appId)
    {
    }

    public void InitSdk(string devKey) => Started = true;

    public void LoadConversionData(string callbackObjectName)
    {
    }

    public void TrackAppLaunch()
    {
    }

    public void TrackRichEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        _recorder.RecordEvent(name, w =>
        {
            foreach (var (key, value) in values) w.WriteString(key, value);
        });
    }
}

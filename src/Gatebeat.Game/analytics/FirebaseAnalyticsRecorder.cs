/*
 * Forwards FIREBASE events and user properties to a shared-format AnalyticsRecorder, which adds
 * the time and writes each as one JSON line.
 */
namespace Gatebeat.Game.Analytics;

/// <summary>The desktop FIREBASE analytics client: records events with their typed parameters, and user properties.</summary>
public sealed class FirebaseAnalyticsRecorder : IFirebaseAnalyticsSdk
{
    private readonly AnalyticsRecorder _recorder;

    public FirebaseAnalyticsRecorder(AnalyticsRecorder recorder) => _recorder = recorder;

    public void LogEvent(string name) => _recorder.RecordEvent(name, null);

    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters)
    {
        _recorder.RecordEvent(name, w =>
        {
            // Runs inside RecordEvent, and only while analytics are enabled; WriteValue picks the
            // JSON type from the boxed value.
            foreach (var p in parameters) AnalyticsRecorder.WriteValue(w, p.Name, p.Value);
        });
    }

    public void SetUserProperty(string name, string value) => _recorder.RecordProperty(name, value);
}

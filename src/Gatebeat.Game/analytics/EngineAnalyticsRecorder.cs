namespace Gatebeat.Game.Analytics;

/// <summary>The desktop engine analytics service: records each custom event with its parameters unchanged.</summary>
public sealed class EngineAnalyticsRecorder : IEngineAnalyticsSdk
{
    private readonly AnalyticsRecorder _recorder;

    public EngineAnalyticsRecorder(AnalyticsRecorder recorder) => _recorder = recorder;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        _recorder.RecordEvent(name, parameters is null ? null : w =>
        {
            foreach (var (key, value) in parameters) AnalyticsRecorder.WriteValue(w, key, value);
        });
    }
}

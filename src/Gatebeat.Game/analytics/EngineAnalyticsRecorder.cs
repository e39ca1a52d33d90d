namespace Gatebeat.Game.Analytics;

/// <summary>The desktop engine analytics service: records each custom event with its parameters unchanged.</summary>
public sealed class EngineAnalyticsRecorder : IEngineAnalyticsSdk
{
    private readonly AnalyticsRecorder _recorder;

    public EngineAnalyticsRecorder(AnalyticsRecorder recorder) => _recorder = recorder;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        // An event without parameters makes no writer of them (nor the closure it would hold).
        if (parameters is null) _recorder.RecordEvent(name, null);
        else _recorder.RecordEvent(name, Writer(parameters));
    }

    private static Action<System.Text.Json.Utf8JsonWriter> Writer(IReadOnlyDictionary<string, object?> parameters) => w =>
    {
        foreach (var (key, value) in parameters) AnalyticsRecorder.WriteValue(w, key, value);
    };
}

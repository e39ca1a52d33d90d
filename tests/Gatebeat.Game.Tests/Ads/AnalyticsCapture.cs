/*
 * Install registers one instance under the three client interfaces of a runtime, so whatever looks
 * up a client there ends up in the same list. Each entry carries a destination tag, "engine",
 * "firebase" or "appsflyer", by which To filters. User properties and the developer key are kept
 * apart from the events.
 */
using Gatebeat.Game.Analytics;

namespace Gatebeat.Game.Tests.Ads;

/// <summary>Doubles of the three analytics clients, writing what each receives into one list, in order.</summary>
public sealed class AnalyticsCapture : IEngineAnalyticsSdk, IFirebaseAnalyticsSdk, IAppsFlyerSdk
{
    public sealed record Sent(string Destination, string Name, IReadOnlyDictionary<string, object?>? Params);

    public List<Sent> All { get; } = new();

    public List<(string Name, string Value)> Properties { get; } = new();

    public string? DevKey { get; private set; }

    public static AnalyticsCapture Install(EngineRuntime runtime)
    {
        var c = new AnalyticsCapture();
        runtime.Services.Set<IEngineAnalyticsSdk>(c);
        runtime.Services.Set<IFirebaseAnalyticsSdk>(c);
        runtime.Services.Set<IAppsFlyerSdk>(c);
        return c;
    }

    /// <summary>
    /// The query is lazy and sees events added later, whereas EngineNames is a snapshot taken at
    /// each read.
    /// </summary>
    public IEnumerable<Sent> To(string destination) => All.Where(s => s.Destination == destination);

    /// <summary>Event names that reached the engine destination, in order.</summary>
    public List<string> EngineNames => To("engine").Select(s => s.Name).ToList();

    /// <summary>
    /// Copying the parameters keeps the record unchanged if the caller reuses its dictionary, and
    /// null stays null.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
        => All.Add(new("engine", name, parameters?.ToDictionary(p => p.Key, p => p.Value)));

    public void LogEvent(string name) => All.Add(new("firebase", name, null));

    /// <summary>
    /// ToDictionary throws when two parameters share a name, so a duplicate fails the test.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters)
        => All.Add(new("firebase", name, parameters.ToDictionary(p => p.Name, p => (object?)p.Value)));

    public void SetUserProperty(string name, string value) => Properties.Add((name, value));

    public void SetDevKey(string devKey) => DevKey = devKey;

    public void SetAppId(string appId)
    {
    }

    public void InitSdk(string devKey)
    {
    }

    public void LoadConversionData(string callbackObjectName)
    {
    }

    public void TrackAppLaunch()
    {
    }

    public void TrackRichEvent(string name, IReadOnlyDictionary<string, string> values)
        => All.Add(new("appsflyer", name, values.ToDictionary(p => p.Key, p => (object?)p.Value)));
}

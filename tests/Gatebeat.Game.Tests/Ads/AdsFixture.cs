using Gatebeat.Game.AdNetwork;
using Norvessa.Utils;

using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Ads;

/// <summary>
/// A headless runtime with the ad orchestrator, the user-properties tracker, analytics captured
/// and the FIREBASE destination switched on. The orchestrator is started either over the real
/// network adapter on a <see cref="ScriptedAdNetwork"/>, or over <see cref="SpyProvider"/>s.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly AdHelper Ads;
    public readonly UserPropertiesTracker Tracker;
    public readonly AnalyticsCapture Sent;
    public readonly ScriptedAdNetwork Network;
    public readonly List<string> Callbacks = new();
    private readonly QuietLog _log = new();

    public AdsFixture(params SpyProvider[] spies)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50, InMemoryPrefs = true });
        Sent = AnalyticsCapture.Install(Host.Runtime);
        Network = new ScriptedAdNetwork();
        Host.Runtime.Services.Set<IAdNetworkSdk>(Network);
        var services = new GameObject("Services");
        Ads = services.AddComponent<AdHelper>();
        Tracker = services.AddComponent<UserPropertiesTracker>();
        Gatebeat.Game.Tests.Analytics.FirebaseAnalyticsSwitch.Set(true);
        if (spies.Length > 0)
        {
            Ads.adsProviders = spies.Select(s => s.Name()).ToList();
            Ads.Initialize("app-key", Tracker, () => spies);
        }
        else Ads.Initialize("app-key", Tracker);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Log => _log.Sink.Lines;

    public AdsIronSource Adapter => (AdsIronSource)Ads.GetAdsProvider(AdsIronSource.NAME)!;

    /// <summary>Callbacks that write their name into <see cref="Callbacks"/>.</summary>
    public Action Note(string name) => () => Callbacks.Add(name);

    public void Seconds(float s) => Host.RunFor(s);

    /// <summary>Advances to the game time <paramref name="t"/>.</summary>
    public void Until(float t)
    {
        while (Time.time < t - 1e-4f) Host.Step();
    }

    public List<string> Events => Sent.EngineNames;

    public int Count(string eventName) => Events.Count(e => e == eventName);

    public void Dispose()
    {
        _log.Dispose();
        Host.Dispose();
    }
}

/*
 * Checks how the analytics router spreads one event over the engine, Firebase and AppsFlyer: which
 * of them a module value selects, how names and values are converted for each, and what is printed
 * to the log. The constructor builds a headless host, installs a capture that collects what is
 * sent, and marks both outside services as started. Tests then log through the router and compare
 * the capture or the log sink, and some switch a service off again first.
 */
using Gatebeat.Game.Tests.Ads;
using Gatebeat.Game.Tests.Utils;

namespace Gatebeat.Game.Tests.Analytics;

public sealed class AnalyticServiceTests : IDisposable
{
    /// <summary>
    /// In-memory preferences keep stored settings from passing between tests; xUnit builds a new
    /// instance of the class for each test case.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { InMemoryPrefs = true });
    private readonly QuietLog _log = new();
    private readonly AnalyticsCapture _sent;
    private readonly AnalyticService _router;

    public AnalyticServiceTests()
    {
        _sent = AnalyticsCapture.Install(_host.Runtime);
        _router = AnalyticService.Instance;
        // Both flags must be on, because an event for a service that has not started is dropped
        // and the routing tests would see only the engine.
        _router.IsInitAppFlyerSuccess = true;
        Gatebeat.Game.Tests.Analytics.FirebaseAnalyticsSwitch.Set(true);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// FACEBOOK alone and the undefined value 42 fall back to all three destinations, while
    /// combinations naming Facebook only leave it out. ENGINE_FACEBOOK therefore reaches nobody,
    /// not even the engine, yet its event is still printed.
    /// </summary>
    [Theory]
    [InlineData(ANALYTIC_MODULE.ALL, "engine firebase appsflyer")]
    [InlineData(ANALYTIC_MODULE.ENGINE, "engine")]
    [InlineData(ANALYTIC_MODULE.FIREBASE, "firebase")]
    [InlineData(ANALYTIC_MODULE.APPSFLYER, "appsflyer")]
    [InlineData(ANALYTIC_MODULE.FACEBOOK, "engine firebase appsflyer")]
    [InlineData(ANALYTIC_MODULE.ENGINE_FIREBASE, "engine firebase")]
    [InlineData(ANALYTIC_MODULE.ENGINE_APPFLYER, "engine appsflyer")]
    [InlineData(ANALYTIC_MODULE.ENGINE_FACEBOOK, "")]
    [InlineData(ANALYTIC_MODULE.ENGINE_FIREBASE_APPSFLYER, "engine firebase appsflyer")]
    [InlineData(ANALYTIC_MODULE.ENGINE_APPFLYER_FACEBOOK, "engine appsflyer")]
    [InlineData(ANALYTIC_MODULE.ENGINE_FACEBOOK_FIREBASE, "engine firebase")]
    [InlineData(ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER, "engine firebase")]
    [InlineData((ANALYTIC_MODULE)42, "engine firebase appsflyer")]
    public void Each_destination_set_reaches_its_destinations_in_order_and_every_event_is_printed(ANALYTIC_MODULE type, string destinations)
    {
        _router.LogEvent("song_start", null, type);
        Assert.Equal(destinations, string.Join(" ", _sent.All.Select(s => s.Destination)));
        Assert.Contains(_log.Sink.Lines, l => l.Message == "==========EVENT NAME: song_start=========");
    }

    [Fact]
    public void Spaces_and_hyphens_become_underscores_for_firebase_only_in_event_and_parameter_names()
    {
        _router.LogEvent("level up-now", new() { ["my param-1"] = "x" }, ANALYTIC_MODULE.ALL);
        // Single also proves that each destination receives just one parameter, not both the old
        // and the converted name.
        Assert.Equal(
            new[] { ("engine", "level up-now", "my param-1"), ("firebase", "level_up_now", "my_param_1"), ("appsflyer", "level up-now", "my param-1") },
            _sent.All.Select(s => (s.Destination, s.Name, s.Params!.Keys.Single())));
    }

    [Fact]
    public void Parameter_values_keep_their_kind_for_the_engine_and_are_typed_for_firebase_and_text_for_appsflyer()
    {
        _router.LogEvent("e", new() { ["int"] = 7, ["long"] = 7L, ["float"] = 0.1f, ["double"] = 2.5, ["text"] = "t", ["none"] = null }, ANALYTIC_MODULE.ALL);
        var engine = _sent.To("engine").Single().Params!;
        var firebase = _sent.To("firebase").Single().Params!;
        var appsflyer = _sent.To("appsflyer").Single().Params!;

        Assert.Equal(7, engine["int"]);
        // Firebase gets an int as text but a long as a number. The float 0.1f must arrive as the
        // double 0.1, which a plain widening would miss by giving 0.10000000149. Null becomes
        // empty text.
        Assert.Equal(new object?[] { "7", 7L, 0.1, 2.5, "t", "" }, firebase.Values);
        Assert.Equal(new object?[] { "7", "7", "0.1", "2.5", "t", "" }, appsflyer.Values);
    }

    [Fact]
    public void An_attribution_event_without_parameters_carries_test_equals_test()
    {
        _router.LogEvent("FullAds_Show", null, ANALYTIC_MODULE.APPSFLYER);
        Assert.Equal("test", _sent.All.Single().Params!["test"]);
    }

    [Fact]
    public void A_parameter_map_is_printed_between_two_lines_of_72_asterisks()
    {
        // ENGINE_FACEBOOK has no destinations, so only the printing is at work here.
        _router.LogEvent("empty", new(), ANALYTIC_MODULE.ENGINE_FACEBOOK);
        _router.LogEvent("full", new() { ["a"] = 1 }, ANALYTIC_MODULE.ENGINE_FACEBOOK);
        string stars = new('*', 72);
        // The empty map gives two star lines and the full one gives star, parameter, star: five in
        // all. The sink must hold nothing else, so the event name banner seen for a null map is
        // absent here.
        Assert.Equal(
            new[] { stars, stars, stars, "EVENT NAME: full - PARA NAME: a - PARA VALUE: 1", stars },
            _log.Sink.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Destinations_not_started_drop_their_events_and_the_engine_still_gets_them()
    {
        // Undoes what the constructor switched on.
        Gatebeat.Game.Tests.Analytics.FirebaseAnalyticsSwitch.Set(false);
        _router.IsInitAppFlyerSuccess = false;
        _router.LogEvent("e", null, ANALYTIC_MODULE.ALL);
        Assert.Equal(new[] { "engine" }, _sent.All.Select(s => s.Destination));
    }

    [Fact]
    public void Attribution_start_opens_a_session_and_keeps_the_developer_key_out_of_the_log()
    {
        var go = new GameObject("Services");
        var service = go.AddComponent<AppsFlyerService>();
        // Cleared so that the assertion below can pass only if Init sets it.
        _router.IsInitAppFlyerSuccess = false;
        service.Init();

        Assert.True(_router.IsInitAppFlyerSuccess);
        Assert.Equal(("appsflyer", "af_open_session", "1"), _sent.All.Select(s => (s.Destination, s.Name, s.Params!["af_count"])).Single());
        // The whole message is compared, so nothing may follow the colon on this line.
        Assert.Contains(_log.Sink.Lines, l => l.Message == "Appsflyer Init:");
    }
}

/*
 * Tests the cross-promotion helper, a component that talks to a plug-in through a bridge taken
 * from the runtime's services. Calls to the plug-in are recorded by a scripted bridge, and its
 * answers are imitated by passing callback texts to LogEvent, which complete the request that a
 * show left pending. The constructor prepares the keys and the identifier source, and Started then
 * initialises the helper and lets some frames run. A test that changes a source or the bridge does
 * so before Started.
 */
using Gatebeat.Game.Tests.Utils;
using Norvessa.CrossPromotion;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Ads;

public sealed class CrossPromotionTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { InMemoryPrefs = true });
    private readonly QuietLog _log = new();
    private readonly ScriptedBridge _bridge = new();
    private readonly List<string> _heard = new();
    private readonly InHouseCrossPromotionHelper _helper;

    /// <summary>A plug-in bridge that records its calls.</summary>
    private sealed class ScriptedBridge : IJavaPluginBridge
    {
        public List<(string Method, object[] Args)> Calls { get; } = new();

        public int CallStaticInt(string className, string method, params object[] args)
        {
            // Going through CallStatic gives both kinds of call the same class name check and the
            // same record.
            CallStatic(className, method, args);
            return 1;
        }

        public void CallStatic(string className, string method, params object[] args)
        {
            Assert.Equal("com.norvessa.inhouseads2.InHouseAdsPlugin", className);
            Calls.Add((method, args));
        }
    }

    public CrossPromotionTests()
    {
        // The desktop test replaces this service after the component exists but before Initialize,
        // and the helper uses the replacement, so the bridge is not fixed when the component is
        // created.
        _host.Runtime.Services.Set<IJavaPluginBridge>(_bridge);
        _helper = new GameObject("CrossPromotion").AddComponent<InHouseCrossPromotionHelper>();
        _helper.androidSecretKey = "cpro-secret";
        _helper.iosSecretKey = "cpro-secret";
        _helper.AdvertisingIdSource = () => "ad-id-1";
        _helper.LocalAddressSource = () => "192.168.1.20";
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private void Started()
    {
        _helper.Initialize();
        // Start-up is not finished when Initialize returns, so the host runs briefly to let the
        // plug-in calls happen.
        _host.RunFor(0.2f);
    }

    [Fact]
    public void Start_up_activates_the_plug_in_then_gives_it_the_identifier_and_key_which_never_reach_the_log()
    {
        Started();
        Assert.Equal(new[] { "ActiveEngine", "SetAdsId", "InitialAds" }, _bridge.Calls.Select(c => c.Method));
        var text = (string)_bridge.Calls[0].Args[0];
        var fields = text.Split(';');
        // Of the 15 fields, 0 is the identifier, 4 the key and 5 a flag. The text ends with the
        // local address and three semicolons, which puts the address in field 11 and leaves 12 to
        // 14 empty.
        Assert.Equal(15, fields.Length);
        Assert.Equal(("ad-id-1", "cpro-secret", "True"), (fields[0], fields[4], fields[5]));
        Assert.EndsWith("192.168.1.20;;;", text);
        Assert.Equal("ad-id-1", _bridge.Calls[1].Args[0]);
        Assert.Equal("cpro-secret", _bridge.Calls[2].Args[0]);
        Assert.True(_helper.IsAdsProviderInitialized(InHouseCrossPromotionHelper.ProviderKey));
        Assert.DoesNotContain(_log.Sink.Lines, l => l.Message.Contains("cpro-secret"));
    }

    [Fact]
    public void Without_an_advertising_identifier_the_module_stays_inactive()
    {
        _helper.AdvertisingIdSource = () => "";
        Started();
        Assert.Empty(_bridge.Calls);
    }

    [Fact]
    public void Turning_the_identifier_off_in_the_settings_leaves_none()
    {
        Assert.NotEqual("", AdvertisingId.Get());
        // Two reads must agree, so the identifier is kept between calls and not made anew.
        // Switching it off also removes the stored key.
        Assert.Equal(AdvertisingId.Get(), AdvertisingId.Get());
        AdvertisingId.SetEnabled(false);
        Assert.Equal("", AdvertisingId.Get());
        Assert.False(PlayerPrefs.HasKey(AdvertisingId.IdKey));
    }

    [Fact]
    public void A_show_before_initialise_does_nothing()
    {
        _helper.ShowIntertitialAds(ok => _heard.Add("full " + ok));
        _helper.ShowRewardVideoAds(ok => _heard.Add("video " + ok));
        Assert.Empty(_bridge.Calls);
    }

    /// <summary>
    /// An end text completes the request with True whether the close comes before or after it, and
    /// only one answer is heard. An error text gives False even with details behind it. In the last
    /// row a video end does not complete a full-screen request, so nothing is heard.
    /// </summary>
    [Theory]
    [InlineData("video", new[] { "videoads_end", "videoads_close" }, "video True")]
    [InlineData("video", new[] { "videoads_close", "videoads_end" }, "video True")]
    [InlineData("video", new[] { "Cpro_loaded", "bannerads_close", "videoads_error: 204 no fill" }, "video False")]
    [InlineData("full", new[] { "fullads_end", "fullads_close" }, "full True")]
    [InlineData("full", new[] { "fullads_error", "fullads_close" }, "full False")]
    [InlineData("full", new[] { "videoads_end", "fullads_show" }, "")]
    public void Callback_texts_complete_the_pending_request_once(string kind, string[] texts, string expected)
    {
        Started();
        if (kind == "video") _helper.ShowRewardVideoAds(ok => _heard.Add("video " + ok));
        else _helper.ShowIntertitialAds(ok => _heard.Add("full " + ok));
        foreach (var t in texts) _helper.LogEvent(t);
        Assert.Equal(expected, string.Join(",", _heard));
        // The show is still the last bridge call, so handling the callback texts sent nothing more
        // to the plug-in.
        Assert.Equal(kind == "video" ? "ShowRewardAds" : "ShowIntertitialAds", _bridge.Calls[^1].Method);
    }

    [Fact]
    public void An_error_text_is_logged_whole()
    {
        Started();
        _helper.ShowRewardVideoAds(_ => { });
        // The leading "xx " checks that the error marker is found inside the text and not only at
        // its start.
        _helper.LogEvent("xx videoads_error: timeout");
        Assert.Contains(_log.Sink.Lines, l => l.Level == LogLevel.Error && l.Message == "ad request failed to load: xx videoads_error: timeout");
    }

    [Fact]
    public void The_desktop_plug_in_answers_as_engine_messages_on_a_later_frame()
    {
        // The plug-in answers by engine message to a game object of this name, so it must match
        // the one created in the constructor.
        _host.Runtime.Services.Set<IJavaPluginBridge>(new DesktopCrossPromotionPlugin("CrossPromotion"));
        _helper.OnRewardVideoInitEvent = () => _heard.Add("video ready");
        Started();
        _host.Step();
        Assert.Equal(new[] { "video ready" }, _heard);

        _helper.ShowRewardVideoAds(ok => _heard.Add("video " + ok));
        // Still only the earlier entry: the answer to the show arrives with the next step, not
        // inside the call.
        Assert.Single(_heard);
        _host.Step();
        Assert.Equal(new[] { "video ready", "video False" }, _heard);
    }
}

/*
 * Checks how the ad helper handles interstitial requests, retries, provider failures, pauses and
 * banners. A SpyProvider records the calls it receives, and the tests make it report outcomes such
 * as shown, closed or failed. The AdsFixture runs the clock to a given second and collects
 * callbacks, analytics events and log lines. Retries depend on that clock, while provider reports
 * take effect at the moment they are made.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Ads;

public class AdHelperInterstitialTests
{
    [Fact]
    public void An_ad_that_never_shows_is_asked_for_at_0_3_6_9_and_12_s_and_reported_not_ready_once()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Until(1f);
        f.Ads.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
        f.Until(30f);

        // The request was made at 1 s, so that second is subtracted: an ask at 13 s on the clock
        // becomes 12. Rounding absorbs the frame length.
        var asks = spy.TimesOf(nameof(SpyProvider.ShowInterstitial)).Select(t => MathF.Round(t - 1f, 1)).ToArray();
        Assert.Equal(new[] { 0f, 3f, 6f, 9f, 12f }, asks);
        Assert.Equal(1, f.Count("FullAds_Show_NotReady"));
        Assert.Equal(
            new[] { "FullAds_Show_Ready", "FullAds_Click", "FullAds_Request", "fullads_user_all_show", "FullAds_Show_NotReady" },
            f.Events);
    }

    [Fact]
    public void A_second_request_cancels_the_first_retries_and_counts_its_own_from_zero()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowInterstitial(null, f.Note("first failed"), ClickShowAdsType.IntertitialAds);
        // By 5 s the first request has asked at 0 and 3. Its next ask would be at 6, and the
        // absence of 6 from the list proves it was cancelled.
        f.Until(5f);
        f.Ads.ShowInterstitial(null, f.Note("second failed"), ClickShowAdsType.NoRewardCallIntertitial);
        f.Until(30f);

        var asks = spy.TimesOf(nameof(SpyProvider.ShowInterstitial)).Select(t => MathF.Round(t, 1)).ToArray();
        // The second request asks at 5, 8, 11, 14 and 17, a full series of five. The cancelled
        // request never runs its failure callback.
        Assert.Equal(new[] { 0f, 3f, 5f, 8f, 11f, 14f, 17f }, asks);
        Assert.Equal(new[] { "second failed" }, f.Callbacks);
        Assert.Equal(1, f.Count("FullAds_Show_NotReady"));
    }

    [Fact]
    public void A_shown_interstitial_stops_the_retries_and_its_close_calls_back_success_with_the_reason()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowInterstitial(f.Note("shown"), f.Note("failed"), ClickShowAdsType.NoRewardCallIntertitial);
        f.Until(1f);
        spy.InterstitialShown();
        // Runs well past the last retry at 12 s, so any retry left alive would show up as a second
        // ask.
        f.Until(20f);
        spy.InterstitialClosed();

        Assert.Single(spy.TimesOf(nameof(SpyProvider.ShowInterstitial)));
        Assert.Equal(new[] { "shown" }, f.Callbacks);
        var show = f.Sent.To("engine").Single(e => e.Name == "FullAds_Show");
        var finish = f.Sent.To("engine").Single(e => e.Name == "FullAds_Finish");
        Assert.Equal("NoRewardCallIntertitial", show.Params!["ClickType"]);
        Assert.Equal("NoRewardCallIntertitial", finish.Params!["ClickType"]);
        Assert.Equal(new[] { ("fullads_click", "1"), ("fullads_show", "1"), ("fullads_finish", "1") }, f.Sent.Properties);
    }

    [Fact]
    public void An_interstitial_closed_after_its_request_was_reported_failed_still_calls_back_success()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowInterstitial(f.Note("shown"), f.Note("failed"), ClickShowAdsType.IntertitialAds);
        // The last ask is at 12 s, so by 13 s the request has been reported failed. A close
        // arriving then still runs the success callback, and the caller hears both.
        f.Until(13f);
        spy.InterstitialClosed();
        Assert.Equal(new[] { "failed", "shown" }, f.Callbacks);
    }

    [Fact]
    public void A_provider_failure_tries_the_next_provider_and_still_runs_the_failure_callback()
    {
        var first = new SpyProvider("First");
        var second = new SpyProvider("Second");
        using var f = new AdsFixture(first, second);
        f.Ads.ShowInterstitial(null, f.Note("failed"), ClickShowAdsType.IntertitialAds);

        // No time passes in this test, so the retry timer plays no part and what follows comes
        // from the provider reports alone.
        first.InterstitialFailed();
        Assert.Single(second.TimesOf(nameof(SpyProvider.ShowInterstitial)));
        Assert.Contains(f.Log, l => l.Message == "Ads - Try to open interstitial from Second");
        second.InterstitialFailed();
        Assert.Contains(f.Log, l => l.Message == "Ads - Opening interstitial completely failed");
        second.InterstitialFailed();

        // Three failure reports give three callbacks but two NotReady events, so the callback is
        // not limited to one run per request.
        Assert.Equal(new[] { "failed", "failed", "failed" }, f.Callbacks);
        Assert.Equal(2, f.Count("FullAds_Show_NotReady"));
    }

    [Fact]
    public void Initialising_twice_changes_nothing_and_pauses_reach_every_provider()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        // Copied before the second call, so that changes to the live list could not alter the
        // expected value too.
        var providers = f.Ads.interstitialProviders.ToList();
        f.Ads.Initialize("other-key", f.Tracker);
        Assert.Equal(providers, f.Ads.interstitialProviders);
        Assert.Equal(1, f.Ads.RewardVideoProviderCount);

        f.Host.Pause();
        f.Host.Resume();
        Assert.Equal(new[] { "Pause True", "Pause False" }, spy.Asked.Select(a => a.Call));
    }

    [Fact]
    public void Banners_go_to_the_first_rewarded_video_provider_at_350_by_100()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowBannerAds(ClickShowAdsType.IntertitialAds, AdsBannerPosition.TOP, null, null);
        f.Ads.ShowBannerAdsPlacement(ClickShowAdsType.IntertitialAds, AdsBannerPosition.BOTTOM, "menu", null, null);
        f.Ads.HideBannerAds();
        f.Ads.DestroyBannerAds();
        // Hiding and then destroying leaves one HideBannerAds call in the record, not two.
        Assert.Equal(new[] { "Banner 350x100 TOP", "Banner menu", nameof(SpyProvider.HideBannerAds) }, spy.Asked.Select(a => a.Call));
    }
}

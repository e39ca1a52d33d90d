/*
 * Checks how the ad orchestrator handles a rewarded-video request from the show call to the
 * callback the caller hears. A test builds an AdsFixture, by default at game time 0, over a
 * SpyProvider, asks for a video, then raises the provider's reports by hand and moves the clock
 * with Until. Until takes an absolute game time, not a duration, so the numbers in a test lie on
 * one timeline. Results are read from three records: the names noted in Callbacks, the analytics
 * events in order, and the LoadingRewardVideo flag.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Ads;

public class AdHelperRewardedTests
{
    [Fact]
    public void A_request_while_another_is_opening_sends_only_show_ready_and_the_first_keeps_its_callbacks()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowRewardVideo(RewardType.Continue, f.Note("first watched"), f.Note("first failed"));
        // Drops the events of the first request, so the next assertion sees what the second one
        // sends by itself.
        f.Sent.All.Clear();

        f.Ads.ShowRewardVideo(RewardType.Ruby, f.Note("second watched"), f.Note("second failed"));
        Assert.Equal(new[] { "VideoAds_Show_Ready" }, f.Events);
        Assert.Single(spy.TimesOf(nameof(SpyProvider.ShowRewardVideo)));

        spy.VideoOpened();
        spy.VideoRewarded();
        Assert.Equal(new[] { "first watched" }, f.Callbacks);
        // The reward parameter still names the first request's type, which shows that the refused
        // request replaced neither the callbacks nor the reward type.
        var finish = f.Sent.To("engine").Single(e => e.Name == "VideoAds_Finish");
        Assert.Equal("Continue", finish.Params!["reward"]);
        Assert.Equal("RewardAds", finish.Params!["ClickType"]);
    }

    [Fact]
    public void A_video_that_never_opens_times_out_after_3_s_with_one_failure_and_frees_the_next_request()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowRewardVideo(RewardType.Continue, f.Note("watched"), f.Note("failed"));
        // The request was made at time 0, so 2.9 and 3.1 lie just before and just after the 3 s
        // limit.
        f.Until(2.9f);
        Assert.Empty(f.Callbacks);
        Assert.True(f.Ads.LoadingRewardVideo);

        f.Until(3.1f);
        Assert.Equal(new[] { "failed" }, f.Callbacks);
        var timeout = f.Sent.To("engine").Single(e => e.Name == "FullAds_Request_Failed");
        Assert.Equal("Time out", timeout.Params!["Error"]);
        // One time-out sends two failure events, and VideoAds_Request_Failed must follow
        // FullAds_Request_Failed directly.
        int at = f.Events.IndexOf("FullAds_Request_Failed");
        Assert.Equal("VideoAds_Request_Failed", f.Events[at + 1]);
        Assert.False(f.Ads.LoadingRewardVideo);

        // Runs far past the limit to show that the failure is called back once and not repeated.
        f.Until(8f);
        Assert.Equal(new[] { "failed" }, f.Callbacks);
        f.Ads.ShowRewardVideo(RewardType.Ruby, f.Note("watched 2"), null);
        Assert.Equal(2, spy.TimesOf(nameof(SpyProvider.ShowRewardVideo)).Count());
    }

    /// <summary>
    /// A time-out belongs to the request that started it. The first request starts at 0 and would
    /// time out at 3; it is closed at 1, and the second starts at 1.5 and is due at 4.5. At 3.3
    /// nothing may have timed out, and at 4.7 exactly one request has.
    /// </summary>
    [Fact]
    public void The_time_out_of_an_earlier_request_does_nothing_once_a_newer_request_has_started()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowRewardVideo(RewardType.Continue, null, f.Note("first failed"));
        f.Until(1f);
        // Closing without a reward settles the first request with its failure callback, which
        // frees the orchestrator for the second.
        spy.VideoClosed();
        f.Until(1.5f);
        f.Ads.ShowRewardVideo(RewardType.Ruby, null, f.Note("second failed"));

        f.Until(3.3f);
        Assert.Equal(0, f.Count("FullAds_Request_Failed"));
        f.Until(4.7f);
        Assert.Equal(1, f.Count("FullAds_Request_Failed"));
        Assert.Equal(new[] { "first failed", "second failed" }, f.Callbacks);
    }

    [Fact]
    public void A_video_opening_after_its_time_out_still_grants_the_reward()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowRewardVideo(RewardType.Continue, f.Note("watched"), f.Note("failed"));
        f.Until(3.2f);
        spy.VideoOpened();
        // The time-out had cleared the flag; the late opening sets it again.
        Assert.True(f.Ads.LoadingRewardVideo);
        spy.VideoRewarded();
        spy.VideoClosed();

        // The caller hears both outcomes here, failure at the time-out and then the reward, so a
        // failure callback is not final. The close after the reward adds nothing.
        Assert.Equal(new[] { "failed", "watched" }, f.Callbacks);
        Assert.Equal(1, f.Count("VideoAds_Finish"));
    }

    /// <summary>
    /// Whichever of reward and close comes first settles an opened video: a reward after the close
    /// pays nothing, and a close after the reward is silent. In the "wait" row the time-out has
    /// already reported the failure, so the close does not report it again. A failed show with no
    /// provider left to try calls back nothing.
    /// </summary>
    public static TheoryData<string, string[], string[]> Endings => new()
    {
        // Reports of the provider, in order → callbacks heard.
        { "watched to the end", new[] { "opened", "started", "ended", "rewarded", "closed" }, new[] { "watched" } },
        { "rewarded after closed", new[] { "opened", "closed", "rewarded" }, new[] { "failed" } },
        { "closed early", new[] { "opened", "started", "closed" }, new[] { "failed" } },
        { "closed early after the time-out failed it", new[] { "wait", "opened", "closed" }, new[] { "failed" } },
        { "show failed on the last provider", new[] { "show failed" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void How_a_video_ends_decides_what_the_caller_hears(string ending, string[] reports, string[] heard)
    {
        // The text just labels the row in the test results; the discard counts as a use of the
        // parameter.
        _ = ending;
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowRewardVideo(RewardType.Custom, f.Note("watched"), f.Note("failed"));
        foreach (var r in reports)
        {
            switch (r)
            {
                case "wait": f.Until(3.2f); break;
                case "opened": spy.VideoOpened(); break;
                case "started": spy.VideoStarted(); break;
                case "ended": spy.VideoEnded(); break;
                case "rewarded": spy.VideoRewarded(); break;
                case "closed": spy.VideoClosed(); break;
                case "show failed": spy.VideoShowFailed(); break;
            }
        }
        // Goes beyond the 3 s limit, even for the row that already waited until 3.2, so a timer
        // left running would show up as an extra "failed".
        f.Until(6f);
        Assert.Equal(heard, f.Callbacks);
        Assert.Equal(heard.Contains("watched") ? 1 : 0, f.Count("VideoAds_Finish"));
        Assert.False(f.Ads.LoadingRewardVideo);
    }

    [Fact]
    public void Events_and_counters_of_a_watched_video_follow_each_step()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        f.Ads.ShowRewardVideo(RewardType.Continue, null, null);
        spy.VideoOpened();
        spy.VideoStarted();
        spy.VideoEnded();
        spy.VideoRewarded();
        spy.VideoClosed();

        // One viewing sends VideoAds_Show twice and raises its counter twice, so videoads_show
        // ends at 2 while click and finish end at 1. VideoAds_Finish belongs to the reward; the
        // close adds no event.
        Assert.Equal(
            new[] { "VideoAds_Show_Ready", "VideoAds_Request", "VideoAds_Click", "VideoAds_Show", "VideoAds_Show", "VideoAds_End", "VideoAds_Finish" },
            f.Events);
        // Everything the orchestrator sends skips the attribution destination.
        Assert.Empty(f.Sent.To("appsflyer"));
        Assert.Equal(f.Events, f.Sent.To("firebase").Select(e => e.Name));
        Assert.Equal(
            new[] { ("videoads_click", "1"), ("videoads_show", "1"), ("videoads_show", "2"), ("videoads_finish", "1") },
            f.Sent.Properties);
        // The count is also kept in the preferences, which the fixture holds in memory.
        Assert.Equal(2, PlayerPrefs.GetInt("videoads_show"));
    }

    [Fact]
    public void A_reward_type_outside_the_list_is_reported_with_an_empty_text()
    {
        var spy = new SpyProvider();
        using var f = new AdsFixture(spy);
        // 9 is cast past the enum's names; the click event is still sent, with its reward
        // parameter present but empty.
        f.Ads.ShowRewardVideo((RewardType)9, null, null);
        Assert.Equal("", f.Sent.To("engine").Single(e => e.Name == "VideoAds_Click").Params!["reward"]);
    }

    [Fact]
    public void Without_providers_a_request_is_dropped_and_nothing_is_called_back()
    {
        // A provider that is not ready is not counted, so the orchestrator ends up with none.
        using var f = new AdsFixture(new SpyProvider { Ready = false });
        f.Ads.ShowRewardVideo(RewardType.Continue, f.Note("watched"), f.Note("failed"));
        f.Ads.ShowInterstitial(f.Note("shown"), f.Note("not shown"), ClickShowAdsType.IntertitialAds);
        // 20 s is well beyond the time-out, so the silence is lasting: a dropped request never
        // starts a timer that could fail it later. The log line is the sole trace.
        f.Until(20f);

        Assert.Empty(f.Callbacks);
        Assert.Equal(0, f.Ads.RewardVideoProviderCount);
        Assert.Contains(f.Log, l => l.Message == "Ads - There is no rewarded video provider");
        Assert.Contains(f.Log, l => l.Message == "Ads - There is no interstitial provider");
    }
}

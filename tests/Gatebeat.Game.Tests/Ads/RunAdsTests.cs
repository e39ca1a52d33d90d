/*
 * Plays a run until its ball hits a gate, then follows the two ad paths open from there: a
 * continue bought by watching a video, and the interstitial over a lost run's results.
 * CrashedWithAds prepares both tests, and they then alternate game calls, simulated seconds and
 * closes made on the network. The game side is read through the run, the ad side through AdScreen.
 */
using Gatebeat.Game.AdNetwork;
using Gatebeat.Game.Tests.Gameplay;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Ads;

/// <summary>The run's ad requests end to end, through the orchestrator, the adapter and the desktop network.</summary>
public class RunAdsTests
{
    /// <summary>
    /// Equal load bounds fix the load at 0.3 s, and the waits in the tests are chosen against these
    /// numbers.
    /// </summary>
    private static readonly AdNetworkSettings Quick = new() { LoadSecondsMin = 0.3, LoadSecondsMax = 0.3, ShowSeconds = 0.2, VideoSeconds = 3, RandomSeed = 3 };

    private static (RunFixture Run, DesktopAdNetwork Network) CrashedWithAds()
    {
        var run = new RunFixture(RunFixture.Evenly(200, 3f, 0.9f));
        var network = new DesktopAdNetwork(Quick, autoComplete: false, advertiserId: "adv-test");
        // The network goes into the services before Initialize, so that the ad helper starts with
        // this client.
        EngineRuntime.Current.Services.Set<IAdNetworkSdk>(network);
        AdHelper.Instance.Initialize("app-key", null);
        Assert.True(run.CrashIntoFirstGate());
        run.RunUntil(() => run.Game.RebornPn.activeSelf, 3f);
        run.Seconds(1f);
        Assert.True(AdHelper.Instance.RewardVideoAvailable);
        return (run, network);
    }

    [Fact]
    public void A_continue_by_video_plays_the_video_and_continues_only_once_it_was_watched_to_the_end()
    {
        var (run, network) = CrashedWithAds();
        using var _ = run;
        var game = run.Game;

        game.CNPlaybyVideo();
        run.Seconds(1f);
        Assert.True(AdScreen.Current.VideoShown);
        // Closes the 3 s video after about one second, so no continue may be granted.
        network.CloseVideo();
        run.Frames(2);
        Assert.Equal("Unsuccessful!", game.Errortxt.text);
        Assert.Equal(Data.StateGame.Continue, run.State);
        Assert.False(AdHelper.Instance.LoadingRewardVideo);

        run.Seconds(5f);
        game.CNPlaybyVideo();
        run.Seconds(2f);
        Assert.True(AdScreen.Current.VideoShown);
        Assert.Equal(Data.StateGame.Continue, run.State);
        // Four seconds in all, past the 3 s video.
        run.Seconds(2f);
        Assert.False(AdScreen.Current.VideoShown);
        Assert.Equal(Data.StateGame.Stop, run.State);
        Assert.Equal(1, game.Reborn);
    }

    [Fact]
    public void A_lost_run_shows_an_interstitial_over_its_results()
    {
        var (run, network) = CrashedWithAds();
        using var _ = run;
        run.Game.Exit();
        Assert.Equal(Data.StateGame.Lose, run.State);
        run.Seconds(0.5f);
        Assert.True(AdScreen.Current.InterstitialShown);
        Assert.True(run.Game.ResultGame.activeSelf);
        run.Seconds(3f);
        network.CloseInterstitial();
        Assert.False(AdScreen.Current.InterstitialShown);
    }
}

/*
 * Plays a run through RunFixture and checks what lies between a crash and its outcome: a continue,
 * a loss, a restart or a return to the menu. A crash puts the run in Continue; after a wait the
 * panel opens, or the run is lost if Reborn is 0. A continue leads to Stop, from where a tap
 * starts play again. The tests step the host by frames or seconds, press buttons by calling the
 * InGameControl methods, and then read the state, the clocks and the panels.
 */
using System.Globalization;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>Crash feedback, the continue panel, its countdown and offers, the continue and the reward panel.</summary>
public class ContinueTests
{
    /// <summary>
    /// Asserts the crash itself, so callers start in Continue with the wait only just begun. The
    /// notes start at 3 s and stand 0.9 s apart. The caller owns the returned fixture and must
    /// dispose it.
    /// </summary>
    private static RunFixture Crashed(out InGameControl game, int notes = 200)
    {
        var run = new RunFixture(RunFixture.Evenly(notes, 3f, 0.9f));
        Assert.True(run.CrashIntoFirstGate());
        game = run.Game;
        return run;
    }

    [Fact]
    public void A_crash_stops_the_song_hides_the_ball_and_opens_the_panel_after_one_and_a_half_seconds()
    {
        using var run = Crashed(out var game);
        Assert.False(game.AdSource.isPlaying);
        Assert.True(game.TimeRb_im.activeSelf);
        Assert.False(run.Player.MeshRender.gameObject.activeSelf);
        Assert.False(run.Player.GlowMid.gameObject.activeSelf);
        Assert.Same(game.LtDoorAtv[0], game.DoorDie);
        Assert.False(game.DoorDie.ColliderWall.enabled);
        // 1.46 s and then 0.06 s more, 1.52 s in all, bracket the wait of 1.5 s without depending
        // on the exact frame.
        run.Host.RunFor(1.46f);
        Assert.False(game.RebornPn.activeSelf);
        run.Host.RunFor(0.06f);
        Assert.True(game.RebornPn.activeSelf);
        Assert.Equal(1, game.Report.Crashes);
    }

    [Fact]
    public void The_countdown_shows_3_2_1_0_keeps_the_ring_full_for_a_second_and_then_offers_quit()
    {
        using var run = Crashed(out var game);
        run.RunUntil(() => game.RebornPn.activeSelf, 2f);
        Assert.False(game.Quit.activeSelf);
        var shown = new List<string>();
        var fills = new List<float>();
        run.RunUntil(() =>
        {
            // A text is noted only when it changes, so a digit that stands for many frames gives
            // one entry; the fill is noted on every check.
            if (shown.Count == 0 || shown[^1] != game.Reborntimetxt.text) shown.Add(game.Reborntimetxt.text);
            fills.Add(game.LineReborn.fillAmount);
            return game.Quit.activeSelf;
        }, 5f);
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown);
        // These are the first 50 samples with the panel open, before the ring starts to shrink;
        // the last sample must be almost empty.
        Assert.All(fills.Take(50), f => Assert.Equal(1f, f));
        Assert.True(fills[^1] < 0.05f);
        Assert.False(game.TimeRb_im.activeSelf);
        Assert.Equal(0f, game.TimeReborn);
        Assert.Equal(Data.StateGame.Continue, run.State);

        // Both offers still work at zero.
        game.CNPlaybyGem();
        Assert.Equal(Data.StateGame.Stop, run.State);
        // The countdown, which had run down to 0, is back at its full 4 for the next crash.
        Assert.Equal(4f, game.TimeReborn);
    }

    [Fact]
    public void A_continue_takes_half_a_second_off_both_clocks_and_the_song_and_keeps_the_crash_gate()
    {
        using var run = Crashed(out var game);
        run.RunUntil(() => game.RebornPn.activeSelf, 2f);
        // A gate ahead of the crash gate and one behind it (spawned earlier).
        var crashGate = game.DoorDie;
        int crashAt = game.LtDoorAtv.IndexOf(crashGate);
        var after = game.LtDoorAtv.Skip(crashAt + 1).ToList();
        // Copied before the continue, since the assertions below compare against the values at the
        // crash.
        float timeRun = game.TimeRun, timeCurrent = game.TimeCurrent, song = game.AdSource.time;
        int score = game.Score, star = game.Star, index = game.IndexData;
        float distance = run.Player.distanceTravelled;

        game.CNPlaybyGem();

        Assert.Equal(Data.StateGame.Stop, run.State);
        Assert.Equal(timeRun - 0.5f, game.TimeRun, 4);
        Assert.Equal(timeCurrent - 0.5f, game.TimeCurrent, 4);
        // The song cannot go back past its start: at 0.3 s it would land on 0, not on -0.2.
        Assert.Equal(Math.Max(0f, song - 0.5f), game.AdSource.time, 3);
        // The ball goes back by the road it covers in the same half second, which keeps it in step
        // with the run clock.
        Assert.Equal(distance - run.Player.Speed * 0.5f, run.Player.distanceTravelled, 3);
        Assert.Equal(score, game.Score);
        Assert.Equal(star, game.Star);
        // The index into the song's data stays, so the step back does not bring the same notes
        // onto the road twice.
        Assert.Equal(index, game.IndexData);
        Assert.Equal(1, game.Reborn);
        Assert.False(game.RebornPn.activeSelf);
        // The crash gate now heads the list: gates before it are gone, and those after it keep
        // their order.
        Assert.Same(crashGate, game.LtDoorAtv[0]);
        Assert.Equal(after, game.LtDoorAtv.Skip(1).ToList());
        // The crash had switched the wall's collider off; with both on again, the gate has to be
        // passed anew.
        Assert.True(crashGate.ColliderDoor.enabled && crashGate.ColliderWall.enabled);
        Assert.True(run.Player.MeshRender.gameObject.activeSelf);
    }

    [Fact]
    public void The_third_crash_loses_one_second_later_without_the_panel()
    {
        using var run = Crashed(out var game);
        // The first round uses the crash made by Crashed and the second makes its own; together
        // they spend both continues.
        for (int i = 0; i < 2; i++)
        {
            if (i > 0) Assert.True(run.CrashIntoFirstGate());
            run.RunUntil(() => game.RebornPn.activeSelf, 2f);
            game.CNPlaybyGem();
        }
        Assert.Equal(0, game.Reborn);
        Assert.True(run.CrashIntoFirstGate());
        // 0.98 s and then 0.04 s more bracket the wait of one second.
        run.Host.RunFor(0.98f);
        Assert.Equal(Data.StateGame.Continue, run.State);
        run.Host.RunFor(0.04f);
        Assert.Equal(Data.StateGame.Lose, run.State);
        Assert.True(game.ResultGame.activeSelf);
        // By now 2.02 s have gone by since the crash, more than the 1.5 s after which a panel
        // would have opened.
        run.Host.RunFor(1f);
        Assert.False(game.RebornPn.activeSelf);
        Assert.Equal(3, game.Report.Crashes);
    }

    [Fact]
    public void A_restart_right_after_the_last_crash_is_not_lost_by_the_old_run()
    {
        using var run = Crashed(out var game);
        // Has to be set before the state, because entering Continue chooses between the panel and
        // the loss by the continues left.
        game.Reborn = 0;
        game.IsState = Data.StateGame.Continue; // the entry of a crash with no continue left
        game.PauseGame();
        game.RestartGame();
        // Longer than both waits, 1 s for the loss and 1.5 s for the panel, so anything left over
        // from the old run would have shown.
        run.Host.RunFor(2f);
        Assert.Equal(Data.StateGame.Stop, run.State);
        Assert.False(game.ResultGame.activeSelf);
        Assert.False(game.RebornPn.activeSelf);
    }

    [Fact]
    public void A_restart_within_half_a_second_of_a_pass_keeps_the_new_runs_gates()
    {
        using var run = new RunFixture(RunFixture.Evenly(20, 1f, 0.5f));
        var game = run.Game;
        // Pinned at 0 the gates let the ball through; CrashIntoFirstGate is the way to a crash.
        run.PinGates(0f);
        run.Tap();
        Assert.True(run.RunUntil(() => game.Report.Passed == 3, 10f));
        game.PauseGame();
        game.RestartGame();
        var onRoad = game.LtDoorAtv.ToList();
        // Outlasts the half second after a pass, so a removal still pending from the old run would
        // have hit the new gates by now.
        run.Host.RunFor(1f);
        Assert.Equal(onRoad, game.LtDoorAtv);
        Assert.All(onRoad, g => Assert.True(g.gameObject.activeSelf));
        // A gate held twice in QueDoor could be given out for two places on the road at once.
        Assert.Equal(game.QueDoor.Count, game.QueDoor.Distinct().Count());
    }

    [Fact]
    public void Declining_the_offer_loses_the_run()
    {
        using var run = Crashed(out var game);
        run.RunUntil(() => game.RebornPn.activeSelf, 2f);
        game.Exit();
        Assert.Equal(Data.StateGame.Lose, run.State);
        Assert.False(game.RebornPn.activeSelf);
        Assert.True(game.ResultGame.activeSelf);
        // Declining resets the countdown just as a continue does.
        Assert.Equal(4f, game.TimeReborn);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, "Internet connection error!", false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "", true)]
    public void The_video_offer_needs_the_network_and_without_an_ad_provider_nothing_is_called_back(NetworkReachability net, string message, bool asked)
    {
        using var run = Crashed(out var game);
        run.RunUntil(() => game.RebornPn.activeSelf, 2f);
        EngineRuntime.Current.Services.Set<IDeviceServices>(new FixedNetwork(net));
        var log = run.CaptureLog();
        game.CNPlaybyVideo();
        run.Frames(5);
        Assert.Equal(message, game.Errortxt.text);
        // The log line shows that the request got as far as the ad code, which happens only with a
        // network. No callback follows, so the panel must stay open and the state unchanged.
        Assert.Equal(asked, log.Contains("Ads - There is no rewarded video provider"));
        Assert.Equal(Data.StateGame.Continue, run.State);
        Assert.True(game.RebornPn.activeSelf);

        // The callbacks are called by hand, the failure first, because completion leaves the
        // Continue state.
        game.HandleRebornFail();
        Assert.Equal("Unsuccessful!", game.Errortxt.text);
        game.HandleRebornComplete();
        Assert.Equal(Data.StateGame.Stop, run.State);
    }

    [Fact]
    public void The_reward_panel_asks_for_an_energy_video_and_no_closes_it()
    {
        using var run = new RunFixture(RunFixture.Evenly(10));
        var game = run.Game;
        game.Rewardadspn.SetActive(true);
        EngineRuntime.Current.Services.Set<IDeviceServices>(new FixedNetwork(NetworkReachability.NotReachable));
        game.Yes();
        Assert.Equal("Internet connection error!", game.Error1txt.text);
        game.HandleStaminaFail();
        Assert.Equal("Unsuccessful!", game.Error1txt.text);
        EngineRuntime.Current.Services.Set<IDeviceServices>(new FixedNetwork(NetworkReachability.ReachableViaCarrierDataNetwork));
        game.Yes();
        // The kind of reward left in AdHelper tells this request from the one for a continue.
        Assert.Equal(RewardType.Energy, AdHelper.Instance.typeReward);
        game.No();
        Assert.False(game.Rewardadspn.activeSelf);
    }

    [Fact]
    public void The_shake_lasts_a_tenth_of_a_second_and_puts_the_camera_back()
    {
        using var run = new RunFixture(RunFixture.Evenly(10));
        var cam = run.Game.CamPlayer;
        var rest = cam.localPosition;
        run.Game.DropWall();
        // Looked at right after the call and again after four frames, so the shake may begin at
        // once or on a later frame.
        bool moved = cam.localPosition != rest;
        run.Frames(4);
        moved |= cam.localPosition != rest;
        Assert.True(moved);
        // The sideways offset is limited to 0.3 and the depth must not change at all.
        Assert.True(MathF.Abs(cam.localPosition.X - rest.X) <= 0.3f && cam.localPosition.Z == rest.Z);
        run.Frames(2);
        Assert.Equal(rest, cam.localPosition);
    }

    /// <summary>
    /// The rows are the ways to close the panel; the last goes through the results screen, since
    /// Exit loses the run first.
    /// </summary>
    [Theory]
    [InlineData("continue")]
    [InlineData("restart")]
    [InlineData("play again")]
    public void The_countdown_ring_is_seen_only_with_the_panel_and_is_gone_after_the_panel_closes(string how)
    {
        using var run = Crashed(out var game);
        // Shown by the crash, but inside the panel: nothing over the road until the panel opens.
        Assert.False(game.TimeRb_im.activeInHierarchy);
        run.RunUntil(() => game.RebornPn.activeSelf, 2f);
        Assert.True(game.TimeRb_im.activeInHierarchy);

        switch (how)
        {
            case "continue":
                game.CNPlaybyGem();
                break;
            case "restart":
                game.RestartGame();
                break;
            case "play again":
                game.Exit();
                game.RestartGame(); // the results screen's button
                break;
        }

        Assert.False(game.TimeRb_im.activeInHierarchy);
        Assert.False(game.RebornPn.activeSelf);
        // On through the gates (none crashed into): still no ring over the road.
        run.Tap();
        for (int f = 0; f < 150; f++)
        {
            // Pinned anew before each step, so that gates which join the road during the run are
            // open as well.
            run.PinGates(0f);
            run.Host.Step();
        }
        Assert.Equal(Data.StateGame.Playing, run.State);
        Assert.False(game.TimeRb_im.activeInHierarchy);
    }

    /// <summary>
    /// With 2 continues left the panel is pending and with 0 the loss is; going home has to cancel
    /// either one.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Going_home_in_the_wait_after_a_crash_leaves_nothing_for_the_menu_or_the_next_run(int continuesLeft)
    {
        using var run = Crashed(out var game);
        var log = run.CaptureLog();
        game.Reborn = continuesLeft;
        game.IsState = Data.StateGame.Continue; // the crash's entry with that many continues left
        run.Seconds(0.5f);
        game.PauseGame();
        game.Home();

        // In the menu: neither the panel nor the loss of the old run arrives.
        run.Seconds(3f);
        Assert.False(game.RebornPn.activeSelf);
        Assert.False(game.ResultGame.activeSelf);
        Assert.NotEqual(Data.StateGame.Lose, run.State);
        Assert.False(log.Contains("Ads - Trigger interstitial"));

        // A new run (the loading overlay shows the gameplay root again).
        game.GamePlayControl.SetActive(true);
        Assert.Equal(Data.StateGame.Stop, run.State);
        // A new run has both continues again, also in the row that had set them to 0.
        Assert.Equal(2, game.Reborn);
        Assert.Equal(0f, game.TimeRun);
        Assert.Equal(4f, game.TimeReborn);
        run.Seconds(3f);
        Assert.False(game.RebornPn.activeSelf);
        Assert.False(game.TimeRb_im.activeInHierarchy);
        run.Tap();
        run.Frames(5);
        Assert.Equal(Data.StateGame.Playing, run.State);
        Assert.True(game.TimeRun > 0f);
    }

    /// <summary>
    /// Each row pairs the continues left with the wait they lead to: 1.5 s before the panel, 1 s
    /// before the loss.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f)]
    [InlineData(0, 1f)]
    public void The_wait_after_a_crash_counts_unpaused_time_only(int continuesLeft, float wait)
    {
        using var run = Crashed(out var game);
        game.Reborn = continuesLeft;
        game.IsState = Data.StateGame.Continue;
        run.Seconds(0.5f);
        game.PauseGame();
        run.Seconds(3f);
        Assert.Equal(Data.StateGame.Pause, run.State);
        Assert.False(game.RebornPn.activeSelf);

        // Resume goes back to the crash, not on to a tap, and the wait goes on from 0.5 s.
        game.Resume();
        Assert.Equal(Data.StateGame.Continue, run.State);
        Assert.False(game.Pausepn.activeSelf);
        // Brings the unpaused time to 0.04 s short of the wait, and the 0.08 s below to 0.04 s
        // past it. For 1.5 s that is 1.46 and then 1.54; the 3 s of pause count for nothing.
        run.Seconds(wait - 0.5f - 0.04f);
        Assert.Equal(Data.StateGame.Continue, run.State);
        Assert.False(game.RebornPn.activeSelf);
        run.Seconds(0.08f);
        if (continuesLeft > 0)
        {
            Assert.True(game.RebornPn.activeSelf);
            Assert.Equal(Data.StateGame.Continue, run.State);
        }
        else
        {
            Assert.Equal(Data.StateGame.Lose, run.State);
            Assert.False(game.RebornPn.activeSelf);
        }
    }

    /// <summary>
    /// The first price is 30, so the rows stand on both sides of the limit: a balance equal to the
    /// price is enough.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_gem_offer_pays_its_price_at_once_or_says_the_balance_is_short(int gems, bool continues)
    {
        // Prices given here keep the test independent of the shipped price file.
        using var run = new RunFixture(RunFixture.Evenly(200, 3f, 0.9f), gemPrices: [30, 60]);
        var game = run.Game;
        run.Db.dataConfig.diamond = gems;
        Assert.True(run.CrashIntoFirstGate());
        run.RunUntil(() => game.RebornPn.activeSelf, 2f);
        Assert.Equal("30", game.GemPricetxt.text);
        Assert.Equal(gems.ToString(CultureInfo.InvariantCulture), game.GemBalancetxt.text);
        // A balance short of the price shows on the offer before it is pressed.
        Assert.Equal(continues ? HudStyle.Pink : InGameControl.ShortOfGemsFace, game.GemOffer!.GetComponent<Image>()!.color);
        Assert.Equal(continues ? HudStyle.Gold : InGameControl.ShortOfGemsPrice, game.GemPricetxt.color);

        game.CNPlaybyGem();

        // Read back from the stored preferences, not from memory, to show that the payment is
        // saved at once and not at the end of the run.
        var saved = JsonUtility.FromJson<DataConfig>(PlayerPrefs.GetString(database.KeyDataConfig, "{}"));
        if (continues)
        {
            Assert.Equal(Data.StateGame.Stop, run.State);
            Assert.Equal(0, run.Db.dataConfig.diamond);
            Assert.Equal(0, saved.diamond);
            Assert.Equal(1, game.Reborn);

            // The second continue of the run costs the second price.
            Assert.True(run.CrashIntoFirstGate());
            run.RunUntil(() => game.RebornPn.activeSelf, 2f);
            Assert.Equal("60", game.GemPricetxt.text);
        }
        else
        {
            Assert.Equal(Data.StateGame.Continue, run.State);
            Assert.True(game.RebornPn.activeSelf);
            Assert.Equal(InGameControl.OutOfGemsText, game.Errortxt.text);
            Assert.Equal(gems, run.Db.dataConfig.diamond);
            // A refused payment uses up no continue, and the panel stays open for another choice.
            Assert.Equal(2, game.Reborn);
            Assert.True(game.Error.isPlaying);
        }
    }

    /// <summary>
    /// With 30 gems the bot can pay the price exactly and go on to win; with 29 it cannot.
    /// </summary>
    [Theory]
    [InlineData(30, Data.StateGame.Win)]
    [InlineData(29, Data.StateGame.Lose)]
    public void The_bot_pays_for_a_continue_when_it_can_and_otherwise_asks_for_a_video_and_then_declines(int gems, Data.StateGame end)
    {
        using var run = new RunFixture(RunFixture.Evenly(12, 1f, 0.5f), gemPrices: [30]);
        run.Db.dataConfig.diamond = gems;
        var log = run.CaptureLog();
        // The pilot plays through the host's input and is told to crash at gate 2, which gives the
        // one crash counted below.
        run.Host.Runtime.AddSystem(new AutoplayPilot(run.Host.Input, crashAtGate: 2));

        Assert.True(run.RunUntil(() => run.State is Data.StateGame.Win or Data.StateGame.Lose, 40f), "the run never ended");

        Assert.Equal(end, run.State);
        Assert.Equal(1, run.Game.Report.Crashes);
        // The balance less the gems picked up on the way: the price paid, or nothing.
        Assert.Equal(end == Data.StateGame.Win ? 0 : gems, run.Db.dataConfig.diamond - run.Game.totalGem);
        // The line about the missing video provider may appear only in the losing run; a bot that
        // could pay never asks for a video.
        Assert.Equal(end == Data.StateGame.Lose, log.Contains("Ads - There is no rewarded video provider"));
    }

    /// <summary>
    /// Lets a test choose the network state once it is set as the runtime's device service; the
    /// other members give fixed answers.
    /// </summary>
    private sealed class FixedNetwork(NetworkReachability reachability) : IDeviceServices
    {
        public int SystemMemorySizeMb => 4096;
        public NetworkReachability Reachability => reachability;
        public void Vibrate() { }
        public bool OpenUrl(string url) => true;
    }
}

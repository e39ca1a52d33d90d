/*
 * Drives the gameplay scene one frame at a time and checks how the run moves between its states.
 * Each test builds its own RunFixture, whose constructor loads the notes and takes one step, so
 * the run already stands in Stop, or in FirstPlay when firstPlayDone is false. The host runs at 50
 * frames a second, so 50 frames make one second, and a Tap uses up two of them. Tests reach a
 * state by taps, keys or the bot, or by calling the game directly, then read the state together
 * with its panels, song and clocks.
 */
using Gatebeat.Engine.Scripting;
namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>The run's states, clocks, speed ramp, stars, pause and hand-over to the results.</summary>
public class RunStateTests
{
    [Fact]
    public void A_reset_waits_in_stop_with_four_gates_and_the_finish_two_seconds_beyond_the_last_note()
    {
        // Notes fall at 1, 1.6, 2.2, 2.8 and so on up to 12.4 s (1 + 19 * 0.6).
        var notes = RunFixture.Evenly(20, 1f, 0.6f);
        using var run = new RunFixture(notes);
        Assert.Equal(Data.StateGame.Stop, run.State);
        Assert.True(run.Game.Guide.activeSelf);
        Assert.Equal(4, run.Game.LtDoorAtv.Count);
        Assert.Equal(4, run.Game.IndexData);
        // TimeCurrent is the time of the last note that has a gate: with four gates out that is
        // notes[3], 2.8 s, while IndexData already points at the fifth note.
        Assert.Equal(notes[3], run.Game.TimeCurrent);
        Assert.Equal(notes[^1], run.Game.TimeEnd);
        Assert.True(run.Game.EndDoor.gameObject.activeSelf);
        // With the last note at 12.4 s, the finish stands at Speed * 14.4 + 23 along the road
        // path.
        var expected = run.Player.roadPath.GetPointAtDistance(run.Player.Speed * (notes[^1] + 2f) + 23f, run.Player.endOfRoadMode);
        Assert.True(Vector3.Distance(expected, run.Game.EndDoor.position) < 1e-3f);
        Assert.Equal(20f, run.Player.distanceTravelled);
        Assert.Equal(0, run.Game.IndexTex);
        Assert.Equal(2, run.Game.Reborn);
    }

    /// <summary>
    /// Each row gives the state before the pause and the state after it. A playing run comes back
    /// in Stop, so it needs a new tap, while a pending continue offer comes back as it was.
    /// </summary>
    [Theory]
    [InlineData(Data.StateGame.Stop, Data.StateGame.Stop)]
    [InlineData(Data.StateGame.Playing, Data.StateGame.Stop)]
    [InlineData(Data.StateGame.Continue, Data.StateGame.Continue)]
    public void The_back_key_pauses_a_run_and_a_second_press_resumes_it(Data.StateGame from, Data.StateGame resumed)
    {
        using var run = new RunFixture(RunFixture.Evenly(10));
        if (from == Data.StateGame.Playing) run.Tap();
        // The Continue state comes before its panel shows, so wait for the panel too; otherwise
        // the check on what covers RESUME would have nothing underneath to test against.
        if (from == Data.StateGame.Continue) Assert.True(run.CrashIntoFirstGate() && run.RunUntil(() => run.Game.RebornPn.activeInHierarchy, 5f));
        run.Frames(2);
        Assert.Equal(from, run.State);

        run.Host.Input.TapKey(KeyCode.Escape);
        run.Frames(2);
        Assert.Equal(Data.StateGame.Pause, run.State);
        Assert.True(run.Game.Pausepn.activeSelf);
        // The pause panel lies over whatever else is up (the continue offer after a crash).
        var resume = UiInspector.Buttons(UiWorld.Current).Single(b => b.Name == "Resume");
        Assert.True(UiInspector.TryFindPressPoint(UiWorld.Current, resume, out _, out var cover), $"RESUME is under {cover?.name}");
        float travelled = run.Player.distanceTravelled;
        run.Seconds(0.5f);
        // Exact equality is meant: 25 paused frames must not move the ball at all.
        Assert.Equal(travelled, run.Player.distanceTravelled);

        run.Host.Input.TapKey(KeyCode.Escape);
        run.Frames(2);
        Assert.Equal(resumed, run.State);
        Assert.False(run.Game.Pausepn.activeSelf);
    }

    [Fact]
    public void The_back_key_leaves_the_first_play_guide_to_its_own_button()
    {
        // Without the FirstLogin preference the run opens in FirstPlay instead of Stop.
        using var run = new RunFixture(RunFixture.Evenly(10), firstPlayDone: false);
        run.Host.Input.TapKey(KeyCode.Escape);
        run.Frames(2);
        Assert.Equal(Data.StateGame.FirstPlay, run.State);
        Assert.False(run.Game.Pausepn.activeSelf);
    }

    [Fact]
    public void The_first_play_guides_swaying_hand_keeps_clear_of_its_text_and_button()
    {
        using var run = new RunFixture(RunFixture.Evenly(10), firstPlayDone: false);
        var card = run.Game.GuideFirst.transform;
        var hand = card.GetComponentsInChildren<Image>(true).Single(i => i.name == "Hand").rectTransform;
        var others = card.GetComponentsInChildren<RectTransform>(true)
            .Where(r => r.name is "Title" or "Line1" or "Line2" or "Line3" or "Line4" or "GotIt").ToList();
        // The name filter would silently drop a renamed element, and the overlap check would then
        // pass without it; the count prevents that.
        Assert.Equal(6, others.Count);

        // The hand moves, so one look is not enough: eight samples a quarter of a second apart
        // follow it over two seconds.
        for (int i = 0; i < 8; i++)
        {
            run.Seconds(0.25f);
            var h = hand.GetScreenRect();
            var inside = ((RectTransform)card).GetScreenRect();
            Assert.True(h.xMin >= inside.xMin && h.xMax <= inside.xMax && h.yMin >= inside.yMin && h.yMax <= inside.yMax, $"the hand {h} leaves the card {inside}");
            foreach (var other in others)
                Assert.False(h.Overlaps(other.GetScreenRect()), $"at {Time.time:0.00} s the hand {h} covers {other.name} {other.GetScreenRect()}");
        }
    }

    /// <summary>The first-play guide and the hint under it name the same way to steer, for the device used last.</summary>
    [Theory]
    [InlineData("none", "Drag left and right", "drag left and right to steer")]
    [InlineData("keyboard", "Press LEFT and RIGHT", "LEFT and RIGHT (or A and D) to steer")]
    [InlineData("gamepad", "Push the left stick", "left stick or d-pad to steer")]
    public void The_first_play_guide_and_the_steering_hint_speak_of_the_same_device(string device, string guide, string hint)
    {
        // The "none" row sends no input at all, so it checks the wording shown by default.
        using var run = new RunFixture(RunFixture.Evenly(10), firstPlayDone: false);
        if (device == "keyboard") run.Host.Input.TapKey(KeyCode.A);
        if (device == "gamepad")
        {
            run.Host.Input.SetGamepadConnected(true);
            run.Host.Input.TapGamepadButton(GamepadButton.DPadLeft);
        }
        run.Frames(2);
        Assert.Equal(Data.StateGame.FirstPlay, run.State);
        // Inactive children are searched as well, and Single throws if the name is missing or
        // appears twice under that parent.
        Text Label(Transform under, string name) => under.GetComponentsInChildren<Text>(true).Single(t => t.name == name);
        Assert.Equal((guide, hint), (Label(run.Game.GuideFirst.transform, "Line1").text, Label(run.Game.Guide.transform, "Drag").text));
    }

    [Fact]
    public void A_tap_on_a_control_does_not_start_the_run_and_taps_in_the_first_play_guide_do_nothing()
    {
        using var run = new RunFixture(RunFixture.Evenly(10), firstPlayDone: false);
        Assert.Equal(Data.StateGame.FirstPlay, run.State);
        Assert.True(run.Game.GuideFirst.activeSelf);
        run.Tap();
        Assert.Equal(Data.StateGame.FirstPlay, run.State);

        // Closing the guide does three things the next lines check: it stores the preference,
        // hides the panel and moves the run to Stop, where a tap counts.
        run.Game.OffGuideFirst();
        Assert.Equal(1, PlayerPrefs.GetInt(Data.FirstLogin, 0));
        Assert.False(run.Game.GuideFirst.activeSelf);
        Assert.Equal(Data.StateGame.Stop, run.State);

        // The tap must land on the button itself, so its centre is worked out from its screen
        // rectangle. In Stop a tap elsewhere would start the run; here it has to end in Pause.
        var pause = run.Game.Pausepn.transform.parent!.Find("PauseButton")!.GetComponent<Button>()!.GetRect().GetScreenRect();
        run.Tap(pause.x + pause.width / 2f, pause.y + pause.height / 2f);
        Assert.Equal(Data.StateGame.Pause, run.State);
        run.Game.Resume();
        run.Tap();
        Assert.Equal(Data.StateGame.Playing, run.State);
        Assert.False(run.Game.Guide.activeSelf);
    }

    [Fact]
    public void The_speed_ramp_steps_each_second_takes_one_step_after_a_pause_and_waits_for_the_next_tap()
    {
        // The last note is at 1 + 199 * 0.9 = 180.1 s, so the run cannot reach its end while the
        // ramp is measured.
        using var run = new RunFixture(RunFixture.Evenly(200, 1f, 0.9f));
        run.Autoplay();
        Assert.True(run.RunUntil(() => run.State == Data.StateGame.Playing, 1f));
        // 499 frames are 9.98 s, which gives nine steps of 0.002 (1.018). The next frame completes
        // the tenth second and brings 1.02, and the song's pitch follows.
        run.Frames(499);
        Assert.Equal(1.018f, run.Game.ScaleSpeed, 4);
        run.Frames(1);
        Assert.Equal(1.02f, run.Game.ScaleSpeed, 4);
        Assert.Equal(1.02f, run.Game.AdSource.pitch, 4);

        run.Frames(25); // 10.5 s
        run.Game.PauseGame();
        Assert.Equal(Data.StateGame.Pause, run.State);
        run.Frames(25); // the step due at 11 s is still taken
        Assert.Equal(1.022f, run.Game.ScaleSpeed, 4);
        // Three more paused seconds add nothing: only the step already under way was taken.
        run.Seconds(3f);
        Assert.Equal(1.022f, run.Game.ScaleSpeed, 4);

        run.Game.Resume(); // the bot taps again
        Assert.True(run.RunUntil(() => run.State == Data.StateGame.Playing, 1f));
        // The second is counted afresh from the new start: 49 frames leave the speed at 1.022 and
        // the 50th raises it.
        run.Frames(49);
        Assert.Equal(1.022f, run.Game.ScaleSpeed, 4);
        run.Frames(1);
        Assert.Equal(1.024f, run.Game.ScaleSpeed, 4);
    }

    [Theory]
    [InlineData(29.9f, 0)]
    [InlineData(30f, 1)]
    [InlineData(59.9f, 1)]
    [InlineData(60f, 2)]
    [InlineData(89.9f, 2)]
    [InlineData(90f, 3)]
    [InlineData(120f, 3)]
    public void Stars_come_at_thirds_of_the_note_span_and_the_bar_stays_full(float timeRun, int stars)
    {
        // The last note at 90 s puts the thirds at 30, 60 and 90 s; the rows test each boundary
        // and a point just below it.
        using var run = new RunFixture(new[] { 1f, 2f, 3f, 4f, 90f });
        run.Game.TimeRun = timeRun;
        Assert.Equal(stars, run.Game.Star);
        // Assigning TimeRun updates stars and bar at once, with no frame in between. At 29.9 s the
        // fill is about 0.332; at 120 s it is held at 1.
        Assert.Equal(Math.Min(1f, timeRun / 90f), run.Game.WayFinish.fillAmount, 4);
        // The marker sits at the filled fraction of the way to FinishPoint, which assumes the bar
        // starts at local x = 0.
        Assert.Equal(run.Game.WayFinish.fillAmount * run.Game.FinishPoint.localPosition.X, run.Game.PointLine.localPosition.X, 2);
        // Stars never go back.
        run.Game.TimeRun = 0f;
        Assert.Equal(stars, run.Game.Star);
    }

    [Fact]
    public void Pause_does_nothing_after_the_end_and_the_background_stops_only_a_playing_run()
    {
        using var run = new RunFixture(RunFixture.Evenly(10));
        run.Host.Pause();
        Assert.Equal(Data.StateGame.Stop, run.State);
        run.Host.Resume();

        run.Tap();
        run.Frames(10);
        // Going to the background drops a playing run to Stop and silences the song; coming back
        // leaves it there until a tap.
        run.Host.Pause();
        Assert.Equal(Data.StateGame.Stop, run.State);
        Assert.False(run.Game.AdSource.isPlaying);
        run.Host.Resume();
        Assert.Equal(Data.StateGame.Stop, run.State);

        run.Game.PauseGame();
        run.Host.Pause();
        Assert.Equal(Data.StateGame.Pause, run.State);
        run.Host.Resume();

        run.Game.GameOver();
        Assert.Equal(Data.StateGame.Lose, run.State);
        // The panel was opened by the earlier pause. Hiding it first lets the last check show that
        // PauseGame did not open it again.
        run.Game.Pausepn.SetActive(false);
        run.Game.PauseGame();
        Assert.Equal(Data.StateGame.Lose, run.State);
        Assert.False(run.Game.Pausepn.activeSelf);
    }

    /// <summary>
    /// The click arrives right after focus returns, or one frame later; both must be swallowed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_click_that_gives_the_window_back_its_focus_does_not_start_the_run(int framesBefore)
    {
        using var run = new RunFixture(RunFixture.Evenly(10));
        run.Tap();
        run.Frames(10);
        // Losing focus is reported before the pause, and regaining it before the resume, so the
        // run sees both signals in that order.
        run.Host.Runtime.NotifyApplicationFocus(false);
        run.Host.Pause();
        Assert.Equal(Data.StateGame.Stop, run.State);

        run.Host.Runtime.NotifyApplicationFocus(true);
        run.Host.Resume();
        run.Frames(framesBefore);
        run.Tap(); // the click on the window
        Assert.Equal(Data.StateGame.Stop, run.State);

        run.Tap();
        Assert.Equal(Data.StateGame.Playing, run.State);
    }

    [Fact]
    public void A_win_opens_the_results_and_asks_for_an_interstitial_three_seconds_after_the_finish_a_loss_at_once()
    {
        using var run = new RunFixture(RunFixture.Evenly(6, 1f, 0.5f));
        var log = run.CaptureLog();
        run.Autoplay();
        Assert.True(run.RunUntil(() => run.State == Data.StateGame.Win, 30f));
        Assert.False(log.Contains("Ads - Trigger interstitial"));
        // The two waits bracket the three seconds: at about 2.9 s the results are still closed, at
        // about 3.1 s they are open.
        run.Seconds(2.9f);
        Assert.False(run.Game.ResultGame.activeSelf);
        run.Seconds(0.2f);
        Assert.True(run.Game.ResultGame.activeSelf);
        Assert.True(log.Contains("Ads - There is no interstitial provider"));

        run.Game.RestartGame();
        Assert.False(run.Game.ResultGame.activeSelf);
        // The log still holds the request made after the win, so the loss is measured as one more
        // line than before.
        int before = log.Lines.Count(l => l.Message == "Ads - Trigger interstitial");
        // No frame is stepped after this assignment, so the results and the ad request must come
        // from the state change itself.
        run.Game.IsState = Data.StateGame.Lose;
        Assert.True(run.Game.ResultGame.activeSelf);
        Assert.Equal(before + 1, log.Lines.Count(l => l.Message == "Ads - Trigger interstitial"));
    }

    [Fact]
    public void Assigning_stop_again_shows_the_hint_and_pauses_the_song_again()
    {
        using var run = new RunFixture(RunFixture.Evenly(10));
        run.Tap();
        run.Frames(5);
        Assert.True(run.Game.AdSource.isPlaying);
        run.Game.IsState = Data.StateGame.Stop;
        // Hiding the hint by hand means only the second assignment of Stop can bring it back,
        // which shows that setting an unchanged state is not skipped.
        run.Game.Guide.SetActive(false);
        run.Game.IsState = Data.StateGame.Stop;
        Assert.True(run.Game.Guide.activeSelf);
        Assert.False(run.Game.AdSource.isPlaying);
        float at = run.Game.AdSource.time;
        run.Tap();
        run.Frames(10);
        Assert.True(run.Game.AdSource.time > at, "the song resumes from where it stood");
        // The song plays for roughly 0.2 s after the tap, so half a second leaves room for the
        // tap's own frames but not for a jump ahead.
        Assert.True(run.Game.AdSource.time < at + 0.5f);
    }
}

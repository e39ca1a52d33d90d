/*
 * Plays generated songs as practice runs and checks where they start, what the checkpoint keys do,
 * how crashes are counted and that a normal run follows cleanly. PracticeSession.Current is static
 * and has to be set before the fixture is built, which the Practice helper takes care of; Dispose
 * clears it after each test. Expected times all come from Section and Bar together with the even
 * spacing of the gates, so changing one of these moves the numbers in the tests.
 */
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Gameplay.Practice;

/// <summary>Practice runs in the run's own scene: starts, checkpoints, no-fail and what they leave behind.</summary>
public sealed class PracticeRunTests : IDisposable
{
    // No content file behind the fixture's songs: sections are cut as 4/4 at 120, 8 s each, a bar 2 s.
    private const float Section = 8f;
    /// <summary>
    /// The lead before a section: a run put at section 2 begins at 2 * 8 - 2 = 14 s.
    /// </summary>
    private const float Bar = 2f;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so no session reaches
    /// the next test, even after a failure.
    /// </summary>
    public void Dispose() => PracticeSession.Current = null;

    /// <summary>
    /// Gate n, counted from 0, stands at 1 + 0.5 * n seconds, so the default 60 gates end at 30.5 s
    /// and reach into section 3.
    /// </summary>
    private static RunFixture Practice(PracticeSession session, int gates = 60)
    {
        PracticeSession.Current = session;
        return new RunFixture(RunFixture.Evenly(gates, 1f, 0.5f));
    }

    [Fact]
    public void A_practice_start_waits_a_bar_before_its_section_with_no_gate_before_the_first_of_the_section()
    {
        using var run = Practice(new PracticeSession { Section = 2, NoFail = true });
        var practice = run.Game.Practice!;

        Assert.Equal(Data.StateGame.Stop, run.State);
        Assert.Equal(2 * Section - Bar, run.Game.TimeRun, 4);
        Assert.All(run.Game.LtDoorAtv, g => Assert.True(g.TimeStart >= 2 * Section));
        Assert.Equal(16f, run.Game.LtDoorAtv.Min(g => g.TimeStart), 4);
        Assert.Equal(60 - 30, run.Game.Report.TotalGates); // the gates at 1, 1.5 ... 15.5 s are not played
        Assert.True(practice.Hud.activeInHierarchy);
        Assert.Equal("PRACTICE \u00b7 100 % \u00b7 NO-FAIL", practice.SpeedLabel.text);

        run.Autoplay();
        Assert.True(run.RunUntil(() => practice.CountIn.gameObject.activeInHierarchy, 1f), "no count-in");
        // The count runs down the four beats of the lead bar, so the first number seen is 4.
        Assert.Equal("4", practice.CountIn.text);
        Assert.True(run.RunUntil(() => run.Game.Report.Passed > 0, 5f), "the first gate was never passed");
        Assert.Equal(16f, run.Game.Report.Crossings[0].NoteTime, 4);
        // The count-in must be gone by the time the section's first gate is passed.
        Assert.False(practice.CountIn.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(KeyCode.R, 0)]
    [InlineData(KeyCode.B, -1)]
    public void A_checkpoint_puts_the_run_back_at_once_and_its_next_gate_is_the_sections_first(KeyCode key, int sections)
    {
        using var run = Practice(new PracticeSession { Section = 1, NoFail = true });
        run.Autoplay();
        // Well into section 2 (16 to 24 s), counted from 0.
        Assert.True(run.RunUntil(() => run.Game.TimeRun > 19f, 30f));
        Assert.Equal(2, run.Game.Practice!.CurrentSection);
        // Gates passed again count once in Passed; the crossings list every pass.
        int passed = run.Game.Report.Crossings.Count;

        // Down for exactly one step, so the run sees a single press.
        run.Host.Input.SetKey(key, true);
        run.Host.Step();
        run.Host.Input.SetKey(key, false);

        // In the frame of the key: playing again from a bar before the section, gates from its first on.
        int target = 2 + sections;
        Assert.Equal(Data.StateGame.Playing, run.State);
        // R keeps section 2 and gives 14 s; B goes to section 1 and gives 6 s. The 0.05 s leaves
        // room for the clock moving on within the step.
        Assert.InRange(run.Game.TimeRun, target * Section - Bar, target * Section - Bar + 0.05f);
        // Gates before the section must be gone and those already passed in it must be back, so
        // the earliest active one is the section's first.
        Assert.Equal(target * Section, run.Game.LtDoorAtv.Min(g => g.TimeStart), 4);
        Assert.True(run.RunUntil(() => run.Game.Report.Crossings.Count > passed, 5f));
        // The count taken before the jump is the index of the first crossing after it.
        Assert.Equal(target * Section, run.Game.Report.Crossings[passed].NoteTime, 4);
    }

    /// <summary>
    /// The pause panel of a practice run reads both the panel's keys and the checkpoint keys its
    /// buttons show: each default key or button there does one thing, never two in one frame.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Restart, false, 1, Data.StateGame.Stop)]
    [InlineData(GameAction.Restart, true, 1, Data.StateGame.Stop)]
    [InlineData(GameAction.SectionRestart, false, 2, Data.StateGame.Playing)]
    [InlineData(GameAction.SectionRestart, true, 2, Data.StateGame.Playing)]
    [InlineData(GameAction.SectionBack, false, 1, Data.StateGame.Playing)]
    [InlineData(GameAction.SectionBack, true, 1, Data.StateGame.Playing)]
    public void On_a_paused_practice_each_default_key_does_its_own_action_alone(GameAction action, bool gamepad, int section, Data.StateGame state)
    {
        // Starts in section 1 but is paused in section 2, so that a restart of the whole practice
        // (6 s) and a restart of the section (14 s) end at different times.
        using var run = Practice(new PracticeSession { Section = 1, NoFail = true });
        var binding = GameInput.Map.First(action, gamepad);
        if (binding.IsNone) return; // no default button for it: nothing to press twice
        run.Autoplay();
        Assert.True(run.RunUntil(() => run.Game.TimeRun > 19f, 30f));
        run.Game.PauseGame();
        run.Host.Step();
        Assert.Equal(Data.StateGame.Pause, run.State);

        if (gamepad) run.Host.Input.SetGamepadButton((GamepadButton)binding.Code, true);
        else
        {
            // Modifiers go down in the same frame as the key, since a binding with Control or
            // Shift would not match without them.
            if ((binding.Modifiers & KeyModifiers.Control) != 0) run.Host.Input.SetKey(KeyCode.LeftControl, true);
            if ((binding.Modifiers & KeyModifiers.Shift) != 0) run.Host.Input.SetKey(KeyCode.LeftShift, true);
            run.Host.Input.SetKey((KeyCode)binding.Code, true);
        }
        run.Host.Step();

        // Restart and SectionBack both land at 6 s here, so only the state tells them apart:
        // Restart waits for a tap in Stop, SectionBack plays on.
        Assert.Equal(state, run.State);
        Assert.InRange(run.Game.TimeRun, section * Section - Bar, section * Section - Bar + 0.05f);
        Assert.False(run.Game.Pausepn.activeSelf);
    }

    [Fact]
    public void With_no_fail_a_crash_is_counted_for_its_section_and_marked_and_the_ball_goes_on_to_win()
    {
        PracticeSession.Current = new PracticeSession { Section = 0, NoFail = true };
        using var run = new RunFixture(RunFixture.Evenly(40, 1f, 0.5f));
        // The pilot plays the song but crashes at gate 20, counted from 0, which is 1 + 0.5 * 20 =
        // 11 s.
        run.Host.Runtime.AddSystem(new AutoplayPilot(run.Host.Input, crashAtGate: 20));
        int gems = run.Db.dataConfig.diamond;

        Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 60f), "the run never reached its results");

        var practice = run.Game.Practice!;
        Assert.Equal(Data.StateGame.Win, run.State);
        Assert.Equal(1, run.Game.Report.Crashes);
        // The gate of the crash does not count as passed, which leaves 39 of 40.
        Assert.Equal(39, run.Game.Report.Passed);
        // Gate 20 stands at 11 s: section 2 (counted from 1).
        Assert.Equal(1, practice.CrashesBySection[1]);
        Assert.Equal(1, practice.CrashesBySection.Sum());
        Assert.Single(practice.CrashMarks.GetComponentsInChildren<Image>(), i => i.name == "CrashMark");
        Assert.True(practice.Results.activeInHierarchy);
        // The results count sections from 1 and show their start, so index 1 of the array appears
        // as Section 2 at 0:08.
        Assert.Contains("Section 2  0:08   1 crash", practice.ResultsBody.text);
        // The balance was read before the run, so a finished practice must leave it as it was.
        Assert.Equal(gems, run.Db.dataConfig.diamond);
    }

    [Fact]
    public void Without_no_fail_a_crash_ends_the_practice_with_no_continue_offered()
    {
        using var run = Practice(new PracticeSession { Section = 0 });
        Assert.True(run.CrashIntoFirstGate());
        Assert.True(run.RunUntil(() => run.State == Data.StateGame.Lose, 5f), "the crash did not end the run");
        // A practice goes straight to Lose, without the continue panel.
        Assert.False(run.Game.RebornPn.activeSelf);
        Assert.Equal(1, run.Game.Practice!.CrashesBySection[0]);
    }

    [Fact]
    public void A_normal_run_after_practice_is_a_normal_run_again()
    {
        using var run = Practice(new PracticeSession { Section = 1, SpeedPercent = 100 });
        // Going home must drop the session, or the next run would be laid out as practice again.
        run.Game.Home();
        Assert.Null(PracticeSession.Current);
        // Showing the gameplay object again sets up a run with no session: the clock is at 0 and
        // the gate at 1 s, which the practice from section 1 had left out, is back.
        run.Game.GamePlayControl.SetActive(true);
        Assert.Equal(0f, run.Game.TimeRun);
        Assert.False(run.Game.Practice!.Hud.activeInHierarchy);
        Assert.Equal(1f, run.Game.LtDoorAtv.Min(g => g.TimeStart), 4);
    }
}

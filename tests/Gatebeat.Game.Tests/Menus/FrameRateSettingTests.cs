/*
 * Drives the frame-rate rows of the settings panel, and FrameRateSetting directly, then reads what
 * reached Application and QualitySettings. UseStored and CommandLine are static and outlive a
 * game, so the tests that set them reset both in a finally block and call Apply again, which
 * carries the reset values through to the host.
 */
namespace Gatebeat.Game.Tests.Menus;

/// <summary>The frame-rate choice in the settings and what it hands the window's host.</summary>
public sealed class FrameRateSettingTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static MenuFixture OpenSettings()
    {
        var game = new MenuFixture();
        game.WaitForMenu();
        game.Press(game.Menu.gameObject, "Settings");
        game.Host.Step();
        return game;
    }

    [Fact]
    public void The_stepper_walks_every_choice_stores_it_and_hands_it_to_the_host()
    {
        using var game = OpenSettings();
        // Without this the stored choice is ignored and the rate stays at the headless 50, so the
        // stepper would have nothing to show in the host.
        FrameRateSetting.UseStored = true;
        try
        {
            var rows = game.Panel(SettingsPanel.Name).GetComponent<FrameRateRows>()!;
            Assert.Equal("50 FPS", rows.RateValue.text);
            var seen = new List<(string Label, int Target, int VSync)>();
            // One press per choice goes full circle: from 50 FPS through the other five and back
            // to 50 FPS.
            for (int i = 0; i < FrameRateSetting.Choices.Length; i++)
            {
                game.Press(game.Panel(SettingsPanel.Name), "FrameRateUp");
                seen.Add((rows.RateValue.text, Application.targetFrameRate, QualitySettings.vSyncCount));
            }
            // UNLIMITED and VSYNC both give a target of 0; only the vSync count tells them apart.
            Assert.Equal(
                [("60 FPS", 60, 0), ("120 FPS", 120, 0), ("144 FPS", 144, 0), ("UNLIMITED", 0, 0), ("VSYNC", 0, 1), ("50 FPS", 50, 0)],
                seen);
            // Stepping down from 50 FPS wraps round to the last choice. The fallback of 99 is what
            // the next line would read if nothing had been stored.
            game.Press(game.Panel(SettingsPanel.Name), "FrameRateDown");
            Assert.Equal(FrameRateSetting.VSync, PlayerPrefs.GetInt(FrameRateSetting.Key, 99));
            Assert.Equal("VSYNC", rows.RateValue.text);

            Assert.False(Application.FullRateInBackground);
            game.Press(game.Panel(SettingsPanel.Name), "Background");
            Assert.True(Application.FullRateInBackground);
            Assert.Equal(settingController.SoundOn, rows.BackgroundState.text);
        }
        finally
        {
            FrameRateSetting.UseStored = false;
            FrameRateSetting.CommandLine = null;
            FrameRateSetting.Apply();
        }
    }

    [Theory]
    [InlineData(false, null, 144, 50)] // headless: the game's own rate, whatever is stored
    [InlineData(true, null, 144, 144)]
    [InlineData(true, null, 77, 50)] // not a choice: the default
    [InlineData(true, 30, 144, 30)] // --fps wins for the session
    public void The_rate_in_force_comes_from_the_window_the_command_line_and_the_store(bool window, int? commandLine, int stored, int expected)
    {
        // The rate is stored before the game starts, as if left by an earlier launch.
        using var game = new MenuFixture(prepare: () => PlayerPrefs.SetInt(FrameRateSetting.Key, stored));
        game.WaitForMenu();
        FrameRateSetting.UseStored = window;
        FrameRateSetting.CommandLine = commandLine;
        try
        {
            // The two statics were changed after the game came up, so the rate must be worked out
            // again. With a window and no command line, a stored 144 gives 144, but 77 is not
            // among the choices and gives 50.
            FrameRateSetting.Apply();
            Assert.Equal(expected, Application.targetFrameRate);
        }
        finally
        {
            FrameRateSetting.UseStored = false;
            FrameRateSetting.CommandLine = null;
            FrameRateSetting.Apply();
        }
    }

    [Fact]
    public void The_menu_rests_and_the_run_does_not()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        Assert.Equal(FrameRateSetting.MenuRestFrameRate, Application.RestFrameRate);
        game.Menu.PlaySongAt(0);
        // The instance is tested first because it does not exist until the run has loaded.
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.GamePlayControl.activeInHierarchy, 15f));
        // Zero means no resting rate: the menu's lower one must not carry over into play.
        Assert.Equal(0, Application.RestFrameRate);
    }
}

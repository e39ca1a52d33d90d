/*
 * Checks how the render scale is chosen and handed to QualitySettings: by the stepper in the
 * settings panel, by the stored value and by the command line. The inputs are static and take
 * effect when Apply is called, so tests that set them do their work in a try block and put them
 * back through Restore.
 */
namespace Gatebeat.Game.Tests.Menus;

/// <summary>The render-scale choice in the settings and what it hands the renderer.</summary>
public sealed class RenderScaleSettingTests
{
    /// <summary>
    /// Goes back to ignoring the store and the command line; Apply is needed too, or the renderer's
    /// settings would keep the last test's scale.
    /// </summary>
    private static void Restore()
    {
        RenderScaleSetting.UseStored = false;
        RenderScaleSetting.CommandLine = null;
        RenderScaleSetting.Apply();
    }

    [Fact]
    public void The_stepper_walks_every_choice_stores_it_and_hands_it_to_the_renderer()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        game.Press(game.Menu.gameObject, "Settings");
        game.Host.Step();
        RenderScaleSetting.UseStored = true;
        try
        {
            RenderScaleSetting.Apply();
            var rows = game.Panel(SettingsPanel.Name).GetComponent<FrameRateRows>()!;
            // The rows must be refreshed by hand, as the panel was already open when the scale was
            // applied.
            rows.Refresh();
            Assert.Equal("AUTO", rows.ScaleValue.text);
            var seen = new List<(string Label, float Scale, bool Auto)>();
            // One press per choice makes a full circle: from AUTO through 100, 85, 70 and 50 and
            // back to AUTO.
            for (int i = 0; i < RenderScaleSetting.Choices.Length; i++)
            {
                game.Press(game.Panel(SettingsPanel.Name), "RenderScaleUp");
                seen.Add((rows.ScaleValue.text, QualitySettings.renderScale, QualitySettings.autoRenderScale));
            }
            Assert.Equal(
                [("100 %", 1f, false), ("85 %", 0.85f, false), ("70 %", 0.7f, false), ("50 %", 0.5f, false), ("AUTO", 1f, true)],
                seen);
            // A step down from AUTO wraps round to the last choice, 50.
            game.Press(game.Panel(SettingsPanel.Name), "RenderScaleDown");
            // The fallback 99 differs from the expected value, so a choice that was never stored
            // cannot pass.
            Assert.Equal(50, PlayerPrefs.GetInt(RenderScaleSetting.Key, 99));
            Assert.Equal("50 %", rows.ScaleValue.text);
        }
        finally
        {
            Restore();
        }
    }

    [Theory]
    [InlineData(false, null, 50, 1f, false)] // headless: the scene whole, whatever is stored
    [InlineData(true, null, RenderScaleSetting.Auto, 1f, true)] // the default: whole while frames keep up
    [InlineData(true, null, 70, 0.7f, false)]
    [InlineData(true, null, 33, 1f, true)] // not a choice: the default
    [InlineData(true, 40, 100, 0.4f, false)] // --render-scale wins for the session
    public void The_scale_in_force_comes_from_the_window_the_command_line_and_the_store(bool window, int? commandLine, int stored, float scale, bool auto)
    {
        using var game = new MenuFixture(prepare: () => PlayerPrefs.SetInt(RenderScaleSetting.Key, stored));
        game.WaitForMenu();
        RenderScaleSetting.UseStored = window;
        // The command line accepts a scale the stepper does not offer, such as 40, whereas a
        // stored value that is not a choice, such as 33, falls back to auto.
        RenderScaleSetting.CommandLine = commandLine;
        try
        {
            RenderScaleSetting.Apply();
            Assert.Equal((scale, auto), (QualitySettings.renderScale, QualitySettings.autoRenderScale));
        }
        finally
        {
            Restore();
        }
    }

    [Theory]
    [InlineData("auto", true, RenderScaleSetting.Auto)]
    [InlineData("AUTO", true, RenderScaleSetting.Auto)]
    [InlineData("75", true, 75)]
    [InlineData("50%", true, 50)]
    [InlineData("100", true, 100)]
    [InlineData("24", false, 0)]
    [InlineData("101", false, 0)]
    [InlineData("0.5", false, 0)]
    [InlineData("-50", false, 0)]
    public void A_command_line_scale_is_auto_or_a_whole_per_cent_25_to_100(string text, bool valid, int expected)
    {
        // The cases 24 and 101 lie just outside the range, and a per cent sign is optional: "50%"
        // gives 50. The parsed choice is compared only when parsing succeeds.
        Assert.Equal(valid, RenderScaleSetting.TryParse(text, out int choice));
        if (valid) Assert.Equal(expected, choice);
    }
}

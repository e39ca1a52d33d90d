/*
 * Plays the game from its first scene with short UI scripts, then checks the exit code, the
 * messages and the last run's outcome. ScriptedGame parses the script and attaches the player, and
 * Run steps the game until it quits, so everything is read after Run returns. A script that
 * succeeds leaves Messages empty; one that fails also quits the game, and writes its reason there.
 */
namespace Gatebeat.Game.Tests.Scripting;

/// <summary>
/// Whole flows of the game played through the script player, pressing the buttons a player
/// sees. The record says the game was played before, so the menu comes up as on any later launch.
/// </summary>
public class ScriptedFlowTests
{
    [Fact]
    public void A_script_plays_the_menu_song_with_the_bot_reads_the_results_and_comes_home()
    {
        // The bot only steers the run; the menu and results buttons are pressed by the script. The
        // title is taken from the game's constant, so rewording it does not break the script.
        using var game = new ScriptedGame($"""
            wait-for PLAY 20
            click PLAY
            wait-for "{ResultGameControl.WinTitle}" 300
            expect SCORE
            click HOME
            wait-for PLAY
            """, autoplay: true);

        Assert.True(game.Run(), "the script did not end: " + game.Messages);

        Assert.Equal("", game.Messages.ToString());
        Assert.Equal(0, game.Player.ExitCode);
        var run = game.LastRun!;
        Assert.True(run.Won);
        Assert.Equal("0", run.SongId);
        // The run's line is all the game wrote to its output, and it was written once.
        Assert.Equal(run.Line + Environment.NewLine, game.Output.ToString());
    }

    /// <summary>A script's click is a player's: it lands where the button is drawn and works what a press there works.</summary>
    [Theory]
    [InlineData("VOLUME", "VOLUME & TIMING")]
    [InlineData("KEYS", "Press a key to change it")]
    [InlineData("RATE US", "ENJOYING GATEBEAT?")]
    public void A_script_click_on_a_settings_button_opens_its_card(string button, string shown)
    {
        // Names with spaces need the quotes to count as one argument.
        using var game = new ScriptedGame($"""
            wait-for PLAY 20
            click Settings
            click "{button}"
            wait-for "{shown}" 3
            """);

        Assert.True(game.Run(), "the script did not end: " + game.Messages);
        Assert.Equal("", game.Messages.ToString());
    }

    [Fact]
    public void A_script_that_asks_for_a_missing_button_in_a_run_fails_naming_the_run_buttons()
    {
        using var game = new ScriptedGame("""
            wait-for PLAY 20
            click PLAY
            wait-for "TAP TO START"
            # the shop is in the menu, not in a run
            click Shop
            """);

        // True although the script fails: Run only tells whether the game quit in time, and a
        // failure quits it.
        Assert.True(game.Run());

        Assert.Equal(3, game.Player.ExitCode);
        Assert.StartsWith("script: line 5: no visible, interactable button \"Shop\"; buttons on screen: ", game.Player.Failure);
        Assert.Contains("[PauseButton]", game.Player.Failure);
        Assert.Equal(game.Player.Failure + Environment.NewLine, game.Messages.ToString());
        // The script failed while the run still waited for its first tap, so no outcome was
        // recorded.
        Assert.Null(game.LastRun);
    }

    [Fact]
    public void A_script_plays_a_run_by_hand_crashes_into_a_wall_and_declines_the_continue()
    {
        // With no bot, the drags sweep the pointer between x = 60 and x = 1020 without regard to
        // the gates, until the ball hits a wall. The decline button gets its own wait because a
        // click on a button that is not on screen fails the script.
        using var game = new ScriptedGame($"""
            wait-for PLAY 20
            click PLAY
            wait-for "TAP TO START"
            tap 540 1400
            drag 540 1400 60 1400 0.3
            drag 60 1400 1020 1400 0.3
            drag 1020 1400 60 1400 0.3
            drag 60 1400 1020 1400 0.3
            wait-for "CONTINUE?"
            wait-for "NO, THANKS"
            click "NO, THANKS"
            wait-for "{ResultGameControl.LoseTitle}"
            """);

        Assert.True(game.Run(), "the script did not end: " + game.Messages);

        Assert.Equal("", game.Messages.ToString());
        var run = game.LastRun!;
        Assert.False(run.Won);
        Assert.Equal(1, run.Crashes);
        // The line's ending is rebuilt from the outcome's own fields, so the two cannot disagree.
        Assert.EndsWith($" gems={run.Gems} sync_max_ms={run.SyncMaxMs}", run.Line);
    }
}

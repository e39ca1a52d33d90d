namespace Gatebeat.Game.Tests.Scripting;

/// <summary>Whole flows of the game played through the script player, pressing the buttons a player sees.</summary>
public class ScriptedFlowTests
{
    [Fact]
    public void A_script_picks_the_next_song_plays_it_with_the_bot_and_comes_home()
    {
        using var game = new ScriptedGame("""
            wait-for PLAY
            expect GATEBEAT
            click ">"
            expect "Twinkle, Twinkle, Little Star"
            click PLAY
            wait-for "SONG CLEAR!" 300
            expect SCORE
            click HOME
            wait-for PLAY
            expect "Twinkle, Twinkle, Little Star"
            """, autoplay: true);

        Assert.True(game.Run(), "the script did not end: " + game.Messages);

        Assert.Equal("", game.Messages.ToString());
        Assert.Equal(0, game.Player.ExitCode);
        var run = game.LastRun!;
        Assert.True(run.Won);
        Assert.Equal("1", run.SongId);
        Assert.Equal(run.Line + Environment.NewLine, game.Output.ToString());
    }

    [Fact]
    public void A_script_that_asks_for_a_missing_button_in_a_run_fails_naming_the_run_buttons()
    {
        using var game = new ScriptedGame("""
            # first launch: the run opens with its guide
            wait-for PLAY
            click PLAY
            wait-for "GOT IT"
            click Shop
            """);

        Assert.True(game.Run());

        Assert.Equal(3, game.Player.ExitCode);
        Assert.Equal("script: line 5: no visible, interactable button \"Shop\"; buttons on screen: [PauseButton], \"GOT IT\" [GotIt]" + Environment.NewLine, game.Messages.ToString());
        Assert.Null(game.LastRun);
    }

    [Fact]
    public void A_script_plays_a_run_by_hand_crashes_into_a_wall_and_declines_the_continue()
    {
        using var game = new ScriptedGame("""
            wait-for PLAY
            click PLAY
            wait-for "GOT IT"
            click "GOT IT"
            tap 540 1400
            drag 540 1400 60 1400 0.3
            drag 60 1400 1020 1400 0.3
            drag 1020 1400 60 1400 0.3
            wait-for "CONTINUE?"
            wait-for "NO, THANKS"
            click "NO, THANKS"
            wait-for "GAME OVER"
            """);

        Assert.True(game.Run(), "the script did not end: " + game.Messages);

        Assert.Equal("", game.Messages.ToString());
        var run = game.LastRun!;
        Assert.False(run.Won);
        Assert.Equal(1, run.Crashes);
        Assert.EndsWith($" gems={run.Gems}", run.Line);
    }
}

namespace Gatebeat.Game.Tests.Menus;

/// <summary>
/// The window out of sight (unfocused or minimised) pauses the game: the menu asks to go on,
/// so its preview keeps playing; a run asks to be held, and stops its song and waits for a tap.
/// </summary>
public class OutOfSightTests
{
    [Fact]
    public void The_menu_preview_plays_on_through_a_pause_and_a_run_stops_with_its_song()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        game.Seconds(0.5f);
        Assert.True(Application.runInBackground);

        game.Host.Runtime.NotifyApplicationFocus(false);
        game.Host.Pause();
        float before = game.Menu.audioBG.time;
        game.Seconds(1f);
        Assert.True(game.Menu.audioBG.isPlaying);
        Assert.False(game.Menu.audioBG.isPaused);
        Assert.InRange(game.Menu.audioBG.time - before, 0.9f, 1.1f);
        game.Host.Runtime.NotifyApplicationFocus(true);
        game.Host.Resume();

        game.Menu.PlaySongAt(0);
        Assert.True(game.RunUntil(() => InGameControl.Instance && InGameControl.Instance.GamePlayControl.activeInHierarchy, 15f));
        Assert.False(Application.runInBackground);
        var run = InGameControl.Instance;
        game.Seconds(0.5f);
        game.Host.Input.SetPointer(new Vector2(270f, 600f), true);
        game.Host.Step();
        game.Host.Input.SetPointer(new Vector2(270f, 600f), false);
        game.Seconds(0.5f);
        Assert.Equal(Data.StateGame.Playing, run.IsState);
        Assert.True(run.AdSource.isPlaying);

        game.Host.Pause();
        Assert.Equal(Data.StateGame.Stop, run.IsState);
        Assert.False(run.AdSource.isPlaying);
        game.Host.Resume();
        Assert.Equal(Data.StateGame.Stop, run.IsState);

        // Back in the menu, the preview goes on out of sight again.
        run.Home();
        game.Seconds(0.2f);
        Assert.True(game.MenuShown);
        Assert.True(Application.runInBackground);
    }
}

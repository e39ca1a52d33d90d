namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>
/// The game asks the window to give memory back only where the player sees a still screen or one
/// that has just changed: the menu reached, a run set up and waiting for its start tap, the results
/// saved. Never while the ball rolls, where the collection's pause would be a frame seen to stick.
/// </summary>
public class MemoryReleaseMomentsTests
{
    [Fact]
    public void Memory_is_released_at_the_menu_the_run_s_set_up_and_the_results_and_never_mid_run()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameRate = 50,
            StreamingAssetsDirectory = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        });
        GameApp.Register(host.Runtime, new GameLaunch
        {
            Song = 2,
            Autoplay = true,
            Output = TextWriter.Null,
            BuildGameDirectory = Path.Combine(AppContext.BaseDirectory, "BuildGame"),
        });
        var asked = new List<(string Moment, Data.StateGame? Run)>();
        bool Step()
        {
            host.Step();
            if (host.Runtime.TakeMemoryRelease() is { } moment)
                asked.Add((moment, InGameControl.Instance is { } g && g && g.GamePlayControl.activeInHierarchy ? g.IsState : null));
            return ResultGameControl.Instance is { } r && r && r.gameObject.activeInHierarchy;
        }

        SceneManager.LoadScene(BootScene.Index);
        for (int frame = 0; !Step(); frame++) Assert.True(frame < 50 * 300, "the run never reached its results");
        host.Input.TapKey(KeyCode.Escape);
        for (int frame = 0; frame < 10; frame++) Step();

        Assert.Equal(["menu reached", "run set up", "results saved", "menu reached"], asked.Select(a => a.Moment));
        // Waiting for the start tap (the first launch's guide waits for it too).
        Assert.True(asked[1].Run is Data.StateGame.Stop or Data.StateGame.FirstPlay, $"released with the run {asked[1].Run}");
        Assert.Equal(Data.StateGame.Win, asked[2].Run);
    }
}

using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Gameplay;

/// <summary>A song with nothing to play after the run-up must not start a run that cannot end.</summary>
public class SongWithoutNotesTests
{
    [Fact]
    public void A_song_whose_notes_all_fall_in_the_run_up_fails_the_load_and_stays_in_the_menu()
    {
        using var assets = new TempFolder();
        SongFiles.ConfigureKeys();
        // Ticks of 2^-10 s: every note at or before 0.5 s, so none gets a gate.
        assets.Write("Archive/early.bin", SongFiles.Content(0, 256, 512));
        assets.Write("Archive/early.mp3", SongFiles.Audio());
        using var scene = new LoadingScene(assets, "early");
        var told = new List<SongLoadOutcome>();
        scene.Reader.LoadFinished += told.Add;

        scene.PlayFromOverlay(0, 6f);

        Assert.Equal(0, scene.GameplayLoads);
        Assert.False(scene.Menu.LoadingGame.activeSelf);
        Assert.Equal(SongLoadState.Failed, scene.Reader.LastLoad.State);
        Assert.Equal(LoadGameplay.NoNotes, scene.Reader.LastLoad.Error);
        // The menu hears of the failure, as of any other.
        Assert.Equal(SongLoadState.Failed, told[^1].State);
    }
}

/*
 * Toggles the preview with the current row's button and checks after both presses that the sound,
 * the status label and the turning disc agree. The disc is judged by sampling its rotation twice,
 * half a second apart.
 */
namespace Gatebeat.Game.Tests.Menus;

/// <summary>The menu's preview paused from its row: the disc stands still and says so, and both come back on resume.</summary>
public class PreviewPauseTests
{
    [Fact]
    public void A_paused_preview_stops_the_disc_and_says_paused_until_resumed()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        game.Seconds(0.5f);
        var label = game.Menu.CD.GetComponent<AudioSourceGetSpectrumData>()!.status!;
        var row = game.Row(game.Data_.lastSongPlay);
        Assert.Equal("NOW PLAYING", label.text);
        Assert.True(Turns(game), "the disc does not turn while the preview plays");

        row.btnPlayMucsic();
        game.Seconds(0.1f);
        Assert.True(game.Menu.audioBG.isPaused);
        Assert.Equal("PAUSED", label.text);
        Assert.False(Turns(game), "the disc turns while the preview is paused");

        row.btnPlayMucsic();
        game.Seconds(0.1f);
        Assert.Equal("NOW PLAYING", label.text);
        Assert.True(Turns(game));
    }

    private static bool Turns(MenuFixture game)
    {
        var before = game.Menu.CD.localRotation;
        game.Seconds(0.5f);
        // The dot product of two unit rotations is 1 when they are equal and falls as they part;
        // below 0.99999 the disc has turned by more than about half a degree.
        return Quaternion.Dot(before, game.Menu.CD.localRotation) < 0.99999f;
    }
}

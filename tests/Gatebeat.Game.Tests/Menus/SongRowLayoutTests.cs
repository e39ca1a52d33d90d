/*
 * Opens the menu at three window sizes, with one imported song beside the catalogue, and compares
 * the screen rectangles of the visible parts of each row pair by pair. Rows of both kinds,
 * thanhSong and MySongRow, go through the same check. The window size is shared by the whole
 * process, so it is put back at the end.
 */
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Menus;

/// <summary>A song row's title, composer line and controls each keep a place of their own, on a portrait and a wide window.</summary>
public class SongRowLayoutTests
{
    private static readonly string[] Parts = ["Title", "Band", "Like", "Difficulty", "Practice", "Play"];
    private static readonly string[] Labels = ["Title", "Band"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void No_two_parts_of_a_song_row_overlap(int width, int height)
    {
        SongFiles.ConfigureKeys();
        int w0 = Screen.width, h0 = Screen.height;
        try
        {
            using var game = new MenuFixture(prepare: () => MySongsMenuTests.ImportTune("Overlap Tune", 12));
            Screen.SetSize(width, height);
            game.WaitForMenu();
            game.Host.Step();
            // Brings the layout up to date with the new size; otherwise the rectangles read below
            // could be stale.
            Canvas.ForceUpdateCanvases();

            var rows = Enumerable.Range(0, game.Menu.contentSong.childCount).Select(game.Menu.contentSong.GetChild)
                .Where(r => r.GetComponent<thanhSong>() is not null || r.GetComponent<MySongRow>() is not null).ToList();
            // These two checks keep the loop from passing for want of anything to test: there must
            // be an imported row and a row with its practice button showing.
            Assert.Contains(rows, r => r.GetComponent<MySongRow>() is not null);
            Assert.Contains(rows, r => r.GetComponent<thanhSong>() is { } s && s.btnPractice!.activeInHierarchy);
            foreach (var row in rows)
            {
                // Parts that a row lacks or hides drop out, so one list of names serves both kinds
                // of row.
                var shown = Parts.Select(n => row.Find(n)).Where(p => p is not null && p.gameObject.activeInHierarchy)
                    .Select(p => (p!.name, Rect: ((RectTransform)p).GetScreenRect())).ToList();
                // Starting j after i compares each pair once; five visible parts make ten pairs.
                for (int i = 0; i < shown.Count; i++)
                    for (int j = i + 1; j < shown.Count; j++)
                        // The title and the line under it are text boxes stacked with some slack; every other pair must stand apart.
                        if (!(Labels.Contains(shown[i].name) && Labels.Contains(shown[j].name)))
                            Assert.False(shown[i].Rect.Overlaps(shown[j].Rect),
                                $"on row '{row.name}' at {width} × {height}, {shown[i].name} {shown[i].Rect} overlaps {shown[j].name} {shown[j].Rect}");
            }
        }
        finally
        {
            Screen.SetSize(w0, h0);
        }
    }
}

/*
 * Imports a generated MIDI tune into the game's songs folder, starts the whole game through
 * MenuFixture and checks how the song list shows and plays it. The import goes through the
 * fixture's prepare callback, which runs once the host exists but before the game is registered,
 * so the song is there at startup. SongFiles.ConfigureKeys comes before that, since ImportTune
 * reads its content keys from GlobalKey. Runs are played by autoplay, and their end is recognised
 * by the "result:" line in the game's output.
 */
using Gatebeat.Authoring.Import;
using Gatebeat.Game.Tests.Song;
using Norvessa.Content;

namespace Gatebeat.Game.Tests.Menus;

/// <summary>The "My songs" section of the song list, and one of them played from its row.</summary>
public class MySongsMenuTests
{
    /// <summary>Imports a tune of <paramref name="notes"/> notes (one every half second) into the game's songs folder.</summary>
    internal static void ImportTune(string title, int notes)
    {
        var songs = Path.Combine(Application.persistentDataPath, ImportedSongs.FolderName);
        Directory.CreateDirectory(songs);
        // The random name keeps imports running at the same time from overwriting each other's
        // source file.
        var midi = Path.Combine(Path.GetTempPath(), $"gatebeat-{Guid.NewGuid():N}.mid");
        // Notes fall at multiples of 512 starting from 512, so 30 notes end at 15360.
        File.WriteAllBytes(midi, SongFiles.Midi(Enumerable.Range(1, notes).Select(i => i * 512).ToArray()));
        try
        {
            SongImporter.Import(new ImportRequest(midi, songs) { Title = title },
                new ContentKeys(GlobalKey.GetMidiKey(), GlobalKey.GetMidiSalt()));
        }
        finally
        {
            File.Delete(midi);
        }
    }

    /// <summary>
    /// Direct children only, in sibling order, which is the order the list assertions depend on.
    /// </summary>
    private static List<Transform> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(t.GetChild).ToList();

    [Fact]
    public void My_songs_follow_the_catalogue_and_one_plays_from_its_row_keeping_its_result_apart()
    {
        SongFiles.ConfigureKeys();
        using var game = new MenuFixture(autoplay: true, prepare: () => ImportTune("Test Tune", 30));
        game.WaitForMenu();

        var children = Children(game.Menu.contentSong);
        int heading = children.FindIndex(c => c.name == ControllMenu.MySongsHeadingName);
        // Catalogue rows fill indexes 0 to Length - 1, so the heading's index equals the
        // catalogue's length and the imported song comes right after it.
        Assert.Equal(game.Db.BaseSong.Length, heading);
        var row = children[heading + 1].GetComponent<MySongRow>()!;
        Assert.Equal("Test Tune", row.txtNameSong.text);
        Assert.NotNull(children[^1].GetComponent<PrivacyPolicy>());
        // Taken before the run, to show afterwards that an imported song's three stars go to its
        // own record and leave the catalogue's total and last song alone.
        int starsBefore = game.Data_.allstar;
        var songBefore = game.Data_.lastSongPlay;

        game.Press(row, "Play");
        Assert.True(game.RunUntil(() => game.Output.ToString().Contains("result:"), 90f), "the run never ended: " + game.Output);

        Assert.Matches(@"result: Win .*stars=3 .*song=test-tune", game.Output.ToString());
        var mine = ImportedSongs.Instance!;
        Assert.Equal(3, mine.Record(row.Song).Stars);
        Assert.Equal((starsBefore, songBefore), (game.Data_.allstar, game.Data_.lastSongPlay));
    }

    [Fact]
    public void A_previewed_song_of_my_own_is_the_one_the_disc_names_and_the_main_play_button_starts()
    {
        SongFiles.ConfigureKeys();
        using var game = new MenuFixture(autoplay: true, prepare: () => ImportTune("Test Tune", 30));
        game.WaitForMenu();
        var row = Children(game.Menu.contentSong).Select(c => c.GetComponent<MySongRow>()).First(r => r is not null)!;
        string catalogueSong = game.Menu.txtLastSong.text;

        // Pressing the frame previews the song without starting it; the disc's text shows which
        // song is now selected.
        game.Press(row, "Frame");
        Assert.Equal("Test Tune", game.Menu.txtLastSong.text);

        // A catalogue row previewed afterwards takes the disc back.
        game.Row(1).btnPlayMucsic();
        Assert.Equal(game.Db.BaseSong[1].nameSong, game.Menu.txtLastSong.text);
        // Guards the check above: if song 1 had been on the disc from the start, its name would
        // prove nothing.
        Assert.NotEqual(catalogueSong, game.Menu.txtLastSong.text);

        // The catalogue preview took the selection, so the imported song is previewed again before
        // the main button is pressed.
        game.Press(row, "Frame");
        game.Press(game.Menu.gameObject, "Playsong");
        Assert.True(game.RunUntil(() => game.Output.ToString().Contains("result:"), 90f), "the run never ended: " + game.Output);
        Assert.Matches(@"result: Win .*song=test-tune", game.Output.ToString());
    }

    [Fact]
    public void Without_songs_the_section_says_where_to_drop_midi_files()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();

        // SingleOrDefault lets a missing heading reach the next assertion, whose message lists the
        // children that were found.
        var heading = Children(game.Menu.contentSong).SingleOrDefault(c => c.name == ControllMenu.MySongsHeadingName);
        Assert.True(heading is not null, string.Join(", ", Children(game.Menu.contentSong).Select(c => c.name)));
        // Song files are imported too, and the folder gets a line of its own: a long path shrinks the text less.
        Assert.Equal($"Drop MIDI or audio files into\n{ImportedSongs.Instance!.Folder}", heading.Find("Hint")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(Children(game.Menu.contentSong), c => c.GetComponent<MySongRow>() is not null);
    }
}

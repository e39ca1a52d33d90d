/*
 * Checks the shipped song data by loading each catalogue entry through the game's own reader. The
 * reader puts the note times into the menu's queue, and the test compares that queue with the
 * length of the song's audio. Faults are gathered over the whole loop and asserted once at the
 * end, so one run names every bad song.
 */
namespace Gatebeat.Game.Tests.Song;

public class ShippedSongTests
{
    [Fact]
    public void Every_shipped_song_loads_with_enough_well_spaced_notes_inside_its_audio()
    {
        SongFiles.ConfigureKeys();
        var songs = CatalogueLoader.LoadSongs(ShippedSongs.CataloguePath, ShippedSongs.StreamingAssets);
        using var host = new HeadlessHost(new HeadlessHostOptions { StreamingAssetsDirectory = ShippedSongs.StreamingAssets });
        ControllMenu menu;
        ReadDataSong reader;
        using (host.Runtime.Construct())
        {
            menu = new GameObject("menu").AddComponent<ControllMenu>();
            reader = new GameObject("reader").AddComponent<ReadDataSong>();
        }

        var faults = new List<string>();
        foreach (var song in songs)
        {
            // Loads from bytes in a direct call, so the queue can be read on the next line without
            // stepping the host.
            reader.LoadContent(File.ReadAllBytes(ReadDataSong.ContentPath(song.Nameid)));
            var times = menu.QueDataSong;
            float audio = AudioClip.FromFile(ReadDataSong.AudioPath(song.Nameid)).length;
            string who = $"song {song.id} ({song.Nameid})";

            if (reader.LastLoad.State != SongLoadState.Loaded) faults.Add($"{who}: {reader.LastLoad.Error}");
            if (times.Count < 80) faults.Add($"{who}: {times.Count} notes after 0.5 s, fewer than 80");
            for (int i = 1; i < times.Count; i++)
            {
                if (times[i] - times[i - 1] < 0.25f)
                {
                    faults.Add($"{who}: notes {i - 1} and {i} at {times[i - 1]:0.000} s and {times[i]:0.000} s are closer than 0.25 s");
                    // One close pair is enough to report a song.
                    break;
                }
            }

            // The count check keeps times[^1] from throwing on an empty queue. With 60 s of audio
            // the last note may come no later than 58 s.
            if (times.Count > 0 && times[^1] > audio - 2f) faults.Add($"{who}: last note at {times[^1]:0.00} s, audio ends at {audio:0.00} s");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

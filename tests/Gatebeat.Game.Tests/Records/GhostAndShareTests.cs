/*
 * Covers two things made from a finished run: the ghost ball that repeats the steering of a
 * recorded replay, and the picture card that Share writes. The path is first checked on a
 * hand-made replay, then in a real run played by Autoplay, where the replay file is read back and
 * compared with the ghost on screen. Both features are controlled by static or stored settings,
 * which Dispose clears.
 */
using Gatebeat.Game.Tests.Gameplay;
using Norvessa.Data;

namespace Gatebeat.Game.Tests.Records;

/// <summary>The ghost of the best run and the share card.</summary>
public sealed class GhostAndShareTests : IDisposable
{
    /// <summary>
    /// Runs after each test, as xUnit makes a new instance for every one. Without it the ghost
    /// setting or the card folder would leak into later tests.
    /// </summary>
    public void Dispose()
    {
        ReplayPlayback.Current = null;
        ShareCard.FolderOverride = null;
        PlayerPrefs.DeleteKey(RunDisplaySettings.GhostBallKey);
    }

    [Fact]
    public void A_ghost_path_goes_forward_only_and_a_continue_replaces_the_stretch_played_again()
    {
        // Ten frames of 0.1 s at lateral 1, a continue (back 0.5 s), then ten frames at lateral -1.
        var frames = Enumerable.Repeat(new ReplayFrame(0.02f, 0.1f, 1f), 10).Concat(Enumerable.Repeat(new ReplayFrame(0.02f, 0.1f, -1f), 10)).ToArray();
        var replay = new Replay
        {
            GameVersion = "v", Song = new RunSong("1", "S", 0), Band = Difficulty.Easy, Content = "c", AudioOffsetMs = 0, Ball = 0,
            Date = DateTime.UtcNow, ResultLine = "", Won = true, Score = 0, Stars = 0, Accuracy = 0, SyncMaxMs = 0,
            Frames = frames, Draws = [], Continues = [true], DecidedAtFrame = [10],
        };
        // The first ten frames reach 1.0 s, the continue goes back to 0.5 s, and the second ten
        // run on to 1.5 s. Between 0.5 and 1.0 s both halves have a position, and the later one
        // must win.
        var path = GhostPath.Of(replay);
        Assert.Equal(1f, path.At(0.25), 3);   // before the rewound stretch
        Assert.Equal(-1f, path.At(0.75), 3);  // played again after the continue
        Assert.Equal(-1f, path.At(1.4), 3);
        Assert.InRange(path.Count, 15, 16); // the first half kept, the second played once
        Assert.Equal(1f, path.At(0.45), 3);
    }

    [Fact]
    public void With_the_setting_on_the_ghost_of_the_best_run_rolls_where_that_run_steered()
    {
        var notes = RunFixture.Evenly(40, 1f, 0.45f);
        using (var first = new RunFixture(notes))
        {
            first.Autoplay();
            Assert.True(first.RunUntil(() => first.Game.ResultGame.activeInHierarchy, 60f));
            var ghost = first.Player.GetComponent<GhostBall>()!;
            Assert.False(ghost.Body.gameObject.activeSelf, "the ghost is off unless turned on");

            // Turned on only after the first run has ended, so the restart has to pick it up and
            // there is already a replay to show.
            RunDisplaySettings.GhostBall = true;
            first.Game.RestartGame();
            Assert.True(ghost.Body.gameObject.activeSelf);
            // Only one run has been played, so the last replay is also the best one.
            var replay = ReplayFile.Read(ReplayStore.Current.PathOf(RunRecords.LastReplay!)!);
            var path = GhostPath.Of(replay);
            first.Tap();
            first.Seconds(3f);
            Assert.Equal(path.At(first.Game.TimeRun), ghost.Body.localPosition.Y, 4);
            // Guards the line above, which would also hold if both the path and the ghost simply
            // stayed at the centre.
            Assert.NotEqual(0f, ghost.Body.localPosition.Y);
        }
    }

    [Fact]
    public void Share_writes_a_card_of_the_run_to_the_pictures_folder_and_says_where()
    {
        string folder = Directory.CreateTempSubdirectory("gatebeat-cards-").FullName;
        try
        {
            // Keeps the card out of the user's real pictures folder and makes it the only file to
            // be found.
            ShareCard.FolderOverride = folder;
            using var run = new RunFixture(RunFixture.Evenly(30, 1f, 0.45f));
            run.Autoplay();
            Assert.True(run.RunUntil(() => run.Game.ResultGame.activeInHierarchy, 60f));
            var results = run.Game.ResultGame.GetComponent<ResultGameControl>()!;
            results.Share();
            string card = Assert.Single(Directory.GetFiles(folder, "*.png"));
            Assert.StartsWith("gatebeat-song-102-Easy-", Path.GetFileName(card));
            Assert.Equal(ResultGameControl.SavedText + card, results.Messagetxt.text);
            // A long path is still read whole on its line, not run over the buttons around it.
            var said = results.Messagetxt.GetLayout();
            var line = results.Messagetxt.rectTransform.rect.size;
            Assert.True(said.size.X <= line.X + 0.5f && said.size.Y <= line.Y + 0.5f, $"the notice takes {said.size} in a line of {line}");
            var png = File.ReadAllBytes(card);
            Assert.Equal([0x89, 0x50, 0x4E, 0x47], png[..4]);
            // In a PNG the 8-byte signature is followed by the header chunk's 4-byte length and
            // 4-byte type, so the width is at byte 16 and the height at byte 20, both big-endian.
            Assert.Equal(ShareCard.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(ShareCard.Height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

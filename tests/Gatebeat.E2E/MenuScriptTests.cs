/*
 * Plays scripted menu tours against a game whose stored preferences are seeded with 500 gems, then
 * checks what the game wrote back. Both tests hand a script file to ScriptedRun.PlayFile, assert
 * that it finished, and read the saved record through Record. The windowed tour also checks
 * screenshot sizes, while the headless one ties the gems and score in the printed result line to
 * the stored record.
 */
using System.Globalization;
using System.Text.Json;

namespace Gatebeat.E2E;

/// <summary>The menus played through <c>--script</c> as a person plays them, and the record they leave.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MenuScriptTests
{
    /// <summary>A game played before, with 500 gems to spend (the song and ball records are made at start).</summary>
    private const string PlayedWithGems = """
        { "format": 1, "values": { "FirstLogin": { "int": 1 },
          "dataconfig": { "string": "{\"dataSong\":[],\"dataNV\":[],\"diamond\":500,\"stamina\":10,\"allstar\":0,\"lastSongPlay\":0,\"CharacterCurrent\":0}" } } }
        """;

    private readonly DesktopEnvironment _env;

    public MenuScriptTests(DesktopEnvironment env) => _env = env;

    /// <summary>
    /// The record is JSON held as a string inside the preferences JSON, so it is parsed twice.
    /// GetString yields a separate string, which lets the outer document be disposed here; the
    /// caller disposes the returned one.
    /// </summary>
    private static JsonDocument Record(ScriptedRun run)
    {
        using var prefs = JsonDocument.Parse(run.StoredPrefs());
        return JsonDocument.Parse(prefs.RootElement.GetProperty("values").GetProperty("dataconfig").GetProperty("string").GetString()!);
    }

    [SkippableFact]
    public void In_the_window_a_player_unlocks_a_song_buys_a_ball_turns_the_sound_off_and_leaves()
    {
        _env.RequireDisplay();
        using var run = ScriptedRun.PlayFile(_env, "menu-tour.txt", storedPrefs: PlayedWithGems, timeout: TimeSpan.FromSeconds(90));

        run.AssertFinished();
        foreach (var shot in new[] { "menu.png", "locked.png", "unlocked.png", "shop.png", "settings.png", "rating.png", "exit.png" })
            Assert.Equal((540, 960), (run.Screenshot(shot).Width, run.Screenshot(shot).Height));

        using var record = Record(run);
        var root = record.RootElement;
        // Greensleeves (50 gems) and Aurora (150 gems) bought, and the sound switch did not store anything.
        Assert.True(root.GetProperty("dataSong")[4].GetProperty("unlock").GetBoolean());
        Assert.True(root.GetProperty("dataNV")[5].GetProperty("Unlock").GetBoolean());
        // Leaves 300: no run is played in this tour, so nothing is earned to offset the two
        // purchases.
        Assert.Equal(500 - 50 - 150, root.GetProperty("diamond").GetInt32());
    }

    [Fact]
    public void Headless_a_player_unlocks_plays_and_reads_the_results_then_shops_and_leaves()
    {
        using var run = ScriptedRun.PlayFile(_env, "menu-to-results.txt", headless: true, storedPrefs: PlayedWithGems, timeout: TimeSpan.FromSeconds(120), args: ["--autoplay"]);

        run.AssertFinished();
        string line = Assert.Single(run.Results);
        // The \1 back-reference makes gates passed equal gates in total, so 40/40 matches and
        // 39/40 does not.
        Assert.Matches(@"^result: Win score=\d+ stars=3 gates=(\d+)/\1 perfect=\d+ crashes=0 song=4 gems=\d+ sync_max_ms=\d+$", line);
        int score = int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"score=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        int picked = int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"gems=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);

        using var record = Record(run);
        var root = record.RootElement;
        Assert.True(root.GetProperty("dataSong")[4].GetProperty("unlock").GetBoolean());
        Assert.Equal(score, root.GetProperty("dataSong")[4].GetProperty("score").GetInt32());
        Assert.Equal(4, root.GetProperty("lastSongPlay").GetInt32());
        Assert.True(root.GetProperty("dataNV")[5].GetProperty("Unlock").GetBoolean());
        // The run pays the gems picked up plus one per 50 points, in integer division: a score of
        // 1234 adds 24. With 7 picked up, 500 - 50 + 7 + 24 - 150 leaves 331.
        Assert.Equal(500 - 50 + picked + score / 50 - 150, root.GetProperty("diamond").GetInt32());
    }
}

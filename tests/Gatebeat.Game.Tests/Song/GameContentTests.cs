/*
 * Exercises GameContent.Start against throwaway data folders, checking both a full start and
 * starts stopped by an unusable key file. Fixture writes a small but complete BuildGame and
 * StreamingAssets pair, and a test varies only the text of the two key files. Start leaves its
 * results in static state that other tests read too, namely the content keys,
 * ContinuePrices.Current and GameKeys.Current. The tests whose content keys are usable therefore
 * put the shipped values back in a finally block.
 */
using Norvessa.Content;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Song;

public class GameContentTests
{
    private const string Keys = """{"contentPassword": "Abcdefghijklmnopqrstu!", "contentSaltHex": "0011223344556677"}""";

    /// <summary>
    /// Both arguments are written as raw file text rather than built from objects, so a test can
    /// pass JSON that is cut off or has the wrong type. The caller owns the returned folder and
    /// must dispose it.
    /// </summary>
    private static TempFolder Fixture(string keys, string gameKeys = """{"ENCYPT_GAME_KEY": "Ab3#k9"}""")
    {
        var t = new TempFolder();
        t.Write("BuildGame/content-keys.json", keys);
        t.Write("BuildGame/game-keys.json", gameKeys);
        t.Write("BuildGame/songs.json", """[{"nameSong":"One","id":0,"typeUnlock":"","Nameid":"one"}]""");
        t.Write("BuildGame/continue.json", """{"gemPrices": [30, 60]}""");
        t.Write("BuildGame/balls.json", """[{"nameCharacter":"Ball","charIndex":0,"lockType":0,"picture":"ball.png"}]""");
        t.Write("StreamingAssets/Archive/one.bin", [0]);
        t.Write("StreamingAssets/Archive/one.mp3", [0]);
        t.Write("StreamingAssets/Balls/ball.png", File.ReadAllBytes(Path.Combine(ShippedSongs.StreamingAssets, "Balls", "pebble.png")));
        return t;
    }

    [Fact]
    public void Start_configures_the_content_keys_routes_content_warnings_to_the_log_and_loads_the_catalogues()
    {
        using var host = new HeadlessHost();
        using var t = Fixture(Keys);
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            var catalogue = GameContent.Start(t.Combine("BuildGame"), t.Combine("StreamingAssets"));

            Assert.Equal("One", catalogue.Songs.Single().nameSong);
            Assert.Equal(new[] { 30, 60 }, ContinuePrices.Current.GemPrices);
            Assert.Equal("Abcdefghijklmnopqrstu!", GlobalKey.GetMidiKey());
            Assert.Equal("Ab3#k9", GameKeys.Current.ENCYPT_GAME_KEY);
            // Calling the hook directly shows that Start connected it to the log, without needing
            // content that provokes a warning.
            ContentLog.Warning!("from the content library");
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "from the content library");
        }
        finally
        {
            Debug.RemoveSink(log);
            // Start replaced the content keys with the fixture's, so the shipped ones are loaded
            // again even when an assertion above has failed.
            SongFiles.ConfigureKeys();
            RestoreShipped();
        }
    }

    private static void RestoreShipped()
    {
        ContinuePrices.Current = ContinuePrices.Load(Path.Combine(GameContent.DefaultBuildGameDirectory, ContinuePrices.FileName));
        GameKeys.Current = GameKeys.Load(Path.Combine(GameContent.DefaultBuildGameDirectory, GameKeys.FileName));
    }

    /// <summary>
    /// The cases are one character more than the accepted six, a number instead of a string, an
    /// absent key, and JSON that is cut off. In the last one the file cannot be parsed, so there is
    /// no key to name and the exception's Key is null.
    /// </summary>
    [Theory]
    [InlineData("""{"ENCYPT_GAME_KEY": "Ab3#k9x"}""", "ENCYPT_GAME_KEY")]
    [InlineData("""{"ENCYPT_GAME_KEY": 5}""", "ENCYPT_GAME_KEY")]
    [InlineData("""{}""", "ENCYPT_GAME_KEY")]
    [InlineData("""{"ENCYPT_GAME_KEY": "Ab3#k""", null)]
    public void An_unusable_game_keys_file_stops_the_start_naming_the_file_and_the_key_but_never_its_value(string gameKeys, string? key)
    {
        using var host = new HeadlessHost();
        using var t = Fixture(Keys, gameKeys);
        try
        {
            var e = Assert.Throws<GameDataException>(() => GameContent.Start(t.Combine("BuildGame"), t.Combine("StreamingAssets")));

            Assert.StartsWith(t.Combine("BuildGame", GameKeys.FileName) + ": ", e.Message);
            // This prefix is common to the string values in the cases, so it also catches a
            // message that quotes only part of one.
            Assert.DoesNotContain("Ab3#k", e.Message);
            Assert.Equal(key, e.Key);
        }
        finally
        {
            SongFiles.ConfigureKeys();
            RestoreShipped();
        }
    }

    /// <summary>
    /// A password that is too short, a missing salt, and JSON that ends after its first brace.
    /// </summary>
    [Theory]
    [InlineData("""{"contentPassword": "short", "contentSaltHex": "0011223344556677"}""")]
    [InlineData("""{"contentPassword": "Abcdefghijklmnopqrstu!"}""")]
    [InlineData("{")]
    public void Unusable_content_keys_stop_the_start_naming_the_file_but_never_the_key(string keys)
    {
        using var host = new HeadlessHost();
        using var t = Fixture(keys);

        var e = Assert.Throws<GameDataException>(() => GameContent.Start(t.Combine("BuildGame"), t.Combine("StreamingAssets")));

        Assert.Contains(GameContent.ContentKeysFile, e.Message);
        Assert.DoesNotContain("Abcdefghijklmnopqrstu!", e.Message);
        Assert.DoesNotContain("short", e.Message);
    }
}

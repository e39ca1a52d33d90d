/*
 * Builds small song and ball catalogues as JSON in a temporary folder, loads them through
 * CatalogueLoader, and checks either the loaded values or the text of the failure. Song and Ball
 * write single entries, Fixture puts the two lists beside the media files they refer to, and the
 * theory takes its broken variants from BrokenCatalogues. The last two tests load the game's own
 * data from the test output directory instead of a fixture.
 */
namespace Gatebeat.Game.Tests.Song;

public class CatalogueLoaderTests
{
    // Signature and the start of the header chunk of a 4 x 4 picture: all the loader reads.
    private static readonly byte[] Png =
        [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4];

    private static string BuildGame => Path.Combine(AppContext.BaseDirectory, "BuildGame");

    private static string StreamingAssets => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>
    /// The name goes into the JSON unescaped, so it must hold no quote or backslash. Unless nameid
    /// is given, the file stem is the lower-cased name: "Alpha" points at alpha.bin and alpha.mp3.
    /// </summary>
    private static string Song(int id, string name, string unlock = "", int price = 0, string? nameid = null) =>
        $$"""{"nameSong":"{{name}}","nameBand":"","nameLink":"","id":{{id}},"typeUnlock":"{{unlock}}","priceUnlock":{{price}},"star":0,"score":0,"typeNew":"","like":false,"Nameid":"{{nameid ?? name.ToLowerInvariant()}}"}""";

    /// <summary>
    /// The picture defaults to the lower-cased name plus ".png", so "Red" finds red.png, while
    /// "Green" names a picture that Fixture does not write.
    /// </summary>
    private static string Ball(int index, string name, int lockType = 0, int price = 0, string? picture = null) =>
        $$"""{"nameCharacter":"{{name}}","charIndex":{{index}},"price":{{price}},"lockType":{{lockType}},"picture":"{{picture ?? name.ToLowerInvariant() + ".png"}}"}""";

    /// <summary>A catalogue folder whose files exist for the songs Alpha, Beta and the balls Red, Blue.</summary>
    private static TempFolder Fixture(string songs, string balls)
    {
        var t = new TempFolder();
        t.Write("BuildGame/songs.json", songs);
        t.Write("BuildGame/balls.json", balls);
        // Only these two stems get files, which is what makes a song called Gamma fail. One byte
        // each is enough, because loading the catalogue does not need playable content.
        foreach (var stem in new[] { "alpha", "beta" })
        {
            t.Write($"StreamingAssets/Archive/{stem}.bin", [1]);
            t.Write($"StreamingAssets/Archive/{stem}.mp3", [1]);
        }

        t.Write("StreamingAssets/Balls/red.png", Png);
        t.Write("StreamingAssets/Balls/blue.png", Png);
        // This file exists and has the right extension but no PNG signature, so the ball "Fake"
        // fails on content rather than on a missing file.
        t.Write("StreamingAssets/Balls/fake.png", "not a picture");
        return t;
    }

    private static readonly string GoodSongs = $"[{Song(0, "Alpha")},{Song(1, "Beta", "diamond", 40)}]";
    private static readonly string GoodBalls = $"[{Ball(0, "Red")},{Ball(1, "Blue", 2, 100)}]";

    [Fact]
    public void A_sound_catalogue_loads_in_order()
    {
        using var t = Fixture(GoodSongs, GoodBalls);

        var c = CatalogueLoader.Load(t.Combine("BuildGame"), t.Combine("StreamingAssets"));

        Assert.Equal(new[] { "Alpha", "Beta" }, c.Songs.Select(s => s.nameSong));
        Assert.Equal("diamond", c.Songs[1].typeUnlock);
        Assert.Equal(40, c.Songs[1].priceUnlock);
        Assert.Equal(new[] { "Red", "Blue" }, c.Balls.Select(b => b.nameCharacter));
        Assert.Equal(100, c.Balls[1].price);
        // Both sizes come from the last eight bytes of Png, two big-endian numbers of value 4.
        Assert.Equal((4, 4), (c.Balls[1].Spcharacter.texture.width, c.Balls[1].Spcharacter.texture.height));
    }

    /// <summary>
    /// Each row holds the songs, the balls and a fragment of the expected message, with one list
    /// broken and the other good. Messages count entries by position: ids 0 and 2 give "song 1
    /// ("Beta"): id is 2", since Beta stands at position 1. The last row repeats Red under indexes
    /// 0 to 8, so names and pictures are valid and just the ninth ball, index 8, is refused.
    /// </summary>
    public static TheoryData<string, string, string> BrokenCatalogues => new()
    {
        { $"[{Song(0, "Alpha")},{Song(2, "Beta")}]", GoodBalls, "song 1 (\"Beta\"): id is 2" },
        { $"[{Song(0, "Alpha")},{Song(1, "Gamma")}]", GoodBalls, "song 1 (\"Gamma\"): Nameid \"gamma\" has no file" },
        { $"[{Song(0, "Alpha")},{Song(1, "Beta", "gems", 5)}]", GoodBalls, "song 1 (\"Beta\"): typeUnlock \"gems\"" },
        { $"[{Song(0, "Alpha")},{Song(1, "Beta", "diamond", 0)}]", GoodBalls, "song 1 (\"Beta\"): priceUnlock 0" },
        { $"[{Song(0, "Alpha", nameid: "../alpha")}]", GoodBalls, "song 0 (\"Alpha\"): Nameid \"../alpha\" is not a plain file stem" },
        { $"[{Song(0, "Alpha", "ads")}]", GoodBalls, "song 0 must be free" },
        { "[]", GoodBalls, "holds no song" },
        { """[{"nameSong":"Alpha","id":0,"typeUnlock":"","Nameid":"alpha","prize":3}]""", GoodBalls, "prize" },
        { """[{"nameSong":"Alpha","id":"zero"}]""", GoodBalls, "$[0].id" },
        { $$"""[{{Song(0, "Alpha")}},{"nameSong":"Beta","id":1,"Nameid":"beta","prize":3}]""", GoodBalls, "Path: $[1].prize" },
        { $$"""[{{Song(0, "Alpha")}},{"nameSong":"Beta","id":1,"typeUnlock":null,"Nameid":"beta"}]""", GoodBalls, "song 1 (\"Beta\"): typeUnlock null is not" },
        { GoodSongs, $"[{Ball(0, "Red")},{Ball(0, "Blue")}]", "ball 1 (\"Blue\"): charIndex is 0" },
        { GoodSongs, $"[{Ball(0, "Red")},{Ball(1, "Blue", 3)}]", "ball 1 (\"Blue\"): lockType 3" },
        { GoodSongs, $"[{Ball(0, "Red")},{Ball(1, "Blue", 2, 0)}]", "ball 1 (\"Blue\"): price 0" },
        { GoodSongs, $"[{Ball(0, "Red")},{Ball(1, "Green")}]", "ball 1 (\"Green\"): picture" },
        { GoodSongs, $"[{Ball(0, "Red")},{Ball(1, "Fake")}]", "ball 1 (\"Fake\"): picture" },
        { GoodSongs, $"[{Ball(0, "Red")},{Ball(1, "Blue", picture: "blue.jpg")}]", "ball 1 (\"Blue\"): picture \"blue.jpg\" is not a PNG" },
        { GoodSongs, $"[{Ball(0, "Red", 1)}]", "ball 0 must be free" },
        { GoodSongs, "[" + string.Join(",", Enumerable.Range(0, 9).Select(i => Ball(i, "Red"))) + "]", "ball 8 (\"Red\"): the game has no skin for it" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_broken_catalogue_stops_with_one_message_naming_the_file_and_entry(string songs, string balls, string expected)
    {
        using var t = Fixture(songs, balls);

        // Assert.Throws accepts this exact exception type, so a JSON or file exception that
        // escapes the loader unwrapped fails the test.
        var e = Assert.Throws<GameDataException>(() => CatalogueLoader.Load(t.Combine("BuildGame"), t.Combine("StreamingAssets")));

        Assert.Contains(expected, e.Message);
        // The comparison is by text: a row whose songs equal GoodSongs must have its fault in the
        // balls, so the message has to name that file. A new row must therefore never break both
        // lists.
        Assert.Contains(songs == GoodSongs ? CatalogueLoader.BallsFile : CatalogueLoader.SongsFile, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_shipped_balls_are_eight_with_two_free_three_by_video_and_three_for_gems()
    {
        var balls = CatalogueLoader.LoadBalls(Path.Combine(BuildGame, CatalogueLoader.BallsFile), StreamingAssets);

        Assert.Equal(8, balls.Length);
        // The order matters as well as the counts: free balls come first, then lock type 1, then
        // lock type 2.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2, 2 }, balls.Select(b => b.lockType));
        Assert.Equal(balls.Length, balls.Select(b => b.nameCharacter).Distinct().Count());
        Assert.All(balls, b => Assert.Equal(128, b.Spcharacter.texture.width));
    }

    [Fact]
    public void The_shipped_song_catalogue_is_sound()
    {
        // LoadSongs throws on the first broken entry, so reaching the assertion is already most of
        // the check; it adds that the list is not empty.
        var songs = CatalogueLoader.LoadSongs(ShippedSongs.CataloguePath, StreamingAssets);

        Assert.NotEmpty(songs);
    }
}

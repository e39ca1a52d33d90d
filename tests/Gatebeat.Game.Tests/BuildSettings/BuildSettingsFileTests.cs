/*
 * Pins how BuildSettingsFile reads JSON settings: typed getters with fallbacks, the
 * GameDataException for a bad key, and whole files that are malformed, missing or lists of
 * entries. A value is checked when a getter asks for it, and RejectUnknownKeys compares the file
 * with the keys asked for so far, so it has to be called after the getters. The last test writes
 * real files into a TempFolder; the others parse text in memory.
 */
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.BuildSettings;

public class BuildSettingsFileTests
{
    /// <summary>
    /// Parse is given the text itself, so nothing has to exist at this path; it only identifies the
    /// file in errors.
    /// </summary>
    private const string File = "BuildGame/x.json";

    [Fact]
    public void Keys_read_with_their_types_absent_and_null_keys_keep_the_fallback_and_hand_edits_are_allowed()
    {
        // The note and the trailing comma are not strict JSON; that this parses at all is the
        // check on hand edits.
        var f = BuildSettingsFile.Parse("""
            {
              // a tester's note
              "name": "abc", "on": false, "rate": 0.5, "count": 7, "list": [1, 2], "gone": null,
            }
            """, File);

        Assert.Equal(("abc", false, 0.5, 7), (f.String("name", "-"), f.Bool("on", true), f.Number("rate", 1, 0, 1), f.Integer("count", 0)));
        Assert.Equal(new[] { 1, 2 }, f.Integers("list"));
        Assert.Equal(("-", true, 9.0, 3), (f.String("gone", "-"), f.Bool("absent", true), f.Number("absent", 9), f.Integer("absent", 3)));
        Assert.Null(f.Integers("absent"));
        Assert.Null(f.OptionalString("absent"));
        f.RejectUnknownKeys(); // every key was asked for
    }

    /// <summary>
    /// Each row holds the JSON, the read that must fail, the key expected on the exception, and the
    /// message after the file name. An unknown key is named in the message only, so its expected
    /// key is null. Names are case-sensitive: "K" is unknown after "k" was read.
    /// </summary>
    public static TheoryData<string, Action<BuildSettingsFile>, string?, string> Faults => new()
    {
        { """{"k": 1}""", f => f.String("k", ""), "k", "\"k\" must be text" },
        { """{"k": "yes"}""", f => f.Bool("k", true), "k", "\"k\" must be true or false" },
        { """{"k": "1"}""", f => f.Number("k", 0), "k", "\"k\" must be a number" },
        { """{"k": 1.5}""", f => f.Number("k", 0, 0, 1), "k", "\"k\" must be between 0 and 1, not 1.5" },
        { """{"k": 700}""", f => f.Number("k", 0, 0, 600, " seconds"), "k", "\"k\" must be between 0 and 600 seconds, not 700" },
        { """{"k": 1.5}""", f => f.Integer("k", 0), "k", "\"k\" must be a whole number" },
        { """{"k": 5}""", f => f.Integer("k", 0, 0, 3), "k", "\"k\" must be between 0 and 3, not 5" },
        { """{"k": 5}""", f => f.Integers("k"), "k", "\"k\" must be a list of whole numbers" },
        { """{"k": [1, "2"]}""", f => f.Integers("k"), "k[1]", "\"k[1]\" must be a whole number" },
        { """{"k": 1, "kk": 2}""", f => { f.Integer("k", 0); f.RejectUnknownKeys(); }, null, "unknown key \"kk\"" },
        { """{"K": 1}""", f => { f.Integer("k", 0); f.RejectUnknownKeys(); }, null, "unknown key \"K\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_key_is_one_error_naming_the_file_and_the_key(string json, Action<BuildSettingsFile> read, string? key, string problem)
    {
        // Parsed outside the Throws, so the error has to come from the read and not from the
        // parsing.
        var f = BuildSettingsFile.Parse(json, File);

        var e = Assert.Throws<GameDataException>(() => read(f));

        Assert.Equal(File + ": " + problem, e.Message);
        Assert.Equal((File, key), (e.File, e.Key));
    }

    [Theory]
    [InlineData("[1]", "must hold one JSON object")]
    [InlineData("{ nope", "is not valid JSON")]
    [InlineData("", "is not valid JSON")]
    public void A_file_that_is_not_one_object_is_an_error_naming_the_file(string json, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => BuildSettingsFile.Parse(json, File));
        // Only the start is compared, which leaves room for further detail after it.
        Assert.StartsWith(File + ": " + problem, e.Message);
        Assert.Null(e.Key);
    }

    [Fact]
    public void A_missing_file_is_an_error_unless_it_is_optional_and_a_list_of_entries_names_the_entry_at_fault()
    {
        using var t = new TempFolder();
        string missing = t.Combine("none.json");
        Assert.Null(BuildSettingsFile.ReadIfPresent(missing));
        Assert.StartsWith(missing + ": cannot be read", Assert.Throws<GameDataException>(() => BuildSettingsFile.Read(missing)).Message);

        // The second entry misspells id as idd; positions count from 0, so the message must point
        // to $[1].
        string list = t.Write("list.json", """[{"nameSong": "A", "id": 0}, {"nameSong": "B", "idd": 1}]""");
        var e = Assert.Throws<GameDataException>(() => BuildSettingsFile.ReadEntries<baseSong>(list));
        Assert.StartsWith(list + ": ", e.Message);
        Assert.Contains("idd", e.Message);
        Assert.Contains("$[1]", e.Message);
        Assert.Equal("B", BuildSettingsFile.ReadEntries<baseSong>(t.Write("good.json", """[{"nameSong": "B"}]""")).Single().nameSong);
    }
}

/*
 * Pins the exact text that JsonUtility writes and how it reads text back into objects. The nested
 * types are the sample data: SaveRecord holds lists of SongRecord and BallRecord, Mixed gathers
 * field kinds that are written or left out, and Node can hold another Node. Several tests compare
 * with a literal string, so field order, spacing and number format all count. Round trips are
 * checked by writing the object that was read once more. The float test changes the current
 * culture and puts it back.
 */
using System.Globalization;
using System.Text.Json;

namespace Gatebeat.Engine.Tests;

public class JsonUtilityTests
{
    [Serializable]
    public class SongRecord
    {
        public int id;
        public string? nameSong;
        public int star;
        public int score;
        public bool like;
        public bool unlock;
    }

    [Serializable]
    public class BallRecord
    {
        public string? nameCharacter;
        public int charIndex;
        public int price;
        public string? type;
        public string? lockType;
        public bool Unlock;
    }

    /// <summary>
    /// The initial values matter here: a fresh record must write 10 for diamond and stamina, and a
    /// read that lacks those keys must leave the 10 in place.
    /// </summary>
    [Serializable]
    public class SaveRecord
    {
        public List<SongRecord> dataSong = new();
        public List<BallRecord> dataNV = new();
        public int diamond = 10;
        public int stamina = 10;
        public int allstar;
        public int lastSongPlay;
        public int CharacterCurrent;
    }

    /// <summary>
    /// The gap in the values tells a number from a position: Loud must be written as 2, while its
    /// place in the list would give 1.
    /// </summary>
    public enum Mood { Calm = 0, Loud = 2 }

    public class Base
    {
        public int first = 1;
    }

    /// <summary>
    /// Five members here must stay out of the text: the readonly field, the [NonSerialized] one,
    /// the delegate, the property and the static field. The inherited first must come before name.
    /// </summary>
    public class Mixed : Base
    {
        public string? name;
        public float ratio;
        public Mood mood;
        public int[] ids = Array.Empty<int>();
        public List<string?> tags = new();
        public SongRecord? nested;
        public readonly int notWritten = 5;
        [NonSerialized] public int skipped = 6;
        public Action? callback;
        public int Property { get; set; } = 7;
#pragma warning disable CA2211 // what is tested: a visible static field is no part of the form
        public static int Shared = 8;
#pragma warning restore CA2211
    }

    public class Node
    {
        public int value;
        public Node? next;
    }

    [Fact]
    public void A_fresh_save_record_is_written_exactly_as_stored()
    {
        Assert.Equal(
            """{"dataSong":[],"dataNV":[],"diamond":10,"stamina":10,"allstar":0,"lastSongPlay":0,"CharacterCurrent":0}""",
            JsonUtility.ToJson(new SaveRecord()));
    }

    [Fact]
    public void Lists_of_objects_and_absent_strings_round_trip_with_absent_strings_as_empty()
    {
        var record = new SaveRecord { diamond = 125, lastSongPlay = 2 };
        record.dataSong.Add(new SongRecord { id = 0, nameSong = "Intro", star = 3, score = 410, like = true, unlock = true });
        // Fields left unset still appear in the text with their defaults, and the null name is
        // written as "".
        record.dataSong.Add(new SongRecord { id = 1, nameSong = null });
        record.dataNV.Add(new BallRecord { nameCharacter = "Ball \"Neo\" é", charIndex = 4, price = 300, type = null, lockType = "diamond", Unlock = false });

        var json = JsonUtility.ToJson(record);
        Assert.Equal(
            """{"dataSong":[{"id":0,"nameSong":"Intro","star":3,"score":410,"like":true,"unlock":true},{"id":1,"nameSong":"","star":0,"score":0,"like":false,"unlock":false}],"dataNV":"""
            + """[{"nameCharacter":"Ball \"Neo\" é","charIndex":4,"price":300,"type":"","lockType":"diamond","Unlock":false}],"diamond":125,"stamina":10,"allstar":0,"lastSongPlay":2,"CharacterCurrent":0}""",
            json);

        var back = JsonUtility.FromJson<SaveRecord>(json);
        // Comparing text covers the whole record at once. The object itself does differ from the
        // source, since a null string comes back as "", which the next line checks.
        Assert.Equal(json, JsonUtility.ToJson(back));
        Assert.Equal("", back.dataSong[1].nameSong);
        Assert.Equal("Ball \"Neo\" é", back.dataNV[0].nameCharacter);
    }

    [Fact]
    public void Only_public_writable_fields_are_written_base_first_with_enums_as_numbers()
    {
        var m = new Mixed { name = null, ratio = 0.1f, mood = Mood.Loud, ids = new[] { 1, 2 }, tags = new() { "a", null } };
        // nested was never assigned, yet it is written as a full SongRecord with default values
        // and not as null. A type that can hold itself is treated differently, as the Node test
        // shows.
        Assert.Equal(
            """{"first":1,"name":"","ratio":0.1,"mood":2,"ids":[1,2],"tags":["a",""],"nested":{"id":0,"nameSong":"","star":0,"score":0,"like":false,"unlock":false}}""",
            JsonUtility.ToJson(m));
        // The keys are out of declaration order and several are missing, so this read works by
        // name alone. 1e-7 also checks that exponent notation is accepted for a float.
        var back = JsonUtility.FromJson<Mixed>("""{"mood":2,"ids":[3],"tags":["x"],"ratio":1e-7}""");
        Assert.Equal(Mood.Loud, back.mood);
        Assert.Equal(new[] { 3 }, back.ids);
        Assert.Equal(1e-7f, back.ratio);
    }

    [Fact]
    public void Reading_matches_keys_by_name_ignores_unknown_ones_and_keeps_defaults_for_missing_ones()
    {
        // The unknown key holds an object with an array inside, so the reader has to skip the
        // whole nested value before it can reach allstar.
        var r = JsonUtility.FromJson<SaveRecord>("""{"CharacterCurrent":3,"unknown":{"deep":[1,2]},"allstar":7}""");
        Assert.Equal((10, 10, 7, 3), (r.diamond, r.stamina, r.allstar, r.CharacterCurrent));
        Assert.Empty(r.dataSong);

        var existing = new SaveRecord { diamond = 55, stamina = 2 };
        // Overwriting fills the given instance: stamina goes from 2 to 9, while diamond keeps the
        // caller's 55 and does not fall back to the initial 10.
        JsonUtility.FromJsonOverwrite("""{"stamina":9}""", existing);
        Assert.Equal((55, 9), (existing.diamond, existing.stamina));
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(10f, "10")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(-2.5e-8f, "-2.5E-08")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    public void Floats_are_written_in_the_shortest_invariant_form_and_read_back_exactly(float value, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // German culture writes a decimal comma, so 0.1 would become 0,1 and break the JSON if the
        // writer or reader followed the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var json = JsonUtility.ToJson(new Mixed { ratio = value });
            // The closing comma belongs to the match. It ends the number, so a longer form such as
            // 0.10000000149 cannot pass for 0.1.
            Assert.Contains($"\"ratio\":{expected},", json);
            Assert.Equal(value, JsonUtility.FromJson<Mixed>(json).ratio);
        }
        finally
        {
            // The restore sits in a finally block so that a failed assertion does not leave the
            // German culture set for code that runs later on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The expected text is a fragment of the message. Errors inside a list carry the index, so a
    /// bad star in the second song is reported at dataSong[1]. 4294967296 is 2 to the power 32,
    /// which is beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("", "no JSON text")]
    [InlineData("{\"diamond\":", "")]
    [InlineData("[1,2]", "expected a JSON object")]
    [InlineData("""{"diamond":"ten"}""", "SaveRecord.diamond: expected an integer")]
    [InlineData("""{"dataSong":[{"id":0},{"star":1.5}]}""", "SaveRecord.dataSong[1].star")]
    [InlineData("""{"dataSong":{"id":0}}""", "SaveRecord.dataSong: expected an array")]
    [InlineData("""{"diamond":4294967296}""", "does not fit")]
    public void Bad_text_raises_a_json_error_that_names_the_place(string json, string expected)
    {
        // ThrowsAny also accepts subclasses of JsonException, which the System.Text.Json parser
        // raises for malformed text.
        var ex = Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson<SaveRecord>(json));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_type_that_holds_itself_stops_at_an_absent_link_and_round_trips()
    {
        var chain = new Node { value = 1, next = new Node { value = 2 } };
        var json = JsonUtility.ToJson(chain);
        // The missing link is written as null. Writing a default object, as is done for
        // Mixed.nested, would never end here, because each default Node would need another one
        // inside it.
        Assert.Equal("""{"value":1,"next":{"value":2,"next":null}}""", json);
        var back = JsonUtility.FromJson<Node>(json);
        Assert.Equal(2, back.next!.value);
        Assert.Null(back.next.next);
    }

    [Fact]
    public void Values_that_are_not_objects_are_refused_and_null_writes_nothing()
    {
        Assert.Equal("", JsonUtility.ToJson(null));
        // A list and an int are not accepted as the root value, even though both are fine as field
        // values. Null is not an error and gives an empty string.
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<int>("{}"));
    }
}

/*
 * Checks that the theory's [Serializable] types are registered in JsonFieldRegistry, then sends a
 * Listed through JsonUtility in both directions. One literal serves as the expected output of the
 * write, the input of the read and the expected output of a second write, so a field lost or
 * reordered on either side breaks the comparison.
 */
namespace Gatebeat.Engine.Tests;

/// <summary>
/// [Serializable] types go through the field lists generated when the project is built, which a
/// natively compiled game needs: the same fields, in the same order, as the reflected form.
/// </summary>
public class JsonFieldListTests
{
    public enum Mood { Calm = 0, Loud = 2 }

    [Serializable]
    public class ListedBase
    {
        public int first = 1;
    }

    [Serializable]
    public class Listed : ListedBase
    {
        public string? name;
        public float ratio;
        public Mood mood;
        public int[] ids = Array.Empty<int>();
        public List<string?> tags = new();
        public List<List<int>> grid = new();
        public Point at;
        public readonly int notWritten = 5;
        [NonSerialized] public int skipped = 6;
        public Action? callback;
        public int Property { get; set; } = 7;
    }

    [Serializable]
    public struct Point
    {
        public int x;
        public int y;
    }

    [Theory]
    [InlineData(typeof(Listed))]
    [InlineData(typeof(ListedBase))]
    [InlineData(typeof(Point))]
    [InlineData(typeof(JsonUtilityTests.SaveRecord))]
    public void Serializable_types_have_generated_field_lists(Type type) => Assert.True(JsonFieldRegistry.IsRegistered(type));

    [Fact]
    public void A_listed_type_is_written_base_first_in_declaration_order_and_read_back_whole()
    {
        // skipped is given 9, which differs from its initial 6, so reading back 6 proves that the
        // value was neither written nor restored.
        var m = new Listed { first = 3, name = null, ratio = 0.1f, mood = Mood.Loud, ids = [1, 2], tags = ["a", null], grid = [[1], [2, 3]], at = new Point { x = 4, y = -5 }, skipped = 9 };
        // The inherited first leads, null strings become "", and Loud appears as its value 2. The
        // readonly field, the [NonSerialized] field, the delegate and the property leave no key.
        const string Json = """{"first":3,"name":"","ratio":0.1,"mood":2,"ids":[1,2],"tags":["a",""],"grid":[[1],[2,3]],"at":{"x":4,"y":-5}}""";
        Assert.Equal(Json, JsonUtility.ToJson(m));

        var back = JsonUtility.FromJson<Listed>(Json);
        Assert.Equal((3, "", Mood.Loud, 4, -5, 6), (back.first, back.name, back.mood, back.at.x, back.at.y, back.skipped));
        Assert.Equal([1, 2], back.ids);
        Assert.Equal([2, 3], back.grid[1]);
        Assert.Equal(Json, JsonUtility.ToJson(back));
    }
}

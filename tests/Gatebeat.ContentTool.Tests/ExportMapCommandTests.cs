/*
 * Runs the export-map command in a sandbox and checks how a song map's key times, in milliseconds,
 * come out as one line of seconds, on the console or in a file. A map that is not valid JSON or
 * has the wrong shape must give exit code 1 and a single error line that starts with the command
 * and the path.
 */
namespace Gatebeat.ContentTool.Tests;

public sealed class ExportMapCommandTests : IDisposable
{
    // The same map the game's ExportData component is tested on: the tool must write what it writes.
    private const string Map = """{"startTime":0,"endTime":9,"section":[{"start":0,"speed":1,"keys":[{"time":500},{"time":1250}]},{"keys":[]},{"keys":[{"time":3125.5,"type":2}]}]}""";

    private readonly ToolSandbox _box = new();

    public void Dispose() => _box.Dispose();

    [Fact]
    public void A_song_map_becomes_its_time_list_printed_or_written_to_a_file()
    {
        string map = _box.PathOf("song.json");
        File.WriteAllText(map, Map);

        var printed = ToolSandbox.Run("export-map", map);
        string file = _box.PathOf("song.txt");
        var written = ToolSandbox.Run("export-map", map, "--out", file);

        // Times are divided by 1000, 3125.5 giving 3.1255, and the section with no keys adds
        // nothing. The printed list ends with a newline; the file below has none.
        Assert.Equal((0, "0.5 1.25 3.1255\n", ""), (printed.ExitCode, printed.Out.ReplaceLineEndings("\n"), printed.Err));
        Assert.Equal((0, ""), (written.ExitCode, written.Err));
        Assert.Equal("0.5 1.25 3.1255", File.ReadAllText(file));
        Assert.Contains("3 times", written.Out);
    }

    [Theory]
    [InlineData("""{"section": 5}""", "$.section is not a list")]
    [InlineData("""{"section": [{"keys": [{"time": "soon"}]}]}""", "$.section[0].keys[0].time is not a number")]
    [InlineData("""[1]""", "a song map is one JSON object")]
    [InlineData("""{"section": [""", "not valid JSON")]
    public void A_map_of_another_shape_is_one_line_naming_the_file_and_the_place(string json, string problem)
    {
        string map = _box.PathOf("bad.json");
        File.WriteAllText(map, json);

        var run = ToolSandbox.Run("export-map", map);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith($"gatebeat-content export-map: {map}: ", run.Err);
        Assert.Contains(problem, run.Err);
        Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_map_without_sections_or_keys_is_an_empty_list()
    {
        string map = _box.PathOf("empty.json");
        // Comments and trailing commas are accepted here, so the reader must stay lenient; a
        // section with no keys list counts as empty.
        File.WriteAllText(map, """{"startTime": 0, /* nothing yet */ "section": [{"speed": 1},],}""");

        var run = ToolSandbox.Run("export-map", map);

        Assert.Equal((0, "\n"), (run.ExitCode, run.Out.ReplaceLineEndings("\n")));
    }
}

/*
 * Drives the import command of the content tool from its arguments to its exit code, output and
 * files, inside a temporary sandbox. One test builds a two-track MIDI tune and checks the summary
 * lines and the three files written. The other feeds in broken MIDI bytes and checks that one
 * error line comes out and no output folder is left behind. xUnit makes a new instance, and so a
 * new sandbox, for each case.
 */
using Norvessa.Content.Tests.Fixtures;
using static Gatebeat.Authoring.Tests.Import.ImportFixtures;

namespace Gatebeat.ContentTool.Tests.Import;

public sealed class ImportCommandTests : IDisposable
{
    private readonly ToolSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void Import_writes_the_song_and_says_what_it_chose()
    {
        // The second track has 80 notes against the first one's 40, so an importer that chose the
        // melody by note count alone would fail the summary check below.
        var midi = sandbox.Write("tune.mid", new MidiBuilder()
            .Track(t => t.Text(0, 0x03, "Piano").Notes(Tune(40, 480)))
            .Track(t => t.Notes(Enumerable.Range(0, 80).Select(i => new N((uint)i * 240, 60, 42, 9))))
            .Build());
        var audio = sandbox.Write("tune.mp3", [0xFF, 0xFB, 0x90, 0x00]);
        var output = sandbox.PathOf("songs");

        var (code, stdout, stderr) = ToolSandbox.Run("import", midi, "--audio", audio, "--title", "Tune One", "--artist", "Us",
            "--out", output, "--keys", sandbox.KeysFile);

        Assert.True(code == 0, stderr);
        // Compares the first three lines only; anything the tool prints after them is left open.
        Assert.Equal(
            ["song: tune-one \"Tune One\"", "melody: track 0 \"Piano\", channel 1, 40 notes", "gates: SuperEasy 18, Easy 37, Normal 37, Advanced 37, SuperHard 37"],
            stdout.Split('\n')[..3]);
        // GetFiles promises no order, hence the sort. The whole list is compared, so an extra file
        // fails the test too.
        Assert.Equal(["tune-one.bin", "tune-one.json", "tune-one.mp3"], Directory.GetFiles(output).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("garbage", "not a MIDI file")]
    [InlineData("truncated", "is cut short")]
    public void A_bad_midi_file_gives_one_line_and_exit_code_1(string kind, string expected)
    {
        var good = new MidiBuilder().Track(t => t.Notes(Tune(40, 480))).Build();
        // The truncated case keeps the first half of a valid file, so its start still reads as
        // MIDI and the error differs from the garbage case.
        var midi = sandbox.Write(kind + ".mid", kind == "garbage" ? "this is no music"u8.ToArray() : good[..(good.Length / 2)]);

        var (code, stdout, stderr) = ToolSandbox.Run("import", midi, "--out", sandbox.PathOf("songs"), "--keys", sandbox.KeysFile);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"gatebeat-content import: {midi}: ", line);
        Assert.Contains(expected, line);
        // A failed import must not even create the folder given to --out.
        Assert.False(Directory.Exists(sandbox.PathOf("songs")));
    }
}

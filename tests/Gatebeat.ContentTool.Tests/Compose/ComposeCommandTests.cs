/*
 * Runs the compose command from a folder of song sources to the files it writes, and checks both
 * its success and its refusals. WriteSong puts a source in the sandbox's songs folder, Compose
 * then runs the tool on that folder, and the tests read back exit code, error text, content file
 * and catalogue. The failing cases also check that nothing was written. xUnit builds a new
 * instance for each test, so no test sees another's sandbox.
 */
using System.Text.Json;
using Norvessa.Content;
using Norvessa.Data;
using Norvessa.Synth.BinaryContent;

namespace Gatebeat.ContentTool.Tests.Compose;

/// <summary>The compose command run in-process over a temporary folder of sources (without audio: no encoder needed).</summary>
public sealed class ComposeCommandTests : IDisposable
{
    private readonly ToolSandbox _box = new();

    public void Dispose() => _box.Dispose();

    /// <summary>Eight bars of quarter notes, played six times: 96 s at 120 per minute, a gate on most beats.</summary>
    private static string Source(int plays, int position = 0) => $"""
        title     Scale
        composer  Traditional
        position  {position}
        unlock    free
        tempo     120
        meter     4/4

        section A
          melody  C4q D E F | G A B C5 | B4 A G F | E D C D |
                  E4q F G A | B C5 D E | D C B4 A | G F E D |
          chords  C | G | Dm | C | Am | G | Dm | G |

        {string.Join('\n', Enumerable.Repeat("play A", plays))}
        """;

    /// <summary>
    /// The extra arguments go last, after the fixed paths, so a test only names the option it is
    /// about.
    /// </summary>
    private (int Code, string Out, string Err) Compose(params string[] extra) =>
        ToolSandbox.Run(["compose", "--songs", _box.PathOf("songs"), "--out", _box.PathOf("out"),
            "--catalogue", _box.PathOf("songs.json"), "--no-audio", "--keys", _box.KeysFile, .. extra]);

    private void WriteSong(string name, string text)
    {
        Directory.CreateDirectory(_box.PathOf("songs"));
        File.WriteAllText(Path.Combine(_box.PathOf("songs"), name + ".song"), text);
    }

    [Fact]
    public void Writes_the_encrypted_content_file_and_the_catalogue()
    {
        // Six plays matter: two plays last only 32 s, which the command rejects as an unfit
        // length.
        WriteSong("scale", Source(plays: 6));

        var (code, output, error) = Compose();

        Assert.Equal((0, ""), (code, error));
        Assert.Contains("scale\t", output);
        var keys = ContentKeys.Load(_box.KeysFile);
        var plain = CryptoHelper.DeCryptContentFile(File.ReadAllBytes(_box.PathOf("out/scale.bin")), keys);
        var easy = ContentNoteGenerator.Generate(new BinaryContentFile(plain), Difficulty.Easy);
        // Counts the gates after the first half second, the same cut that ShippedSongTests uses
        // for what a run plays.
        Assert.True(easy.Count(n => n.timeAppear > 0.5f) >= 80);
        using var catalogue = JsonDocument.Parse(File.ReadAllText(_box.PathOf("songs.json")));
        Assert.Equal("scale", catalogue.RootElement[0].GetProperty("Nameid").GetString());
    }

    [Theory]
    [InlineData(2, "--only=scale", "scale: the song lasts")]
    [InlineData(6, "--only=nothing", "no song source is named 'nothing' (known: scale)")]
    public void Writes_nothing_when_a_song_is_unfit_or_unknown(int plays, string only, string message)
    {
        WriteSong("scale", Source(plays));

        var (code, _, error) = Compose(only);

        Assert.Equal(1, code);
        Assert.Contains(message, error);
        Assert.False(Directory.Exists(_box.PathOf("out")));
        Assert.False(File.Exists(_box.PathOf("songs.json")));
    }

    [Fact]
    public void A_mistake_in_any_source_stops_the_run_with_its_file_and_line()
    {
        WriteSong("scale", Source(plays: 6));
        // The replacement drops C5 from bar 2, leaving three quarters in a 4/4 bar. The melody is
        // the ninth line of the source, hence broken.song:9. Position 1 keeps this song from
        // sharing position 0 with the valid one.
        WriteSong("broken", Source(plays: 6, position: 1).Replace("G A B C5 |", "G A B |"));

        // Only the valid song is asked for, yet the run must fail: the sources are parsed before
        // --only has its effect.
        var (code, _, error) = Compose("--only", "scale");

        Assert.Equal(1, code);
        Assert.Contains("broken.song:9: section A, melody: bar 2 lasts 3 quarters", error);
        Assert.False(File.Exists(_box.PathOf("songs.json")));
    }
}

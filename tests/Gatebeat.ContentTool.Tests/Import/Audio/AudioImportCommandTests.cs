/*
 * Runs the import command on audio files and checks the console output, the files written and the
 * refusals. Import adds the sandbox's output folder and keys file to a run, so that a test
 * supplies just the song and its options. Bad files are built from their names: the stem chooses
 * the damage and the extension chooses the format. The helpers at the end write raw WAV and ID3
 * bytes, which lets a header disagree with what follows it.
 */
using System.Buffers.Binary;
using System.Text;
using Gatebeat.Authoring.Import;
using static Gatebeat.Authoring.Tests.Import.Audio.RoundFixture;

namespace Gatebeat.ContentTool.Tests.Import.Audio;

public sealed class AudioImportCommandTests : IDisposable
{
    private readonly ToolSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private (int Code, string Out, string Err) Import(string file, params string[] more) =>
        ToolSandbox.Run(["import", file, .. more, "--out", sandbox.PathOf("songs"), "--keys", sandbox.KeysFile]);

    [Fact]
    public void Import_keeps_the_audio_as_it_is_and_prints_what_it_found()
    {
        // File is the fixture's method in this class, so the framework's class is written as
        // System.IO.File.
        var source = sandbox.Write("Round Song.ogg", System.IO.File.ReadAllBytes(File(".ogg")));

        var (code, stdout, stderr) = Import(source, "--artist", "Trad.");

        Assert.True(code == 0, stderr);
        var lines = stdout.Split('\n');
        Assert.Equal("song: round-song \"Round Song\" by Trad.", lines[0]);
        Assert.Matches(@"^tempo: 12[4-7]\.\d bpm, 4 beats a bar$", lines[1]);
        Assert.Matches(@"^beats: \d+, downbeats \d+$", lines[2]);
        Assert.Matches(@"^onsets: \d+$", lines[3]);
        Assert.Matches(@"^gates: SuperEasy \d+, Easy \d+, Normal \d+, Advanced \d+, SuperHard \d+$", lines[4]);
        Assert.StartsWith("length: 12.0 s", lines[5]);
        var songs = sandbox.PathOf("songs");
        // The listing must match exactly, so a leftover working file would fail the test too.
        Assert.Equal(["round-song.bin", "round-song.json", "round-song.ogg"], Directory.GetFiles(songs).Select(Path.GetFileName).Order());
        Assert.Equal(System.IO.File.ReadAllBytes(source), System.IO.File.ReadAllBytes(Path.Combine(songs, "round-song.ogg")));
        var info = ImportedSongInfo.Parse(System.IO.File.ReadAllText(Path.Combine(songs, "round-song.json")));
        Assert.Equal(("Round Song.ogg", "round-song.ogg", "Trad.", 12.0), (info.Source, info.Audio, info.Artist, info.Seconds));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.IO.File.ReadAllBytes(source))), info.SourceHash);
        // Progress goes to the error stream, so that stream is not empty even when the import
        // succeeds.
        Assert.Contains("Round Song.ogg: 100 %", stderr);
    }

    [Fact]
    public void Title_and_artist_come_from_the_files_tags()
    {
        var tagged = Id3("Frère Jacques", "Trad.").Concat(System.IO.File.ReadAllBytes(File(".mp3"))).ToArray();
        var source = sandbox.Write("track01.mp3", tagged);

        var (code, stdout, stderr) = Import(source);

        Assert.True(code == 0, stderr);
        // The è is not kept in the file name; a hyphen takes its place, giving fr-re-jacques.
        Assert.Equal("song: fr-re-jacques \"Frère Jacques\" by Trad.", stdout.Split('\n')[0]);
    }

    public static readonly TheoryData<string, string> BadFiles = new()
    {
        { "text.mp3", "is not audio" },
        { "text.wav", "is not audio" },
        { "short.wav", "is cut short" },
        { "short.mp3", "is cut short" },
        { "short.ogg", "is cut short" },
        { "short.flac", "is cut short" },
        { "silent.wav", "is silent" },
        { "long.wav", "a song may last an hour at most" },
        { "empty.flac", "is empty" },
        { "midi.ogg", "is not audio" },
        { "junk.mp3", "is not audio" },
        { "junk.ogg", "is not readable audio" },
        { "junk.flac", "is not a readable FLAC file" },
        { "junk.wav", "is not readable audio" },
        { "tiny.wav", "is too short to play" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_song_file_gives_one_line_naming_it_and_writes_nothing(string name, string reason)
    {
        var path = sandbox.Write(name, Bad(name));

        var (code, stdout, stderr) = Import(path);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // Progress lines end in " %" and are set aside first; one line must remain.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.EndsWith(" %", StringComparison.Ordinal));
        Assert.StartsWith($"gatebeat-content import: {name}: ", line);
        Assert.Contains(reason, line);
        // The output folder itself must not exist, which is stricter than being empty.
        Assert.False(Directory.Exists(sandbox.PathOf("songs")));
    }

    private static byte[] Bad(string name)
    {
        var ext = Path.GetExtension(name);
        var good = ext == ".wav" ? System.IO.File.ReadAllBytes(File(".wav")) : ext == ".mp3" || ext == ".ogg" || ext == ".flac" ? System.IO.File.ReadAllBytes(File(ext)) : [];
        // "tiny" is 22,050 bytes at 2 bytes a sample, half a second. "silent" is five seconds of
        // zeros. "long" holds one second, but its header claims 3,700 seconds, over the hour, so
        // the refusal rests on the declared length and the test needs no large file.
        return Path.GetFileNameWithoutExtension(name) switch
        {
            "text" => "these are the words of a song, not its sound\n"u8.ToArray(),
            "midi" => "MThd\0\0\0\u0006\0\0\0\u0001\u0001\u00e0"u8.ToArray(),
            "short" => good[..(good.Length * 2 / 3)],
            "empty" => [],
            // A format's signature followed by noise: each decoder must refuse it, not crash or spin.
            "junk" => [.. Signature(ext), .. Noise(20_000)],
            "tiny" => Wav(22050, System.IO.File.ReadAllBytes(File(".wav"))[44..(44 + 22050)], declaredBytes: null),
            "silent" => Wav(22050, new byte[22050 * 2 * 5], declaredBytes: null),
            "long" => Wav(8000, new byte[8000 * 2], declaredBytes: 8000L * 2 * 3700),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// The .mp3 entry is a whole tag, a header with size 10 and ten zero bytes, so the noise stands
    /// where the sound should begin.
    /// </summary>
    private static byte[] Signature(string extension) => extension switch
    {
        ".mp3" => [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 10, .. new byte[10]],
        ".ogg" => "OggS"u8.ToArray(),
        ".flac" => "fLaC"u8.ToArray(),
        _ => [.. "RIFF"u8, 0, 0, 1, 0, .. "WAVEfmt "u8, 16, 0, 0, 0],
    };

    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        // The seed is fixed, so a failure repeats with the same bytes.
        new Random(28).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A mono 16-bit WAV file; <paramref name="declaredBytes"/> is what its header claims the sound is.</summary>
    private static byte[] Wav(int rate, byte[] sound, long? declaredBytes) =>
        [.. Gatebeat.TestSupport.WaveHeader.Mono16(rate, sound.Length, declaredBytes: declaredBytes), .. sound];

    /// <summary>An ID3v2.3 tag with a title (UTF-16) and an artist (Latin-1).</summary>
    private static byte[] Id3(string title, string artist)
    {
        static byte[] Frame(string id, byte[] body)
        {
            var frame = new byte[10 + body.Length];
            Encoding.ASCII.GetBytes(id).CopyTo(frame, 0);
            // Version 2.3 stores a frame's size as a plain 32-bit number without the 10 header
            // bytes; the two flag bytes stay zero.
            BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(4), body.Length);
            body.CopyTo(frame, 10);
            return frame;
        }
        // The first byte of the body names the encoding: 1 for UTF-16, whose byte order mark must
        // follow, and 0 for Latin-1.
        var frames = Frame("TIT2", [1, .. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(title)])
            .Concat(Frame("TPE1", [0, .. Encoding.Latin1.GetBytes(artist)])).ToArray();
        var size = frames.Length;
        // Unlike a frame's size, the tag's is split into 7-bit groups so that no size byte has its
        // top bit set: 300 becomes 0, 0, 2, 44. It leaves out these 10 bytes.
        byte[] header = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, (byte)(size >> 21 & 0x7F), (byte)(size >> 14 & 0x7F), (byte)(size >> 7 & 0x7F), (byte)(size & 0x7F)];
        return [.. header, .. frames];
    }
}

/*
 * Checks that AudioFile.Open reads title and artist from Vorbis comments and from a RIFF INFO
 * list, and gives null for both where there are none. The tagged FLAC and Ogg files are fixtures,
 * while the tagged WAV is built here by splicing a list into the plain one. That file goes to a
 * temp folder that Dispose deletes.
 */
using System.Text;
using Gatebeat.Authoring.Import.Audio;
using static Gatebeat.Authoring.Tests.Import.Audio.RoundFixture;

namespace Gatebeat.Authoring.Tests.Import.Audio;

/// <summary>Title and artist from each format's own tags; none where the file has none.</summary>
public sealed class AudioTagsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatebeat-audio-tags").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("round-tagged.flac")]
    [InlineData("round-tagged.ogg")]
    public void Vorbis_comments_name_the_song(string file)
    {
        // Folder is the fixture directory from RoundFixture; the lower-case folder is this test's
        // own.
        using var stream = AudioFile.Open(Path.Combine(Folder, file));
        Assert.Equal(("Frère Jacques", "Trad."), (stream.Title, stream.Artist));
    }

    [Fact]
    public void A_riff_info_list_names_the_song()
    {
        var wav = System.IO.File.ReadAllBytes(File(".wav"));
        static byte[] Entry(string id, string text)
        {
            // "Frère Jacques" is 14 bytes in UTF-8, 15 with the closing zero, so a pad byte makes
            // it 16. Chunks must start on even offsets, and the size written here counts the pad.
            var body = Encoding.UTF8.GetBytes(text + "\0");
            if (body.Length % 2 == 1) body = [.. body, 0];
            return [.. Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(body.Length), .. body];
        }
        byte[] info = [.. "INFO"u8, .. Entry("INAM", "Frère Jacques"), .. Entry("IART", "Trad.")];
        byte[] list = [.. "LIST"u8, .. BitConverter.GetBytes(info.Length), .. info];
        // After the fmt chunk (bytes 12..36), before the data.
        byte[] tagged = [.. wav[..36], .. list, .. wav[36..]];
        // The RIFF size at offset 4 covers all but the first 8 bytes, so it must grow with the
        // inserted list.
        BitConverter.GetBytes(tagged.Length - 8).CopyTo(tagged, 4);
        var path = Path.Combine(folder, "tagged.wav");
        System.IO.File.WriteAllBytes(path, tagged);

        using var stream = AudioFile.Open(path);
        Assert.Equal(("Frère Jacques", "Trad."), (stream.Title, stream.Artist));
    }

    [Theory]
    [InlineData(".wav")]
    [InlineData(".mp3")]
    [InlineData(".ogg")]
    [InlineData(".flac")]
    public void A_file_without_tags_has_no_title(string extension)
    {
        using var stream = AudioFile.Open(File(extension));
        Assert.Equal((null, null), (stream.Title, stream.Artist));
    }
}

using Gatebeat.Authoring.Import;

namespace Gatebeat.Authoring.Tests.Import;

/// <summary>An imported song's info file, byte for byte: its form is made when the game is built, and files imported by an earlier version must read the same.</summary>
public class ImportedSongInfoFormTests
{
    [Fact]
    public void The_info_file_keeps_its_form_and_reads_back()
    {
        var info = new ImportedSongInfo
        {
            Title = "Night \"One\" é", Artist = "", Source = "night.mid", SourceHash = "ab12", Audio = "night.ogg", Seconds = 61.25,
            Gates = new() { ["Easy"] = 40, ["Hard"] = 90 },
        };
        string json = info.ToJson().ReplaceLineEndings("\n");
        Assert.Equal(InfoText, json);
        var back = ImportedSongInfo.Parse(json);
        Assert.Equal((info.Title, info.Seconds, 90), (back.Title, back.Seconds, back.Gates["Hard"]));
    }

    private const string InfoText = """
        {
          "title": "Night \u0022One\u0022 \u00E9",
          "artist": "",
          "source": "night.mid",
          "sourceHash": "ab12",
          "audio": "night.ogg",
          "seconds": 61.25,
          "gates": {
            "Easy": 40,
            "Hard": 90
          }
        }
        """;
}

using System.CommandLine;
using System.Globalization;
using Gatebeat.Authoring.Import;

namespace Gatebeat.ContentTool;

/// <summary>
/// <c>import FILE.mid [--audio FILE] [--title T] [--artist A] [--track N] --out DIR</c>: makes a playable song from
/// any standard MIDI file and says what it chose.
/// </summary>
public static class ImportCommand
{
    public static Command Create()
    {
        var midi = new Argument<string>("FILE.mid") { Description = "A standard MIDI file (format 0 or 1)" };
        var audio = new Option<string?>("--audio") { Description = "The song's audio (.mp3, .ogg or .wav); without it the MIDI file is played by our synthesiser into a .wav", HelpName = "FILE" };
        var title = new Option<string?>("--title") { Description = "Title shown in the menu (default: the file's first track name, else its file name)", HelpName = "T" };
        var artist = new Option<string?>("--artist") { Description = "Artist shown in the menu", HelpName = "A" };
        var track = new Option<int?>("--track") { Description = "Follow the melody of this track (0 is the first) instead of the one the importer picks", HelpName = "N" };
        var output = new Option<string>("--out") { Description = "Folder for the song's files (the game's songs/ folder in its data folder, for example)", HelpName = "DIR", Required = true };

        var command = new Command("import", "Make a playable song from a standard MIDI file: gates follow its melody in five bands.")
        {
            midi, audio, title, artist, track, output,
        };
        command.SetAction(parseResult => CommandRunner.Run(parseResult, "import", log =>
        {
            var keys = ContentKeysLocator.Resolve(parseResult);
            var result = SongImporter.Import(new ImportRequest(parseResult.GetValue(midi)!, parseResult.GetValue(output)!)
            {
                AudioPath = parseResult.GetValue(audio),
                Title = parseResult.GetValue(title),
                Artist = parseResult.GetValue(artist),
                Track = parseResult.GetValue(track),
            }, keys);
            log.Write(Describe(result));
        }));
        return command;
    }

    public static string Describe(ImportResult result)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        text.AppendLine(c, $"song: {result.Stem} \"{result.Info.Title}\"");
        text.AppendLine(c, $"melody: {result.Melody.Describe()}, {result.Melody.Notes.Count} notes");
        text.AppendLine("gates: " + string.Join(", ", result.Tracks.Select(t => $"{t.Band.Name} {t.Notes.Count.ToString(c)}")));
        text.AppendLine(c, $"length: {result.Info.Seconds:0.0} s{(result.LeadInSeconds > 0 ? $" (lead-in {result.LeadInSeconds:0.00} s)" : "")}");
        text.AppendLine("files: " + string.Join(", ", new[] { result.ContentPath, result.AudioPath, result.InfoPath }.Select(Path.GetFileName)));
        return text.ToString();
    }
}

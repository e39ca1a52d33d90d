/*
 * Builds the `import` command and the text report it prints. The action resolves the content keys,
 * then branches on the file's extension: a song file goes to AudioSongImporter with a progress
 * reporter, anything else to SongImporter with the MIDI-only options. Each branch passes its
 * result to the matching Describe overload, which returns the finished report for the log.
 */
using System.CommandLine;
using System.Globalization;
using Gatebeat.Authoring.Import;
using Gatebeat.Authoring.Import.Audio;

namespace Gatebeat.ContentTool;

/// <summary>
/// <c>import FILE.mid [--audio FILE] [--title T] [--artist A] [--track N] --out DIR</c>: makes a playable song from
/// any standard MIDI file and says what it chose; <c>import FILE.mp3|.ogg|.flac|.wav [--title T] [--artist A] --out DIR</c>
/// makes one from a song file, its gates on the onsets and beats found in its sound, with the progress on standard error.
/// </summary>
public static class ImportCommand
{
    public static Command Create()
    {
        var midi = new Argument<string>("FILE") { Description = "A standard MIDI file (format 0 or 1), or a song file (.mp3, .ogg, .flac or .wav)" };
        var audio = new Option<string?>("--audio") { Description = "The song's audio (.mp3, .ogg or .wav); without it the MIDI file is played by our synthesiser into a .wav", HelpName = "FILE" };
        var title = new Option<string?>("--title") { Description = "Title shown in the menu (default: the file's first track name, else its file name)", HelpName = "T" };
        var artist = new Option<string?>("--artist") { Description = "Artist shown in the menu", HelpName = "A" };
        var track = new Option<int?>("--track") { Description = "Follow the melody of this track (0 is the first) instead of the one the importer picks", HelpName = "N" };
        var output = new Option<string>("--out") { Description = "Folder for the song's files (the game's songs/ folder in its data folder, for example)", HelpName = "DIR", Required = true };

        var command = new Command("import", "Make a playable song from a standard MIDI file (gates follow its melody) or a song file (gates follow its onsets and beats), in five bands.")
        {
            midi, audio, title, artist, track, output,
        };
        command.SetAction(parseResult => CommandRunner.Run(parseResult, "import", log =>
        {
            // Both importers need the keys, so they are resolved before the branch and missing
            // keys end the command before any import work.
            var keys = ContentKeysLocator.Resolve(parseResult);
            var file = parseResult.GetValue(midi)!;
            if (AudioFormats.HasAudioExtension(file))
            {
                // Both options are nullable, so a null means the option was not given; `--track 0`
                // counts as given and is refused here too.
                if (parseResult.GetValue(audio) is not null || parseResult.GetValue(track) is not null)
                    throw new AudioImportException("--audio and --track are for MIDI files; a song file is its own audio");
                // Progress goes to the error stream so that the log receives only the final
                // report.
                var error = parseResult.InvocationConfiguration.Error;
                var imported = AudioSongImporter.Import(new AudioImportRequest(file, parseResult.GetValue(output)!)
                {
                    Title = parseResult.GetValue(title),
                    Artist = parseResult.GetValue(artist),
                }, keys, new Progress(error, Path.GetFileName(file)));
                // Write rather than WriteLine, because the report already ends with a line break.
                log.Write(Describe(imported));
                return;
            }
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

    public static string Describe(AudioImportResult result)
    {
        var c = CultureInfo.InvariantCulture;
        var a = result.Analysis;
        var text = new System.Text.StringBuilder();
        text.AppendLine(c, $"song: {result.Stem} \"{result.Info.Title}\"{(result.Info.Artist.Length > 0 ? $" by {result.Info.Artist}" : "")}");
        // The range is shown only when the spread exceeds 4 % of the main tempo. At 120 bpm the
        // limit is 4.8, so 118 to 122 stays hidden and 117 to 123 is printed.
        var range = a.TempoHigh - a.TempoLow > a.Tempo * 0.04 ? $" (from {a.TempoLow:0.0} to {a.TempoHigh:0.0})" : "";
        text.AppendLine(c, $"tempo: {a.Tempo:0.0} bpm{range}, {a.BeatsPerBar} beats a bar");
        text.AppendLine(c, $"beats: {a.Beats.Count}, downbeats {a.Downbeats.Count}");
        text.AppendLine(c, $"onsets: {a.Onsets.Count}");
        // The joined text is built before AppendLine receives it, so each count is given the
        // culture explicitly.
        text.AppendLine("gates: " + string.Join(", ", result.Tracks.Select(t => $"{t.Band.Name} {t.Notes.Count.ToString(c)}")));
        text.AppendLine(c, $"length: {a.Seconds:0.0} s (sound from {a.SoundStart:0.00} s to {a.SoundEnd:0.00} s)");
        text.AppendLine("files: " + string.Join(", ", new[] { result.ContentPath, result.AudioPath, result.InfoPath }.Select(Path.GetFileName)));
        return text.ToString();
    }

    /// <summary>The analysis's progress on standard error, in whole tenths, so a long file shows it is moving.</summary>
    private sealed class Progress(TextWriter error, string name) : IProgress<double>
    {
        /// <summary>
        /// Highest tenth printed so far; -1 lets a first report of 0 print "0 %".
        /// </summary>
        private int _shown = -1;

        public void Report(double value)
        {
            // The cast drops the fraction: 0.37 gives 3 and prints "30 %", and 0.39 gives 3 again
            // and prints nothing. A value that falls back is also silent, so the printed figures
            // only rise.
            var tenths = (int)(value * 10);
            if (tenths <= _shown) return;
            _shown = tenths;
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {tenths * 10} %"));
        }
    }

    public static string Describe(ImportResult result)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        text.AppendLine(c, $"song: {result.Stem} \"{result.Info.Title}\"");
        text.AppendLine(c, $"melody: {result.Melody.Describe()}, {result.Melody.Notes.Count} notes");
        text.AppendLine("gates: " + string.Join(", ", result.Tracks.Select(t => $"{t.Band.Name} {t.Notes.Count.ToString(c)}")));
        // The lead-in is mentioned only when it is above zero.
        text.AppendLine(c, $"length: {result.Info.Seconds:0.0} s{(result.LeadInSeconds > 0 ? $" (lead-in {result.LeadInSeconds:0.00} s)" : "")}");
        // Only file names are listed, since the folder is the one the user passed as `--out`.
        text.AppendLine("files: " + string.Join(", ", new[] { result.ContentPath, result.AudioPath, result.InfoPath }.Select(Path.GetFileName)));
        return text.ToString();
    }
}

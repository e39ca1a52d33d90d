/*
 * Builds the compose command and turns its parsed options into one run. Create declares the
 * options and attaches an action; the repository root, default paths and content keys are looked
 * up only when that action is invoked. The action fills a ComposeOptions and passes it to
 * ComposeRun.Execute with the keys and the log writer. CommandRunner wraps these steps, so an
 * exception from any of them becomes an error line and exit code 1.
 */
using System.CommandLine;

namespace Gatebeat.ContentTool.Compose;

/// <summary>
/// <c>compose [--songs DIR] [--out DIR] [--only NAME] [--wav-dir DIR] [--catalogue FILE] [--no-audio]</c>: writes
/// the shipped songs (encrypted content file and MP3 for each) and the song catalogue from the song sources.
/// </summary>
public static class ComposeCommand
{
    public static Command Create()
    {
        var songs = new Option<string?>("--songs") { Description = $"Song sources folder (default: the repository's {RepositoryLayout.Songs})", HelpName = "DIR" };
        var output = new Option<string?>("--out") { Description = $"Where the .bin and .mp3 files go (default: the repository's {RepositoryLayout.Archive})", HelpName = "DIR" };
        var only = new Option<string?>("--only") { Description = "Compose just this song (its file stem); the catalogue is still written from all sources", HelpName = "NAME" };
        var wavDir = new Option<string?>("--wav-dir") { Description = "Also keep the rendered WAV files here", HelpName = "DIR" };
        var catalogue = new Option<string?>("--catalogue") { Description = $"Song catalogue to write (default: the repository's {RepositoryLayout.Catalogue})", HelpName = "FILE" };
        var noAudio = new Option<bool>("--no-audio") { Description = "Write content files and catalogue only (no synthesis, no MP3 encoder needed)" };

        var command = new Command("compose", "Render the shipped songs (content and audio) and the song catalogue from content/songs.")
        {
            songs, output, only, wavDir, catalogue, noAudio,
        };
        command.SetAction(parseResult => CommandRunner.Run(parseResult, "compose", log =>
        {
            var root = RepositoryLayout.FindRoot();
            // A missing root matters only when a default is needed: outside the repository, no
            // path fails here if all three are given. A given path is returned unchanged, so a
            // relative one follows the current directory, not the root.
            string Default(string? given, string relative, string what) =>
                given ?? (root is null
                    ? throw new DirectoryNotFoundException($"not inside the repository, so give {what}")
                    : Path.Combine(root, relative));

            // A null song name selects all songs and a null WAV folder keeps none; --no-audio is
            // inverted into Audio.
            var options = new ComposeOptions(
                Default(parseResult.GetValue(songs), RepositoryLayout.Songs, "--songs"),
                Default(parseResult.GetValue(output), RepositoryLayout.Archive, "--out"),
                Default(parseResult.GetValue(catalogue), RepositoryLayout.Catalogue, "--catalogue"),
                parseResult.GetValue(only),
                parseResult.GetValue(wavDir),
                !parseResult.GetValue(noAudio));
            ComposeRun.Execute(options, ContentKeysLocator.Resolve(parseResult), log);
        }));
        return command;
    }
}

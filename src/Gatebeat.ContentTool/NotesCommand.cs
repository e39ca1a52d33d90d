/*
 * Builds a console subcommand that turns one file into note lines on the output writer. Create
 * wires the argument and option to an action, and ParseDifficulty checks the option's token during
 * parsing. The action reads the whole file, decrypts it if needed, and passes the bytes to
 * Generate, whose list is formatted and written.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Norvessa.Content;
using Norvessa.Data;

namespace Gatebeat.ContentTool;

/// <summary>
/// <c>notes FILE [--difficulty D]</c>: prints the notes the game generates, one tab-separated
/// line each, in list order. A file that does not begin with "MThd" is decrypted first.
/// </summary>
internal static class NotesCommand
{
    /// <summary>
    /// The only names ParseDifficulty accepts; the help name and error text repeat them by hand, so
    /// change all three together.
    /// </summary>
    private static readonly Difficulty[] Playable =
        [Difficulty.SuperEasy, Difficulty.Easy, Difficulty.Normal, Difficulty.Advanced, Difficulty.SuperHard];

    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A content file (.bin) or a plain MIDI file" };
        var difficulty = new Option<Difficulty>("--difficulty")
        {
            Description = "The difficulty whose notes to print",
            HelpName = "SuperEasy|Easy|Normal|Advanced|SuperHard",
            DefaultValueFactory = _ => Difficulty.Easy,
            CustomParser = ParseDifficulty,
        };
        var command = new Command("notes", "Print the notes of one difficulty") { file, difficulty };
        command.SetAction(parseResult => CommandRunner.Run(parseResult, "notes", output =>
        {
            string path = parseResult.GetRequiredValue(file);
            byte[] content = File.ReadAllBytes(path);
            if (!content.AsSpan().StartsWith("MThd"u8))
            {
                // Keys are resolved only on this branch, so a plain MIDI file needs none.
                var keys = ContentKeysLocator.Resolve(parseResult);
                content = ContentFileException.About(path, () => CryptoHelper.DeCryptContentFile(content, keys));
            }

            var notes = ContentFileException.About(path, () => Generate(content, parseResult.GetValue(difficulty)));
            output.Write(NoteTable.Format(notes));
        }));
        return command;
    }

    /// <summary>
    /// Turns the generator's two callbacks into a return value or an exception. They must run
    /// before GenerateNotes returns, because the locals are read straight after; an empty list
    /// still counts as a result.
    /// </summary>
    private static List<NoteData> Generate(byte[] content, Difficulty difficulty)
    {
        List<NoteData>? notes = null;
        string? error = null;
        new ContentNoteGenerator().GenerateNotes(content, difficulty, null, list => notes = list, e => error = e);
        return notes ?? throw new InvalidDataException(error ?? "no notes were generated");
    }

    /// <summary>
    /// Matches names only, ignoring case: "easy" gives Easy, while a number such as "2" is
    /// rejected, though Enum.Parse would take it.
    /// </summary>
    private static Difficulty ParseDifficulty(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        foreach (var d in Playable)
        {
            if (string.Equals(token, d.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                return d;
            }
        }

        result.AddError($"Unknown difficulty '{token}': use SuperEasy, Easy, Normal, Advanced or SuperHard.");
        return Difficulty.Easy;
    }
}

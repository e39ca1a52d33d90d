/*
 * Builds the `encrypt` command, whose action resolves the keys first, so missing keys stop it
 * before IN is read.
 */
using System.CommandLine;
using Norvessa.Content;

namespace Gatebeat.ContentTool;

/// <summary><c>encrypt IN.mid OUT.bin</c>: makes a content file the game can read.</summary>
internal static class EncryptCommand
{
    public static Command Create()
    {
        var input = new Argument<string>("IN") { Description = "The plain MIDI file" };
        var output = new Argument<string>("OUT") { Description = "The content file to write" };
        var command = new Command("encrypt", "Encrypt a MIDI file into a content file") { input, output };
        command.SetAction(parseResult => CommandRunner.Run(parseResult, "encrypt", _ =>
        {
            var keys = ContentKeysLocator.Resolve(parseResult);
            byte[] plain = File.ReadAllBytes(parseResult.GetRequiredValue(input));
            // The arguments are evaluated before WriteAllBytes opens OUT, so a failed encryption
            // leaves an existing OUT as it was, and IN and OUT may name the same file.
            File.WriteAllBytes(parseResult.GetRequiredValue(output), CryptoHelper.EnCryptContentFile(plain, keys));
        }));
        return command;
    }
}

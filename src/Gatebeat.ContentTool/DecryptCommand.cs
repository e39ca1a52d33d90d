/*
 * Builds the `decrypt` command, whose action resolves the keys, reads IN whole, decrypts it in
 * memory and only then writes OUT. A failed decryption therefore leaves an existing OUT untouched.
 */
using System.CommandLine;
using Norvessa.Content;

namespace Gatebeat.ContentTool;

/// <summary><c>decrypt IN.bin OUT.mid</c>: recovers the MIDI file inside a content file.</summary>
internal static class DecryptCommand
{
    public static Command Create()
    {
        var input = new Argument<string>("IN") { Description = "The content file" };
        var output = new Argument<string>("OUT") { Description = "The MIDI file to write" };
        var command = new Command("decrypt", "Decrypt a content file into a MIDI file") { input, output };
        command.SetAction(parseResult => CommandRunner.Run(parseResult, "decrypt", _ =>
        {
            var keys = ContentKeysLocator.Resolve(parseResult);
            string path = parseResult.GetRequiredValue(input);
            byte[] encrypted = File.ReadAllBytes(path);
            // Running inside About puts the path of IN in front of a decryption error, and turns a
            // CryptographicException into a message about wrong keys.
            byte[] plain = ContentFileException.About(path, () => CryptoHelper.DeCryptContentFile(encrypted, keys));
            File.WriteAllBytes(parseResult.GetRequiredValue(output), plain);
        }));
        return command;
    }
}

using System.CommandLine;
using Gatebeat.ContentTool.Compose;

namespace Gatebeat.ContentTool;

/// <summary>The gatebeat-content command line: encrypt, decrypt, notes, compose, import and export-map.</summary>
public static class ContentToolApp
{
    /// <summary>Runs one command line with the given output streams; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        return CreateRootCommand().Parse(args).Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    public static RootCommand CreateRootCommand()
    {
        var root = new RootCommand("Gatebeat song content: encrypt, decrypt and inspect content files, compose the shipped songs, import MIDI files, export song maps.");
        KeyOptions.AddTo(root);
        root.Subcommands.Add(EncryptCommand.Create());
        root.Subcommands.Add(DecryptCommand.Create());
        root.Subcommands.Add(NotesCommand.Create());
        root.Subcommands.Add(ComposeCommand.Create());
        root.Subcommands.Add(ImportCommand.Create());
        root.Subcommands.Add(ExportMapCommand.Create());
        return root;
    }
}

using System.CommandLine;

namespace Gatebeat.ContentTool;

/// <summary>
/// The options that choose the content keys; on the root command and seen by every
/// subcommand. Read them with <see cref="ContentKeysLocator.Resolve(ParseResult)"/>.
/// </summary>
public static class KeyOptions
{
    public const string Keys = "--keys";
    public const string Password = "--password";
    public const string SaltHex = "--salt-hex";

    public static void AddTo(RootCommand root)
    {
        root.Options.Add(new Option<string?>(Keys)
        {
            Description = $"Content keys file (default: the repository's {ContentKeysLocator.RepositoryKeysPath})",
            HelpName = "FILE",
            Recursive = true,
        });
        root.Options.Add(new Option<string?>(Password)
        {
            Description = "Content password (22 ASCII characters); overrides the keys file",
            Recursive = true,
        });
        root.Options.Add(new Option<string?>(SaltHex)
        {
            Description = "Content salt as 16 hex digits; overrides the keys file",
            HelpName = "HEX",
            Recursive = true,
        });
    }
}

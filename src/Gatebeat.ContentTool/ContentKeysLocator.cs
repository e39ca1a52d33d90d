using System.CommandLine;
using Norvessa.Content;

namespace Gatebeat.ContentTool;

/// <summary>
/// Finds the content keys for the tool: <c>--password</c> and <c>--salt-hex</c> win, then
/// <c>--keys FILE</c>, then the repository's keys file found by walking up from the current
/// directory and from the tool's own folder.
/// </summary>
public static class ContentKeysLocator
{
    public static readonly string RepositoryKeysPath = Path.Combine("src", "Gatebeat.Game", "BuildGame", "content-keys.json");

    /// <summary>The repository's keys file above the current directory or the tool, or null.</summary>
    public static string? FindDefault() =>
        FindUpFrom(Environment.CurrentDirectory) ?? FindUpFrom(AppContext.BaseDirectory);

    public static string? FindUpFrom(string directory)
    {
        for (var dir = new DirectoryInfo(directory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, RepositoryKeysPath);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public static ContentKeys Resolve(ParseResult parseResult)
    {
        ArgumentNullException.ThrowIfNull(parseResult);
        return Resolve(
            parseResult.GetValue<string?>(KeyOptions.Keys),
            parseResult.GetValue<string?>(KeyOptions.Password),
            parseResult.GetValue<string?>(KeyOptions.SaltHex));
    }

    public static ContentKeys Resolve(string? keysPath, string? password, string? saltHex)
    {
        if (password is not null && saltHex is not null)
        {
            return ContentKeys.FromHex(password, saltHex);
        }

        string path = keysPath ?? FindDefault() ?? throw new FileNotFoundException(
            $"No content keys: pass {KeyOptions.Keys} FILE (or {KeyOptions.Password} and {KeyOptions.SaltHex}), " +
            $"or run inside the repository so that {RepositoryKeysPath} is found.");
        var fromFile = ContentKeys.Load(path);
        return password is null && saltHex is null
            ? fromFile
            : saltHex is null
                ? new ContentKeys(password!, fromFile.Salt)
                : ContentKeys.FromHex(fromFile.Password, saltHex);
    }
}

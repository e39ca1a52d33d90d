using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace Gatebeat;

/// <summary>The game's name and version, as the project file sets them, for --version and bug reports.</summary>
public static class GameVersion
{
    private static readonly Assembly Game = typeof(GameVersion).Assembly;

    public static string Name => Game.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Gatebeat";

    /// <summary>The release version, without the build's commit.</summary>
    public static string Version => Informational.Split('+')[0];

    /// <summary>"Gatebeat 0.1.0", with the commit it was built from when the build knew it.</summary>
    public static string Text
    {
        get
        {
            int plus = Informational.IndexOf('+');
            string commit = plus >= 0 ? Informational[(plus + 1)..] : "";
            if (commit.Length > 12) commit = commit[..12];
            return commit.Length > 0 ? $"{Name} {Version} (commit {commit})" : $"{Name} {Version}";
        }
    }

    private static string Informational
        => Game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
           ?? Game.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Makes the command line's --version print <see cref="Text"/> and exit 0.</summary>
    public static void Attach(RootCommand root)
    {
        foreach (var option in root.Options.OfType<VersionOption>()) option.Action = new PrintVersion();
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Text);
            return 0;
        }
    }
}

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
            var output = WindowsConsole.AttachToParent() ?? parseResult.InvocationConfiguration.Output;
            output.WriteLine(Text);
            output.Flush();
            return 0;
        }
    }

    /// <summary>
    /// The Windows package's Gatebeat.exe is a window program, which has no console of its own:
    /// typed at a command prompt, --version writes into the prompt's console.
    /// </summary>
    private static class WindowsConsole
    {
        private const int ParentProcess = -1;

        [System.Runtime.InteropServices.DllImport("kernel32.dll", SetLastError = true)]
        private static extern bool AttachConsole(int processId);

        public static StreamWriter? AttachToParent()
        {
            if (!OperatingSystem.IsWindows() || Console.IsOutputRedirected) return null;
            if (!AttachConsole(ParentProcess)) return null; // already has one, or none to join
            var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(CreateFile("CONOUT$"), ownsHandle: true);
            if (handle.IsInvalid) return null;
            return new StreamWriter(new FileStream(handle, FileAccess.Write)) { AutoFlush = true };
        }

        private static IntPtr CreateFile(string name) => CreateFileW(name, 0x40000000 /* GENERIC_WRITE */, 2 /* FILE_SHARE_WRITE */, IntPtr.Zero, 3 /* OPEN_EXISTING */, 0, IntPtr.Zero);

        [System.Runtime.InteropServices.DllImport("kernel32.dll", CharSet = System.Runtime.InteropServices.CharSet.Unicode, SetLastError = true)]
        private static extern IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
    }
}

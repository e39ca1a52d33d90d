namespace Gatebeat.Engine;

/// <summary>Finds the per-user folder for the game's saves and logs.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Gatebeat";

    /// <summary>Overrides the folder when set (tests and side-by-side installs use it).</summary>
    public const string EnvironmentVariable = "GATEBEAT_DATA_DIR";

    /// <summary>
    /// The data folder: <paramref name="cliOverride"/> (the <c>--data-dir</c> option) when given,
    /// else $GATEBEAT_DATA_DIR, else on Linux $XDG_DATA_HOME/Gatebeat (~/.local/share/Gatebeat when
    /// unset), elsewhere the local application-data folder + Gatebeat. The folder is not created.
    /// </summary>
    public static string Resolve(string? cliOverride)
        => Resolve(cliOverride, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    internal static string Resolve(string? cliOverride, Func<string, string?> env, bool linux)
    {
        if (!string.IsNullOrWhiteSpace(cliOverride)) return Path.GetFullPath(cliOverride);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        string? baseFolder;
        if (linux)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            baseFolder = env("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(baseFolder) || !Path.IsPathRooted(baseFolder))
            {
                var home = env("HOME");
                if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                baseFolder = string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        if (string.IsNullOrWhiteSpace(baseFolder)) baseFolder = Path.GetTempPath();
        return Path.GetFullPath(Path.Combine(baseFolder, AppFolderName));
    }
}

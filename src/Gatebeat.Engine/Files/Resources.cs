namespace Gatebeat.Engine;

/// <summary>
/// Text resources built into the application: files under the Resources folder beside it, named by their path
/// without the extension ("DataSong/TrapHipHop" is Resources/DataSong/TrapHipHop.txt).
/// </summary>
public static class Resources
{
    public static readonly string[] TextExtensions = [".txt", ".json", ".bytes"];

    public static string RootDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The text of the named resource, or null when there is none.</summary>
    public static string? LoadText(string name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
            return null;
        foreach (var extension in TextExtensions)
        {
            var path = Path.Combine(RootDirectory, name + extension);
            if (File.Exists(path))
                return File.ReadAllText(path);
        }
        return null;
    }
}

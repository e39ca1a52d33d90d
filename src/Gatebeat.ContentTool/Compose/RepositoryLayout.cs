namespace Gatebeat.ContentTool.Compose;

/// <summary>Where the compose command finds song sources and puts what it makes, relative to the repository root.</summary>
public static class RepositoryLayout
{
    public static readonly string Songs = Path.Combine("content", "songs");
    public static readonly string Archive = Path.Combine("src", "Gatebeat.Game", "StreamingAssets", "Archive");
    public static readonly string Catalogue = Path.Combine("src", "Gatebeat.Game", "BuildGame", "songs.json");

    /// <summary>The repository root above the current directory (or the tool's folder), recognised by its solution file.</summary>
    public static string? FindRoot() => FindUpFrom(Environment.CurrentDirectory) ?? FindUpFrom(AppContext.BaseDirectory);

    public static string? FindUpFrom(string directory)
    {
        for (var dir = new DirectoryInfo(directory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gatebeat.sln")) && Directory.Exists(Path.Combine(dir.FullName, Songs)))
                return dir.FullName;
        }
        return null;
    }
}

using Norvessa.Content;
using Norvessa.Utils;

/// <summary>
/// Start-up of the game's shipped data: the content keys, the content library's warnings
/// and the catalogues, and the progress holder built on them. Run once before the menu.
/// </summary>
public static class GameContent
{
    public const string ContentKeysFile = "content-keys.json";

    /// <summary>The BuildGame folder beside the executable.</summary>
    public static string DefaultBuildGameDirectory => Path.Combine(AppContext.BaseDirectory, "BuildGame");

    /// <summary>
    /// Configures the content keys, reads the game keys and the continue prices and loads the catalogues. A broken
    /// file stops the start with a <see cref="GameDataException"/> naming it.
    /// </summary>
    public static GameCatalogue Start(string? buildGameDirectory = null, string? streamingAssetsPath = null)
    {
        string dir = buildGameDirectory ?? DefaultBuildGameDirectory;
        ContentLog.Warning = text => Development.Log(text, DevLogLevel.Warning);

        string keysPath = Path.Combine(dir, ContentKeysFile);
        try
        {
            GlobalKey.Configure(ContentKeys.Load(keysPath));
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            // The key file's messages never carry the keys themselves.
            throw new GameDataException(keysPath, null, e.Message, e);
        }

        // Read now, though only encoding uses it: a broken keys file stops the start naming it,
        // rather than a save failing later.
        if (FileUtilities.IS_ENCYPT_GAME) GameKeys.Current = GameKeys.Load(Path.Combine(dir, GameKeys.FileName));
        ContinuePrices.Current = ContinuePrices.Load(Path.Combine(dir, ContinuePrices.FileName));
        return CatalogueLoader.Load(dir, streamingAssetsPath ?? Application.streamingAssetsPath);
    }

    /// <summary>Creates the progress holder on the catalogues; it loads or makes the saved record at once.</summary>
    public static database CreateDatabase(GameCatalogue catalogue)
    {
        using (EngineRuntime.Current.Construct())
        {
            var holder = new GameObject(nameof(database)).AddComponent<database>();
            holder.BaseSong = catalogue.Songs;
            holder.baseNV = catalogue.Balls;
            return holder;
        }
    }
}

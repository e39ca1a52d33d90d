namespace Gatebeat.Game.Tests.Song;

/// <summary>Where the shipped data sits beside the test assembly (copied there by the game project).</summary>
internal static class ShippedSongs
{
    public static string BuildGame => Path.Combine(AppContext.BaseDirectory, "BuildGame");

    public static string StreamingAssets => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public static string CataloguePath => Path.Combine(BuildGame, CatalogueLoader.SongsFile);
}

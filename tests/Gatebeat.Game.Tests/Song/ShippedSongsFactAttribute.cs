namespace Gatebeat.Game.Tests.Song;

/// <summary>
/// A test over the shipped song catalogue; skipped (with the reason shown) while the build
/// ships no BuildGame/songs.json.
/// </summary>
internal static class ShippedSongs
{
    public static string BuildGame => Path.Combine(AppContext.BaseDirectory, "BuildGame");

    public static string StreamingAssets => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public static string CataloguePath => Path.Combine(BuildGame, CatalogueLoader.SongsFile);

    public static string? SkipReason => File.Exists(CataloguePath) ? null : "no song catalogue shipped yet (BuildGame/songs.json)";
}

public sealed class ShippedSongsFactAttribute : FactAttribute
{
    public ShippedSongsFactAttribute() => Skip = ShippedSongs.SkipReason;
}

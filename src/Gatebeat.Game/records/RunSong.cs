using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The song of a run as the records name it: a catalogue song by its id, one of My songs by its
/// file stem. <see cref="Key"/> is safe as part of a file name whatever the stem holds.
/// </summary>
public readonly record struct RunSong(string Id, string Title, int CatalogueIndex)
{
    public bool IsMine => CatalogueIndex < 0;

    /// <summary>A file-name part: "song-3" for the catalogue, "mine-" + the stem's safe letters + a hash of the stem for My songs.</summary>
    public string Key => IsMine ? "mine-" + Safe(Id) + "-" + Hash(Id) : "song-" + Safe(Id);

    /// <summary>The song being played (or last played) now.</summary>
    public static RunSong Current()
    {
        if (ImportedSongs.Instance is { Chosen: { } mine }) return new RunSong(mine.Stem, mine.Title, -1);
        var db = database.Instance;
        if (!db || db.BaseSong.Length == 0) return new RunSong("", "", 0);
        return Catalogue(db.dataConfig.lastSongPlay);
    }

    /// <summary>Catalogue song <paramref name="index"/>.</summary>
    public static RunSong Catalogue(int index)
    {
        var db = database.Instance;
        var song = db.BaseSong[Math.Clamp(index, 0, db.BaseSong.Length - 1)];
        return new RunSong(song.id.ToString(System.Globalization.CultureInfo.InvariantCulture), song.nameSong, index);
    }

    private static string Safe(string text)
    {
        var b = new StringBuilder(Math.Min(text.Length, 40));
        foreach (char c in text)
        {
            if (b.Length == 40) break;
            b.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        return b.Length == 0 ? "_" : b.ToString();
    }

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..8];
}

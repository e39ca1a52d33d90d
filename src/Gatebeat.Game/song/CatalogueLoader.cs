/// <summary>
/// Reads the authored catalogues (BuildGame/songs.json and balls.json) and checks what the
/// rest of the game relies on: numbers equal positions, every song's files and every ball's
/// picture exist, the first song and ball are free (a fresh record starts on them).
/// Any fault is a <see cref="GameDataException"/> naming the file and the entry.
/// </summary>
public static class CatalogueLoader
{
    public const string SongsFile = "songs.json";
    public const string BallsFile = "balls.json";
    public const string ArchiveFolder = "Archive";

    /// <summary>
    /// Aliases of the constants in Data, so the values accepted here stay equal to the ones
    /// declared there.
    /// </summary>
    private const string LockByGem = Data.LockByGem;
    private const string LockByads = Data.LockByads;

    /// <summary>
    /// The eight bytes that open every PNG file; IsPng compares them with the start of a picture.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] HeaderChunk = "IHDR"u8.ToArray();

    /// <summary>Both catalogues from <paramref name="buildGameDirectory"/>, checked against the streaming assets.</summary>
    public static GameCatalogue Load(string buildGameDirectory, string streamingAssetsPath) =>
        new(
            LoadSongs(Path.Combine(buildGameDirectory, SongsFile), streamingAssetsPath),
            LoadBalls(Path.Combine(buildGameDirectory, BallsFile), streamingAssetsPath));

    /// <summary>
    /// Stops at the first fault, so a caller gets either the whole array, with every entry checked,
    /// or an exception. The entries are changed in place: optional texts that were null come back
    /// as "".
    /// </summary>
    public static baseSong[] LoadSongs(string path, string streamingAssetsPath)
    {
        var songs = Parse<baseSong>(path);
        string archive = Path.Combine(streamingAssetsPath, ArchiveFolder);
        // Must come before the check of songs[0] at the end, which would otherwise index into an
        // empty array.
        if (songs.Length == 0) throw Fault(path, "the catalogue holds no song");

        for (int i = 0; i < songs.Length; i++)
        {
            var s = songs[i];
            if (s is null) throw Fault(path, $"song {i} is null");
            string who = $"song {i} (\"{s.nameSong}\")";
            // Only these four texts may be absent. A null typeUnlock, nameSong or Nameid is left
            // as it is and rejected by the checks below.
            s.nameBand ??= "";
            s.nameLink ??= "";
            s.typeNew ??= "";
            s.imgCD ??= "";
            // Position and id are interchangeable once this holds: the entry at index 3 must carry
            // id 3, so a gap, a duplicate or a reordered entry is caught at the first position
            // that differs.
            if (s.id != i) throw Fault(path, $"{who}: id is {s.id}, must equal its position {i}");
            if (string.IsNullOrWhiteSpace(s.nameSong)) throw Fault(path, $"song {i}: nameSong is empty");
            if (s.typeUnlock is not ("" or LockByGem or LockByads))
            {
                throw Fault(path, $"{who}: typeUnlock {Quoted(s.typeUnlock)} is not \"\", \"{LockByGem}\" or \"{LockByads}\"");
            }

            // The price is checked only for gem songs; for the other unlock types any value
            // passes, zero and negative included.
            if (s.typeUnlock == LockByGem && s.priceUnlock <= 0)
            {
                throw Fault(path, $"{who}: priceUnlock {s.priceUnlock} must be above 0 for a song bought with gems");
            }

            // Runs before the name is joined to the archive folder, so a separator or ".." cannot
            // lead the path out of that folder.
            if (!IsPlainFileName(s.Nameid)) throw Fault(path, $"{who}: Nameid {Quoted(s.Nameid)} is not a plain file stem");
            // Each song needs both files: a Nameid of "abc" requires Archive/abc.bin and
            // Archive/abc.mp3.
            foreach (string ext in new[] { ".bin", ".mp3" })
            {
                string file = Path.Combine(archive, s.Nameid + ext);
                if (!File.Exists(file)) throw Fault(path, $"{who}: Nameid \"{s.Nameid}\" has no file {file}");
            }
        }

        if (songs[0].typeUnlock != "") throw Fault(path, "song 0 must be free (typeUnlock \"\"): a fresh record starts on it");
        return songs;
    }

    /// <summary>
    /// Follows the same pattern as LoadSongs, and also creates each ball's sprite, so the pictures
    /// are read during loading.
    /// </summary>
    public static baseCharacter[] LoadBalls(string path, string streamingAssetsPath)
    {
        var balls = Parse<baseCharacter>(path);
        if (balls.Length == 0) throw Fault(path, "the catalogue holds no ball");

        for (int i = 0; i < balls.Length; i++)
        {
            var b = balls[i];
            if (b is null) throw Fault(path, $"ball {i} is null");
            string who = $"ball {i} (\"{b.nameCharacter}\")";
            if (b.charIndex != i) throw Fault(path, $"{who}: charIndex is {b.charIndex}, must equal its position {i}");
            // Indexes start at 0, so the first one refused equals SkinCount. Fewer balls than
            // skins is accepted.
            if (i >= BallRig.SkinCount)
            {
                // Choosing it would leave the run without a material, mesh or trail to dress the ball in.
                throw Fault(path, $"{who}: the game has no skin for it; it has skins for balls 0 to {BallRig.SkinCount - 1}");
            }
            if (string.IsNullOrWhiteSpace(b.nameCharacter)) throw Fault(path, $"ball {i}: nameCharacter is empty");
            if (b.lockType is < baseCharacter.LockFree or > baseCharacter.LockByGems)
            {
                throw Fault(path, $"{who}: lockType {b.lockType} is not 0 (free), 1 (video) or 2 (gems)");
            }

            if (b.lockType == baseCharacter.LockByGems && b.price <= 0)
            {
                throw Fault(path, $"{who}: price {b.price} must be above 0 for a ball bought with gems");
            }

            // The name check comes first because it rejects null, which EndsWith could not be
            // called on. The extension may be in either case.
            if (!IsPlainFileName(b.picture) || !b.picture.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                throw Fault(path, $"{who}: picture {Quoted(b.picture)} is not a PNG file name");
            }

            string picture = b.PicturePath(streamingAssetsPath);
            if (!IsPng(picture)) throw Fault(path, $"{who}: picture {picture} is missing or not a PNG image");
            // Reached only after IsPng has accepted the file's first 24 bytes; the image data
            // beyond them has not been looked at by then.
            b.Spcharacter = Sprite.Create(Texture2D.FromFile(picture));
        }

        if (balls[0].lockType != baseCharacter.LockFree) throw Fault(path, "ball 0 must be free (lockType 0): a fresh record starts on it");
        return balls;
    }

    private static T[] Parse<T>(string path) => BuildSettingsFile.ReadEntries<T>(path);

    private static string Quoted(string? value) => value is null ? "null" : $"\"{value}\"";

    /// <summary>
    /// Both separators are tested explicitly because GetInvalidFileNameChars depends on the
    /// platform: outside Windows it does not list the backslash. "a/b", "a\b" and ".." all fail,
    /// while "a.b" passes.
    /// </summary>
    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOfAny(['/', '\\']) < 0
        && name != "." && name != "..";

    /// <summary>A PNG signature followed by a header chunk with a size above zero.</summary>
    private static bool IsPng(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            Span<byte> head = stackalloc byte[24];
            // The 24 bytes are the signature (0-7), the chunk length (8-11, not checked), the
            // chunk type (12-15), the width (16-19) and the height (20-23), both big-endian. A
            // shorter file fails the length comparison before any slice is examined.
            return stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length
                && head[..8].SequenceEqual(PngSignature)
                && head.Slice(12, 4).SequenceEqual(HeaderChunk)
                && System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4)) > 0
                && System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4)) > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing or unreadable file counts as not a PNG, so LoadBalls reports it as a fault
            // naming the ball instead of letting the I/O exception through.
            return false;
        }
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that the throw stays at the call site and
    /// the compiler sees that the path ends there.
    /// </summary>
    private static GameDataException Fault(string path, string problem) => new(path, null, problem);
}

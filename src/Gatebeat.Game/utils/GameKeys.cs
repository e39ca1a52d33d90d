namespace Norvessa.Utils;

/// <summary>
/// Keys of the game that are build settings, not code: read from BuildGame/game-keys.json
/// beside the executable on first use.
/// </summary>
public sealed class GameKeys
{
    public const string DefaultRelativePath = "BuildGame/game-keys.json";

    private static GameKeys? _current;

    /// <summary>The game-data key of the saved-text encoding: 6 ASCII characters.</summary>
    public string ENCYPT_GAME_KEY = "";

    public static GameKeys Current
    {
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, DefaultRelativePath));
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Reads and checks a keys file; a missing or malformed file is an error, never a silent empty key.</summary>
    public static GameKeys Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The game keys file {path} cannot be read: {ex.Message}", ex);
        }
        GameKeys keys;
        try
        {
            keys = JsonUtility.FromJson<GameKeys>(text);
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new InvalidOperationException($"The game keys file {path} is not valid: {ex.Message}", ex);
        }
        var key = keys.ENCYPT_GAME_KEY ?? "";
        if (key.Length != 6 || key.Any(c => c < 0x20 || c > 0x7E))
            throw new InvalidOperationException($"The game keys file {path} must give ENCYPT_GAME_KEY as 6 printable ASCII characters.");
        return keys;
    }
}

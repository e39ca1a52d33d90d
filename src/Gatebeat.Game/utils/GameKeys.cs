namespace Norvessa.Utils;

/// <summary>
/// Keys of the game that are build settings, not code: read from BuildGame/game-keys.json
/// beside the executable on first use.
/// </summary>
public sealed class GameKeys
{
    public const string FileName = "game-keys.json";
    public const string DefaultRelativePath = "BuildGame/" + FileName;

    private static GameKeys? _current;

    /// <summary>The game-data key of the saved-text encoding: 6 ASCII characters.</summary>
    public string ENCYPT_GAME_KEY = "";

    public static GameKeys Current
    {
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, DefaultRelativePath));
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Reads and checks a keys file; a missing or malformed file is a <see cref="GameDataException"/>, never a silent empty key.</summary>
    public static GameKeys Load(string path)
    {
        const string KeyName = nameof(ENCYPT_GAME_KEY);
        var file = BuildSettingsFile.Read(path);
        string key = file.String(KeyName, "");
        if (key.Length != 6 || key.Any(c => c < 0x20 || c > 0x7E))
            throw file.Fault(KeyName, "must be 6 printable ASCII characters");
        return new GameKeys { ENCYPT_GAME_KEY = key };
    }
}

using System.Text.Json.Serialization;

/// <summary>
/// One ball of the catalogue (BuildGame/balls.json). <see cref="charIndex"/> must equal the
/// entry's position.
/// </summary>
[Serializable]
public class baseCharacter
{
    public const int LockFree = 0;
    public const int LockByVideo = 1;
    public const int LockByGems = 2;

    /// <summary>Folder under the streaming assets that holds the ball pictures.</summary>
    public const string PictureFolder = "Balls";

    public string nameCharacter = "";

    public int charIndex;

    /// <summary>Price in gems, charged when <see cref="lockType"/> is 2.</summary>
    public int price;

    /// <summary>0 free, 1 unlocked by a video, 2 bought with gems.</summary>
    public int lockType;

    /// <summary>File name of the shop picture, a PNG in StreamingAssets/Balls.</summary>
    public string picture = "";

    /// <summary>The ball's picture in the shop; made from <see cref="picture"/> when the catalogue is loaded.</summary>
    [JsonIgnore]
    public Sprite Spcharacter = null!;

    /// <summary>Full path of the shop picture under the given streaming-assets folder.</summary>
    public string PicturePath(string streamingAssetsPath) =>
        Path.Combine(streamingAssetsPath, PictureFolder, picture);
}

/// <summary>
/// The player's saved progress. The field order is the order of the keys in the stored
/// string, so fields must not be reordered, renamed or inserted in between.
/// </summary>
[Serializable]
public class DataConfig
{
    public const int InitialDiamond = 10;
    public const int InitialStamina = 10;

    public List<DataSongBase> dataSong = new();

    public List<DataNV> dataNV = new();

    /// <summary>The gem balance.</summary>
    public int diamond = InitialDiamond;

    public int stamina = InitialStamina;

    /// <summary>Sum of the best star counts of all songs.</summary>
    public int allstar;

    /// <summary>Position of the chosen song in the catalogue and the records.</summary>
    public int lastSongPlay;

    /// <summary>Position of the ball in use.</summary>
    public int CharacterCurrent;
}

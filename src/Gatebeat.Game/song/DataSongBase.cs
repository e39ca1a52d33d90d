/// <summary>The saved state of one song; record i belongs to catalogue entry i.</summary>
[Serializable]
public class DataSongBase
{
    public int id;

    public string? nameSong;

    /// <summary>Best star count reached, 0 to 3.</summary>
    public int star;

    /// <summary>Best score reached.</summary>
    public int score;

    public bool like;

    public bool unlock;
}

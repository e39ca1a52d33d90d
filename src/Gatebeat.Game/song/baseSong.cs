/// <summary>
/// One song of the catalogue (BuildGame/songs.json). Entries are matched to the saved
/// records by position, so <see cref="id"/> must equal the entry's position.
/// </summary>
[Serializable]
public class baseSong
{
    public string nameSong = "";

    public string nameBand = "";

    public string nameLink = "";

    public int id;

    /// <summary>"" free from the start, "diamond" bought for <see cref="priceUnlock"/> gems, "ads" unlocked by a video.</summary>
    public string typeUnlock = "";

    public int priceUnlock;

    public int star;

    public int score;

    /// <summary>Cover picture; optional and not shown anywhere yet.</summary>
    public string imgCD = "";

    public string typeNew = "";

    public bool like;

    /// <summary>File stem of the song's content (.bin) and audio (.mp3) in StreamingAssets/Archive.</summary>
    public string Nameid = "";
}

/// <summary>
/// Best results on the bands other than Easy and the band last chosen for each song, stored
/// under a key of their own ("dataconfig_bands"): the Easy results stay in the saved record,
/// whose stored form other copies of the game read.
/// </summary>
[Serializable]
public class DataBands
{
    public List<DataSongBands> songs = new();
}

/// <summary>One song's results by band (indexed by the band's number, Easy's place unused) and its chosen band.</summary>
[Serializable]
public class DataSongBands
{
    public int id;

    /// <summary>The band last chosen for the song; Easy until another is.</summary>
    public int choice = (int)Norvessa.Data.Difficulty.Easy;

    public List<int> star = new();

    public List<int> score = new();
}

/// <summary>A hand-made song map as its JSON file holds it; the tools read only the keys' times.</summary>
[Serializable]
public class DataSong
{
    public float startTime;
    public float endTime;
    public List<Sector> section = new();
}

/// <summary>One section of a song map.</summary>
[Serializable]
public class Sector
{
    public float start;
    public float speed;
    public List<Key> keys = new();
}

/// <summary>One note of a song map; <see cref="time"/> is in milliseconds.</summary>
[Serializable]
public class Key
{
    public float time;
    public int type;
    public int duration;
    public int anim;
    public int road;
}

/// <summary>
/// Authoring tool: turns a hand-made JSON song map into a time list (seconds) for the map builder. Takes no part
/// in play.
/// </summary>
public class ExportData : MonoBehaviour
{
    public DataSong Data = new();

    /// <summary>Name of the time list written into the streaming-assets folder's Parse/ folder.</summary>
    public string namefinal = "";

    /// <summary>Name of the JSON song map in the streaming-assets folder.</summary>
    public string filename = "";

    protected override void Start() => Export();

    public void Export()
    {
        var path = Path.Combine(Application.streamingAssetsPath, filename);
        if (!File.Exists(path))
        {
            Debug.Log(filename + " not found");
            return;
        }
        JsonUtility.FromJsonOverwrite(File.ReadAllText(path), Data);
        var times = Data.section.SelectMany(s => s.keys).Select(k => k.time / 1000f);
        var output = Path.Combine(Application.streamingAssetsPath, "Parse", namefinal);
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        File.WriteAllText(output, TimeListText.Write(times));
    }
}

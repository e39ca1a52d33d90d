/// <summary>
/// Authoring tool: lays a time list out as gates on a straight line along the world z axis, velocity × time from
/// the start marker, for inspection, and writes the gates' times back. The lists hold seconds, and what
/// <see cref="ExportDataMap"/> writes reads back unchanged. Takes no part in play.
/// </summary>
public class BuildMap : MonoBehaviour
{
    public PlayerControl Player = null!;
    public Prefab Door = null!;
    public Queue<DoorBuilder> QueDoor = new();
    public List<DoorBuilder> LtDoorAtv = new();
    public Queue<float> QueDataSong = new();
    public Transform Parent = null!;
    public Transform PosInstan = null!;
    public float TimeCurrent;
    private string _mapCurrent = "TrapHipHop";
    public Vector3 PosStart;

    public string MapCurrent
    {
        get => _mapCurrent;
        set => _mapCurrent = value;
    }

    protected override void Awake() => PosStart = PosInstan.position;

    protected override void OnEnable() => ReadDataMap();

    public void ReadDataMap()
    {
        var text = Resources.LoadText("DataSong/" + MapCurrent);
        if (text is null)
        {
            Debug.Log("Not found data song 'MapCurrent'");
            return;
        }
        foreach (var t in TimeListText.Read(text, "DataSong/" + MapCurrent))
            QueDataSong.Enqueue(t);
        RenderMap();
    }

    public void RenderMap()
    {
        var last = Vector3.Zero;
        while (QueDataSong.Count > 0)
        {
            float t = QueDataSong.Peek();
            last = PosStart + new Vector3(0f, 0f, Player.GetVelocity() * t);
            InstanDoor(last, t);
            TimeCurrent = QueDataSong.Dequeue();
        }
        PosInstan.position = last;
    }

    public void InstanDoor(Vector3 position, float time)
    {
        DoorBuilder door;
        if (QueDoor.Count > 0)
        {
            door = QueDoor.Dequeue();
            door.transform.position = position;
        }
        else
        {
            door = Instantiate(Door, position, Quaternion.Identity, Parent).GetComponent<DoorBuilder>()!;
        }
        door.SetUp(Data.TypeDoor.Idle, 180f, 1f, time);
        LtDoorAtv.Add(door);
    }

    /// <summary>Writes the times of the gates shown below <see cref="Parent"/>, in order, to Parse/MAP.txt.</summary>
    public void ExportDataMap()
    {
        var times = Parent.GetComponentsInChildren<DoorBuilder>(includeInactive: false).Select(d => d.TimeStart);
        var output = Path.Combine(Application.streamingAssetsPath, "Parse", MapCurrent + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        File.WriteAllText(output, TimeListText.Write(times));
    }
}

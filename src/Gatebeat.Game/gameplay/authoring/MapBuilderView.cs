using System.Globalization;

/// <summary>
/// The map builder's camera and status line: moves along the laid-out line (arrow keys or W/S, the mouse wheel,
/// Home and End) and shows the list's name, its gates and the time under the view; E writes the gates' times
/// back through <see cref="BuildMap.ExportDataMap"/>.
/// </summary>
public class MapBuilderView : MonoBehaviour
{
    public BuildMap Map = null!;
    public Transform CameraRig = null!;
    public Text Status = null!;
    public Text Hint = null!;

    /// <summary>The road under the line, stretched to the last gate once the line is laid out.</summary>
    public Transform? Road;

    /// <summary>Road units a second the view moves while a key is held.</summary>
    public float ScrollSpeed = 40f;

    private float _z;
    private string _note = "";

    protected override void Start()
    {
        if (Road is null) return;
        float length = Mathf.Max(10f, Map.PosInstan.position.Z - Map.PosStart.Z + 20f);
        Road.localScale = new Vector3(1f, 1f, length);
        Road.position = new Vector3(0f, -0.1f, Map.PosStart.Z + length / 2f - 10f);
        // One road tile every few units, as on the run's roads, however long the line.
        if (Road.GetComponent<MeshRenderer>() is { sharedMaterial: { } road })
            road.SetTextureScale("_MainTex", new Vector2(1f, length / 6f));
    }

    protected override void Update()
    {
        float end = Map.LtDoorAtv.Count > 0 ? Map.LtDoorAtv[^1].transform.position.Z : 0f;
        float move = 0f;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)) move += ScrollSpeed * Time.unscaledDeltaTime;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S)) move -= ScrollSpeed * Time.unscaledDeltaTime;
        move += Input.mouseScrollDelta.Y * 6f;
        _z = Mathf.Clamp(_z + move, 0f, Mathf.Max(0f, end));
        if (Input.GetKeyDown(KeyCode.H)) _z = 0f;
        if (Input.GetKeyDown(KeyCode.E))
        {
            Map.ExportDataMap();
            _note = "  ·  written to Parse/" + Map.MapCurrent + ".txt";
        }
        var p = CameraRig.position;
        CameraRig.position = new Vector3(p.X, p.Y, Map.PosStart.Z + _z);

        float v = Map.Player.GetVelocity();
        float at = v > 0f ? _z / v : 0f;
        Status.text = string.Create(CultureInfo.InvariantCulture,
            $"MAP  {Map.MapCurrent}  ·  {Map.LtDoorAtv.Count} gates  ·  last {Map.TimeCurrent:0.00} s  ·  view at {at:0.00} s{_note}");
    }
}

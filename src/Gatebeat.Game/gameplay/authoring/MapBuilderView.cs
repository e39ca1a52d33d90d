using System.Globalization;

/// <summary>
/// The map builder's camera and status line: moves along the laid-out line (arrow keys or W/S, the mouse wheel,
/// H for the start) and shows the list's name, its gates and the time under the view; E writes the gates' times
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

    /// <summary>The builder's own keys: a tool for map makers, kept out of the player's bindings.</summary>
    public enum Command
    {
        Forward,
        Backward,
        ToStart,
        Export,
    }

    private readonly InputActionMap<Command> _keys = CreateKeys();

    private static InputActionMap<Command> CreateKeys()
    {
        var map = new InputActionMap<Command>(BindingKind.Key, BindingKind.Key);
        map.Define(Command.Forward, "FORWARD", 1, [InputBinding.Key(KeyCode.UpArrow), InputBinding.Key(KeyCode.W)]);
        map.Define(Command.Backward, "BACKWARD", 1, [InputBinding.Key(KeyCode.DownArrow), InputBinding.Key(KeyCode.S)]);
        map.Define(Command.ToStart, "TO START", 1, [InputBinding.Key(KeyCode.H), InputBinding.None]);
        map.Define(Command.Export, "EXPORT", 1, [InputBinding.Key(KeyCode.E), InputBinding.None]);
        return map;
    }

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
        _keys.Update();
        float move = 0f;
        if (_keys.Held(Command.Forward)) move += ScrollSpeed * Time.unscaledDeltaTime;
        if (_keys.Held(Command.Backward)) move -= ScrollSpeed * Time.unscaledDeltaTime;
        move += Input.mouseScrollDelta.Y * 6f;
        _z = Mathf.Clamp(_z + move, 0f, Mathf.Max(0f, end));
        if (_keys.Pressed(Command.ToStart)) _z = 0f;
        if (_keys.Pressed(Command.Export))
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

using Gatebeat.Engine.Paths;

/// <summary>The menu's backdrop: the camera glides along a road under its sky while the menu is open.</summary>
public class MenuFlyover : MonoBehaviour
{
    public RoadPath Road = null!;
    public Material Sky = null!;
    public float Speed = 6f;
    public float Distance = LoopStart;

    /// <summary>Where the glide starts again once it nears the road's end.</summary>
    public const float LoopStart = 30f;
    private const float StopShortOfEnd = 40f;

    /// <summary>How far back the glide jumps when it starts again.</summary>
    public float LoopBack => Road.Length - StopShortOfEnd - LoopStart;

    protected override void OnEnable() => RenderSettings.skybox = Sky;

    protected override void Update()
    {
        Distance += Speed * Time.deltaTime;
        if (Distance > Road.Length - StopShortOfEnd) Distance = LoopStart;
        Road.Curve.PlacementAtDistance(Distance, EndOfPathMode.Stop, out var p, out var rot);
        var up = -Vector3.Transform(Vector3.UnitX, rot);
        var ahead = Road.GetPointAtDistance(Distance + 14f, EndOfPathMode.Stop);
        transform.position = p + up * 3.2f;
        transform.LookAt(ahead + up * 0.5f, up);
    }
}

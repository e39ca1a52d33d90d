using Gatebeat.Engine.Paths;

/// <summary>The menu's backdrop: the camera glides along a road under its sky while the menu is open.</summary>
public class MenuFlyover : MonoBehaviour
{
    public RoadPath Road = null!;
    public Material Sky = null!;
    public float Speed = 6f;
    public float Distance = 30f;

    protected override void OnEnable() => RenderSettings.skybox = Sky;

    protected override void Update()
    {
        Distance += Speed * Time.deltaTime;
        if (Distance > Road.Length - 40f) Distance = 30f;
        Road.Curve.PlacementAtDistance(Distance, EndOfPathMode.Stop, out var p, out var rot);
        var up = -Vector3.Transform(Vector3.UnitX, rot);
        var ahead = Road.GetPointAtDistance(Distance + 14f, EndOfPathMode.Stop);
        transform.position = p + up * 3.2f;
        transform.LookAt(ahead + up * 0.5f, up);
    }
}

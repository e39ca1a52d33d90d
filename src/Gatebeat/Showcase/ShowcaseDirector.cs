namespace Gatebeat.Showcase;

/// <summary>Rolls the ball along the road, keeps the camera behind it and scrolls the lights.</summary>
public sealed class ShowcaseDirector : MonoBehaviour
{
    public Transform? Ball;
    public Transform? CameraRig;
    public Material? FlowingLight;
    public Material? Glass;

    public float Speed = 7f;
    public float StartDistance = 8f;

    private float _distance;
    private float _scroll;

    protected override void Start() => _distance = StartDistance;

    protected override void Update()
    {
        _distance = Math.Min(_distance + Speed * Time.deltaTime, ShowcaseWorld.RoadLength - 30f);
        _scroll += 0.7f * Time.deltaTime;
        if (FlowingLight is not null) FlowingLight.mainTextureOffset = new Vector2(0f, -_scroll * 1.5f);
        if (Glass is not null) Glass.mainTextureOffset = new Vector2(_scroll, 0f);

        if (Ball is null) return;
        float sway = MathF.Sin(Time.time * 1.3f) * 0.8f;
        var p = RoadPath.PointAt(_distance) + RoadPath.RightAt(_distance) * sway + Vector3.UnitY * 0.32f;
        Ball.position = p;
        // Rolling: turn about the sideways axis by the distance covered over the radius.
        Ball.rotation = Quaternion.CreateFromAxisAngle(RoadPath.RightAt(_distance), _distance / 0.32f) ;
    }

    protected override void LateUpdate()
    {
        if (Ball is null || CameraRig is null) return;
        float back = _distance - 5.5f;
        var eye = RoadPath.PointAt(back) + Vector3.UnitY * 2.4f;
        var target = RoadPath.PointAt(_distance + 6f) + Vector3.UnitY * 0.4f;
        CameraRig.SetPositionAndRotation(eye, EulerMath.LookRotation(target - eye, Vector3.UnitY));
    }
}

/*
 * Drives the showcase from one value, the distance travelled along the road. Update advances it,
 * scrolls the two light textures, refreshes the HUD, then places the ball and its halo and checks
 * the next gate. LateUpdate sets the camera from the same distance. ShowcaseWorld.Build fills the
 * public references, and a null one skips the work that needs it.
 */
namespace Gatebeat.Showcase;

/// <summary>Rolls the ball along the road, keeps the camera behind it and scrolls the lights.</summary>
public sealed class ShowcaseDirector : MonoBehaviour
{
    public Transform? Ball;
    public Transform? Halo;
    public ParticleSystem? Sparks;
    public ShowcaseHud.Parts? Hud;
    public Transform? CameraRig;
    public Material? FlowingLight;
    public Material? Glass;

    public float Speed = 7f;
    public float StartDistance = 8f;

    private float _distance;
    private int _nextGate;
    private int _score;
    private float _scroll;

    protected override void Start() => _distance = StartDistance;

    protected override void Update()
    {
        // The ball stops at 230 on the 260 long road, which leaves road in view ahead of it. The
        // last gate stands at 206, so it is passed before the stop.
        _distance = Math.Min(_distance + Speed * Time.deltaTime, ShowcaseWorld.RoadLength - 30f);
        _scroll += 0.7f * Time.deltaTime;
        if (FlowingLight is not null) FlowingLight.mainTextureOffset = new Vector2(0f, -_scroll * 1.5f);
        if (Glass is not null) Glass.mainTextureOffset = new Vector2(_scroll, 0f);

        UpdateHud();
        if (Ball is null) return;
        float sway = MathF.Sin(Time.time * 1.3f) * 0.8f;
        var p = RoadPath.PointAt(_distance) + RoadPath.RightAt(_distance) * sway + Vector3.UnitY * 0.32f;
        Ball.position = p;
        // Rolling: turn about the sideways axis by the distance covered over the radius.
        Ball.rotation = Quaternion.CreateFromAxisAngle(RoadPath.RightAt(_distance), _distance / 0.32f);
        if (Halo is not null)
        {
            Halo.position = p - Vector3.UnitY * 0.3f;
            Halo.rotation = RoadPath.RotationAt(_distance) * EulerMath.FromEuler(90f, 0f, 0f);
        }

        // Passing a gate: a burst of sparks and some points.
        float gate = ShowcaseWorld.GateDistance(_nextGate);
        // At most one gate is counted per frame. After the last one GateDistance gives
        // float.MaxValue, so the test stays false.
        if (_distance >= gate)
        {
            _nextGate++;
            _score += 15;
            if (Sparks is not null)
            {
                Sparks.transform.position = p + Vector3.UnitY * 0.4f;
                Sparks.Emit(120);
            }
        }
    }

    private void UpdateHud()
    {
        if (Hud is null) return;
        // With the default start of 8 the ring is full at distance 220, ten before the ball stops:
        // (220 - 8) / (260 - 40 - 8) = 1.
        float progress = Math.Clamp((_distance - StartDistance) / (ShowcaseWorld.RoadLength - 40f - StartDistance), 0f, 1f);
        Hud.Ring.fillAmount = 0.3f + 0.7f * progress;
        Hud.RingLabel.text = Percent[(int)MathF.Round(Hud.Ring.fillAmount * 100f)];
        Hud.Score.text = (_score + (int)(_distance * 10f)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        // The list drifts slowly so its clipping shows.
        Hud.List.verticalNormalizedPosition = 1f - Mathf.PingPong(Time.time * 0.08f, 1f);
    }

    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    /// <summary>
    /// The camera follows the road's centre line, not the ball's position, so the ball's sway does
    /// not move it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Ball is null || CameraRig is null) return;
        float back = _distance - 6f;
        var eye = RoadPath.PointAt(back) + Vector3.UnitY * 2.9f;
        var target = RoadPath.PointAt(_distance + 2.5f) + Vector3.UnitY * 0.7f;
        CameraRig.SetPositionAndRotation(eye, EulerMath.LookRotation(target - eye, Vector3.UnitY));
    }
}

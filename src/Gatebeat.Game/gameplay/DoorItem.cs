/// <summary>
/// A gate across the road: a wall with a glass-filled opening that stands still or slides from
/// side to side. The ball's collision test tells it whether it was passed or crashed into.
/// </summary>
public class DoorItem : MonoBehaviour
{
    public Transform Tranf = null!;
    public Data.TypeDoor _isDoor;
    public float SpeedRun;
    /// <summary>
    /// Current direction as a sign, 1 towards MaxXdoor and -1 towards MinXdoor; Move flips it at
    /// the edges.
    /// </summary>
    public float IsLeft = 1f;
    /// <summary>
    /// The direction given at SetUp, untouched by Move, so that InstanDoor can copy it to a gate
    /// that follows closely.
    /// </summary>
    public float _isLeftConst;
    /// <summary>
    /// Working copy of the moving part's local position; Move changes its X and writes the whole
    /// vector to Tranf.
    /// </summary>
    public Vector3 Point;
    public SphereCollider ColliderDoor = null!;
    public BoxCollider ColliderWall = null!;
    public ParticleSystem DropGlassEf = null!;
    public GameObject Glass = null!;
    public float _timeStart;
    public float _PosStart;
    public Animator GlowDoorFall = null!;
    public Animation DoorAnim = null!;
    /// <summary>
    /// Stays true for the half second after a pass, so a sliding gate keeps moving until
    /// SetActiveDoor.
    /// </summary>
    public bool Active = true;
    public SpriteRenderer GateSp = null!;
    public GameObject Gem = null!;

    /// <summary>The wall's solid mesh: not drawn while the gate stands between the camera and the ball.</summary>
    public MeshRenderer? WallRenderer;

    /// <summary>Whether the wall is left undrawn this frame because it would hide the ball.</summary>
    public bool HiddenForBall { get; private set; }

    // How far past the wall's middle the ball's centre must be before the wall can hide it: half
    // the wall's thickness. Until then the ball is in the opening, which shows it.
    private const float ClearAhead = GateTemplate.Thickness / 2f;

    /// <summary>
    /// A gate the ball has passed stands between the camera and the ball and, on a dense stretch,
    /// hides it; its wall and face are not drawn until the gate is out of the way again.
    /// </summary>
    protected override void LateUpdate()
    {
        bool hide = false;
        var cam = Camera.main;
        var game = InGameControl.Instance;
        if (cam is not null && game && game.Player is { } player && player && player.MeshRender)
        {
            var eye = cam.transform.position;
            var forward = cam.transform.forward;
            float wallDepth = Vector3.Dot(Tranf.position - eye, forward);
            float ballDepth = Vector3.Dot(player.MeshRender.transform.position - eye, forward);
            hide = wallDepth > 0f && wallDepth < ballDepth - ClearAhead;
        }
        if (hide == HiddenForBall) return;
        HiddenForBall = hide;
        if (WallRenderer is not null) WallRenderer.enabled = !hide;
        if (GateSp) GateSp.enabled = !hide;
    }

    // Made once with the gate, so that a pass schedules its leaving without looking anything up.
    private Action _leave = null!;

    protected override void Awake() => _leave = SetActiveDoor;

    public float TimeStart
    {
        get => _timeStart;
        set => _timeStart = value;
    }

    public Data.TypeDoor IsDoor
    {
        get => _isDoor;
        set => _isDoor = value;
    }

    public float IsLeftConst
    {
        get => _isLeftConst;
        set => _isLeftConst = value;
    }

    public float PosStart
    {
        get => _PosStart;
        set => _PosStart = value;
    }

    public void SetUp(Data.TypeDoor state, float Pos, float _isleft, float timestart)
    {
        IsLeft = _isleft;
        _isLeftConst = _isleft;
        var local = Tranf.localPosition;
        Point = new Vector3(Pos, local.Y, local.Z);
        _PosStart = Pos;
        Tranf.localPosition = Point;
        _isDoor = state;
        Active = true;
        gameObject.SetActive(true);
        DoorAnim.Play();
        ResetForCountinue();
        _timeStart = timestart;
        Glass.SetActive(true);
        var game = InGameControl.Instance;
        Gem.SetActive((game ? game.LayoutDraw(0, 10) : Random.Range(0, 10)) > 7);
        GateSp.sprite = InGameControl.Instance.GetGate(0);
        GateSp.color = Color.white; // a practice crash tints it
    }

    public void ResetForCountinue()
    {
        ColliderDoor.enabled = true;
        ColliderWall.enabled = true;
    }

    /// <summary>Slides the moving part, turning back at either edge of the road. The run moves its sliding gates each Playing step.</summary>
    public void Move() => Move(Time.deltaTime);

    public void Move(float dt)
    {
        float x = Point.X + SpeedRun * dt * IsLeft;
        x = Mathf.Clamp(x, Data.MinXdoor, Data.MaxXdoor);
        Point.X = x;
        if (x == Data.MaxXdoor || x == Data.MinXdoor) IsLeft = -IsLeft;
        Tranf.localPosition = Point;
    }

    public void IsPass(bool state)
    {
        ColliderDoor.enabled = false;
        ColliderWall.enabled = false;
        if (!state) return;
        GateSp.sprite = InGameControl.Instance.GetGate(1);
        Glass.SetActive(false);
        DropGlassEf.Play();
        GlowDoorFall.Play(Data.GlowDoor, -1, 0f);
        Invoke(_leave, 0.5f);
    }

    public void SetActiveDoor()
    {
        InGameControl.Instance.HandleDoorUnAtv(this);
        Active = false;
    }

    /// <summary>Calls off the leaving a pass scheduled (a gate taken off early).</summary>
    public void CancelLeave() => CancelInvoke(_leave);

    public void EatGem() => Gem.SetActive(false);
}

using Gatebeat.Engine.Paths;

/// <summary>
/// The ball: carries it along the road, steers it across the road by drag, spins it, tests each
/// frame for a pass through a gate's opening or a crash into its wall, and dresses it in the
/// chosen skin. It also gives the road placement at which gates stand.
/// </summary>
public partial class PlayerControl : MonoBehaviour
{
    /// <summary>Physics layer mask of the gates' openings (layer 9).</summary>
    public const int OpeningMask = 1 << 9;

    /// <summary>Physics layer mask of the gates' walls (layer 10).</summary>
    public const int WallMask = 1 << 10;

    /// <summary>Road distance at which every run starts.</summary>
    public const float StartDistance = 20f;

    /// <summary>How far beyond the ball's start a gate for song time 0 would stand.</summary>
    public const float GateLead = 23f;

    /// <summary>Radius of the sphere around the ball tested against openings and walls.</summary>
    public const float HitRadius = 0.4f;

    /// <summary>Largest distance from a gate's centre line that still counts as perfect.</summary>
    public const float PerfectBand = 0.3f;

    private static readonly Quaternion GateTilt = EulerMath.FromEuler(1f, 1f, 90f);

    public Transform Tranf = null!;
    public Transform TranfRun = null!;
    public float Speed;
    public float Senstivity;
    public float MaxY;
    public float MinY;
    public MeshRenderer MeshRender = null!;
    public MeshFilter Meshfil = null!;
    public float OffsetR;
    public Vector3 StartPos;
    public Vector3 CurrentPos;
    public ParticleSystem WaterEff = null!;
    public ParticleSystem WaterEffsmall = null!;
    public ParticleSystem Lighting = null!;
    public RoadPath roadPath = null!;
    public EndOfPathMode endOfRoadMode = EndOfPathMode.Stop;
    public float distanceTravelled = StartDistance;
    public GameObject[] Trails = [];
    public Material[] MatBall = [];
    public int TrailUsed;
    public Collider HitDefault = new SphereCollider();
    public Collider[] HitCollider = new Collider[1];
    public Animation Bum = null!;
    public ParticleSystem DropWall = null!;
    public ParticleSystem DropGate = null!;
    public Material LightingMt = null!;
    public Mesh[] Ballmesh = [];
    public PerfectControl Perfect = null!;
    public SpriteRenderer GlowMid = null!;

    /// <summary>Layers of what the ball touches through its trigger (gems, finish, end wall): all but the gates'.</summary>
    private const int ContactMask = ~(OpeningMask | WallMask);

    private RoadPath? _listeningTo;

    // Where the ball's test stood before this frame's move: the path from there is what the
    // frame's tests cover. Only a Playing or Win step sets it.
    private Vector3 _pathFrom;
    private bool _hasPathFrom;

    // Buffers of the contact queries along a long step, made once: the path test allocates nothing.
    private readonly Collider[] _touchAt = new Collider[8];
    private readonly Collider[] _touchFrom = new Collider[8];
    private readonly Collider[] _touchTo = new Collider[8];
    private SphereCollider? _trigger;

    public void BallRunner() => BallRunner(null);

    /// <summary>A Playing step of the ball: steered by the player, or put where a replay says the steering left it.</summary>
    public void BallRunner(float? lateral)
    {
        BeginPath();
        Rotate();
        if (lateral is float y)
        {
            var p = Tranf.localPosition;
            p.Y = y;
            Tranf.localPosition = p;
            _keySteerVelocity = 0f;
        }
        else
        {
            VerticalControl();
        }
        Run();
    }

    public void Rotate()
    {
        MeshRender.transform.Rotate(new Vector3(Speed * Time.deltaTime * Mathf.Rad2Deg, 0f, 0f), Space.Self);
    }

    public void VerticalControl()
    {
        if (GameInput.PointerPressed)
        {
            StartPos = PointerWorld() * Senstivity;
            OffsetR = Tranf.localPosition.Y - StartPos.X;
        }
        if (GameInput.PointerHeld)
        {
            CurrentPos = PointerWorld() * Senstivity;
            HandleMove(Tranf, OffsetR + CurrentPos.X, Time.deltaTime * 30f);
        }
        SteerByKeys();
    }

    private static Vector3 PointerWorld() => PointAtScreenX(GameInput.PointerX);

    /// <summary>
    /// The point the main camera sees at depth 10 below screen x, in the camera's own axes. Measured
    /// in world axes the point would slide whenever the camera moves sideways with a bend of the
    /// road, and the ball would drift under a finger held still; in the camera's axes only the
    /// finger moves it, and on a straight road the two differ by a constant that the offset taken
    /// at the press absorbs.
    /// </summary>
    public static Vector3 PointAtScreenX(float screenX)
    {
        var cam = Camera.main;
        if (cam is null) return Vector3.Zero;
        var world = cam.ScreenToWorldPoint(new Vector3(screenX, 0f, 10f));
        return cam.transform.InverseTransformPoint(world);
    }

    public void HandleMove(Transform node, float value, float _Speed)
    {
        var p = node.localPosition;
        float y = Mathf.Lerp(p.Y, value, Mathf.Clamp01(_Speed));
        p.Y = Mathf.Clamp(y, MinY, MaxY);
        node.localPosition = p;
    }

    /// <summary>Moves the ball on by the song time of this frame: the road is laid out in song time.</summary>
    public void Run()
    {
        if (!roadPath) return;
        Advance(Speed * InGameControl.Instance.SongStep);
    }

    public float GetVelocity() => Speed * InGameControl.Instance.GetScaleSpeed();

    public void RunWhenWin()
    {
        BeginPath();
        Advance(GetVelocity() * Time.deltaTime);
        Rotate();
        // No gates after a win, but the end wall still breaks however long the frame was.
        var from = _pathFrom;
        var to = Tranf.position;
        _hasPathFrom = false;
        int steps = PathSteps(from, to);
        if (steps > 1) SweepContacts(from, to, steps, stopUnlessPlaying: false);
    }

    private void BeginPath()
    {
        _pathFrom = Tranf.position;
        _hasPathFrom = true;
    }

    /// <summary>
    /// How many points along the frame's path are tested: spaced no wider than the test
    /// radius, so that nothing the ball would touch lies between two of them.
    /// </summary>
    public static int PathSteps(Vector3 from, Vector3 to)
    {
        float length = Vector3.Distance(from, to);
        if (!(length > HitRadius)) return 1;
        return (int)MathF.Ceiling(length / HitRadius);
    }

    private void Advance(float distance)
    {
        distanceTravelled += distance;
        PlaceOnRoad();
    }

    private void PlaceOnRoad()
    {
        roadPath.Curve.PlacementAtDistance(distanceTravelled, endOfRoadMode, out var point, out var rotation);
        TranfRun.SetPositionAndRotation(point, rotation);
    }

    public void FallWall() => StopRun();

    public void StopRun()
    {
        WaterEff.Stop();
        Lighting.Stop();
    }

    public void StartEffect()
    {
        WaterEff.Play();
        Lighting.Play();
    }

    public void ResetData()
    {
        OnReset();
        MeshRender.gameObject.SetActive(true);
        Tranf.localPosition = new Vector3(-0.46f, 0f, 0f);
        Tranf.localEulerAngles = new Vector3(0f, 0f, 90f);
        Perfect.OffPerfect();
        GlowMid.gameObject.SetActive(true);
    }

    private void OnReset()
    {
        Array.Clear(_touching);
        distanceTravelled = StartDistance;
        if (!roadPath) return;
        // Listen once: a road that is set again for every run must not call back many times.
        if (_listeningTo is not null) _listeningTo.Changed -= OnPathChanged;
        roadPath.Changed += OnPathChanged;
        _listeningTo = roadPath;
        PlaceOnRoad();
    }

    public Vector3 GetPosInstan(float time) => roadPath.GetPointAtDistance(GateDistance(time), endOfRoadMode);

    public Quaternion GetRotateInstan(float time) => roadPath.GetRotationAtDistance(GateDistance(time), endOfRoadMode) * GateTilt;

    /// <summary>Road distance of the gate for song time <paramref name="time"/>, moved by the player's audio offset.</summary>
    public float GateDistance(float time) => Speed * (time + AudioOffset.Seconds) + GateLead;

    public void CountinueGame(float timedown)
    {
        GlowMid.gameObject.SetActive(true);
        // The run clock goes back by timedown, and the ball has covered Speed road units for
        // every second on that clock (the speed-up moves both alike), so that is how far it goes
        // back; its current velocity would put it behind the music after every continue.
        distanceTravelled -= Speed * timedown;
        PlaceOnRoad();
        MeshRender.gameObject.SetActive(true);
    }

    public void SetSkinBall()
    {
        int k = InGameControl.Playback is { } replay ? replay.Replay.Ball
            : database.Instance ? database.Instance.dataConfig.CharacterCurrent : 0;
        // A replay's ball comes from a file: one this game does not have is shown as the first.
        if (k < 0 || k >= MatBall.Length || k >= Ballmesh.Length || k >= Trails.Length) k = 0;
        Trails[TrailUsed].SetActive(false);
        MeshRender.sharedMaterial = MatBall[k];
        TrailUsed = k;
        Trails[k].SetActive(true);
        Meshfil.sharedMesh = Ballmesh[k];
        if (k < 0 || k > 4) return;
        var (spray, burst, lightning, glow) = SkinColours.For(k);
        WaterEff.startColor = spray;
        WaterEffsmall.startColor = spray;
        LightingMt.SetColor("_TintColor", lightning);
        DropWall.startColor = burst;
        DropGate.startColor = burst;
        GlowMid.color = glow;
    }

    /// <summary>
    /// The pass and crash test of a Playing frame, over the whole path the ball covered since the
    /// frame began: a slow frame moves the ball further than a gate's wall or the finish line is
    /// deep, and a test of the end point alone would let it through. The points are tested in
    /// the order the ball passed them; at each, openings come before walls, and the first wall
    /// ends the test. What the ball touches through its trigger only between the ends of a long
    /// step (the engine reports what it touches at the ends) is handled here too.
    /// </summary>
    public void CollisionBall()
    {
        var to = Tranf.position;
        var from = _hasPathFrom ? _pathFrom : to;
        _hasPathFrom = false;
        int steps = PathSteps(from, to);
        for (int i = 1; i <= steps; i++)
        {
            var p = i == steps ? to : Vector3.Lerp(from, to, (float)i / steps);
            if (i < steps && !TouchNew(p)) return;
            while (PassAt(p, (float)i / steps))
            {
            }
            if (CrashAt(p)) return;
            if (i == steps) TouchNew(p);
        }
    }

    private readonly Collider[] _walls = new Collider[4];

    // What the trigger touched at the last point tested while playing: a contact counts once,
    // when it starts, as the engine's own would.
    private Collider?[] _touching = new Collider?[8];
    private Collider?[] _touchingNext = new Collider?[8];

    /// <summary>
    /// While playing, the ball's own path test reports what its trigger touches (gems, the
    /// finish), at the points of the frame's path, rather than the physics steps: how many of
    /// those a frame gets depends on the frame's length, and a run must come out the same from
    /// its frames alone. False when the run has left Playing (a finish reached).
    /// </summary>
    private bool TouchNew(Vector3 p)
    {
        Array.Clear(_touchAt);
        int n = Physics.OverlapSphereNonAlloc(p, Trigger.WorldRadius, _touchAt, ContactMask, QueryTriggerInteraction.Collide);
        Array.Clear(_touchingNext);
        var own = Trigger;
        bool playing = true;
        for (int k = 0; k < n; k++)
        {
            var c = _touchAt[k];
            if (ReferenceEquals(c, own)) continue;
            if (k < _touchingNext.Length) _touchingNext[k] = c;
            if (!playing || Array.IndexOf(_touching, c) >= 0 || !c.isActiveAndEnabled) continue;
            BallControl.Touch(c);
            playing = InGameControl.Instance.IsState == Data.StateGame.Playing;
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
        return playing;
    }

    /// <summary>A pass through an opening that touches the test sphere at <paramref name="p"/>; false when none does.</summary>
    private bool PassAt(Vector3 p, float along)
    {
        HitCollider[0] = HitDefault;
        Physics.OverlapSphereNonAlloc(p, HitRadius, HitCollider, OpeningMask);
        var hit = HitCollider[0];
        if (ReferenceEquals(hit, HitDefault) || !hit) return false;
        DropGate.Play();
        var gate = hit.GetComponentInParent<DoorItem>()!;
        CheckPerfect(hit.transform.parent!.localPosition, gate.TimeStart);
        var game = InGameControl.Instance;
        game.TranformRoad(gate.TimeStart);
        game.NoteCrossing(gate.TimeStart, game.Report.LastPassPerfect, along);
        gate.IsPass(true); // its colliders go off, so the next query finds another gate or none
        game.ReSelectcolor();
        return true;
    }

    /// <summary>A crash into a wall that touches the test sphere at <paramref name="p"/>; false when none does.</summary>
    private bool CrashAt(Vector3 p)
    {
        Array.Clear(_walls);
        int walls = Physics.OverlapSphereNonAlloc(p, HitRadius, _walls, WallMask);
        if (walls == 0) return false;
        // Of walls touched at once, the earliest gate's: the choice must not hang on the order
        // the gates' colliders happen to be kept in, which a replay in another session differs in.
        DoorItem? wallGate = null;
        for (int k = 0; k < walls; k++)
        {
            var gate = _walls[k].GetComponentInParent<DoorItem>();
            if (gate is not null && (wallGate is null || gate.TimeStart < wallGate.TimeStart)) wallGate = gate;
        }
        if (wallGate is null) return false;
        var run = InGameControl.Instance;
        // Practice counts the crash; with no-fail the ball goes on to the next gate.
        if (run.Practice is { } practice && practice.TakeCrash(wallGate)) return false;
        GlowMid.gameObject.SetActive(false);
        run.IsState = Data.StateGame.Continue;
        run.DropWall();
        DropWall.Play();
        Bum.Play();
        MeshRender.gameObject.SetActive(false);
        run.SetDoorDie(wallGate);
        wallGate.IsPass(false);
        run.Report.Crashed(run.TimeRun, wallGate.TimeStart);
        return true;
    }

    private SphereCollider Trigger => _trigger ??= Tranf.GetComponent<SphereCollider>()!;

    /// <summary>Notes what the trigger touches at both ends of the path: the engine reports those itself.</summary>
    private void PrepareContacts(Vector3 from, Vector3 to)
    {
        float r = Trigger.WorldRadius;
        Array.Clear(_touchFrom);
        Array.Clear(_touchTo);
        Physics.OverlapSphereNonAlloc(from, r, _touchFrom, ContactMask, QueryTriggerInteraction.Collide);
        Physics.OverlapSphereNonAlloc(to, r, _touchTo, ContactMask, QueryTriggerInteraction.Collide);
    }

    private void SweepContacts(Vector3 from, Vector3 to, int steps, bool stopUnlessPlaying)
    {
        PrepareContacts(from, to);
        for (int i = 1; i < steps; i++)
        {
            if (!TouchBetween(Vector3.Lerp(from, to, (float)i / steps), stopUnlessPlaying)) return;
        }
    }

    /// <summary>
    /// Touches what the trigger meets at a point inside the path and at neither end. False when
    /// the run has left Playing (a finish reached) and the test is to stop there.
    /// </summary>
    private bool TouchBetween(Vector3 p, bool stopUnlessPlaying)
    {
        Array.Clear(_touchAt);
        int n = Physics.OverlapSphereNonAlloc(p, Trigger.WorldRadius, _touchAt, ContactMask, QueryTriggerInteraction.Collide);
        var own = Trigger;
        for (int k = 0; k < n; k++)
        {
            var c = _touchAt[k];
            if (ReferenceEquals(c, own) || Array.IndexOf(_touchFrom, c) >= 0 || Array.IndexOf(_touchTo, c) >= 0) continue;
            // A gem taken just before is hidden by now; the engine would not report it either.
            if (!c.isActiveAndEnabled) continue;
            BallControl.Touch(c);
            if (stopUnlessPlaying && InGameControl.Instance.IsState != Data.StateGame.Playing) return false;
        }
        return true;
    }

    public void CheckPerfect(Vector3 Target, float? noteTime = null)
    {
        var game = InGameControl.Instance;
        float offset = Tranf.localPosition.Y - Target.X;
        bool perfect = MathF.Abs(offset) <= PerfectBand;
        if (perfect)
        {
            game.Score += 15;
            Perfect.ShowPerfect();
        }
        else
        {
            Perfect.OffPerfect();
            game.Score += 10;
        }
        // Kept as the player sees it: screen right above zero.
        game.Report.GatePassed(perfect, offset * ScreenRightward(), noteTime);
    }

    public void SetRoadPath(RoadPath path)
    {
        roadPath = path;
        path.gameObject.SetActive(true);
    }

    public void OnPathChanged()
    {
        distanceTravelled = roadPath.GetClosestDistance(transform.position);
    }

    protected override void OnDestroy()
    {
        if (_listeningTo is not null) _listeningTo.Changed -= OnPathChanged;
    }
}

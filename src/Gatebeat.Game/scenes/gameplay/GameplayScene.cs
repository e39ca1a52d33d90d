/*
 * Assembles the gameplay scene in code and hands the result to one InGameControl. Build runs from
 * materials and sprites through roads, gate prefab and finish to screens, ball, camera and sound,
 * with the controller last, because later steps take objects that earlier ones return.
 * GateTemplate supplies the gate prefab and the gem mesh that FlyingGem also uses. Several
 * materials go both to the builders and to the controller, so they are shared objects rather than
 * settings of one user. Once the scene runs, road pieces ask back through BallDistance how far the
 * ball has travelled.
 */
using Gatebeat.Engine.Paths;

/// <summary>
/// The gameplay scene as a scene editor would hold it: the gameplay root with the roads, the
/// skies, the gate and flying-gem templates, the finish, the ball and camera rig, the screens,
/// the song's audio source and the run controller with every field wired.
/// </summary>
public static class GameplayScene
{
    public const int Index = 2;
    public const string Name = "Gameplay";

    /// <summary>Where the gem counter sits in front of the camera, so that flying gems head for it.</summary>
    private static readonly Vector3 GemCounterAhead = new(2.35f, 5.05f, 10f);

    /// <summary>
    /// Call order matters throughout: a builder's return value is often the next builder's
    /// argument, and the controller's fields are filled from nearly all of them. A new object the
    /// controller needs has to be created above the wiring block and assigned inside it.
    /// </summary>
    public static void Build()
    {
        var root = new GameObject("GamePlayControl");

        // The fog range ends at 240, well short of the camera's far plane at 400 set below. Keep
        // that order when changing either number, or distant road would be cut off before the fog
        // has covered it.
        RoadLighting.Apply(root.transform, fogStart: 70f, fogEnd: 240f);
        root.AddComponent<SkyFog>();

        // ---- Materials ------------------------------------------------------------------
        var roadTextures = new Texture[] { ProceduralTextures.RoadTiles, ProceduralTextures.RoadHex, ProceduralTextures.RoadWaves };
        var lineTextures = new Texture[] { ProceduralTextures.LineChevrons, ProceduralTextures.LineDashes, ProceduralTextures.LineDots };
        // No main texture is set here. The material and the roadTextures array both go to the
        // controller, as Map_Mt and RoadTT, and all roads are built from this one material.
        var mapMt = new Material(ShaderKind.Lit, "Road") { emissionColor = new Color(0.08f, 0.08f, 0.12f) };
        mapMt.SetTextureScale("_MainTex", Vector2.One);
        var skirtMt = new Material(ShaderKind.Lit, "Road side") { color = new Color(0.12f, 0.1f, 0.22f), emissionColor = new Color(0.03f, 0.02f, 0.08f) };
        // Starts with the first entry of lineTextures; the controller receives the same material
        // as LineColor and the whole array as TexLine.
        var lineMt = new Material(ShaderKind.Unlit, "Road line") { blendMode = BlendMode.Additive, mainTexture = lineTextures[0], emissionColor = new Color(0.25f, 0.25f, 0.25f) };
        var lightMt = new Material(ShaderKind.Unlit, "Light line") { blendMode = BlendMode.Additive, color = new Color(0.3f, 0.5f, 0.6f), mainTexture = ProceduralTextures.LightBar };
        var thornMt = new Material(ShaderKind.Lit, "Thorn") { color = new Color(0.2f, 0.22f, 0.3f) };
        var glassMt = new Material(ShaderKind.Unlit, "Glass") { blendMode = BlendMode.Transparent, mainTexture = ProceduralTextures.Glass };
        var wallMt = new Material(ShaderKind.Lit, "Gate wall") { mainTexture = ProceduralTextures.WallPanel, emissionColor = new Color(0.06f, 0.05f, 0.14f) };
        var faceMt = Effects.Additive("Gate face", ProceduralTextures.GateFace(false));
        // Used by the gate template and the finish alike, as shardMt is further down, so a tweak
        // to either shows in both places.
        var glowFxMt = Effects.Additive("Gate glow", ProceduralTextures.Glow);
        var gemMt = new Material(ShaderKind.Lit, "Gem") { color = new Color(0.3f, 0.95f, 1f), emissionColor = new Color(0.1f, 0.5f, 0.6f) };
        var shardMt = Effects.Additive("Shards", ProceduralTextures.Shard);
        // The divisor is the face width: twice HoleHalf plus a 0.25 border, 2.75 units. 128 / 2.75
        // gives about 46.5 pixels per unit, so 128 pixels span the opening and its border.
        // Deriving it from HoleHalf keeps the frame fitted if the opening is resized. Entry 0 is
        // the face a new gate starts with.
        var gates = new[]
        {
            Sprite.Create(ProceduralTextures.GateFace(false), 128f / (2f * GateTemplate.HoleHalf + 0.25f)),
            Sprite.Create(ProceduralTextures.GateFace(true), 128f / (2f * GateTemplate.HoleHalf + 0.25f)),
        };
        // 256 / 6.4 is 40 pixels per unit, so 256 pixels cover 6.4 units. Entry 0 is the sprite
        // the finish is built with, and the controller gets the pair.
        var gateWins = new[]
        {
            Sprite.Create(ProceduralTextures.EndWall(false), 256f / 6.4f),
            Sprite.Create(ProceduralTextures.EndWall(true), 256f / 6.4f),
        };

        // ---- Roads ----------------------------------------------------------------------
        var roadsRoot = new GameObject("Roads", root.transform);
        // Slot i holds the road for shape i, so an index into this array is also an index into
        // RoadShapes.
        var roads = new RoadPath[RoadShapes.Count];
        var roadMats = new RoadBuilder.Materials(mapMt, skirtMt, lineMt, lightMt, thornMt);
        for (int i = 0; i < RoadShapes.Count; i++)
        {
            var roadGo = new GameObject("Road " + RoadShapes.Names[i], roadsRoot.transform);
            var path = roadGo.AddComponent<RoadPath>();
            // The curve has to be set before the next steps, since both the road mesh and the
            // scenery are laid along path.Curve.
            path.Curve = RoadShapes.Get(i);
            var pieces = RoadBuilder.Build(i, path.Curve, roadGo.transform, roadMats);
            // Passes the method itself, not its result, so the distance is read afresh whenever
            // the pieces call it. The controller does not exist yet at this point, which
            // BallDistance allows for.
            pieces.Viewer = BallDistance;
            Scenery.Build(i, path.Curve, pieces);
            // Only road 0 starts active, in step with IndexRoad = 0 in the wiring below; change
            // the two together. The other roads are fully built but switched off.
            roadGo.SetActive(i == 0);
            roads[i] = path;
        }

        var gateParent = new GameObject("Gates", root.transform).transform;
        var doorTemplate = GateTemplate.Create(new GateTemplate.Shared(wallMt, glassMt, faceMt, glowFxMt, gemMt, shardMt, gates[0]));

        var pillarMt = new Material(ShaderKind.Lit, "Finish pillar") { color = new Color(0.95f, 0.8f, 0.3f), emissionColor = new Color(0.4f, 0.3f, 0.05f) };
        var bannerMt = new Material(ShaderKind.Lit, "Finish banner") { mainTexture = ProceduralTextures.EndWall(false), emissionColor = new Color(0.3f, 0.3f, 0.3f) };
        var wallFaceMt = Effects.Transparent("End wall", ProceduralTextures.EndWall(false));
        var finish = FinishGate.Build(root.transform, pillarMt, bannerMt, wallFaceMt, glowFxMt, shardMt, gateWins[0]);

        // ---- Screens, ball and camera -----------------------------------------------------
        var hud = GameplayHud.Build(root.transform);
        // The screens come first because the ball rig takes hud.Perfect from them.
        var ball = BallRig.Build(root.transform, hud.Perfect);

        // Hanging the rig under TranfRun makes the camera travel with the ball without any code
        // copying positions. CameraControl gets the rig as well as sitting on the camera, so the
        // two transforms can be moved separately.
        var rig = new GameObject("CamParent", ball.TranfRun).transform;
        var camGo = new GameObject("CamPlayer", rig);
        camGo.tag = "MainCamera";
        var camera = camGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 400f;
        camera.clearFlags = CameraClearFlags.Skybox;
        var camControl = camGo.AddComponent<CameraControl>();
        camControl.CamParent = rig;

        var pointsParent = new GameObject("ParentPoint", camGo.transform).transform;
        var posGem = new GameObject("PosGem", camGo.transform).transform;
        // As a child of the camera the target keeps its place on screen while the camera moves.
        // With a vertical field of view of 60 degrees, half the view at depth 10 is 10 × tan 30°,
        // about 5.77, so a height of 5.05 lies just inside the top edge. A narrower view would
        // push it out of sight.
        posGem.localPosition = GemCounterAhead;
        var gemTemplate = FlyingGem(gemMt);

        var confetti = Effects.Burst("ConfettiEf", camGo.transform, Effects.Transparent("confetti", ProceduralTextures.Confetti), 160,
            new ParticleRange(6f, 14f), new ParticleRange(0.12f, 0.28f), new ParticleRange(1.6f, 2.8f), Color.white, ParticleShapeType.Cone, gravity: 0.5f);
        // Replaces the plain white given to Burst with a range between pink and turquoise.
        confetti.startColor = new ParticleColor(new Color(1f, 0.3f, 0.8f), new Color(0.3f, 1f, 0.9f));
        confetti.transform.localPosition = new Vector3(0f, -3f, 9f);
        // Tips the cone's forward axis upwards, 20 degrees short of vertical, so the confetti
        // shoots up from below the view and away from the camera.
        confetti.transform.localEulerAngles = new Vector3(-70f, 0f, 0f);
        confetti.shape.angle = 35f;
        confetti.shape.radius = 2f;

        var ground = GroundFlash(ball.TranfRun);

        // Gets no clip here, unlike gemSound below; the controller receives the source as
        // AdSource.
        var song = new GameObject("Song", root.transform).AddComponent<AudioSource>();
        song.group = AudioGroup.Music;
        var gemSound = new GameObject("SoundEatGem", root.transform).AddComponent<AudioSource>();
        gemSound.clip = Sounds.GemChime;
        gemSound.volume = 0.6f;

        // Practice wakes before the controller, which calls on it when a run is laid out.
        var practice = PracticeHud.Attach(root, hud);

        // ---- The controller, last, so that everything it touches at once has woken ----------
        var game = root.AddComponent<InGameControl>();
        // These assignments run after AddComponent has returned, so anything the controller does
        // while being added finds the fields still unset. Code that depends on them has to run
        // later.
        game.Practice = practice;
        // The back reference can only be set now, because practice was attached before the
        // controller existed.
        practice.Game = game;
        game.Player = ball.Player;
        game.Guide = hud.Guide;
        game.RebornPn = hud.RebornPn;
        game.Pausepn = hud.Pausepn;
        game.ResultGame = hud.ResultGame;
        game.Rewardadspn = hud.Rewardadspn;
        game.GuideFirst = hud.GuideFirst;
        game.Door = doorTemplate;
        game.Parent = gateParent;
        game.EndDoor = finish.Root;
        game.AdSource = song;
        game.ScoreTxt = hud.ScoreTxt;
        game.Reborntimetxt = hud.Reborntimetxt;
        game.NameSongtxt = hud.NameSongtxt;
        game.ConfettiEf = confetti;
        game.LineReborn = hud.LineReborn;
        game.WayFinish = hud.WayFinish;
        game.Star_1 = hud.Stars[0];
        game.Star_2 = hud.Stars[1];
        game.Star_3 = hud.Stars[2];
        game.StarSL = hud.StarOn;
        game.StarNot = hud.StarOff;
        game.LineColor = lineMt;
        game.TexLine = lineTextures;
        game.GamePlayControl = root;
        game.RoadPaths = roads;
        game.Ltskybox = Skies.Create();
        game.Gates = gates;
        game.GateWins = gateWins;
        game.Quit = hud.Quit;
        game.TimeRb_im = hud.TimeRb_im;
        game.GemPricetxt = hud.GemPrice;
        game.GemBalancetxt = hud.GemBalance;
        game.GemOffer = hud.GemOffer;
        game.PointLine = hud.PointLine;
        game.FinishPoint = hud.FinishPoint;
        game.GlowGate = finish.WallGlow;
        game.GateWin = finish.WallFace;
        game.GlassMt = glassMt;
        game.LightLine = lightMt;
        game.Thorn = thornMt;
        game.WallWinEf = finish.WallBurst;
        game.WallGardient = finish.WallGradient;
        game.CamPlayer = camGo.transform;
        game.Error1 = hud.Error1;
        game.Error1txt = hud.Error1txt;
        game.Error = hud.Error;
        game.Errortxt = hud.Errortxt;
        game.ParentPoint = pointsParent;
        game.PosGem = posGem;
        game.PointGem = gemTemplate;
        game.GemTotal = hud.GemTotal;
        game.AnimEatGem = hud.AnimEatGem;
        game.SoundEatGem = gemSound;
        game.Map_Mt = mapMt;
        game.RoadTT = roadTextures;
        game.IndexRoad = 0;
        // The flash is handed over as an Animation that does not play by itself, so nothing is
        // seen until it is started.
        game.GroundTranform = ground;
        // Kept after the assignments so that the screens bind to a controller whose fields are
        // already filled.
        hud.Bind(game);
    }

    /// <summary>
    /// Distance along the road used by the road pieces. Until a controller exists it answers with
    /// the start distance, so pieces asking early behave as if the ball stood at the start. Once
    /// there is a controller, its Player must be set.
    /// </summary>
    private static float BallDistance()
    {
        var game = InGameControl.Instance;
        return game ? game.Player.distanceTravelled : PlayerControl.StartDistance;
    }

    private static Prefab FlyingGem(Material gemMt)
    {
        // The mesh and trail material are made once, outside the lambda, and captured by it, so
        // gems built from this prefab share them.
        var mesh = GateTemplate.GemMesh();
        var trailMt = Effects.Additive("gem trail", ProceduralTextures.LightBar);
        return new Prefab("PointGem", root =>
        {
            var point = root.AddComponent<PointControl>();
            var body = root.AddComponent<Rigidbody>();
            // Without gravity or angular drag the body keeps whatever motion and spin it is given,
            // so its path to the counter does not sag.
            body.useGravity = false;
            body.angularDrag = 0f;
            // The visible gem is a child so that its 0.7 scale leaves the root, which carries the
            // rigidbody and trail, at full size. Tip to tip it measures 0.84 × 0.7, about 0.59.
            var look = new GameObject("Body", root.transform);
            look.transform.localScale = new Vector3(0.7f);
            look.AddComponent<MeshFilter>().sharedMesh = mesh;
            look.AddComponent<MeshRenderer>().sharedMaterial = gemMt;
            var trail = root.AddComponent<TrailRenderer>();
            trail.time = 0.25f;
            trail.startWidth = 0.35f;
            trail.endWidth = 0f;
            trail.colorGradient = Gradient.FadeOut(new Color(0.4f, 1f, 1f, 0.9f));
            trail.sharedMaterial = trailMt;
            point.tranf = root.transform;
            point.My_body = body;
            point.Rotatespeed = 14f;
            point.Trail = trail;
        });
    }

    /// <summary>The flash that sweeps over the road when its surface changes.</summary>
    private static Animation GroundFlash(Transform follow)
    {
        var go = new GameObject("GroundTranform", follow);
        go.transform.localPosition = new Vector3(-0.03f, 0f, 14f);
        // Turns the sprite to face along the parent's x axis with its height running along z, the
        // direction of the sweep. That is why the clip stretches the y scale to lengthen the flash
        // forwards, and why the small x offset keeps it off the surface.
        go.transform.localEulerAngles = new Vector3(0f, 90f, 90f);
        var sr = go.AddComponent<SpriteRenderer>();
        // 64 / 6 pixels per unit makes 64 pixels span 6 units before the clip's scale is applied.
        sr.sprite = Sprite.Create(ProceduralTextures.Glow, 64f / 6f);
        sr.sharedMaterial = Effects.Additive("ground flash", ProceduralTextures.Glow);
        // Zero alpha hides the sprite before the first play; the clip also ends on zero, so it is
        // hidden again afterwards.
        sr.color = new Color(1f, 1f, 1f, 0f);
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        // The tracks run together for 0.9 seconds: alpha peaks at 0.1 and fades, while z goes from
        // 6 to 40, about 38 units a second relative to the ball. The position track repeats the x
        // and y set above, because it replaces the whole local position, including the resting z
        // of 14.
        anim.clip = new AnimationClip("GroundChange")
            .Color("", (0f, new Color(0.6f, 0.9f, 1f, 0f)), (0.1f, new Color(0.8f, 1f, 1f, 0.9f)), (0.9f, new Color(0.6f, 0.9f, 1f, 0f)))
            .Scale("", (0f, new Vector3(0.5f, 0.5f, 1f)), (0.9f, new Vector3(1.4f, 6f, 1f)))
            .Position("", (0f, new Vector3(-0.03f, 0f, 6f)), (0.9f, new Vector3(-0.03f, 0f, 40f)));
        return anim;
    }
}

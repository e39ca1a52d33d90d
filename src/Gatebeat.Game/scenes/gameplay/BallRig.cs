/*
 * Builds the player's ball as a tree of scene objects and returns it wired up. Build makes the rig
 * with its PlayerControl, the run node below it and the body below that, then hangs mesh, trigger,
 * glow, effects and trails on the body before it fills in the player's fields and makes the ghost.
 * Trails, materials and meshes are arrays that share the skin number as index, and skin 0 is put
 * on at the end. SkinMaterial makes a new material at each call, while BallMesh keeps its meshes
 * in a static array, so later rigs reuse them.
 */
using Gatebeat.Engine.Paths;

/// <summary>
/// The ball and what travels with it: the node that follows the road, the ball body whose local
/// y is its place across the road, the spinning mesh, the trigger, the glow, the effects, one
/// trail per skin and the camera rig. The ball's base speed and steering live here.
/// </summary>
public static class BallRig
{
    /// <summary>Road distance per second of song time.</summary>
    public const float BallSpeed = 12f;

    /// <summary>
    /// Trigger, lightning sphere, trail width, ghost and skin meshes scale with this, but the
    /// offsets of the glow and the water sprays are plain numbers in Build and have to be moved by
    /// hand.
    /// </summary>
    public const float BallRadius = 0.42f;
    public const float Sensitivity = 1f;
    /// <summary>
    /// Build gives the player this as MaxY and its negative as MinY, so the ball's place runs from
    /// -2.1 to 2.1.
    /// </summary>
    public const float LateralLimit = 2.1f;

    /// <summary>
    /// LightningMaterial is the same instance the player holds as LightingMt, so a change made
    /// through either shows in both.
    /// </summary>
    public sealed record Parts(PlayerControl Player, Transform TranfRun, Transform Body, Material LightningMaterial);

    /// <summary>Balls the game has a look for (material, mesh, trail); the ball catalogue may list no more.</summary>
    public const int SkinCount = 8;

    /// <summary>
    /// The perfect display is only passed on to the player, so it has to be built before the rig.
    /// </summary>
    public static Parts Build(Transform parent, PerfectControl perfect)
    {
        var rig = new GameObject("Player", parent);
        var player = rig.AddComponent<PlayerControl>();
        var run = new GameObject("TranfRun", rig.transform).transform;
        var body = new GameObject("Ball", run).transform;
        // With the quarter turn about z, a child's local -y points along the run node's +x: the
        // glow at y -0.43 ends up at x -0.46 + 0.43 = -0.03, on the far side of the ball from its
        // centre.
        body.localPosition = new Vector3(-0.46f, 0f, 0f);
        body.localEulerAngles = new Vector3(0f, 0f, 90f);

        var meshGo = new GameObject("Mesh", body);
        var filter = meshGo.AddComponent<MeshFilter>();
        var renderer = meshGo.AddComponent<MeshRenderer>();
        var crash = meshGo.AddComponent<Animation>();
        // The clip sits on the mesh object, so its jump to 1.4 and back within 0.15 s scales the
        // drawn ball alone; trigger, glow and trails belong to the body and keep their size.
        crash.playAutomatically = false;
        crash.clip = new AnimationClip("Bum").Scale("", (0f, new Vector3(1.4f)), (0.15f, Vector3.One));

        var trigger = body.gameObject;
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = BallRadius;
        trigger.AddComponent<BallControl>();

        var glowGo = new GameObject("GlowMid", body);
        glowGo.transform.localPosition = new Vector3(0f, -0.43f, 0f);
        glowGo.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var glow = glowGo.AddComponent<SpriteRenderer>();
        glow.sprite = Sprite.Create(ProceduralTextures.Glow, 64f / 2.2f);
        glow.sharedMaterial = Effects.Additive("ball glow", ProceduralTextures.Glow);
        glow.color = new Color(1f, 30f / 255f, 169f / 255f);

        var sprayMat = Effects.Additive("spray", ProceduralTextures.Glow);
        var sparkMat = Effects.Additive("spark", ProceduralTextures.Spark);
        var lightningMat = Effects.Additive("lightning", ProceduralTextures.Spark, new Color(241f / 255f, 87f / 255f, 220f / 255f, 0.5f));

        var water = Effects.Stream("WaterEff", body, sprayMat, 45f, new ParticleRange(1.5f, 3.5f), new ParticleRange(0.15f, 0.35f), new ParticleRange(0.25f, 0.45f), Color.white);
        water.transform.localPosition = new Vector3(0f, -0.35f, -0.3f);
        water.transform.localEulerAngles = new Vector3(-35f, 180f, 0f);
        // Of the two water streams only this one is told to play on awake; the larger one waits to
        // be started.
        var waterSmall = Effects.Stream("WaterEffsmall", body, sprayMat, 18f, new ParticleRange(0.6f, 1.4f), new ParticleRange(0.08f, 0.18f), new ParticleRange(0.2f, 0.35f), Color.white, playOnAwake: true);
        waterSmall.transform.localPosition = new Vector3(0f, -0.4f, -0.2f);
        waterSmall.transform.localEulerAngles = new Vector3(-15f, 180f, 0f);
        var lightning = Effects.Stream("Lighting", body, lightningMat, 14f, new ParticleRange(0f, 0.3f), new ParticleRange(0.5f, 1.1f), new ParticleRange(0.08f, 0.16f), Color.white);
        lightning.shape.type = ParticleShapeType.Sphere;
        lightning.shape.radius = BallRadius;
        // In local space the sparks move along with the ball instead of staying behind on the
        // road.
        lightning.simulationSpace = ParticleSimulationSpace.Local;
        lightning.startRotation = new ParticleRange(0f, 6.28f);

        var dropWall = Effects.Burst("DropWall", body, sparkMat, 60, new ParticleRange(3f, 9f), new ParticleRange(0.2f, 0.5f), new ParticleRange(0.4f, 0.9f), Color.white);
        var dropGate = Effects.Burst("DropGate", body, sparkMat, 24, new ParticleRange(2f, 5f), new ParticleRange(0.12f, 0.3f), new ParticleRange(0.25f, 0.5f), Color.white, ParticleShapeType.Hemisphere, gravity: 0.2f);

        // One index runs through all three arrays, so entry k of each must belong to the same
        // skin.
        var trails = new GameObject[SkinCount];
        var materials = new Material[SkinCount];
        var meshes = new Mesh[SkinCount];
        for (int k = 0; k < SkinCount; k++)
        {
            var (a, b) = ProceduralTextures.BallColours(k);
            var trailGo = new GameObject("Trail " + k, body);
            var trail = trailGo.AddComponent<TrailRenderer>();
            trail.time = 0.32f;
            // 0.42 * 1.7 gives about 0.71, a little narrower than the ball's 0.84 across, and it
            // tapers to 0.02.
            trail.startWidth = BallRadius * 1.7f;
            trail.endWidth = 0.02f;
            trail.minVertexDistance = 0.2f;
            trail.colorGradient = new Gradient((0f, a.WithAlpha(0.85f)), (0.6f, b.WithAlpha(0.4f)), (1f, b.WithAlpha(0f)));
            trail.sharedMaterial = Effects.Additive("trail " + k, ProceduralTextures.LightBar);
            trailGo.SetActive(false);
            trails[k] = trailGo;
            materials[k] = SkinMaterial(k);
            meshes[k] = BallMesh(k);
        }

        // The PlayerControl has existed since the top of this method with these fields unset, so
        // nothing before this point may rely on them.
        player.Tranf = body;
        player.TranfRun = run;
        player.Speed = BallSpeed;
        player.Senstivity = Sensitivity;
        player.MaxY = LateralLimit;
        player.MinY = -LateralLimit;
        player.MeshRender = renderer;
        player.Meshfil = filter;
        player.WaterEff = water;
        player.WaterEffsmall = waterSmall;
        player.Lighting = lightning;
        player.endOfRoadMode = EndOfPathMode.Stop;
        player.Trails = trails;
        player.MatBall = materials;
        player.Bum = crash;
        player.DropWall = dropWall;
        player.DropGate = dropGate;
        player.LightingMt = lightningMat;
        player.Ballmesh = meshes;
        player.Perfect = perfect;
        player.GlowMid = glow;
        BuildGhost(rig, run, body);
        // Mesh, material and trail have to come from the same index; the other trails stay
        // switched off from the loop.
        filter.sharedMesh = meshes[0];
        renderer.sharedMaterial = materials[0];
        trails[0].SetActive(true);
        return new Parts(player, run, body, lightningMat);
    }

    /// <summary>The ghost of the best run: a translucent ball beside the player's, hidden unless the setting shows it.</summary>
    private static void BuildGhost(GameObject rig, Transform run, Transform body)
    {
        // A child of the run node and not of the body: it follows the road with the ball but keeps
        // its own place across it.
        var ghost = new GameObject("Ghost", run);
        ghost.transform.localPosition = body.localPosition;
        ghost.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateSphere(BallRadius, 24, 16);
        ghost.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, "ghost")
        {
            color = new Color(0.7f, 0.9f, 1f, 0.35f),
            blendMode = BlendMode.Transparent,
            emissionColor = new Color(0.2f, 0.35f, 0.5f, 1f),
        };
        // The component goes on the rig because the ghost's own object is switched off below, and
        // a component there would be inactive with it.
        var look = rig.AddComponent<GhostBall>();
        look.Body = ghost.transform;
        look.Ball = body;
        ghost.SetActive(false);
    }

    /// <summary>
    /// Filled on first request and kept for the life of the process; touched only under its own
    /// lock. A skin outside 0 to SkinCount - 1 throws.
    /// </summary>
    private static readonly Mesh?[] MeshesMade = new Mesh?[SkinCount];

    /// <summary>Skins differ in shape too: smooth, faceted and rounded-cube balls.</summary>
    /// <summary>The material of ball skin <paramref name="skin"/> (the shop draws its pictures with it too).</summary>
    internal static Material SkinMaterial(int skin) => new(ShaderKind.Lit, "ball " + skin)
    {
        mainTexture = ProceduralTextures.BallSkin(skin),
        emissionColor = ProceduralTextures.BallColours(skin).A * 0.25f,
    };

    /// <summary>
    /// Returns the shared mesh of a skin, so editing the result changes each ball that uses it.
    /// Skins 0, 2, 4 and 7 fall to the plain sphere.
    /// </summary>
    internal static Mesh BallMesh(int skin)
    {
        lock (MeshesMade)
        {
            return MeshesMade[skin] ??= skin switch
            {
                1 => Faceted(10, 6, "ball faceted"),
                3 => Faceted(14, 8, "ball cut"),
                5 => RoundedCube("ball cube"),
                6 => Faceted(6, 4, "ball gem"),
                _ => Mesh.CreateSphere(BallRadius, 32, 20),
            };
        }
    }

    /// <summary>
    /// Walks a grid of lat rows and lon columns and splits each cell into two flat triangles. At
    /// the poles one of the two collapses and Face drops it: 6 by 4 gives 48 triangles less 12, so
    /// 36.
    /// </summary>
    private static Mesh Faceted(int lon, int lat, string name)
    {
        var mb = new MeshBuilder();
        for (int j = 0; j < lat; j++)
        {
            float t0 = MathF.PI * j / lat, t1 = MathF.PI * (j + 1) / lat;
            for (int i = 0; i < lon; i++)
            {
                float p0 = MathF.Tau * i / lon, p1 = MathF.Tau * (i + 1) / lon;
                var a = Point(t0, p0); var b = Point(t0, p1); var c = Point(t1, p1); var d = Point(t1, p0);
                var uv0 = new Vector2((float)i / lon, 1f - (float)j / lat);
                var uv1 = new Vector2((float)(i + 1) / lon, 1f - (float)(j + 1) / lat);
                Face(mb, a, b, c, uv0, uv1);
                Face(mb, a, c, d, uv0, uv1);
            }
        }
        return mb.Build(name);

        // Theta runs down from the +y pole (0) to the -y pole (pi), phi around the y axis.
        static Vector3 Point(float theta, float phi) =>
            new(BallRadius * MathF.Sin(theta) * MathF.Cos(phi), BallRadius * MathF.Cos(theta), BallRadius * MathF.Sin(theta) * MathF.Sin(phi));
    }

    /// <summary>
    /// Adds one triangle with three vertices of its own, so neighbours share no normals and the
    /// edges look sharp.
    /// </summary>
    private static void Face(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector2 uv0, Vector2 uv1)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Corners that coincide give a cross product near zero, which could not be normalised.
        if (n.LengthSquared() < 1e-10f) return;
        // a + b + c points from the origin to the triangle's middle, so a negative dot means it
        // faces inward. Swapping b and c turns it round, and the normal is then computed again.
        // This holds only for shapes around the origin.
        if (Vector3.Dot(n, a + b + c) < 0f) (b, c) = (c, b);
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        mb.Triangle(mb.Add(a, n, uv0), mb.Add(b, n, new Vector2(uv1.X, uv0.Y)), mb.Add(c, n, uv1));
    }

    private static Mesh RoundedCube(string name)
    {
        // A sphere pushed towards a cube: smooth corners, flat-ish faces.
        var sphere = Mesh.CreateSphere(1f, 32, 20);
        var verts = sphere.vertices;
        var normals = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i];
            // Powers below 1 lift small coordinates: (1, 0, 0) stays put while (0.71, 0.71, 0)
            // becomes (0.83, 0.83, 0), pushing edges outward. Sign and Abs are split off because
            // Pow of a negative number with a fractional exponent is NaN.
            var s = new Vector3(MathF.Sign(v.X) * MathF.Pow(MathF.Abs(v.X), 0.55f), MathF.Sign(v.Y) * MathF.Pow(MathF.Abs(v.Y), 0.55f), MathF.Sign(v.Z) * MathF.Pow(MathF.Abs(v.Z), 0.55f));
            verts[i] = s * BallRadius * 0.9f;
            // The old position on the unit sphere serves as the normal, which keeps the shading
            // round.
            normals[i] = v;
        }
        var m = new Mesh(name) { vertices = verts };
        m.normals = normals;
        // Vertices were moved but not reordered, so the sphere's uv and triangles still fit.
        m.uv = sphere.uv;
        m.triangles = sphere.triangles;
        m.RecalculateBounds();
        return m;
    }
}

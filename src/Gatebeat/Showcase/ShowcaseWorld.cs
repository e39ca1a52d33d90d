/*
 * Assembles the whole showcase scene in code; ShowcaseScenes registers Build as the scene's
 * builder. Build sets the sky, fog and sun, lets the helpers create the road, gates, scenery,
 * ball, halo and sparks, and then gives the moving pieces to a ShowcaseDirector, which animates
 * them. Everything beside or on the road is placed through RoadPath by distance, so the objects
 * follow the same curve. The gate distances defined here are also what the director uses to detect
 * a passed gate.
 */
namespace Gatebeat.Showcase;

/// <summary>
/// Builds the showcase: a winding lit road into a fogged gradient sky, gates with glass in their
/// openings, lit boxes and spheres beside the road, and a ball rolling along it.
/// </summary>
public static class ShowcaseWorld
{
    /// <summary>
    /// ShowcaseDirector derives the ball's stopping point and the progress ring from this length,
    /// so a change here moves both.
    /// </summary>
    public const float RoadLength = 260f;
    public const float RoadWidth = 3.2f;

    /// <summary>
    /// The last gate stands at 24 + 13 * 14 = 206. More gates or a wider spacing must stay below
    /// 230, where the ball stops, or the later ones are never reached.
    /// </summary>
    public const int GateCount = 14;

    /// <summary>Road distance of gate <paramref name="index"/>; past the last gate, beyond the road.</summary>
    public static float GateDistance(int index) => index < GateCount ? 24f + index * 14f : float.MaxValue;

    /// <summary>
    /// The fog colour in Build is a slightly darker version of this one. Change them together, or
    /// distant objects stand out against the sky.
    /// </summary>
    private static readonly Color Horizon = new(0.95f, 0.45f, 0.60f);

    public static void Build()
    {
        Application.targetFrameRate = 60;
        RenderSettings.skybox = Material.CreateSky(new Color(0.04f, 0.03f, 0.17f), Horizon, new Color(0.20f, 0.06f, 0.24f));
        RenderSettings.ambientLight = new Color(0.36f, 0.30f, 0.48f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        // Close to the horizon, so that far things melt into the sky.
        RenderSettings.fogColor = new Color(0.84f, 0.38f, 0.56f);
        RenderSettings.fogStartDistance = 12f;
        // Linear fog is complete at 95, well before the camera's far plane at 200, so objects have
        // already taken the fog colour before they are cut off.
        RenderSettings.fogEndDistance = 95f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.9f, 0.8f);
        sun.intensity = 1.05f;
        sun.transform.rotation = EulerMath.FromEuler(42f, -55f, 0f);

        // The two results are materials, not objects: the flowing light strip's and the gate
        // glass's. The director scrolls their texture offsets, which moves the texture on every
        // mesh that shares the material.
        var road = BuildRoad();
        var gates = BuildGates();
        BuildScenery();

        var ball = BuildBall();
        var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 200f;

        var hud = ShowcaseHud.Build();
        var director = new GameObject("Director").AddComponent<ShowcaseDirector>();
        director.Hud = hud;
        director.Ball = ball;
        director.Halo = BuildHalo();
        director.Sparks = BuildSparks();
        director.CameraRig = cameraGo.transform;
        director.FlowingLight = road;
        director.Glass = gates;
    }

    /// <summary>
    /// Creates the road surface, the light strip and both rails from RoadPath.Ribbon. Returns the
    /// strip's material, since that is the one animated later; the road surface and rails stay
    /// still.
    /// </summary>
    private static Material BuildRoad()
    {
        var surface = ShowcaseTextures.Road(out var glow);
        var roadMat = new Material(ShaderKind.Lit, "Road")
        {
            mainTexture = surface,
            emissionTexture = glow,
            emissionColor = new Color(0.0f, 0.62f, 1.0f),
            mainTextureScale = Vector2.One,
        };
        Spawn("Road", RoadPath.Ribbon(0f, RoadLength, RoadWidth, 0f, 4f), roadMat);

        // A strip of light pulses down the middle, its texture scrolled every frame.
        var flow = new Material(ShaderKind.Unlit, "Flowing light")
        {
            blendMode = BlendMode.Additive,
            mainTexture = ShowcaseTextures.Pulses(),
            color = new Color(1.0f, 0.35f, 0.85f, 0.9f),
        };
        // Lifted by 0.02 so that the strip does not lie in the same plane as the road and flicker
        // against it. Its texture repeats every 6 units with two pulses in each, so a pulse comes
        // every 3 units.
        Spawn("Light line", RoadPath.Ribbon(0f, RoadLength, 0.7f, 0.02f, 6f), flow);

        // Low glowing side walls make the road read as a track.
        var rail = new Material(ShaderKind.Lit, "Rail") { color = new Color(0.2f, 0.9f, 1f), emissionColor = new Color(0.1f, 0.55f, 0.8f) };
        Spawn("Rail L", RailMesh(-1), rail);
        Spawn("Rail R", RailMesh(1), rail);
        return flow;
    }

    /// <summary>
    /// Makes one rail, with side -1 for left and 1 for right. It builds a narrow ribbon on the
    /// centre line and shifts its points sideways, which keeps the rail parallel to the road
    /// through the bends.
    /// </summary>
    private static Mesh RailMesh(int side)
    {
        var strip = RoadPath.Ribbon(0f, RoadLength, 0.12f, 0.06f, 4f);
        var v = strip.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // RoadPath.PointAt puts the distance in Z, so Z serves as the distance here. The
            // points sit 0.06 to the side of the centre line, so in a bend the value is off by at
            // most that much. It must be read before the shift below, which changes Z.
            float s = v[i].Z;
            // The offset is 1.6 + 0.06 = 1.66, so the 0.12 wide rail runs from 1.60, the road's
            // edge, to 1.72.
            v[i] += RoadPath.RightAt(s) * (side * (RoadWidth * 0.5f + 0.06f));
        }
        strip.vertices = v;
        strip.MarkModified();
        return strip;
    }

    /// <summary>
    /// Creates the gates with their materials and returns the glass material for the director to
    /// scroll. The materials and the two unit meshes are shared by all gates; the sizes come from
    /// the scale given to Part.
    /// </summary>
    private static Material BuildGates()
    {
        var wall = new Material(ShaderKind.Lit, "Gate wall")
        {
            mainTexture = ShowcaseTextures.Panel(out var wallGlow),
            emissionTexture = wallGlow,
            color = new Color(0.95f, 0.34f, 0.64f),
            emissionColor = new Color(1f, 0.55f, 0.8f),
        };
        var cap = new Material(ShaderKind.Unlit, "Gate cap") { color = new Color(1f, 0.78f, 0.35f) };
        var glass = new Material(ShaderKind.Unlit, "Glass")
        {
            blendMode = BlendMode.Transparent,
            mainTexture = ShowcaseTextures.GlassStreaks(),
            color = new Color(0.45f, 0.95f, 1f, 0.55f),
            emissionColor = new Color(0.1f, 0.45f, 0.6f),
        };
        var boxMesh = Mesh.CreateBox(1f);
        var paneMesh = Mesh.CreateQuad(1f, 1f);
        var glowMat = new Material(ShaderKind.Unlit, "Gate glow")
        {
            blendMode = BlendMode.Additive,
            mainTexture = ShowcaseTextures.Glow(128),
            color = new Color(0.3f, 0.8f, 1f, 0.9f),
        };
        // The fixed seed puts the openings in the same places in each build.
        var random = new System.Random(3);
        for (int g = 0; g < GateCount; g++)
        {
            float s = GateDistance(g);
            var gate = new GameObject("Gate " + g).transform;
            // From here on a gate's parts are laid out in its own space: x across the road, y up
            // and z along the direction of travel.
            gate.SetPositionAndRotation(RoadPath.PointAt(s), RoadPath.RotationAt(s));
            float opening = 1.25f;
            // The opening's middle lies within 0.9 of the centre. Half the opening is 0.625, so it
            // reaches 1.525 at most and leaves a wall of at least 0.075 before the road's edge at
            // 1.6. A larger range or opening could make a wall width negative.
            float centre = (float)(random.NextDouble() * 2 - 1) * 0.9f;
            float left = -RoadWidth * 0.5f, right = RoadWidth * 0.5f;
            // The walls fill what the opening leaves: with the middle at 0.5 they are 1.475 and
            // 0.475 wide, and with the opening of 1.25 that adds up to the road's 3.2.
            float lw = centre - opening * 0.5f - left, rw = right - (centre + opening * 0.5f);
            const float height = 1.5f;
            Part(gate, "Wall L", boxMesh, wall, new Vector3(left + lw * 0.5f, height * 0.5f, 0), new Vector3(lw, height, 0.25f));
            Part(gate, "Wall R", boxMesh, wall, new Vector3(right - rw * 0.5f, height * 0.5f, 0), new Vector3(rw, height, 0.25f));
            Part(gate, "Cap", boxMesh, cap, new Vector3(0, height + 0.04f, 0), new Vector3(RoadWidth + 0.1f, 0.08f, 0.28f));
            // Larger than the opening, 2.75 by 2.85, so that the light spills over its edges, and
            // set 0.05 further along the road so it lies behind the glass for the approaching
            // camera.
            Part(gate, "Glow", paneMesh, glowMat, new Vector3(centre, height * 0.5f, 0.05f), new Vector3(opening * 2.2f, height * 1.9f, 1f));
            Part(gate, "Glass", paneMesh, glass, new Vector3(centre, height * 0.5f, 0), new Vector3(opening, height, 1f));
        }
        return glass;
    }

    /// <summary>
    /// Fills the land beside the road with 70 small shapes and 30 towers. The fixed seed makes the
    /// layout repeatable, but the random calls share one sequence, so adding, removing or
    /// reordering one changes whatever is drawn after it.
    /// </summary>
    private static void BuildScenery()
    {
        var random = new System.Random(11);
        var boxMesh = Mesh.CreateBox(1f);
        var sphereMesh = Mesh.CreateSphere(0.5f, 32, 20);
        Color[] palette =
        {
            new(0.20f, 0.85f, 0.90f), new(1.00f, 0.62f, 0.25f), new(0.62f, 0.40f, 1.00f),
            new(0.98f, 0.35f, 0.55f), new(0.35f, 0.95f, 0.60f),
        };
        var mats = new Material[palette.Length];
        for (int i = 0; i < palette.Length; i++)
            mats[i] = new Material(ShaderKind.Lit, "Decor " + i) { color = palette[i], emissionColor = palette[i] * 0.12f };

        for (int i = 0; i < 70; i++)
        {
            // Distances run from 6 to 254.4, inside the road's 260; the sides alternate with the
            // index.
            float s = 6f + i * 3.6f;
            int side = i % 2 == 0 ? -1 : 1;
            // Between 3.2 and 9.2 from the centre line, while the road's edge is at 1.6.
            float off = 3.2f + (float)random.NextDouble() * 6f;
            var basePos = RoadPath.PointAt(s) + RoadPath.RightAt(s) * (side * off);
            bool sphere = random.Next(3) == 0;
            float size = 0.6f + (float)random.NextDouble() * 1.6f;
            var go = new GameObject(sphere ? "Orb" : "Block");
            go.AddComponent<MeshFilter>().sharedMesh = sphere ? sphereMesh : boxMesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = mats[random.Next(mats.Length)];
            // Orbs float 0.8 to 3.3 above the road's height. A block's centre is set from its size
            // before the vertical stretch, so taller blocks also reach further down and their
            // undersides stay at least 0.4 below road height: size 1 stretched to 2 spans -0.9 to
            // 1.1.
            float lift = sphere ? 0.8f + (float)random.NextDouble() * 2.5f : size * 0.5f - 0.4f;
            go.transform.position = basePos + new Vector3(0, lift, 0);
            go.transform.localScale = sphere ? new Vector3(size) : new Vector3(size, size * (1f + (float)random.NextDouble() * 2.5f), size);
            go.transform.rotation = EulerMath.FromEuler(0f, (float)random.NextDouble() * 90f, 0f);
        }

        // A far ring of tall towers gives the fog something to swallow.
        var towerMat = new Material(ShaderKind.Lit, "Tower") { color = new Color(0.35f, 0.25f, 0.6f), emissionColor = new Color(0.08f, 0.02f, 0.15f) };
        for (int i = 0; i < 30; i++)
        {
            float s = 20f + i * 8f;
            int side = i % 2 == 0 ? -1 : 1;
            var go = new GameObject("Tower");
            go.AddComponent<MeshFilter>().sharedMesh = boxMesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = towerMat;
            float h = 6f + (float)random.NextDouble() * 14f;
            // Half the height minus 1 puts a tower's foot 1 below the road's height whatever its
            // height.
            go.transform.position = RoadPath.PointAt(s) + RoadPath.RightAt(s) * (side * (14f + (float)random.NextDouble() * 10f)) + new Vector3(0, h * 0.5f - 1f, 0);
            go.transform.localScale = new Vector3(2.5f, h, 2.5f);
        }
    }

    /// <summary>
    /// The radius of 0.32 is repeated in ShowcaseDirector, which uses it to rest the ball on the
    /// road and to turn distance into rotation. Changing it here alone would make the ball sink or
    /// float and appear to slip.
    /// </summary>
    private static Transform BuildBall()
    {
        var ball = new GameObject("Ball");
        ball.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateSphere(0.32f, 36, 24);
        ball.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, "Ball")
        {
            color = new Color(1f, 0.86f, 0.35f),
            emissionColor = new Color(0.45f, 0.28f, 0.02f),
        };

        // A glowing tail that the renderer draws as a camera-facing ribbon.
        var trail = ball.AddComponent<TrailRenderer>();
        // At the director's default speed of 7 the tail is about 0.35 * 7 = 2.5 units long.
        trail.time = 0.35f;
        trail.startWidth = 0.4f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.05f;
        trail.colorGradient = new Gradient((0f, new Color(1f, 0.85f, 0.4f, 0.9f)), (0.5f, new Color(1f, 0.35f, 0.6f, 0.5f)), (1f, new Color(0.6f, 0.2f, 1f, 0f)));
        trail.sharedMaterial = new Material(ShaderKind.Unlit, "Trail") { blendMode = BlendMode.Additive };
        return ball.transform;
    }

    /// <summary>
    /// A separate object, not a child of the ball, because a child would turn with the rolling
    /// ball. The director moves it under the ball and lays it flat on the road.
    /// </summary>
    private static Transform BuildHalo()
    {
        var halo = new GameObject("Halo");
        var sprite = halo.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(ShowcaseTextures.Glow(), 32f);
        sprite.color = new Color(1f, 0.7f, 0.3f, 0.85f);
        sprite.sharedMaterial = new Material(ShaderKind.Unlit, "Halo") { blendMode = BlendMode.Additive };
        halo.transform.localScale = new Vector3(1.2f);
        return halo.transform;
    }

    /// <summary>Sparks that burst from each gate as the ball goes through.</summary>
    private static ParticleSystem BuildSparks()
    {
        var go = new GameObject("Sparks");
        var ps = go.AddComponent<ParticleSystem>();
        // The system does not start or emit by itself; its particles come from the director's Emit
        // call at a gate.
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 1f;
        ps.emissionEnabled = false;
        // World space leaves flying sparks where they are when the director moves the system to
        // the next gate.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.startLifetime = new ParticleRange(0.5f, 1.1f);
        ps.startSpeed = new ParticleRange(2.5f, 7f);
        ps.startSize = new ParticleRange(0.12f, 0.32f);
        ps.gravityModifier = 0.6f;
        ps.drag = 0.8f;
        ps.startColor = new ParticleColor(new Color(0.4f, 0.95f, 1f), new Color(1f, 0.5f, 0.85f));
        ps.colorOverLifetime = Gradient.FadeOut(Color.white);
        ps.shape.type = ParticleShapeType.Sphere;
        ps.shape.radius = 0.3f;
        // A burst is 120 sparks living up to 1.1 seconds, and at the default speed gates are 14 /
        // 7 = 2 seconds apart, so this limit is not reached.
        ps.maxParticles = 400;
        return ps;
    }

    /// <summary>
    /// Adds one piece to a gate. The position and scale are local, so the piece takes on the gate's
    /// place and heading on the road.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPos, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.transform.localPosition = localPos;
        go.transform.localRotation = Quaternion.Identity;
        go.transform.localScale = scale;
    }

    /// <summary>
    /// Leaves the transform untouched because the ribbon meshes already hold world positions;
    /// moving the object would shift the mesh off the road path.
    /// </summary>
    private static GameObject Spawn(string name, Mesh mesh, Material mat)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }
}

/// <summary>
/// The map builder's scene (start it with <c>--scene mapbuilder</c>): a straight road, the authoring gates of the
/// built-in time list laid out along it, a camera that travels the line and a status line. A run controller that
/// never runs gives the ball's speed factor, as the builder spaces gates by the ball's velocity.
/// </summary>
public static class MapBuilderScene
{
    public const int Index = 3;
    public const string Name = "mapbuilder";

    public static void Build()
    {
        var root = new GameObject("MapBuilder");
        RoadLighting.Apply(root.transform, fogStart: 60f, fogEnd: 200f);
        RenderSettings.fogColor = new Color(0.08f, 0.06f, 0.16f);

        // The speed factor of a run at rest; the controller itself stays off.
        var runStandIn = new GameObject("Run", root.transform);
        var idleRoot = new GameObject("GamePlayControl", runStandIn.transform);
        idleRoot.SetActive(false);
        var game = runStandIn.AddComponent<InGameControl>();
        game.GamePlayControl = idleRoot;
        game.enabled = false;

        var ballGo = new GameObject("Player", root.transform);
        var player = ballGo.AddComponent<PlayerControl>();
        player.Speed = BallRig.BallSpeed;
        player.enabled = false;

        var roadMt = new Material(ShaderKind.Lit, "Builder road") { mainTexture = ProceduralTextures.RoadTiles, emissionColor = new Color(0.08f, 0.08f, 0.12f) };
        var wallMt = new Material(ShaderKind.Lit, "Builder wall") { mainTexture = ProceduralTextures.WallPanel, emissionColor = new Color(0.06f, 0.05f, 0.14f) };
        var glassMt = new Material(ShaderKind.Unlit, "Builder glass") { blendMode = BlendMode.Transparent, mainTexture = ProceduralTextures.Glass };

        var road = new GameObject("Road", root.transform);
        road.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(GateWidth + 1f, 0.2f, 1f));
        road.AddComponent<MeshRenderer>().sharedMaterial = roadMt;

        var gates = new GameObject("Gates", root.transform).transform;
        var start = new GameObject("PosInstan", root.transform).transform;

        var cameraRig = new GameObject("CameraRig", root.transform).transform;
        var camGo = new GameObject("Camera", cameraRig);
        camGo.tag = "MainCamera";
        camGo.transform.localPosition = new Vector3(7f, 9f, -14f);
        camGo.transform.localEulerAngles = new Vector3(28f, -18f, 0f);
        var camera = camGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 260f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.06f, 0.16f);

        var canvas = Ui.CreateCanvas("Builder HUD", 10, root.transform);
        canvas.scaleMode = CanvasScaleMode.ByLayout;
        var status = HudStyle.Label("Status", canvas.transform, "", 34, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1040f, 60f));
        var hint = HudStyle.Label("Hint", canvas.transform, "Up/Down, W/S or the wheel: travel the line  ·  H: back to the start  ·  E: write the gates' times",
            26, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1040f, 50f), HudStyle.Accent);

        var map = root.AddComponent<BuildMap>();
        map.Player = player;
        map.Door = AuthoringGate(wallMt, glassMt);
        map.Parent = gates;
        map.PosInstan = start;

        var view = root.AddComponent<MapBuilderView>();
        view.Map = map;
        view.CameraRig = cameraRig;
        view.Status = status;
        view.Hint = hint;

        view.Road = road.transform;
    }

    private const float GateWidth = 5f;

    /// <summary>A plain gate: a wall with an opening and its glass, turned about the road axis by its angle.</summary>
    private static Prefab AuthoringGate(Material wall, Material glass)
    {
        var side = Mesh.CreateBox(new Vector3(1.6f, 2.4f, 0.3f));
        var pane = Mesh.CreateQuad(1.8f, 2.4f);
        return new Prefab("DoorBuilder", rootGo =>
        {
            var tranf = new GameObject("Tranf", rootGo.transform).transform;
            tranf.localPosition = new Vector3(0f, 1.2f, 0f);
            foreach (float x in new[] { -1.7f, 1.7f })
            {
                var wallGo = new GameObject("Wall", tranf);
                wallGo.transform.localPosition = new Vector3(x, 0f, 0f);
                wallGo.AddComponent<MeshFilter>().sharedMesh = side;
                wallGo.AddComponent<MeshRenderer>().sharedMaterial = wall;
            }
            var glassGo = new GameObject("Glass", tranf);
            glassGo.AddComponent<MeshFilter>().sharedMesh = pane;
            glassGo.AddComponent<MeshRenderer>().sharedMaterial = glass;
            var door = rootGo.AddComponent<DoorBuilder>();
            door.Tranf = tranf;
            door.Glass = glassGo;
        });
    }
}

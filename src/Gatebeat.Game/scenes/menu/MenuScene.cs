/*
 * Builds the menu's whole object tree in code under one AppRoot: a backdrop, the Menu object with
 * its audio source and canvas, and a hidden loading overlay. Build makes the pieces first and
 * wires them last, since ControllMenu holds references to the source, the overlay and the
 * backdrop, and MenuQuickStart reaches them through it. BuildMenuScreen gives MenuQuickStart its
 * two labels and ties the buttons to its methods. A press on PLAY then loads the song's clip into
 * the audio source and activates the overlay.
 */
using Gatebeat.Engine.Paths;

/// <summary>
/// The menu scene: the application root that survives scene loads, the menu with its audio
/// source, its background and the loading overlay that starts a song. Until the full song list
/// arrives the menu offers the song of the saved record with buttons to pick another.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// BootContinue passes this to SceneManager.LoadScene to leave the boot scene.
    /// </summary>
    public const int Index = 1;
    public const string Name = "Menu";

    public static void Build()
    {
        var appRoot = new GameObject("AppRoot");

        var bg = BuildBackdrop(appRoot.transform);

        var menuGo = new GameObject("Menu", appRoot.transform);
        var audio = menuGo.AddComponent<AudioSource>();
        audio.loop = true;
        audio.group = AudioGroup.Music;
        var canvas = Ui.CreateCanvas("MenuCanvas", 0, menuGo.transform);
        canvas.scaleMode = CanvasScaleMode.Expand;
        // Added before its labels and Menu are set; its Refresh returns early while SongName is
        // null, so being enabled this soon is harmless.
        var quick = menuGo.AddComponent<MenuQuickStart>();
        BuildMenuScreen(canvas.transform, quick);

        var loading = Ui.CreateCanvas("LoadingGame", 50, appRoot.transform);
        loading.scaleMode = CanvasScaleMode.Expand;
        HudStyle.Overlay("Back", loading.transform, new Color(0.05f, 0.03f, 0.14f, 1f));
        HudStyle.Label("Text", loading.transform, "LOADING", 80, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(800f, 120f), HudStyle.Accent);
        var spinner = Ui.CreateImage("Spinner", loading.transform, HudStyle.Pink, HudStyle.Ring);
        spinner.type = Image.Type.Filled;
        spinner.fillMethod = Image.FillMethod.Radial360;
        // Three tenths of the ring, an arc of 108 degrees: a full ring would look the same at
        // every angle and its turning would not show.
        spinner.fillAmount = 0.3f;
        spinner.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(180f, 180f));
        spinner.gameObject.AddComponent<rota>().x = -6f;
        loading.gameObject.AddComponent<LoadGameplay>();
        // Stays off until StartSong activates it as its last step; left on, its opaque back would
        // cover the menu.
        loading.gameObject.SetActive(false);

        var menu = menuGo.AddComponent<ControllMenu>();
        menu.audioBG = audio;
        menu.AppRoot = appRoot;
        menu.LoadingGame = loading.gameObject;
        menu.BgMainMenu = bg;
        // Play hands this menu to StartSong, which reads audioBG and LoadingGame from it, so both
        // must be set before a press.
        quick.Menu = menu;
    }

    /// <summary>A road under a sky with the camera gliding along it, behind the menu.</summary>
    private static GameObject BuildBackdrop(Transform parent)
    {
        var bg = new GameObject("BgMainMenu", parent);
        var sun = new GameObject("Sun", bg.transform);
        sun.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 1.05f;
        var mats = new RoadBuilder.Materials(
            new Material(ShaderKind.Lit, "Menu road") { mainTexture = ProceduralTextures.RoadTiles, emissionColor = new Color(0.08f, 0.08f, 0.12f) },
            new Material(ShaderKind.Lit, "Menu road side") { color = new Color(0.12f, 0.1f, 0.22f) },
            new Material(ShaderKind.Unlit, "Menu line") { blendMode = BlendMode.Additive, mainTexture = ProceduralTextures.LineChevrons },
            new Material(ShaderKind.Unlit, "Menu rail") { blendMode = BlendMode.Additive, color = new Color(0.3f, 0.5f, 0.6f), mainTexture = ProceduralTextures.LightBar, emissionColor = new Color(0f, 158f / 255f, 1f) },
            new Material(ShaderKind.Lit, "Menu thorn") { color = new Color(0.2f, 0.22f, 0.3f), emissionColor = Color.FromBytes(66, 0, 132) });
        var roadGo = new GameObject("Road", bg.transform);
        var road = roadGo.AddComponent<RoadPath>();
        // The same index 0 goes to RoadShapes, RoadBuilder and Scenery; change all three together
        // so that road and scenery keep matching the curve.
        road.Curve = RoadShapes.Get(0);
        var pieces = RoadBuilder.Build(0, road.Curve, roadGo.transform, mats);
        Scenery.Build(0, road.Curve, pieces);

        var cam = new GameObject("MenuCamera", bg.transform);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 400f;
        camera.clearFlags = CameraClearFlags.Skybox;
        var fly = cam.AddComponent<MenuFlyover>();
        fly.Road = road;
        // A delegate, not a value: each call reads the flyover's current distance, so the pieces
        // can follow the camera as it moves.
        pieces.Viewer = () => fly.Distance;
        fly.Sky = Material.CreateSky(new Color(0.03f, 0.07f, 0.3f), new Color(1f, 0.5f, 0.35f), new Color(0.2f, 0.05f, 0.25f), name: "Menu sky");
        return bg;
    }

    private static void BuildMenuScreen(Transform root, MenuQuickStart quick)
    {
        var glow = Ui.CreateImage("Glow", root, new Color(1f, 0.3f, 0.8f, 0.35f), HudStyle.Glow);
        glow.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 420f), new Vector2(1400f, 900f));
        // The glow is 900 high and centred at 420, so it reaches down to -30 and overlaps the
        // Previous and Next buttons around 30; it must not catch their presses.
        glow.raycastTarget = false;
        HudStyle.Label("Title", root, "GATEBEAT", 150, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 200f), HudStyle.Accent);
        HudStyle.Label("Tagline", root, "roll through the beat", 48, new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(1000f, 70f), new Color(0.85f, 0.85f, 1f, 0.8f));
        // Left empty here, as is the band: MenuQuickStart.Refresh writes both from the saved
        // record's song.
        quick.SongName = HudStyle.Label("Song", root, "", 64, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(760f, 100f));
        quick.Band = HudStyle.Label("Band", root, "", 40, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(760f, 70f), new Color(0.8f, 0.85f, 1f, 0.8f));
        var list = new List<(Button, string)>();
        HudStyle.Button("Previous", root, "<", new Vector2(0.5f, 0.5f), new Vector2(-430f, 30f), new Vector2(130f, 130f), HudStyle.ButtonFace, list, nameof(MenuQuickStart.Previous), 80);
        HudStyle.Button("Next", root, ">", new Vector2(0.5f, 0.5f), new Vector2(430f, 30f), new Vector2(130f, 130f), HudStyle.ButtonFace, list, nameof(MenuQuickStart.Next), 80);
        HudStyle.Button("Play", root, "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(560f, 170f), HudStyle.Pink, list, nameof(MenuQuickStart.Play), 80);
        // HudStyle.Button only records each button with its method name; without this loop the
        // presses would reach nothing.
        foreach (var (b, m) in list) b.Bind(quick, m);
    }
}

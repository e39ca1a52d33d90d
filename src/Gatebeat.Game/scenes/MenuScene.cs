/// <summary>
/// The menu scene: the application root that survives scene loads, the menu with its audio
/// source, its background and the loading overlay that starts a song. Until the full song list
/// arrives the menu offers the song of the saved record with buttons to pick another.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Build itself reads neither this nor Name; they identify the scene to other code, so a change
    /// here has to be matched wherever the scene is registered or loaded.
    /// </summary>
    public const int Index = 1;
    public const string Name = "Menu";

    /// <summary>
    /// Builds from the root down and attaches ControllMenu last, because its fields take the audio
    /// source, background and overlay made before it. MenuQuickStart has to exist earlier, since
    /// BuildMenuScreen fills its labels and binds buttons to it; its own link to the menu is
    /// therefore the final step.
    /// </summary>
    public static void Build()
    {
        var appRoot = new GameObject("AppRoot");

        var bg = new GameObject("BgMainMenu", appRoot.transform);
        var cam = new GameObject("MenuCamera", bg.transform);
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.07f, 0.04f, 0.18f, 1f);

        var menuGo = new GameObject("Menu", appRoot.transform);
        // This one source is handed over as audioBG, which the song rows pause and resume for
        // previews. It loops, so a preview starts again when the song runs out.
        var audio = menuGo.AddComponent<AudioSource>();
        audio.loop = true;
        var canvas = Ui.CreateCanvas("MenuCanvas", 0, menuGo.transform);
        canvas.scaleMode = CanvasScaleMode.Expand;
        var quick = menuGo.AddComponent<MenuQuickStart>();
        BuildMenuScreen(canvas.transform, quick);

        // Order 50 against the menu canvas's 0 puts the overlay in front of the whole menu while a
        // song loads.
        var loading = Ui.CreateCanvas("LoadingGame", 50, appRoot.transform);
        loading.scaleMode = CanvasScaleMode.Expand;
        HudStyle.Overlay("Back", loading.transform, new Color(0.05f, 0.03f, 0.14f, 1f));
        HudStyle.Label("Text", loading.transform, "LOADING", 80, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(800f, 120f), HudStyle.Accent);
        var spinner = Ui.CreateImage("Spinner", loading.transform, HudStyle.Pink, HudStyle.Ring);
        spinner.type = Image.Type.Filled;
        spinner.fillMethod = Image.FillMethod.Radial360;
        // A radial fill of 0.3 shows 0.3 * 360 = 108 degrees of the ring. A full ring would look
        // still while turning.
        spinner.fillAmount = 0.3f;
        spinner.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(180f, 180f));
        spinner.gameObject.AddComponent<rota>().x = -6f;
        loading.gameObject.AddComponent<LoadGameplay>();
        // LoadGameplay sits on the object switched off here, so activating LoadingGame is what
        // brings both the picture and the loader to life.
        loading.gameObject.SetActive(false);

        var menu = menuGo.AddComponent<ControllMenu>();
        menu.audioBG = audio;
        menu.AppRoot = appRoot;
        menu.LoadingGame = loading.gameObject;
        menu.BgMainMenu = bg;
        quick.Menu = menu;
    }

    private static void BuildMenuScreen(Transform root, MenuQuickStart quick)
    {
        HudStyle.Overlay("Back", root, new Color(0.08f, 0.05f, 0.2f, 1f));
        var glow = Ui.CreateImage("Glow", root, new Color(1f, 0.3f, 0.8f, 0.35f), HudStyle.Glow);
        glow.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 420f), new Vector2(1400f, 900f));
        glow.raycastTarget = false;
        HudStyle.Label("Title", root, "GATEBEAT", 150, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 200f), HudStyle.Accent);
        HudStyle.Label("Tagline", root, "roll through the beat", 48, new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(1000f, 70f), new Color(0.85f, 0.85f, 1f, 0.8f));
        quick.SongName = HudStyle.Label("Song", root, "", 64, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(760f, 100f));
        quick.Band = HudStyle.Label("Band", root, "", 40, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(760f, 70f), new Color(0.8f, 0.85f, 1f, 0.8f));
        // Collects each button with the name of its method. The loop at the end binds them to
        // quick, so a button made without this list would show but do nothing.
        var list = new List<(Button, string)>();
        HudStyle.Button("Previous", root, "<", new Vector2(0.5f, 0.5f), new Vector2(-430f, 30f), new Vector2(130f, 130f), HudStyle.ButtonFace, list, nameof(MenuQuickStart.Previous), 80);
        HudStyle.Button("Next", root, ">", new Vector2(0.5f, 0.5f), new Vector2(430f, 30f), new Vector2(130f, 130f), HudStyle.ButtonFace, list, nameof(MenuQuickStart.Next), 80);
        HudStyle.Button("Play", root, "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(560f, 170f), HudStyle.Pink, list, nameof(MenuQuickStart.Play), 80);
        foreach (var (b, m) in list) b.Bind(quick, m);
    }
}

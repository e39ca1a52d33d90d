/*
 * Builds the application's first scene in one pass through Build. The display settings are applied
 * first, then the game content is started, and the catalogue this returns is kept until the
 * database is created from it near the end. In between, the web links are registered with the
 * runtime and the long-lived components gathered on one object. The splash is drawn last, and its
 * progress bar is handed to a loadingSpl component.
 */
using Norvessa.Utils;

/// <summary>
/// The first scene: the shipped data and the services that live as long as the application
/// (progress holder, song loading, ads, the menus' web links), and the splash screen, which
/// moves on to the menu.
/// </summary>
public static class BootScene
{
    public const int Index = 0;
    public const string Name = "Boot";

    public static void Build(GameLaunch launch)
    {
        FrameRateSetting.Apply();
        RenderScaleSetting.Apply();
        // MenuLinks.Load joins this folder into a path, so null is replaced by the default here;
        // GameContent.Start still gets the launch's own value, null included.
        string buildGame = launch.BuildGameDirectory ?? GameContent.DefaultBuildGameDirectory;
        var catalogue = GameContent.Start(launch.BuildGameDirectory);
        // MenuLinks.Current looks here first; with nothing registered, the menus would use the
        // built-in links whatever links.json says.
        EngineRuntime.Current.Services.Set(MenuLinks.Load(buildGame));
        var services = new GameObject("Services");
        // Scene loads would otherwise destroy this object together with the components added to it
        // below.
        EngineObject.DontDestroyOnLoad(services);
        services.AddComponent<AdHelper>();
        services.AddComponent<UserPropertiesTracker>();
        services.AddComponent<AppsFlyerService>();
        ServicesRig.Build(services, launch);
        services.AddComponent<ReadDataSong>();
        services.AddComponent<ImportedSongs>();
        GameContent.CreateDatabase(catalogue);
        BuildSplash(noWait: launch.StartsSong);
    }

    private static void BuildSplash(bool noWait)
    {
        var cameraGo = new GameObject("SplashCamera");
        var camera = cameraGo.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.03f, 0.02f, 0.1f, 1f);

        var canvas = Ui.CreateCanvas("Splash", 0);
        canvas.scaleMode = CanvasScaleMode.ByLayout;
        var root = canvas.transform;
        HudStyle.Overlay("Back", root, new Color(0.04f, 0.03f, 0.13f, 1f));
        var centre = new Vector2(0.5f, 0.5f);
        var glow = Ui.CreateImage("Glow", root, new Color(1f, 0.3f, 0.8f, 0.4f), HudStyle.Glow);
        glow.rectTransform.Place(centre, new Vector2(0f, 260f), new Vector2(1300f, 1300f));
        var disc = Ui.CreateImage("Disc", root, Color.white, MenuStyle.SpriteOf(MenuTextures.Disc(true)));
        disc.rectTransform.Place(centre, new Vector2(0f, 260f), new Vector2(560f, 560f));
        // Degrees per frame, not per second: at 60 frames a second, 2 degrees make a full turn in
        // 180 frames, or 3 seconds, and a higher frame rate spins the disc faster.
        disc.gameObject.AddComponent<rota>().x = -2f;
        HudStyle.Label("Title", root, "GATEBEAT", 150, centre, new Vector2(0f, -180f), new Vector2(1000f, 200f), HudStyle.Accent);
        HudStyle.Label("Tagline", root, "roll through the beat", 48, centre, new Vector2(0f, -310f), new Vector2(1000f, 70f), MenuStyle.Soft);

        var barBack = Ui.CreateImage("Bar", root, new Color(1f, 1f, 1f, 0.15f), HudStyle.Rounded);
        barBack.type = Image.Type.Sliced;
        barBack.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(640f, 28f));
        var fill = Ui.CreateImage("Progress", barBack.transform, HudStyle.Pink, Sprite.Create(ProceduralTextures.LightBar));
        // The fill amount only shows on a Filled image; at 0 the bar starts out empty.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.rectTransform.Stretch(6f, 6f, 6f, 6f);

        var splash = canvas.gameObject.AddComponent<loadingSpl>();
        splash.Progress = fill;
        splash.NoWait = noWait;
    }
}

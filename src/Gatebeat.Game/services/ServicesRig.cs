using Gatebeat.Game.Services;
using Norvessa.Utils;

/// <summary>
/// Scene content of the services that live as long as the application: the main-thread queue,
/// the cloud services client, the start-up with the build settings, and the developer console
/// (hidden until F1), all kept across scene loads.
/// </summary>
public static class ServicesRig
{
    /// <summary>Adds the services to <paramref name="services"/> (an object kept across scene loads) and makes the console.</summary>
    public static GameInitialManager Build(GameObject services, GameLaunch launch)
    {
        string buildGame = launch.BuildGameDirectory ?? GameContent.DefaultBuildGameDirectory;
        var runtime = EngineRuntime.Current;
        var owned = services.AddComponent<ServicesLifetime>();

        if (runtime.Services.Find<ICloudServices>() is null)
        {
            CloudServicesSettings settings;
            try
            {
                settings = CloudServicesSettings.Load(buildGame);
            }
            catch (GameDataException ex)
            {
                Debug.LogError(ex.Message + " The cloud services start with their defaults.");
                settings = new CloudServicesSettings();
            }
            var cloud = new DesktopCloudServices(settings, buildGame, Application.persistentDataPath, pumped: runtime.SimulatedClock);
            runtime.Services.Set<ICloudServices>(cloud);
            owned.owned.Add(cloud);
            owned.desktop = cloud;
        }

        var logTail = new LogTail();
        Debug.AddSink(logTail);
        owned.sinks.Add(logTail);

        services.AddComponent<DoOnMainThread>();
        var history = services.AddComponent<FrameTimeHistory>();
        var firebase = services.AddComponent<FirebaseManager>();
        firebase.enableFirebaseAnalytic = true;
        firebase.enableFirebaseCloudMessage = true;
        firebase.enableFirebaseRemoteConfig = true;
        // Testers change the served values and restart: every start asks the server.
        firebase.remoteConfigFetchTimeExpire = 0f;

        var start = services.AddComponent<GameInitialManager>();
        string settingsPath = Path.Combine(buildGame, GameInitialManager.SettingsFileName);
        start.settingJson = ReadSettings(settingsPath);
        start.gmCommand = BuildConsole(history, logTail);
        start.showGMAtStart = launch.OpenConsole;
        return start;
    }

    /// <summary>The settings file's text, or none (with a warning naming the file) when it cannot be read.</summary>
    private static string? ReadSettings(string path)
    {
        try
        {
            return BuildSettingsFile.ReadText(path);
        }
        catch (GameDataException ex)
        {
            Debug.LogWarning($"The build settings {ex.Message}");
            return null;
        }
    }

    /// <summary>The console's own canvas above everything else, its panel over the top of the screen.</summary>
    public static GameObject BuildConsole(FrameTimeHistory history, LogTail logTail)
    {
        var canvas = Ui.CreateCanvas("GMCommand", sortingOrder: 1000);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var panel = Ui.CreateImage("Panel", canvas.transform, new Color(0.04f, 0.05f, 0.09f, 0.86f));
        panel.rectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, 1480f));
        // Only the console's buttons take the pointer: the game stays playable under the panel.
        panel.raycastTarget = false;
        var console = canvas.gameObject.AddComponent<DevConsole>();
        console.panel = panel.rectTransform;
        console.history = history;
        console.logTail = logTail;
        return canvas.gameObject;
    }
}

/// <summary>
/// Lets the desktop cloud services' start-up time pass with the game's frames, and frees what the
/// services rig made (the cloud client's workers, the console's log sink) when the services end.
/// </summary>
public class ServicesLifetime : MonoBehaviour
{
    public readonly List<IDisposable> owned = new();
    public readonly List<ILogSink> sinks = new();
    public DesktopCloudServices? desktop;

    protected override void Update() => desktop?.Advance(Time.unscaledDeltaTime);

    protected override void OnDestroy()
    {
        foreach (var sink in sinks) Debug.RemoveSink(sink);
        sinks.Clear();
        foreach (var d in owned) d.Dispose();
        owned.Clear();
    }
}

using Norvessa.Utils;

/// <summary>
/// The first scene: the frame rate, the shipped data and the services that live as long as the
/// application (progress holder, song loading, ads), then on to the menu.
/// </summary>
public static class BootScene
{
    public const int Index = 0;
    public const string Name = "Boot";

    public static void Build(GameLaunch launch)
    {
        Application.targetFrameRate = 50;
        var catalogue = GameContent.Start(launch.BuildGameDirectory);
        var services = new GameObject("Services");
        DontDestroyOnLoad(services);
        services.AddComponent<AdHelper>();
        services.AddComponent<ReadDataSong>();
        GameContent.CreateDatabase(catalogue);
        services.AddComponent<BootContinue>();
    }

    private static void DontDestroyOnLoad(GameObject go) => EngineObject.DontDestroyOnLoad(go);
}

/// <summary>Moves on from the boot scene to the menu once everything has woken.</summary>
public class BootContinue : MonoBehaviour
{
    protected override void Start()
    {
        SceneManager.LoadScene(MenuScene.Index);
        enabled = false;
    }
}

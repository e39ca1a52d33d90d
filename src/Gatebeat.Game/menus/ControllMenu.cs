/// <summary>
/// The menu's controller. For now it holds what song loading and the gameplay share with
/// the menu: the note-time list, the menu's audio source and the menu's root objects.
/// </summary>
public class ControllMenu : MonoBehaviour
{
    public static ControllMenu Instance { get; private set; } = null!;

    /// <summary>Plays the previews; the clip it holds when a run starts is the clip the run plays.</summary>
    public AudioSource audioBG = null!;

    /// <summary>Root of the menu; survives scene loads, and the gameplay's root is attached under it.</summary>
    public GameObject AppRoot = null!;

    /// <summary>The loading overlay; showing it starts loading the chosen song.</summary>
    public GameObject LoadingGame = null!;

    /// <summary>The menu background, hidden during play.</summary>
    public GameObject BgMainMenu = null!;

    private List<float> _queDataSong = new();

    /// <summary>Note times in seconds of the song about to be played; filled by song loading, read by the gameplay.</summary>
    public List<float> QueDataSong
    {
        get => _queDataSong;
        set => _queDataSong = value;
    }

    protected override void Awake()
    {
        Instance = this;
        if (AppRoot) DontDestroyOnLoad(AppRoot);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }
}

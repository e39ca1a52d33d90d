/// <summary>
/// The bar over a replay being watched: pause and play, the speed (0.5×, 1×, 2×) and leaving.
/// The music plays along at the normal speed and waits while the replay is paused or faster or
/// slower; the run itself takes the replay's frames whatever the speed.
/// </summary>
public sealed class ReplayControls : MonoBehaviour
{
    public GameObject Bar = null!;
    public Text PauseLabel = null!;
    public Image[] SpeedFaces = [];
    public Color Chosen = Color.white;
    public Color Plain = Color.white;

    public const string PauseText = "PAUSE";
    public const string PlayText = "PLAY";

    protected override void LateUpdate()
    {
        var replay = InGameControl.Playback;
        // The replay's results are a card of their own: the bar goes with the replay's end.
        var game = InGameControl.Instance;
        bool shown = replay is not null && !(game && game.ResultGame && game.ResultGame.activeInHierarchy);
        if (Bar.activeSelf != shown) Bar.SetActive(shown);
        if (replay is null) return;
        PauseLabel.text = replay.Paused ? PlayText : PauseText;
        for (int i = 0; i < SpeedFaces.Length && i < ReplayPlayback.Speeds.Length; i++)
            SpeedFaces[i].color = ReplayPlayback.Speeds[i] == replay.Speed ? Chosen : Plain;
        FollowMusic(replay);
    }

    public void TogglePause()
    {
        if (InGameControl.Playback is { } replay) replay.Paused = !replay.Paused;
    }

    public void SetSpeed(int index)
    {
        if (InGameControl.Playback is { } replay && index >= 0 && index < ReplayPlayback.Speeds.Length) replay.Speed = ReplayPlayback.Speeds[index];
    }

    public void Leave()
    {
        var game = InGameControl.Instance;
        if (game) game.Home();
    }

    private static void FollowMusic(ReplayPlayback replay)
    {
        var game = InGameControl.Instance;
        if (!game || game.IsState != Data.StateGame.Playing) return;
        var music = game.AdSource;
        bool along = !replay.Paused && replay.Speed == 1f;
        if (!along && music.isPlaying) music.Pause();
        else if (along && !music.isPlaying)
        {
            // Back where the run stands.
            music.time = Math.Max(0f, game.TimeRun);
            music.UnPause();
            if (!music.isPlaying) music.Play();
        }
    }
}

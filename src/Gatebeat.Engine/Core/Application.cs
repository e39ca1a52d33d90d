namespace Gatebeat.Engine;

/// <summary>Application-wide state: frame-rate target, folders, quitting.</summary>
public static class Application
{
    private static int _targetFrameRate = 60;

    /// <summary>Raised when the game asks to quit; the host ends the loop after the current frame.</summary>
    public static event Action? QuitRequested;

    public static int targetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    public static bool isPlaying => true;

    /// <summary>
    /// True while nothing draws the frames (headless); a window host clears it. Geometry only a
    /// renderer reads (the road's pieces) is built ahead where frames are drawn, so that no frame
    /// of a run builds it, and never here.
    /// </summary>
    public static bool isBatchMode { get; set; } = true;

    /// <summary>
    /// Frames a second a window draws once nothing has been touched for a moment (a menu at rest,
    /// where only slow things move); 0 draws at the full rate always. The game keeps updating at
    /// the full rate: only drawing slows down, and the next input brings it back at once.
    /// </summary>
    public static int RestFrameRate { get; set; }

    /// <summary>Draw at the full rate while the window is unfocused or minimised, instead of a few frames a second (or none).</summary>
    public static bool FullRateInBackground { get; set; }

    /// <summary>
    /// Keep updating the game and playing its sound while the window is unfocused or minimised
    /// (a menu's music goes on); false holds the whole game, sound included, until the window is
    /// back (a run must not go on unseen). The pause notice goes out either way.
    /// </summary>
    public static bool runInBackground { get; set; }

    /// <summary>
    /// Screens the game has changed to so far (<see cref="ChangedScreen"/>): a window's frame
    /// summary leaves the frames that changed screen out of its steady ones, as it does a scene load.
    /// </summary>
    public static int ScreenChanges { get; private set; }

    /// <summary>
    /// Says that this frame changes what the player looks at (a run begins, the results open, a
    /// panel comes up): the one-time work of a screen (records saved, texts made) belongs here,
    /// and the frames after it are the screen's steady ones.
    /// </summary>
    public static void ChangedScreen() => ScreenChanges++;

    public static bool isFocused { get; internal set; } = true;

    /// <summary>
    /// Asks the host to give the memory the game has let go of back to the system once this
    /// frame is shown, with a full, compacting collection. The game asks where the player sees a
    /// still screen or one that has just changed (a run set up and waiting for its start tap, the
    /// menu reached, the results saved), so that the collection's pause goes unseen. Headless
    /// nothing is done: no frame hides the pause there, and nothing in the game depends on it.
    /// <paramref name="moment"/> names the moment in the host's log; the first asked in a frame is kept.
    /// </summary>
    public static void ReleaseMemoryAfterFrame(string moment) => MemoryReleaseMoment ??= moment;

    /// <summary>The moment a release was asked for in this frame, if one was; the host takes it (<see cref="EngineRuntime.TakeMemoryRelease"/>).</summary>
    internal static string? MemoryReleaseMoment { get; set; }

    public static bool isPaused { get; internal set; }

    /// <summary>Per-user writable folder for saves and logs.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "gatebeat");

    /// <summary>Read-only folder shipped beside the executable.</summary>
    public static string streamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public static string version { get; set; } = "1.0.0";

    public static bool IsQuitRequested { get; private set; }

    public static NetworkReachability internetReachability => Device.Services.Reachability;

    /// <summary>Opens a web page in the user's browser.</summary>
    public static void OpenURL(string url) => Device.Services.OpenUrl(url);

    /// <summary>As <see cref="OpenURL"/>; false when no browser could be asked to open it.</summary>
    public static bool TryOpenURL(string url) => Device.Services.OpenUrl(url);

    public static void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    internal static void Reset()
    {
        _targetFrameRate = 60;
        RestFrameRate = 0;
        FullRateInBackground = false;
        runInBackground = false;
        isFocused = true;
        isPaused = false;
        MemoryReleaseMoment = null;
        IsQuitRequested = false;
        QuitRequested = null;
    }
}

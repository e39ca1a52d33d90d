using System.Collections;

/// <summary>
/// The splash screen, the application's first scene: sets the frame rate, on the very first
/// launch chooses the graphics quality from the memory size, waits and loads the menu.
/// </summary>
public class loadingSpl : MonoBehaviour
{
    /// <summary>Machines with less memory than this start on low quality.</summary>
    public const int HighQualityMemoryMb = 3500;

    public const float FirstLaunchWait = 2f;
    public const float LaterLaunchWait = 5f;

    /// <summary>The menu scene.</summary>
    public const int MenuScene = 1;

    /// <summary>Fills over the wait (scene decoration).</summary>
    public Image? Progress;

    /// <summary>A song asked for on the command line starts straight away: no wait (the first launch's quality is still chosen).</summary>
    public bool NoWait;

    private float _started;
    private float _wait = LaterLaunchWait;

    protected override void Start()
    {
        FrameRateSetting.Apply();
        RenderScaleSetting.Apply();
        _started = Time.time;
        StartCoroutine(startGame());
    }

    protected override void Update()
    {
        if (Progress is not null) Progress.fillAmount = Math.Clamp((Time.time - _started) / _wait, 0f, 1f);
    }

    public IEnumerator startGame()
    {
        if (NoWait)
        {
            if (!PlayerPrefs.HasKey(Data.FirstLogin)) CheckDevice();
            SceneManager.LoadScene(MenuScene);
            yield break;
        }

        if (!PlayerPrefs.HasKey(Data.FirstLogin))
        {
            _wait = FirstLaunchWait;
            CheckDevice();
            yield return new WaitForSeconds(FirstLaunchWait);
            SceneManager.LoadScene(MenuScene);
            yield break;
        }

        yield return new WaitForSeconds(LaterLaunchWait);
        SceneManager.LoadScene(MenuScene);
    }

    public void CheckDevice()
    {
        PlayerPrefs.SetInt(Data.Quanlity, SystemInfo.systemMemorySize < HighQualityMemoryMb ? 1 : 0);
    }
}

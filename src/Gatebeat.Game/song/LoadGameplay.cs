using System.Collections;
using Norvessa.Utils;

/// <summary>
/// On the loading overlay: showing the overlay loads the chosen song and then switches to the
/// gameplay. The switch happens only once the notes are in; a failed load takes the overlay
/// down and stays in the menu, which tells the player (it listens to
/// <see cref="ReadDataSong.LoadFinished"/>).
/// </summary>
public class LoadGameplay : MonoBehaviour
{
    /// <summary>Seconds the overlay shows before the load starts.</summary>
    public const float DelayBeforeLoad = 2f;

    /// <summary>Seconds from the start of the load to the switch.</summary>
    public const float DelayBeforeGameplay = 2f;

    /// <summary>The gameplay scene, loaded the first time a run starts.</summary>
    public const int GameplayScene = 2;

    public const string FileNotFound = "File not found!";

    public const string NoNotes = "The song has no notes to play.";

    protected override void OnEnable() => Invoke(nameof(Loadata), DelayBeforeLoad);

    // The waits belong to one showing of the overlay: once it is hidden (the run has started,
    // or the player left) a pending load or switch must not start a run, nor run twice when
    // the overlay is shown again.
    protected override void OnDisable() => CancelInvoke();

    public void Loadata()
    {
        var db = database.Instance;
        var reader = ReadDataSong.Instance;
        if (ImportedSongs.Instance is { Chosen: { } mine })
        {
            if (!reader.CheckFiles(mine.ContentPath, mine.AudioPath))
            {
                Development.Log(FileNotFound, DevLogLevel.Info);
                reader.MarkFailed(mine.Stem, FileNotFound);
                gameObject.SetActive(false);
                return;
            }
            db.SettlePlayingBand(null);
            reader.LoadFrom(mine.ContentPath, mine.Stem);
            Invoke(nameof(GoGameplay), DelayBeforeGameplay);
            return;
        }

        int index = db.dataConfig.lastSongPlay;
        if (index < 0 || index >= db.BaseSong.Length)
        {
            string error = $"There is no song {index} in the catalogue.";
            Development.Log(error, DevLogLevel.Warning);
            reader.MarkFailed("", error);
            gameObject.SetActive(false);
            return;
        }

        var song = db.BaseSong[index];
        if (!reader.CheckData(song.Nameid))
        {
            Development.Log(FileNotFound, DevLogLevel.Info);
            reader.MarkFailed(song.Nameid, FileNotFound);
            gameObject.SetActive(false);
            return;
        }

        db.SettlePlayingBand(index);
        reader.Load(song.Nameid);
        Invoke(nameof(GoGameplay), DelayBeforeGameplay);
    }

    public void GoGameplay()
    {
        var load = ReadDataSong.Instance.LastLoad;
        if (load.State == SongLoadState.Loading)
        {
            // A slow read must not start the run on the previous song's notes.
            StartCoroutine(GoWhenLoaded());
            return;
        }

        if (load.State == SongLoadState.Loaded && load.NoteCount == 0)
        {
            // No note to stand a gate at: the run would have no gates and no finish, and never end.
            ReadDataSong.Instance.MarkFailed(load.FileName, NoNotes);
            load = ReadDataSong.Instance.LastLoad;
        }

        if (load.State != SongLoadState.Loaded)
        {
            Development.Log($"The song \"{load.FileName}\" did not load ({load.Error}); staying in the menu.", DevLogLevel.Warning);
            gameObject.SetActive(false);
            return;
        }

        if (InGameControl.Instance) InGameControl.Instance.GamePlayControl.SetActive(true);
        else SceneManager.LoadScene(GameplayScene);
    }

    private IEnumerator GoWhenLoaded()
    {
        yield return new WaitWhile(() => ReadDataSong.Instance.LastLoad.State == SongLoadState.Loading);
        GoGameplay();
    }
}

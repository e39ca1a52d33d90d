using System.Collections;
using Norvessa.Data;
using Norvessa.Utils;

/// <summary>
/// Loads a song's notes into the menu's note-time list and its audio into an audio source,
/// through the engine's asynchronous file requests (the streaming assets may sit inside a
/// package, so never through file-system calls).
/// </summary>
public class ReadDataSong : MonoBehaviour
{
    /// <summary>Notes at or before this many seconds get no gate: the ball needs a run-up.</summary>
    public const float FirstNoteAfter = 0.5f;

    public static ReadDataSong Instance { get; private set; } = null!;

    private Action<List<NoteData>?>? _onNotes;
    private Action<string>? _onError;
    private int _contentTicket;
    private int _audioTicket;
    private readonly Dictionary<AudioSource, int> _audioTickets = new();

    /// <summary>The latest content load; <see cref="SongLoadOutcome.None"/> before the first.</summary>
    public SongLoadOutcome LastLoad { get; private set; } = SongLoadOutcome.None;

    /// <summary>Raised when a content load ends, loaded or failed.</summary>
    public event Action<SongLoadOutcome>? LoadFinished;

    public static string ContentPath(string FileName) => Application.streamingAssetsPath + "/Archive/" + FileName + ".bin";

    public static string AudioPath(string FileName) => Application.streamingAssetsPath + "/Archive/" + FileName + ".mp3";

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    /// <summary>Loads the audio of <paramref name="FileName"/> into <paramref name="Aud"/>, playing it or leaving it paused.</summary>
    public void ClipCurrent(string FileName, AudioSource Aud, bool Isplay) =>
        StartCoroutine(GetAudioClip(AudioPath(FileName), Aud, Isplay));

    /// <summary>As <see cref="ClipCurrent"/>, for audio at a full path (one of My songs).</summary>
    public void ClipFrom(string audioPath, AudioSource Aud, bool Isplay) =>
        StartCoroutine(GetAudioClip(audioPath, Aud, Isplay));

    public IEnumerator GetAudioClip(string url, AudioSource Aud, bool Isplay)
    {
        // A later request for the same source wins even if this one finishes after it:
        // a quick second preview must not end up with the first song's audio. Tickets are
        // never reused, so a stale request cannot match one asked after the latest finished.
        int ticket = _audioTickets[Aud] = ++_audioTicket;
        var request = FileRequest.Get(url);
        yield return request;
        if (!_audioTickets.TryGetValue(Aud, out int latest) || latest != ticket) yield break;

        if (Path.GetExtension(url).Equals(".flac", StringComparison.OrdinalIgnoreCase) && request.bytes is not null)
        {
            // The sound device's decoders have no FLAC: one of My songs in FLAC is decoded on a worker into PCM.
            // The ticket stays while it decodes, so a later request still wins.
            WorkHandoff.Run(() => Gatebeat.Authoring.Import.Audio.AudioFile.DecodeToWave(url), task =>
            {
                if (!this || !Aud || !_audioTickets.TryGetValue(Aud, out int now) || now != ticket) return;
                _audioTickets.Remove(Aud);
                if (task.IsCompletedSuccessfully)
                    Use(Aud, AudioClip.FromBytes(task.Result, Path.GetFileNameWithoutExtension(url) + ".wav", stream: true), Isplay);
                else
                    Unreadable(Aud, url, Gatebeat.Authoring.Import.ImportFailure.Reason(task.Exception?.GetBaseException()));
            });
            yield break;
        }
        _audioTickets.Remove(Aud);

        try
        {
            var data = request.bytes ?? throw new IOException(request.error ?? $"No data read from {url}.");
            Use(Aud, AudioClip.FromBytes(data, Path.GetFileName(url), stream: true), Isplay);
        }
        catch (InvalidDataException e)
        {
            Unreadable(Aud, url, e.Message);
        }
        catch (Exception e)
        {
            Development.Log(e.Message, DevLogLevel.Info);
        }
    }

    private readonly HashSet<string> _toldUnreadable = new(StringComparer.Ordinal);

    /// <summary>
    /// The file was read but holds no sound its format can give (empty, noise, a header of another
    /// kind): the source is left without a clip, so that neither the menu nor the run plays the song
    /// loaded before under this one; said once a file a session.
    /// </summary>
    private void Unreadable(AudioSource Aud, string url, string why)
    {
        Aud.clip = null;
        string name = Path.GetFileName(url);
        if (_toldUnreadable.Add(url))
            Debug.LogWarning($"The song's audio '{name}' holds no sound that can be read ({InSentence(why)}); the song plays silently.");
    }

    /// <summary>A message put inside a sentence: no full stop, a capital only where the word keeps one ("MP3").</summary>
    private static string InSentence(string message)
    {
        string m = message.Trim().TrimEnd('.');
        return m.Length > 1 && char.IsUpper(m[0]) && char.IsLower(m[1]) ? char.ToLowerInvariant(m[0]) + m[1..] : m;
    }

    /// <summary>Puts the clip on the source, played and paused at its start, so that resuming the source starts the song.</summary>
    private static void Use(AudioSource Aud, AudioClip clip, bool Isplay)
    {
        Aud.clip = clip;
        Aud.Play();
        if (!Isplay) Aud.Pause();
    }

    /// <summary>True when both files of the song can be read. Blocks until both reads have finished.</summary>
    public bool CheckData(string FileName) => CheckFiles(ContentPath(FileName), AudioPath(FileName));

    /// <summary>True when both files can be read, by full path. Blocks until both reads have finished.</summary>
    public bool CheckFiles(string contentPath, string audioPath)
    {
        var content = FileRequest.Get(contentPath);
        var audio = FileRequest.Get(audioPath);
        content.WaitForCompletion();
        audio.WaitForCompletion();
        return content.error is null && audio.error is null;
    }

    /// <summary>Starts loading the notes of <paramref name="FileName"/>; <see cref="LastLoad"/> tells how it ends.</summary>
    public void Load(string FileName) => LoadFrom(ContentPath(FileName), FileName);

    /// <summary>As <see cref="Load"/>, for a content file at a full path; <paramref name="FileName"/> names it in the outcome.</summary>
    public void LoadFrom(string p, string FileName)
    {
        Development.Log("Load Content In:" + p, DevLogLevel.Info);
        int ticket = ++_contentTicket;
        SetOutcome(new SongLoadOutcome(FileName, SongLoadState.Loading));
        StartCoroutine(LoadFileForAndroid(p, b =>
        {
            // Only the latest load may fill the list: an older one finishing late would
            // otherwise leave one song's notes under another song's audio.
            if (ticket != _contentTicket) return;
            Development.Log("Size Of File:" + (b?.Length ?? 0), DevLogLevel.Warning);
            LoadContent(b);
        }));
    }

    public IEnumerator LoadFileForAndroid(string url, Action<byte[]?> callback)
    {
        var request = FileRequest.Get(url);
        yield return request;
        callback(request.bytes);
    }

    /// <summary>The band of notes loaded: the one the run will play (Easy when there is no progress holder).</summary>
    private static Difficulty PlayingBand => database.Instance ? database.Instance.PlayingBand : Difficulty.Easy;

    /// <summary>
    /// Decrypts the content, generates the notes of the playing band (Easy unless another was chosen) and puts the start times after
    /// <see cref="FirstNoteAfter"/> into the note-time list. On any failure the list keeps
    /// its contents and the load is marked failed.
    /// </summary>
    public void LoadContent(byte[]? data)
    {
        string name = LastLoad.State == SongLoadState.Loading ? LastLoad.FileName : "";
        SetOutcome(new SongLoadOutcome(name, SongLoadState.Loading));
        if (data is null || data.Length == 0)
        {
            Fail("The content file could not be read.");
        }
        else
        {
            try
            {
                NoteGeneration.LoadFileContent(data, PlayingBand, _onNotes ??= OnNotes, _onError ??= OnError);
            }
            catch (Exception e)
            {
                Fail(e.Message);
            }

            if (LastLoad.State == SongLoadState.Loading) Fail("The content gave no notes.");
        }

        // Told only once the outcome is settled, outside the guarded call: a listener's own
        // fault must not turn a finished load into a failed one, nor tell it twice.
        LoadFinished?.Invoke(LastLoad);
    }

    /// <summary>Marks the latest load of <paramref name="FileName"/> failed (its files are missing, say).</summary>
    public void MarkFailed(string FileName, string error)
    {
        _contentTicket++; // an earlier load still reading must not land after this
        SetOutcome(new SongLoadOutcome(FileName, SongLoadState.Failed, error));
        LoadFinished?.Invoke(LastLoad);
    }

    /// <summary>The whole file, or null for an empty path or a missing file.</summary>
    public static byte[]? LoadFile(string filePath) =>
        !string.IsNullOrEmpty(filePath) && File.Exists(filePath) ? File.ReadAllBytes(filePath) : null;

    private void OnNotes(List<NoteData>? notes)
    {
        Development.Log("Here is the result of Content Tool", DevLogLevel.Warning);
        Development.Log("Each Note of content 2 important key are: <timeAppear>: Time It Appeare and  <stingIndex>: line index (max=5 line)", DevLogLevel.Warning);
        if (notes is null)
        {
            Development.Log("Content load failed", DevLogLevel.Warning);
            Fail("Content load failed", log: false);
            return;
        }

        var menu = ControllMenu.Instance;
        if (!menu)
        {
            Fail("There is no menu to hold the notes.");
            return;
        }

        var times = menu.QueDataSong;
        times.Clear();
        foreach (var note in notes)
        {
            if (note.timeAppear > FirstNoteAfter) times.Add(note.timeAppear);
        }

        SetOutcome(LastLoad with { State = SongLoadState.Loaded, Error = null, NoteCount = times.Count });
    }

    private void OnError(string text) => Fail(text);

    private void Fail(string error, bool log = true)
    {
        if (log) Development.Log("Error:" + error, DevLogLevel.Error);
        SetOutcome(LastLoad with { State = SongLoadState.Failed, Error = error, NoteCount = 0 });
    }

    private void SetOutcome(SongLoadOutcome outcome) => LastLoad = outcome;
}

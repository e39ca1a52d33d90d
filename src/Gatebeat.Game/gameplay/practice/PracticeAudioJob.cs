/// <summary>
/// One preparation of a slowed song: found in the cache at once, or made on a worker thread
/// (inline where nothing may depend on thread timing, as in headless runs) with its progress
/// for the bar. The main thread reads <see cref="Progress"/> and <see cref="IsDone"/> each frame.
/// </summary>
public sealed class PracticeAudioJob
{
    private volatile bool _done;
    private double _progress;

    private PracticeAudioJob()
    {
    }

    /// <summary>0 to 1.</summary>
    public double Progress => Volatile.Read(ref _progress);

    public bool IsDone => _done;

    /// <summary>The slowed song's file once done; null when it failed (see <see cref="Error"/>).</summary>
    public string? Path { get; private set; }

    public string? Error { get; private set; }

    /// <summary>True when the copy was already kept and nothing was prepared.</summary>
    public bool FromCache { get; private set; }

    public static PracticeAudioJob Start(PracticeAudioCache cache, string songName, byte[] audio, int percent, bool inline, string extension = ".mp3", string? path = null)
    {
        var job = new PracticeAudioJob();
        if (cache.Find(songName, audio, percent) is { } kept)
        {
            job.FromCache = true;
            job.Finish(kept, null);
            return job;
        }
        void Run()
        {
            try
            {
                job.Finish(cache.Prepare(songName, audio, percent, p => Volatile.Write(ref job._progress, p), extension, path), null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
            {
                job.Finish(null, e.Message);
            }
        }
        if (inline) Run();
        else Task.Run(Run);
        return job;
    }

    private void Finish(string? path, string? error)
    {
        Path = path;
        Error = error;
        Volatile.Write(ref _progress, 1.0);
        _done = true;
    }
}

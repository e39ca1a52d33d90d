namespace Gatebeat.Engine;

/// <summary>Publishes finished file requests at the start of a frame later than the one that asked.</summary>
public sealed class FileRequestSystem : EngineSystem
{
    private readonly List<FileRequest> _pending = new();

    public override int Order => -1000; // before input and UI, so results are there for the whole frame

    public int PendingCount => _pending.Count;

    /// <summary>
    /// Wait for reads asked on earlier frames instead of skipping them. The headless host sets it:
    /// its simulated frames take no real time, and a run must not depend on the worker's speed,
    /// so there every request completes on exactly the next frame.
    /// </summary>
    public bool WaitForReads { get; init; }

    public void Track(FileRequest request) => _pending.Add(request);

    public override void EarlyUpdate()
    {
        if (_pending.Count == 0) return;
        // Taken out first: a completion handler may ask for another file.
        var ready = new List<FileRequest>();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var r = _pending[i];
            if (r.isDone)
            {
                _pending.RemoveAt(i); // published early by WaitForCompletion
                continue;
            }
            if (r.AskedOnFrame >= Time.frameCount) continue;
            if (WaitForReads) r.WaitForRead();
            else if (!r.WorkFinished) continue;
            _pending.RemoveAt(i);
            ready.Add(r);
        }
        for (int i = ready.Count - 1; i >= 0; i--)
        {
            try
            {
                ready[i].Publish();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}

namespace Gatebeat.Engine;

/// <summary>
/// Hands what work off the main thread computed back to the main thread, at the start of a frame.
/// In the window a result is handed over at the first frame after its work ends. On a simulated
/// clock it is handed over at exactly the frame after the one that asked, waiting for the work if
/// it is not done, so when a result reaches the game never depends on how busy the machine is.
/// Work given to <see cref="When"/> must not need the main thread to finish; a task that the
/// frames themselves complete (a service that comes up after some frames) goes to <see cref="After"/>.
/// </summary>
public sealed class WorkHandoff : EngineSystem
{
    private readonly List<Pending> _pending = new();

    public override int Order => -990; // right after file requests, before input and UI

    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="work"/> on a worker; <paramref name="onMainThread"/> gets its finished task on the main thread.</summary>
    public static void Run<T>(Func<T> work, Action<Task<T>> onMainThread)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.Run(work);
        When(task, t => onMainThread((Task<T>)t));
    }

    /// <summary>Calls <paramref name="onMainThread"/> on the main thread once <paramref name="work"/> has ended (in any way).</summary>
    public static void When(Task work, Action<Task> onMainThread)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(onMainThread);
        Add(new Pending(work, onMainThread, Time.frameCount, Wait: true));
    }

    /// <summary>
    /// Calls <paramref name="onMainThread"/> at the start of the first frame at which <paramref name="signal"/>
    /// has ended, never waiting for it: for a task the main thread itself completes, so that the frame it
    /// completes on fixes the frame it is taken on.
    /// </summary>
    public static void After(Task signal, Action<Task> onMainThread)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(onMainThread);
        Add(new Pending(signal, onMainThread, Time.frameCount, Wait: false));
    }

    private static void Add(Pending pending)
    {
        var runtime = EngineRuntime.Current;
        var system = runtime.GetSystem<WorkHandoff>() ?? runtime.AddSystem(new WorkHandoff());
        system._pending.Add(pending);
    }

    public override void EarlyUpdate()
    {
        if (_pending.Count == 0) return;
        bool simulated = EngineRuntime.Current.SimulatedClock;
        // Taken out first, in the order asked: a handler may ask for more work.
        var ready = new List<Pending>();
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.AskedOnFrame >= Time.frameCount) continue;
            if (simulated && p.Wait) WaitQuietly(p.Work);
            else if (!p.Work.IsCompleted) continue;
            ready.Add(p);
            _pending.RemoveAt(i--);
        }
        foreach (var p in ready)
        {
            try
            {
                p.OnMainThread(p.Work);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    public override void Shutdown() => _pending.Clear();

    private static void WaitQuietly(Task work)
    {
        try
        {
            work.Wait();
        }
        catch (AggregateException)
        {
            // The handler reads the fault from the task.
        }
    }

    private readonly record struct Pending(Task Work, Action<Task> OnMainThread, int AskedOnFrame, bool Wait);
}

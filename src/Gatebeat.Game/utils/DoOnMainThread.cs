namespace Norvessa.Utils;

/// <summary>
/// Hands work from worker threads to the main thread: queued actions run in Update, in the
/// order they were queued. The queue is the one lock of the game; actions run outside it, so
/// an action may queue more (they run in the same drain).
/// </summary>
public class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    private static readonly Queue<Action> tasks = new();

    /// <summary>Queues <paramref name="action"/> for the main thread; callable from any thread.</summary>
    public static void QueueOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (tasks) tasks.Enqueue(action);
    }

    /// <summary>Does nothing: calling it through <see cref="SingletonMono{T}.Instance"/> makes the instance exist before workers queue.</summary>
    public void Initial()
    {
    }

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void Update() => HandleTasks();

    /// <summary>Runs queued actions until the queue is empty. An error ends the drain; the rest wait for the next frame.</summary>
    public void HandleTasks()
    {
        while (true)
        {
            Action action;
            lock (tasks)
            {
                if (tasks.Count == 0) return;
                action = tasks.Dequeue();
            }
            action();
        }
    }
}

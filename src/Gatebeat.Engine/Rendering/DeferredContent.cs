namespace Gatebeat.Engine;

/// <summary>
/// The painted textures (<see cref="Texture2D.Painted"/>) not made yet. A host that draws calls
/// <see cref="MakePending"/> after each frame's update, so content is ready in the frame that
/// asked for it (never first made in the middle of a run's drawing); a headless host never calls
/// it, and whatever nothing reads is never made.
/// </summary>
public static class DeferredContent
{
    private static readonly List<Action> Pending = new();
    private static int _count;

    /// <summary>How many are waiting.</summary>
    public static int Count => Volatile.Read(ref _count);

    internal static void Add(Action make)
    {
        lock (Pending)
        {
            Pending.Add(make);
            _count = Pending.Count;
        }
    }

    /// <summary>Makes everything waiting, spread over the processor's cores (each is made once whichever thread gets to it first, and comes out the same).</summary>
    public static void MakePending()
    {
        if (Count == 0) return;
        Action[] batch;
        lock (Pending)
        {
            batch = Pending.ToArray();
            Pending.Clear();
            _count = 0;
        }
        if (batch.Length == 1) Make(batch[0]);
        else Parallel.ForEach(batch, Make);
    }

    private static void Make(Action make)
    {
        try
        {
            make();
        }
        catch (Exception e)
        {
            // Left unmade: the renderer meets the same fault when it draws the thing, and logs it there too.
            Debug.LogException(e);
        }
    }
}

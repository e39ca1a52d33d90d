namespace Gatebeat.Engine.Raylib;

/// <summary>What one attempt at opening the sound device again came to.</summary>
internal enum ReopenOutcome
{
    /// <summary>No device yet: try again later.</summary>
    NotYet,

    /// <summary>A device is open and playing.</summary>
    Opened,

    /// <summary>It can never be done in this session (the reason says why): stop looking.</summary>
    Never,
}

/// <summary>
/// Looks for the sound device again after it was lost. The game thread calls <see cref="Poll"/>
/// each frame; every <see cref="IntervalSeconds"/> at most it starts one attempt on a thread of
/// its own, never two at once, and never waits for one: an attempt can block for as long as a
/// half-gone sound server keeps it, and is then simply left to itself. The outcome reaches the
/// game thread at the first poll after the attempt ended.
/// </summary>
internal sealed class DeviceWatcher
{
    /// <summary>Real seconds between the starts of two attempts: cheap, and soon enough for a server that comes back.</summary>
    public const double IntervalSeconds = 2.0;

    private readonly Func<(ReopenOutcome Outcome, string? Reason)> _attempt;
    private readonly Action<Action> _start;
    private double? _lastStart;
    private bool _running;
    private bool _finished;
    // Written by the attempt's thread as its last act, read and cleared by the game thread.
    private volatile Box? _result;

    private sealed record Box(ReopenOutcome Outcome, string? Reason);

    /// <param name="attempt">One try at opening the device; runs on the thread <paramref name="start"/> gives it.</param>
    /// <param name="start">Runs its argument away from the caller; a background thread of its own when absent.</param>
    public DeviceWatcher(Func<(ReopenOutcome Outcome, string? Reason)> attempt, Action<Action>? start = null)
    {
        _attempt = attempt ?? throw new ArgumentNullException(nameof(attempt));
        _start = start ?? StartThread;
    }

    /// <summary>Attempts started so far.</summary>
    public int Attempts { get; private set; }

    /// <summary>True while an attempt has started and not yet ended.</summary>
    public bool Busy => _running;

    /// <summary>
    /// Game thread, at real time <paramref name="now"/> (seconds): true exactly once, when an
    /// attempt has opened the device. <paramref name="gaveUp"/> carries the reason the first time
    /// an attempt finds it can never be done; nothing more is tried after either.
    /// </summary>
    public bool Poll(double now, out string? gaveUp)
    {
        gaveUp = null;
        if (_finished) return false;
        if (_result is { } result)
        {
            _result = null;
            _running = false;
            switch (result.Outcome)
            {
                case ReopenOutcome.Opened:
                    _finished = true;
                    return true;
                case ReopenOutcome.Never:
                    _finished = true;
                    gaveUp = result.Reason ?? "no reason given";
                    return false;
            }
        }
        if (_running || (_lastStart is double last && now - last < IntervalSeconds)) return false;
        _lastStart = now;
        _running = true;
        Attempts++;
        _start(Run);
        return false;
    }

    private void Run()
    {
        Box box;
        try
        {
            var (outcome, reason) = _attempt();
            box = new Box(outcome, reason);
        }
        catch (Exception ex)
        {
            // Nothing on this thread may end the process; an attempt that fails so is not tried again.
            box = new Box(ReopenOutcome.Never, ex.GetType().Name + ": " + ex.Message);
        }
        _result = box;
    }

    private static void StartThread(Action run) =>
        new Thread(() => run()) { IsBackground = true, Name = "sound device watcher" }.Start();
}

using System.Diagnostics;

namespace Norvessa.Utils;

/// <summary>
/// Publish and subscribe by message kind. Queued messages are delivered from Update, oldest
/// first, for at most about 1/60 s of real time per frame (always at least one); immediate
/// messages are delivered inside the call. Handler errors are not caught here: the engine logs
/// them, and the messages still queued wait for the next frame.
/// </summary>
public class MessageBus : SingletonMono<MessageBus>
{
    public const float MAX_FRAME_TIME = 1f / 60f;

    private static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    /// <summary>
    /// Seconds of real time; the budget needs a clock that moves during a frame. On a simulated clock
    /// it stands still within a frame, so that how many messages a frame delivers never depends on load.
    /// </summary>
    internal static Func<float> RealTime = static () => EngineRuntime.Current.SimulatedClock ? Time.realtimeSinceStartup : (float)SinceStart.Elapsed.TotalSeconds;

    public Dictionary<MessageBusType, List<Action<Message>?>?> listeners = new(50);
    public Queue<Message> normalMSGs = new(25);
    public float lastBreakTime;
    public bool isInit;

    /// <summary>
    /// Starts delivery. Messages queued before the bus started are kept: the first Annouce is
    /// what creates the bus, and its message must not be thrown away a frame later.
    /// </summary>
    public void Initialize()
    {
        normalMSGs ??= new Queue<Message>(25);
        isInit = true;
    }

    protected override void Start() => Initialize();

    public void Subscribe(MessageBusType type, Action<Message> handler)
    {
        if (!listeners.TryGetValue(type, out var list) || list is null)
        {
            list = new List<Action<Message>?>(20);
            listeners[type] = list;
        }
        list.Add(handler);
    }

    public void Unsubscribe(MessageBusType type, Action<Message> handler)
    {
        if (listeners.TryGetValue(type, out var list) && list is not null) list.Remove(handler);
    }

    public void SendMessage(Message message, bool immidiately)
    {
        if (immidiately) DispatchMessage(message);
        else normalMSGs.Enqueue(message);
    }

    /// <summary>Calls each handler of the message's kind in order; one added during delivery is called too.</summary>
    public void DispatchMessage(Message message)
    {
        if (!listeners.TryGetValue(message.messageType, out var list) || list is null) return;
        for (int i = 0; i < list.Count; i++) list[i]?.Invoke(message);
    }

    public static void Annouce(Message message) => Instance.SendMessage(message, false);

    public static void AnnouceHighPriorityMessage(Message message) => Instance.DispatchMessage(message);

    protected override void Update()
    {
        if (!isInit || normalMSGs.Count == 0) return;
        lastBreakTime = RealTime();
        while (normalMSGs.Count > 0)
        {
            if (RealTime() - lastBreakTime >= MAX_FRAME_TIME) return;
            DispatchMessage(normalMSGs.Dequeue());
        }
    }
}

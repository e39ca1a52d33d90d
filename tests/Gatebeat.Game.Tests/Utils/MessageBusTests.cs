/*
 * Checks how MessageBus delivers: announced messages wait in a queue that the host's Step empties
 * within a time budget, while high-priority and dispatched ones reach their handlers before the
 * call returns. Each test has its own host, and handlers record what they get in a local list or
 * counter. The bus reads time through a static function, which one test replaces and Dispose puts
 * back.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Utils;

public sealed class MessageBusTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { InMemoryPrefs = true });
    /// <summary>
    /// Read when the instance is made, before a test body can replace the clock.
    /// </summary>
    private readonly Func<float> _savedClock = MessageBus.RealTime;

    public void Dispose()
    {
        MessageBus.RealTime = _savedClock;
        _host.Dispose();
    }

    [Fact]
    public void Announced_messages_arrive_in_order_on_later_frames_and_high_priority_ones_at_once()
    {
        var got = new List<string>();
        MessageBus.Instance.Subscribe(MessageBusType.DiamondChanged, m => got.Add((string)m.data!));

        MessageBus.Annouce(new Message(MessageBusType.DiamondChanged, "a")); // made the bus, before it started
        MessageBus.Annouce(new Message(MessageBusType.DiamondChanged, "b"));
        // Sent last but received first: it overtakes "a" and "b", which stay queued until the
        // step.
        MessageBus.AnnouceHighPriorityMessage(new Message(MessageBusType.DiamondChanged, "now"));
        Assert.Equal(new[] { "now" }, got);

        _host.Step();
        Assert.Equal(new[] { "now", "a", "b" }, got);
    }

    [Fact]
    public void Delivery_stops_when_the_frame_budget_is_spent_but_always_delivers_one()
    {
        float clock = 0f;
        // Time now moves only inside the handler, so the count per frame does not depend on the
        // machine.
        MessageBus.RealTime = () => clock;
        var got = new List<int>();
        var bus = MessageBus.Instance;
        bus.Subscribe(MessageBusType.ProgressLoading, m =>
        {
            got.Add((int)m.data!);
            clock += 0.01f; // each handler takes 10 ms
        });
        _host.Step(); // the bus starts
        for (int i = 0; i < 5; i++) MessageBus.Annouce(new Message(MessageBusType.ProgressLoading, i));

        var perFrame = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            int before = got.Count;
            _host.Step();
            perFrame.Add(got.Count - before);
        }
        // After one message 10 ms are spent and the budget still allows another; after two, 20 ms,
        // it does not. Five messages therefore go 2, 2, 1, and the fourth frame finds an empty
        // queue.
        Assert.Equal(new[] { 2, 2, 1, 0 }, perFrame);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, got);
    }

    [Fact]
    public void A_handler_subscribed_twice_is_called_twice_and_unsubscribe_removes_one()
    {
        var bus = MessageBus.Instance;
        int calls = 0;
        Action<Message> handler = _ => calls++;
        bus.Subscribe(MessageBusType.SongBought, handler);
        bus.Subscribe(MessageBusType.SongBought, handler);
        // Passing true delivers at once: both calls are counted without a step.
        bus.SendMessage(new Message(MessageBusType.SongBought), true);
        Assert.Equal(2, calls);

        bus.Unsubscribe(MessageBusType.SongBought, handler);
        bus.Unsubscribe(MessageBusType.XPChanged, handler); // nothing subscribed: no effect
        bus.DispatchMessage(new Message(MessageBusType.SongBought));
        // Two calls from before plus one from the subscription that is left.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_handler_added_during_delivery_is_called_and_a_failing_handler_leaves_the_rest_queued()
    {
        var bus = MessageBus.Instance;
        var got = new List<string>();
        bus.Subscribe(MessageBusType.UserInfoUpdated, _ =>
        {
            got.Add("first");
            // The count check adds the second handler once only. It must run within the same
            // dispatch, so delivery cannot work from a copy of the list taken at the start.
            if (got.Count == 1) bus.Subscribe(MessageBusType.UserInfoUpdated, _ => got.Add("added"));
        });
        bus.DispatchMessage(new Message(MessageBusType.UserInfoUpdated));
        Assert.Equal(new[] { "first", "added" }, got);

        _host.Step();
        bool fail = true;
        bus.Subscribe(MessageBusType.LanguageChanged, m =>
        {
            // Cleared before the throw, so the second message gets through on the next frame.
            if (fail) { fail = false; throw new InvalidOperationException("handler failed"); }
            got.Add("after");
        });
        MessageBus.Annouce(new Message(MessageBusType.LanguageChanged));
        MessageBus.Annouce(new Message(MessageBusType.LanguageChanged));
        _host.Step(); // the first throws: the engine logs it, the second waits
        // One message left, not two: the one whose handler threw has left the queue and is not
        // tried again.
        Assert.Single(bus.normalMSGs);
        _host.Step();
        Assert.Equal("after", got[^1]);
    }
}

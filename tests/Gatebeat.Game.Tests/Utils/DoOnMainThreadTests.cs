/*
 * Tests the queue that carries actions from worker threads to the main thread, where one host.Step
 * drains it. Each test creates a host and calls Initial before queueing, then steps frames and
 * looks at what ran and in what order.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Utils;

public class DoOnMainThreadTests
{
    [Fact]
    public void Actions_queued_from_eight_workers_run_on_the_main_thread_in_order_per_worker()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        DoOnMainThread.Instance.Initial();
        host.Step();
        int main = Environment.CurrentManagedThreadId;
        const int Workers = 8, Each = 200;
        // A plain list is enough, because the workers only queue and the adds happen during the
        // drain on one thread.
        var ran = new List<(int Worker, int Seq, int Thread)>();

        var threads = Enumerable.Range(0, Workers).Select(w => new Thread(() =>
        {
            for (int i = 0; i < Each; i++)
            {
                // The lambda would capture the loop variable itself, which changes before the
                // drain; the copy fixes each action's own number.
                int seq = i;
                DoOnMainThread.QueueOnMainThread(() => ran.Add((w, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);

        host.Step();

        Assert.Equal(Workers * Each, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        // Order is promised within one worker only, since the eight may interleave freely.
        foreach (var group in ran.GroupBy(r => r.Worker))
            Assert.Equal(Enumerable.Range(0, Each), group.Select(r => r.Seq));
    }

    [Fact]
    public void Actions_queued_by_actions_run_in_the_same_drain_and_a_failure_leaves_the_rest_for_the_next_frame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        DoOnMainThread.Instance.Initial();
        var order = new List<string>();
        DoOnMainThread.QueueOnMainThread(() =>
        {
            order.Add("a");
            DoOnMainThread.QueueOnMainThread(() => order.Add("queued by a"));
        });
        DoOnMainThread.QueueOnMainThread(() => order.Add("b"));
        host.Step();
        // The nested action goes behind b, yet still runs in the same frame.
        Assert.Equal(new[] { "a", "b", "queued by a" }, order);

        DoOnMainThread.QueueOnMainThread(() => throw new InvalidOperationException("boom"));
        DoOnMainThread.QueueOnMainThread(() => order.Add("c"));
        host.Step();
        Assert.Equal(3, order.Count); // the failure ended the drain
        host.Step();
        Assert.Equal("c", order[^1]);
    }
}

/*
 * Checks the order in which DrawQueue returns its draws in both directions, and that a queue
 * already filled once can be cleared, filled and sorted again without allocating. Results are
 * compared by Index alone.
 */
namespace Gatebeat.Engine.Raylib.Tests;

public class DrawQueueTests
{
    private static DrawItem Item(int index, float distance, int queue = 3000, int order = 0, DrawKind kind = DrawKind.Mesh)
        => new() { Index = index, Distance = distance, Queue = queue, Order = order, Kind = kind };

    private static int[] Sorted(DrawQueue queue, params DrawItem[] items)
    {
        queue.Clear();
        foreach (var item in items) queue.Add(item);
        queue.Sort();
        return Enumerable.Range(0, queue.Count).Select(i => queue[i].Index).ToArray();
    }

    [Fact]
    public void Transparent_draws_go_by_queue_then_sorting_order_then_far_to_near_and_opaque_ones_near_to_far()
    {
        // Equal in all else, the kind decides, then the index.
        DrawItem[] items = [Item(0, 5f), Item(1, 50f), Item(2, 20f, queue: 2500), Item(3, 90f, order: 1), Item(5, 20f), Item(4, 20f), Item(1, 20f, kind: DrawKind.Trail)];
        // Three draws tie at distance 20 in queue 3000: meshes 4 and 5 come before the trail,
        // although its index is 1. Nearest first, item 0 at distance 5 precedes item 2 despite
        // that one's lower queue.
        Assert.Equal([2, 1, 4, 5, 1, 0, 3], Sorted(DrawQueue.FarToNear(), items));
        Assert.Equal([0, 2, 4, 5, 1, 1, 3], Sorted(DrawQueue.NearToFar(), items));
    }

    [Fact]
    public void Sorting_a_frame_s_draws_again_makes_no_garbage()
    {
        var queue = DrawQueue.FarToNear();
        // Many draws at one distance, of several kinds: the tie-break runs too.
        var items = Enumerable.Range(0, 300).Select(i => Item(i, i % 7, queue: 3000 + i % 3, kind: (DrawKind)(i % 4))).ToArray();
        // Fills and sorts once before measuring, so that first-use allocations, and those of this
        // helper's own LINQ, stay out of the count.
        Sorted(queue, items);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
        {
            queue.Clear();
            for (int i = 0; i < items.Length; i++) queue.Add(items[i]);
            queue.Sort();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

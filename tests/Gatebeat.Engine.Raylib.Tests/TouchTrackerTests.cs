/*
 * Checks how TouchTracker turns the fingers reported in each frame into touches with phases. The
 * tests feed whole frames through the Frame helper, which puts the reports between Begin and End,
 * and then read the touches by index. The tracker carries state from one frame to the next, so the
 * order of the Frame calls is the scenario itself.
 */
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class TouchTrackerTests
{
    [Fact]
    public void A_finger_begins_moves_rests_and_ends_once()
    {
        var t = new TouchTracker(4);
        Frame(t, (1, new Vector2(10, 10)));
        Assert.Equal(TouchPhase.Began, t.Get(0).phase);

        Frame(t, (1, new Vector2(15, 10)));
        Assert.Equal(TouchPhase.Moved, t.Get(0).phase);
        Assert.Equal(new Vector2(5, 0), t.Get(0).deltaPosition);

        Frame(t, (1, new Vector2(15, 10)));
        Assert.Equal(TouchPhase.Stationary, t.Get(0).phase);

        // A lift is seen only as a missing report, so the touch stays listed for this one frame,
        // at its last position: Count is 1 while ActiveCount is 0.
        Frame(t);
        Assert.Equal(1, t.Count);
        Assert.Equal(0, t.ActiveCount);
        Assert.Equal(TouchPhase.Ended, t.Get(0).phase);
        Assert.Equal(new Vector2(15, 10), t.Get(0).position);

        Frame(t);
        Assert.Equal(0, t.Count);
    }

    [Fact]
    public void Fingers_are_told_apart_by_id()
    {
        var t = new TouchTracker(4);
        Frame(t, (1, new Vector2(0, 0)), (2, new Vector2(50, 50)));
        // Finger 1 is absent here. Live touches come first, so fingers 2 and 3 take indexes 0 and
        // 1 and the ended finger 1 moves to index 2.
        Frame(t, (2, new Vector2(50, 50)), (3, new Vector2(90, 90)));

        Assert.Equal(3, t.Count);
        Assert.Equal((2, TouchPhase.Stationary), (t.Get(0).fingerId, t.Get(0).phase));
        Assert.Equal((3, TouchPhase.Began), (t.Get(1).fingerId, t.Get(1).phase));
        Assert.Equal((1, TouchPhase.Ended), (t.Get(2).fingerId, t.Get(2).phase));
    }

    private static void Frame(TouchTracker t, params (int Id, Vector2 Pos)[] fingers)
    {
        t.Begin();
        foreach (var (id, pos) in fingers) t.Report(id, pos);
        t.End();
    }
}

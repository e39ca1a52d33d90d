using System.Numerics;

namespace Gatebeat.Engine;

/// <summary>
/// Collects a pointer button's presses and releases as the device reports them and hands a
/// frame the ones that came since the last, in order. Fixed arrays: a frame allocates nothing;
/// past the capacity (far more than hands can give in a frame) further edges are dropped in
/// pairs, so the frame never ends on a press whose release was lost.
/// </summary>
public sealed class PointerEdgeQueue
{
    private readonly PointerEdge[] _incoming;
    private readonly PointerEdge[] _frame;
    private int _incomingCount;
    private int _frameCount;

    public PointerEdgeQueue(int capacity = 32)
    {
        _incoming = new PointerEdge[capacity];
        _frame = new PointerEdge[capacity];
    }

    /// <summary>The edges of the current frame.</summary>
    public int Count => _frameCount;

    public PointerEdge this[int index] => (uint)index < (uint)_frameCount ? _frame[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Whether the frame's edges include a press.</summary>
    public bool AnyPress()
    {
        for (int i = 0; i < _frameCount; i++)
            if (_frame[i].Down) return true;
        return false;
    }

    /// <summary>Notes a press or release; a repeat of the last state (no change) is no edge.</summary>
    public void Record(bool down, Vector2 position)
    {
        if (down == _down) return;
        if (_incomingCount == _incoming.Length)
        {
            // Full: a press is dropped; a release takes back the press it ends.
            if (down) return;
            _incomingCount--;
            _down = false;
            return;
        }
        _incoming[_incomingCount++] = new PointerEdge(down, position);
        _down = down;
    }

    /// <summary>Starts a frame: the edges recorded since the last call become the frame's.</summary>
    public void Latch()
    {
        Array.Copy(_incoming, _frame, _incomingCount);
        _frameCount = _incomingCount;
        _incomingCount = 0;
    }

    // The button's state after the last edge recorded.
    private bool _down;
}

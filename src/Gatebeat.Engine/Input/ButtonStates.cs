namespace Gatebeat.Engine;

/// <summary>
/// Turns the raw state of keys and buttons, as the device reports its changes, into per-frame
/// held, down and up. Every press between two frames is a down of the next frame, even when
/// the button already read as held: a tap quicker than a frame is held for that one frame, and
/// the press that follows it in the very next frame is a press of its own, not more of the tap.
/// </summary>
public sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _down;
    private readonly bool[] _up;
    private readonly bool[] _raw;
    private readonly bool[] _pressedSincePoll;
    private readonly bool[] _releasedSincePoll;
    // Held last frame only for a press that had already been let go: its release is this frame's.
    private readonly bool[] _releaseOwed;

    public ButtonStates(int size)
    {
        _held = new bool[size];
        _down = new bool[size];
        _up = new bool[size];
        _raw = new bool[size];
        _pressedSincePoll = new bool[size];
        _releasedSincePoll = new bool[size];
        _releaseOwed = new bool[size];
    }

    /// <summary>The device's state now; a repeat of the state it had is no change.</summary>
    public void SetRaw(int index, bool down)
    {
        if (_raw[index] == down) return;
        _raw[index] = down;
        if (down) _pressedSincePoll[index] = true;
        else _releasedSincePoll[index] = true;
    }

    public void Latch()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            bool was = _held[i];
            bool pressed = _pressedSincePoll[i];
            // A press and release between two frames still counts as a press for one frame.
            bool held = _raw[i] || pressed;
            _held[i] = held;
            _down[i] = pressed;
            _up[i] = was && (!held || _releasedSincePoll[i] || _releaseOwed[i]);
            _releaseOwed[i] = pressed && !_raw[i];
            _pressedSincePoll[i] = false;
            _releasedSincePoll[i] = false;
        }
    }

    public bool Held(int i) => (uint)i < (uint)_held.Length && _held[i];
    public bool Down(int i) => (uint)i < (uint)_down.Length && _down[i];
    public bool Up(int i) => (uint)i < (uint)_up.Length && _up[i];
}

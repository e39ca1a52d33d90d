namespace Gatebeat.Engine;

/// <summary>Turns the raw held state of keys and buttons into per-frame down/up edges.</summary>
public sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _was;
    private readonly bool[] _raw;
    private readonly bool[] _pressedSincePoll;

    public ButtonStates(int size)
    {
        _held = new bool[size];
        _was = new bool[size];
        _raw = new bool[size];
        _pressedSincePoll = new bool[size];
    }

    public void SetRaw(int index, bool down)
    {
        _raw[index] = down;
        if (down) _pressedSincePoll[index] = true;
    }

    public void Latch()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            _was[i] = _held[i];
            // A press and release between two frames still counts as a press for one frame.
            _held[i] = _raw[i] || (_pressedSincePoll[i] && !_was[i]);
            _pressedSincePoll[i] = false;
        }
    }

    public bool Held(int i) => i >= 0 && i < _held.Length && _held[i];
    public bool Down(int i) => Held(i) && !_was[i];
    public bool Up(int i) => i >= 0 && i < _held.Length && !_held[i] && _was[i];
}

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Turns the fingers a device reports each frame into touches with phases: a new id begins, a
/// moved one moves, a still one is stationary, and one that vanished is reported once as ended.
/// Fixed arrays, so a frame allocates nothing.
/// </summary>
public sealed class TouchTracker
{
    private readonly Touch[] _previous;
    private readonly Touch[] _current;
    private int _previousCount;
    private int _currentCount;
    private int _reported;

    public TouchTracker(int capacity)
    {
        _previous = new Touch[capacity];
        _current = new Touch[capacity * 2];
    }

    /// <summary>Touches this frame, the ended ones included.</summary>
    public int Count => _currentCount;

    /// <summary>Touches still on the screen this frame.</summary>
    public int ActiveCount { get; private set; }

    public void Begin()
    {
        _reported = 0;
        _currentCount = 0;
    }

    public void Report(int fingerId, Vector2 position)
    {
        if (_reported >= _previous.Length) return;
        var phase = TouchPhase.Began;
        var delta = Vector2.Zero;
        for (int i = 0; i < _previousCount; i++)
        {
            if (_previous[i].fingerId != fingerId || _previous[i].phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            delta = position - _previous[i].position;
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            break;
        }
        _current[_currentCount++] = new Touch { fingerId = fingerId, position = position, deltaPosition = delta, phase = phase };
        _reported++;
    }

    public void End()
    {
        ActiveCount = _currentCount;
        for (int i = 0; i < _previousCount; i++)
        {
            var p = _previous[i];
            if (p.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            bool still = false;
            for (int j = 0; j < ActiveCount; j++)
                if (_current[j].fingerId == p.fingerId) { still = true; break; }
            if (!still && _currentCount < _current.Length)
                _current[_currentCount++] = new Touch { fingerId = p.fingerId, position = p.position, phase = TouchPhase.Ended };
        }
        _previousCount = Math.Min(_currentCount, _previous.Length);
        Array.Copy(_current, _previous, _previousCount);
    }

    public Touch Get(int index)
    {
        if ((uint)index >= (uint)_currentCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _current[index];
    }
}

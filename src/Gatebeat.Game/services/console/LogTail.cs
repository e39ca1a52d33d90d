/// <summary>
/// Keeps the last lines of the engine's log for the developer console. A log sink, written from
/// any thread.
/// </summary>
public sealed class LogTail : ILogSink
{
    private readonly (LogLevel Level, string Message)[] _lines;
    private readonly object _gate = new();
    private int _next;
    private int _count;

    public LogTail(int capacity = 64)
    {
        _lines = new (LogLevel, string)[Math.Max(1, capacity)];
    }

    public int Capacity => _lines.Length;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines[_next] = (level, message);
            _next = (_next + 1) % _lines.Length;
            if (_count < _lines.Length) _count++;
        }
    }

    /// <summary>Copies up to <paramref name="max"/> of the latest lines, oldest first, into <paramref name="into"/> (cleared first).</summary>
    public void CopyLast(int max, List<(LogLevel Level, string Message)> into)
    {
        into.Clear();
        lock (_gate)
        {
            int n = Math.Min(max, _count);
            for (int i = n; i > 0; i--) into.Add(_lines[(_next - i + _lines.Length) % _lines.Length]);
        }
    }
}

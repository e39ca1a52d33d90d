/// <summary>
/// Records the real time of every frame for the developer console's graph, also while the
/// console is hidden, so that opening it shows the seconds just played.
/// </summary>
public class FrameTimeHistory : MonoBehaviour
{
    /// <summary>Five seconds at the game's 50 frames per second.</summary>
    public const int Capacity = 250;

    private readonly float[] _frames = new float[Capacity];
    private int _next;
    private int _count;

    public int Count => _count;

    protected override void Update() => Add(Time.unscaledDeltaTime);

    public void Add(float seconds)
    {
        _frames[_next] = seconds;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    /// <summary>The recorded frame times, oldest first, into <paramref name="into"/>; the number written.</summary>
    public int CopyTo(Span<float> into)
    {
        int n = Math.Min(_count, into.Length);
        for (int i = 0; i < n; i++) into[i] = _frames[(_next - n + i + Capacity) % Capacity];
        return n;
    }

    /// <summary>Frames per second over the recorded frames (0 before any), and the longest frame in seconds.</summary>
    public (float Fps, float Average, float Longest) Summary()
    {
        if (_count == 0) return (0f, 0f, 0f);
        float sum = 0f, longest = 0f;
        for (int i = 0; i < _count; i++)
        {
            sum += _frames[i];
            longest = Math.Max(longest, _frames[i]);
        }
        float average = sum / _count;
        return (average > 0 ? 1f / average : 0f, average, longest);
    }
}

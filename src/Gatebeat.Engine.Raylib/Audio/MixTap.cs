namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The last moments of the device's mixed output, channel 0, kept in a ring the audio thread
/// writes and the game thread reads. One writer, no locks: the ring is far longer than a read,
/// so a read never meets the writer. Also counts the frames, as a check on the output rate.
/// </summary>
public sealed class MixTap
{
    private const int Capacity = 1 << 14;
    private readonly float[] _ring = new float[Capacity];
    private long _written;
    private int _lastBlockFrames;
    private long _lastBlockTicks;

    /// <summary>When each block was mixed, for an even reading of the device's position between blocks.</summary>
    public MixClock Clock { get; } = new();

    public long FramesSeen => Volatile.Read(ref _written);

    /// <summary>Stopwatch ticks of the latest block; 0 before the first.</summary>
    public long LastBlockTicks => Volatile.Read(ref _lastBlockTicks);

    /// <summary>Frames in the latest block the device mixed: the length of one device period.</summary>
    public int LastBlockFrames => Volatile.Read(ref _lastBlockFrames);

    /// <summary>Audio thread: interleaved frames of <paramref name="channels"/> samples.</summary>
    public void Write(ReadOnlySpan<float> interleaved, int channels)
    {
        long w = _written;
        for (int i = 0; i < interleaved.Length; i += channels)
        {
            _ring[(int)(w & (Capacity - 1))] = interleaved[i];
            w++;
        }
        Volatile.Write(ref _written, w);
        Volatile.Write(ref _lastBlockFrames, interleaved.Length / Math.Max(1, channels));
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        Volatile.Write(ref _lastBlockTicks, now);
        Clock.Mixed(now, w);
    }

    /// <summary>Copies the most recent samples into <paramref name="into"/>, oldest first; silence where none were written yet.</summary>
    public void ReadLatest(Span<float> into)
    {
        long end = Volatile.Read(ref _written);
        int n = Math.Min(into.Length, Capacity / 2);
        into[..^n].Clear();
        var dest = into[^n..];
        for (int i = 0; i < n; i++)
        {
            long idx = end - n + i;
            dest[i] = idx < 0 ? 0f : _ring[(int)(idx & (Capacity - 1))];
        }
    }
}

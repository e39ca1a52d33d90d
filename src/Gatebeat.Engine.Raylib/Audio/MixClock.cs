using System.Diagnostics;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Where the device's mixing stands at any moment, from the moments its blocks were mixed.
///
/// The device asks for a block when it needs one, so it plays at an even rate, but the thread
/// that answers is woken a few milliseconds late now and then, by a different amount each
/// time. Read as "the block was heard from the moment it was mixed", that lateness comes out
/// as a position that stutters by several milliseconds. Here every block's lateness is
/// measured against an even line through the earliest blocks of the last second (the device's
/// own pace), and the position is read off that line, so it moves as evenly as the device does.
///
/// The line starts again when the device stops asking (a stall of the process, a device that
/// ran dry: a gap of <see cref="GapSeconds"/> between two blocks) and when the blocks come
/// later than it for <see cref="SlipSeconds"/> on end (the device lost time), so it follows a
/// real slip at once and ignores a late wake-up. The audio thread calls <see cref="Mixed"/>;
/// any thread reads. No locks and no allocation: one writer, a ring far longer than a read.
/// </summary>
public sealed class MixClock
{
    /// <summary>Blocks are measured over this much of the recent past, in seconds.</summary>
    public const double WindowSeconds = 1.0;

    /// <summary>No block for this long (seconds) means the device stopped: the line starts again.</summary>
    public const double GapSeconds = 0.05;

    /// <summary>Blocks later than the line by more than a period for this long (seconds) mean it slipped.</summary>
    public const double SlipSeconds = 0.1;

    private const int Capacity = 1 << 11;
    private readonly long[] _ticks = new long[Capacity];
    private readonly long[] _frames = new long[Capacity];
    private readonly double _tickSeconds = 1.0 / Stopwatch.Frequency;
    private long _count;

    // The reader's answer for the newest block it saw; a new one is worked out when a block comes.
    private long _cachedCount = -1;
    private double _cachedRate;
    private double _cachedOrigin;

    /// <summary>Audio thread: a block was mixed at <paramref name="ticks"/>, ending at device frame <paramref name="framesAfter"/>.</summary>
    public void Mixed(long ticks, long framesAfter)
    {
        long n = _count;
        int i = (int)(n & (Capacity - 1));
        _ticks[i] = ticks;
        _frames[i] = framesAfter;
        Volatile.Write(ref _count, n + 1);
    }

    /// <summary>
    /// The device frame the mixer stands at, at <paramref name="ticks"/>, on the even line; null
    /// before the first block. <paramref name="rate"/> is the device's frames per second and
    /// <paramref name="periodFrames"/> the length of one of its blocks.
    /// </summary>
    public double? FrameAt(long ticks, double rate, int periodFrames)
    {
        if (rate <= 0) return null;
        long count = Volatile.Read(ref _count);
        if (count == 0) return null;
        if (count != _cachedCount || rate != _cachedRate)
        {
            _cachedOrigin = Origin(count, rate, Math.Max(1, periodFrames) / rate);
            _cachedCount = count;
            _cachedRate = rate;
        }
        return (ticks * _tickSeconds - _cachedOrigin) * rate;
    }

    /// <summary>
    /// The line's origin (the time of device frame 0, in seconds): the earliest "time less
    /// frames / rate" among the blocks since the line last started, back to <see cref="WindowSeconds"/>.
    /// </summary>
    private double Origin(long count, double rate, double period)
    {
        long oldest = Math.Max(0, count - Capacity / 2);
        double newest = Seconds(count - 1);
        double origin = double.PositiveInfinity;
        double later = newest;   // the time of the block after the one being looked at
        for (long k = count - 1; k >= oldest; k--)
        {
            double t = Seconds(k);
            if (newest - t > WindowSeconds || later - t > GapSeconds) break;
            double o = t - _frames[(int)(k & (Capacity - 1))] / rate;
            // Every block after this one is over a period later than its line: a late wake-up while
            // that is short, a slip of the device once it has lasted; then the line starts after it.
            if (o < origin - period && newest - later >= SlipSeconds) break;
            origin = Math.Min(origin, o);
            later = t;
        }
        return origin;
    }

    private double Seconds(long k) => _ticks[(int)(k & (Capacity - 1))] * _tickSeconds;
}

using System.Globalization;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Frame rate, longest frame and managed allocation per frame of a windowed run, reported when
/// it ends. The first frames (loading, first uploads) are left out, and frames that loaded a
/// scene do not count as the longest.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;
    private int _frames;
    private double _start;
    private double _last;
    private double _longest;
    private long _allocatedAtStart;
    private long _drawingBytes;
    private long _drawStart;

    public void BeginDraw() => _drawStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndDraw()
    {
        if (_frames >= WarmUpFrames) _drawingBytes += GC.GetAllocatedBytesForCurrentThread() - _drawStart;
    }

    /// <param name="now">Seconds on the host's clock as this frame starts.</param>
    /// <param name="afterLoad">The frame before loaded a scene: its length is loading, not drawing.</param>
    public void Frame(double now, bool afterLoad = false)
    {
        _frames++;
        if (_frames > WarmUpFrames && !afterLoad) _longest = Math.Max(_longest, now - _last);
        _last = now;
        if (_frames == WarmUpFrames)
        {
            _start = now;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public string Summary()
    {
        int measured = _frames - WarmUpFrames;
        if (measured <= 0 || _last <= _start) return $"Frames: {_frames}.";
        double seconds = _last - _start;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        return string.Format(CultureInfo.InvariantCulture, "Frames: {0}, {1:0.0} per second, longest {2:0} ms, {3:0} bytes allocated per frame, {4:0} of them while drawing (after the first {5}).",
            _frames, measured / seconds, _longest * 1000, (double)bytes / measured, (double)_drawingBytes / measured, WarmUpFrames);
    }
}

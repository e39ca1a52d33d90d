using System.Globalization;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Frame rate and managed allocation per frame of a windowed run, reported when it ends.
/// The first frames (loading, first uploads) are left out.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;
    private int _frames;
    private double _start;
    private double _last;
    private long _allocatedAtStart;
    private long _drawingBytes;
    private long _drawStart;

    public void BeginDraw() => _drawStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndDraw()
    {
        if (_frames >= WarmUpFrames) _drawingBytes += GC.GetAllocatedBytesForCurrentThread() - _drawStart;
    }

    public void Frame(double now)
    {
        _frames++;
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
        return string.Format(CultureInfo.InvariantCulture, "Frames: {0}, {1:0.0} per second, {2:0} bytes allocated per frame, {3:0} of them while drawing (after the first {4}).",
            _frames, measured / seconds, (double)bytes / measured, (double)_drawingBytes / measured, WarmUpFrames);
    }
}

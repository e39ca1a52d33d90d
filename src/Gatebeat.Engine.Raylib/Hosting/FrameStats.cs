using System.Globalization;
using System.Text;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// Frame rate, longest frame and managed allocation per frame of a windowed run, reported when
/// it ends: for the whole run and for each scene (a song's run is the "Gameplay" scene). The
/// first frames (start-up, first uploads) are left out, and so is the frame that loaded a scene:
/// its length is loading, not drawing. A frame that changed screen (<see cref="Application.ChangedScreen"/>)
/// counts for the frame rate but not among the steady frames' allocation; the summary says how many there were.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;

    /// <summary>Frames of a scene before its allocation counts: its first seconds still load (rows, textures, the song).</summary>
    private const int SettleFrames = 150;

    private sealed class Span
    {
        public int Frames;
        public double Seconds;
        public double Longest;
        public int SteadyFrames;
        public int Drawn;
        public long SteadyBytes;

        // An average of a few bytes hides the odd frame that allocated: these show it.
        public int AllocatingFrames;
        public long MostBytes;
        public int ScreenChanges;

        public void Add(double length, long allocated, bool changedScreen)
        {
            Frames++;
            Seconds += length;
            Longest = Math.Max(Longest, length);
            if (Frames <= SettleFrames) return;
            if (changedScreen)
            {
                ScreenChanges++;
                return;
            }
            SteadyFrames++;
            SteadyBytes += allocated;
            if (allocated <= 0) return;
            AllocatingFrames++;
            MostBytes = Math.Max(MostBytes, allocated);
        }

        /// <param name="drawing">Frames were drawn at all (a host that draws), so a lower count means skipped ones.</param>
        public string Describe(bool drawing) => string.Format(CultureInfo.InvariantCulture, "{0} frames, {1:0.0} per second, longest {2:0} ms{3}{4}",
            Frames, Frames / Seconds, Longest * 1000,
            drawing && Drawn < Frames ? string.Format(CultureInfo.InvariantCulture, ", {0:0.0} drawn per second", Drawn / Seconds) : "",
            SteadyFrames > 0 ? string.Format(CultureInfo.InvariantCulture, ", {0:0} bytes allocated per steady frame ({1} of {2} allocated{3}{4})",
                (double)SteadyBytes / SteadyFrames, AllocatingFrames, SteadyFrames,
                AllocatingFrames > 0 ? string.Format(CultureInfo.InvariantCulture, ", the most {0} B", MostBytes) : "",
                ScreenChanges > 0 ? string.Format(CultureInfo.InvariantCulture, "; {0} screen change{1} left out", ScreenChanges, ScreenChanges == 1 ? "" : "s") : "") : "");
    }

    private readonly Span _all = new();
    private readonly List<(string Scene, Span Span)> _scenes = new();
    private Span? _scene;
    private int _frames;
    private double _last = double.NaN;
    private long _allocatedAtStart;
    private long _lastAllocated;
    private long _drawingBytes;
    private long _drawStart;

    private int _drawn;

    public void BeginDraw()
    {
        _drawStart = GC.GetAllocatedBytesForCurrentThread();
        if (_frames <= WarmUpFrames) return;
        _drawn++;
        if (_scene is not null) _scene.Drawn++;
    }

    public void EndDraw()
    {
        if (_frames > WarmUpFrames) _drawingBytes += GC.GetAllocatedBytesForCurrentThread() - _drawStart;
    }

    /// <param name="now">Seconds on the host's clock as this frame starts.</param>
    /// <param name="scene">The scene the frame before drew.</param>
    /// <param name="afterLoad">The frame before loaded a scene: its length is loading, not drawing.</param>
    /// <param name="changedScreen">The frame before changed screen: its allocation is that screen's one-time work.</param>
    public void Frame(double now, string scene, bool afterLoad = false, bool changedScreen = false)
    {
        _frames++;
        double length = now - _last;
        _last = now;
        long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        long allocated = allocatedNow - _lastAllocated;
        _lastAllocated = allocatedNow;
        if (_frames == WarmUpFrames) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (_frames <= WarmUpFrames || afterLoad) return;
        _all.Add(length, allocated, changedScreen);
        if (_scene is null || _scenes[^1].Scene != scene)
        {
            _scene = new Span();
            _scenes.Add((scene, _scene));
        }
        _scene.Add(length, allocated, changedScreen);
    }

    public string Summary()
    {
        if (_all.Frames == 0 || _all.Seconds <= 0) return $"Frames: {_frames}.";
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        var sb = new StringBuilder();
        sb.AppendFormat(CultureInfo.InvariantCulture, "Frames: {0}, {1:0.0} per second, longest {2:0} ms, {3:0} bytes allocated per frame, {4:0} of them while drawing (after the first {5}); {6:0.0} drawn per second.",
            _frames, _all.Frames / _all.Seconds, _all.Longest * 1000, (double)bytes / _all.Frames, (double)_drawingBytes / _all.Frames, WarmUpFrames, _drawn / _all.Seconds);
        foreach (var (scene, span) in _scenes)
        {
            if (span.Seconds <= 0) continue;
            sb.Append(" Scene '").Append(scene).Append("': ").Append(span.Describe(_drawn > 0)).Append('.');
        }
        return sb.ToString();
    }
}

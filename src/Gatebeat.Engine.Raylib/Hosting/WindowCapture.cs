using Gatebeat.Engine.Scripting;

namespace Gatebeat.Engine.Raylib;

/// <summary>Screenshots asked for during a frame, written once that frame is drawn (before the buffers swap).</summary>
internal sealed class WindowCapture : IScreenCapture
{
    private readonly List<ScreenCaptureRequest> _pending = new();

    public ScreenCaptureRequest Request(string path)
    {
        var request = new ScreenCaptureRequest(path);
        _pending.Add(request);
        return request;
    }

    public void WriteDue()
    {
        if (_pending.Count == 0) return;
        foreach (var request in _pending) request.Complete(Screenshot.Save(request.Path));
        _pending.Clear();
    }
}

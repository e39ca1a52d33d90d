namespace Gatebeat.Engine.Scripting;

/// <summary>
/// Pictures of the window for scripts and testers: a host that draws registers one; a headless
/// host has none.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Asks for a PNG of the next frame drawn; the request says when it is written.</summary>
    ScreenCaptureRequest Request(string path);
}

public sealed class ScreenCaptureRequest
{
    public ScreenCaptureRequest(string path) => Path = path;

    public string Path { get; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public void Complete(bool succeeded)
    {
        Succeeded = succeeded;
        IsDone = true;
    }
}

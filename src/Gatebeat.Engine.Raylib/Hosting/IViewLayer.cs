namespace Gatebeat.Engine.Raylib;

/// <summary>
/// One layer of what the window shows (the scene, the UI), drawn every frame in order. Layers
/// only read the engine's objects; they own their GPU resources and free them in Dispose.
/// </summary>
public interface IViewLayer : IDisposable
{
    void Draw(Letterbox view);

    /// <summary>A short account of what the last frame drew, for the frame watchdog's report.</summary>
    string DescribeLastFrame();
}

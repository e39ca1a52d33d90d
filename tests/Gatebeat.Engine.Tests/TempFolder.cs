namespace Gatebeat.Engine.Tests;

/// <summary>A fresh folder under the temp folder, removed at the end of the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gatebeat-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects log lines while a test runs.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Debug.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public int Count(LogLevel level) => Sink.Lines.Count(l => l.Level == level);

    public void Dispose() => Debug.RemoveSink(Sink);
}

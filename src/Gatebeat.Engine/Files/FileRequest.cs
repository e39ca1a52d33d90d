using System.Text;

namespace Gatebeat.Engine;

/// <summary>
/// An asynchronous read of a whole local file (a path or a file:// URL). The file is read on a
/// worker thread; the result is published on the main thread at the start of a later frame,
/// never in the frame that asked. Yield the request from a routine to wait for it.
/// </summary>
public sealed class FileRequest : CustomYieldInstruction
{
    private readonly Task<(byte[]? Bytes, string? Error)> _work;
    private Action<FileRequest>? _completed;
    private string? _text;
    private int _published;

    private FileRequest(string url, string? path, int askedOnFrame)
    {
        url = url ?? "";
        this.url = url;
        AskedOnFrame = askedOnFrame;
        _work = path is null
            ? Task.FromResult<(byte[]?, string?)>((null, $"Cannot read '{url}': only local files and file:// URLs can be read."))
            : Task.Run(() => ReadFile(path));
    }

    /// <summary>Starts reading <paramref name="pathOrFileUrl"/>.</summary>
    public static FileRequest Get(string pathOrFileUrl)
    {
        var runtime = EngineRuntime.Current;
        var system = runtime.GetSystem<FileRequestSystem>() ?? runtime.AddSystem(new FileRequestSystem());
        var request = new FileRequest(pathOrFileUrl, ToLocalPath(pathOrFileUrl), Time.frameCount);
        system.Track(request);
        return request;
    }

    public string url { get; }

    /// <summary>True once the result has been published on the main thread.</summary>
    public bool isDone { get; private set; }

    /// <summary>The file's bytes; null while running and on failure.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped); null while running and on failure.</summary>
    public string? text => bytes is null ? null : _text ??= DecodeText(bytes);

    /// <summary>Why the read failed; null while running and on success.</summary>
    public string? error { get; private set; }

    public override bool keepWaiting => !isDone;

    /// <summary>Raised on the main thread when the result is published; a handler added afterwards runs at once.</summary>
    public event Action<FileRequest>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal int AskedOnFrame { get; }

    internal bool WorkFinished => _work.IsCompleted;

    internal void WaitForRead() => _work.Wait();

    /// <summary>
    /// Blocks until the file has been read and publishes the result now. For the one caller that
    /// must have the bytes before it returns; everything else yields the request instead.
    /// </summary>
    public FileRequest WaitForCompletion()
    {
        _work.Wait();
        Publish();
        return this;
    }

    /// <summary>Makes the result visible and raises <see cref="completed"/>; runs once.</summary>
    internal void Publish()
    {
        if (Interlocked.Exchange(ref _published, 1) != 0) return;
        var (data, problem) = _work.Result;
        bytes = data;
        error = problem;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }

    internal static string? ToLocalPath(string? pathOrUrl)
    {
        if (string.IsNullOrWhiteSpace(pathOrUrl)) return null;
        if (pathOrUrl.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null;
        if (pathOrUrl.Contains("://", StringComparison.Ordinal)) return null;
        return pathOrUrl;
    }

    private static (byte[]?, string?) ReadFile(string path)
    {
        try
        {
            return (File.ReadAllBytes(path), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"Cannot read '{path}': {ex.Message}");
        }
    }

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}

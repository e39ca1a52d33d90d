using System.Globalization;
using System.Text;

namespace Gatebeat.Engine;

/// <summary>
/// Appends log lines to a file in the data folder. When the file passes its size limit it is
/// renamed to name.1 (replacing the older one) and a fresh file is begun, so the log never
/// takes more than about twice the limit. Lines are flushed as they are written, so the end
/// of the log survives a crash. The log's own failures (a full disk, a file that is not a
/// regular file) never reach the game: the line is dropped, and so are the lines after it until a
/// write succeeds again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "gatebeat.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly Func<DateTime> _clock;
    private FileStream? _stream;
    private bool _disposed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes) : this(path, maxBytes, static () => DateTime.UtcNow)
    {
    }

    internal FileLogSink(string path, long maxBytes, Func<DateTime> clock)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), "The size limit must be above zero.");
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _clock = clock;
    }

    /// <summary>A sink writing gatebeat.log in <paramref name="folder"/>.</summary>
    public static FileLogSink InFolder(string folder) => new(Path.Combine(folder, DefaultFileName));

    public string FilePath { get; }

    public string RotatedPath => FilePath + ".1";

    public long MaxBytes { get; }

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        lock (_gate)
        {
            if (_disposed) return;
            var bytes = Encode(_clock(), tag, message);
            try
            {
                var stream = Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
                {
                    Rotate();
                    stream = Open();
                }
                stream.Write(bytes);
                stream.Flush();
                Failure = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failure = e.Message;
                Drop();
            }
        }
    }

    /// <summary>Why the last line could not be written; null while writing works.</summary>
    public string? Failure { get; private set; }

    // The line is put together in buffers kept from line to line (under the lock): a line logged
    // in the middle of a run then makes no garbage.
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[512];

    private ReadOnlySpan<byte> Encode(DateTime at, string tag, string message)
    {
        int length = TimeFormat.Length + tag.Length + message.Length + 4;
        if (_chars.Length < length) _chars = new char[Math.Max(length, _chars.Length * 2)];
        var chars = _chars.AsSpan();
        at.TryFormat(chars, out int n, TimeFormat, CultureInfo.InvariantCulture);
        chars[n++] = ' ';
        chars[n++] = '[';
        tag.CopyTo(chars[n..]);
        n += tag.Length;
        chars[n++] = ']';
        chars[n++] = ' ';
        message.CopyTo(chars[n..]);
        n += message.Length;
        chars[n++] = '\n';
        int most = Encoding.UTF8.GetMaxByteCount(n);
        if (_bytes.Length < most) _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        return _bytes.AsSpan(0, Encoding.UTF8.GetBytes(chars[..n], _bytes));
    }

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private FileStream Open()
    {
        if (_stream is not null) return _stream;
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // A FIFO in the log's place would block the open until someone reads it.
        string? aside = DataFile.SetAsideIfNotRegular(FilePath);
        // Unbuffered: a line that cannot be written is not kept to fail again on close.
        _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
        if (aside is not null) _stream.Write(Encoding.UTF8.GetBytes($"{_clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [warning] {aside}\n"));
        return _stream;
    }

    private void Drop()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        _stream = null;
    }

    private void Rotate()
    {
        Drop();
        File.Move(FilePath, RotatedPath, overwrite: true);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Drop();
        }
    }
}

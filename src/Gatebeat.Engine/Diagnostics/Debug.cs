namespace Gatebeat.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go; hosts install the console and file sinks.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine's log.</summary>
public static class Debug
{
    private static readonly List<ILogSink> Sinks = new() { new ConsoleLogSink() };
    private static readonly object Gate = new();

    // The sinks as a line is written: copied when they change, not for every line, so that a
    // line logged in the middle of a run makes no garbage of the log's own.
    private static volatile ILogSink[] _writeTo = [.. Sinks];

    /// <summary>Replaces every sink (hosts call this once at start-up).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            Sinks.Clear();
            Sinks.AddRange(sinks);
            _writeTo = [.. Sinks];
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
            _writeTo = [.. Sinks];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
            _writeTo = [.. Sinks];
        }
    }

    /// <summary>
    /// The desktop set-up: the console plus gatebeat.log in <paramref name="dataFolder"/>. The file
    /// sink is returned so the host can dispose it when it shuts down.
    /// </summary>
    public static FileLogSink UseConsoleAndFile(string dataFolder)
    {
        var file = FileLogSink.InFolder(dataFolder);
        SetSinks(new ConsoleLogSink(), file);
        return file;
    }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception exception) => Write(LogLevel.Error, exception.ToString());

    public static void LogFormat(string format, params object?[] args)
        => Write(LogLevel.Info, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogWarningFormat(string format, params object?[] args)
        => Write(LogLevel.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogErrorFormat(string format, params object?[] args)
        => Write(LogLevel.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void Write(LogLevel level, string message)
    {
        foreach (var s in _writeTo)
        {
            try
            {
                s.Write(level, message);
            }
            catch
            {
                // A broken sink must not take the game down with it.
            }
        }
    }
}

/// <summary>
/// Writes log lines to standard error, warnings and errors with their level in front. Standard
/// output is left to what a script reads (the result line, help, what a command was asked to
/// print).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        Console.Error.WriteLine(line);
    }
}

/// <summary>Keeps log lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public bool Contains(string text)
    {
        lock (_lines) return _lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}

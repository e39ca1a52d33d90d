using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Gatebeat.Game.Analytics;

/// <summary>
/// Appends one JSON object a line to a destination's file, flushed per line, so that a developer
/// can read what the game sent. Nothing is written while the player has analytics turned off.
/// </summary>
public sealed class AnalyticsRecorder : IDisposable
{
    public const string FolderName = "analytics";

    private readonly ArrayBufferWriter<byte> _buffer = new();
    private bool _warned;

    public AnalyticsRecorder(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>analytics/&lt;destination&gt;.jsonl in the data folder.</summary>
    public static AnalyticsRecorder ForDestination(string destination)
        => new(Path.Combine(Application.persistentDataPath, FolderName, destination + ".jsonl"));

    /// <summary>Clock of the "time" field; the tests pin it.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => WallClock.UtcNow;

    public void RecordEvent(string name, Action<Utf8JsonWriter>? writeParams)
    {
        if (!AnalyticsSettings.IsEnabled) return;
        var w = Begin();
        w.WriteString("event", name);
        w.WriteStartObject("params");
        writeParams?.Invoke(w);
        w.WriteEndObject();
        End(w);
    }

    public void RecordProperty(string name, string value)
    {
        if (!AnalyticsSettings.IsEnabled) return;
        var w = Begin();
        w.WriteString("property", name);
        w.WriteString("value", value);
        End(w);
    }

    // One writer and one open file for all lines: an event recorded in the middle of a screen (an
    // ad network's answer) then makes no garbage of the recorder's own.
    private Utf8JsonWriter? _writer;
    private FileStream? _file;

    private Utf8JsonWriter Begin()
    {
        _buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_buffer);
        w.Reset(_buffer);
        w.WriteStartObject();
        Span<char> time = stackalloc char[32];
        UtcNow().ToUniversalTime().TryFormat(time, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        w.WriteString("time", time[..n]);
        return w;
    }

    private void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        _buffer.Write("\n"u8);
        try
        {
            // Opened again when the file was taken away (moved aside, deleted) since the last line.
            if (_file is null || !File.Exists(FilePath)) Reopen();
            _file!.Write(_buffer.WrittenSpan);
            _file.Flush(true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Close();
            // Analytics must never stop the game; say it once.
            if (_warned) return;
            _warned = true;
            Debug.LogWarning("Analytics cannot be recorded in " + FilePath + ": " + ex.Message);
        }
    }

    private void Reopen()
    {
        Close();
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // A FIFO in the recorder's place would block the game until someone reads it.
        if (DataFile.SetAsideIfNotRegular(FilePath) is { } aside) Debug.LogWarning("Analytics: " + aside);
        // Unbuffered: each line reaches the file as it is written, and is flushed to the disk.
        _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 0);
    }

    /// <summary>Closes the file (it is opened again by the next line).</summary>
    public void Dispose()
    {
        Close();
        _writer?.Dispose();
        _writer = null;
    }

    private void Close()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        _file = null;
    }

    /// <summary>Writes a parameter value with its JSON type: numbers as numbers, texts as texts, none as null.</summary>
    public static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case string s: w.WriteString(name, s); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, FirebaseParameter.Widen(f)); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }
}

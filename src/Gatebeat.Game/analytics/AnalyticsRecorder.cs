using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Gatebeat.Game.Analytics;

/// <summary>
/// Appends one JSON object a line to a destination's file, flushed per line, so that a developer
/// can read what the game sent. Nothing is written while the player has analytics turned off.
/// </summary>
public sealed class AnalyticsRecorder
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
        Record(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            writeParams?.Invoke(w);
            w.WriteEndObject();
        });
    }

    public void RecordProperty(string name, string value)
    {
        Record(w =>
        {
            w.WriteString("property", name);
            w.WriteString("value", value);
        });
    }

    private void Record(Action<Utf8JsonWriter> body)
    {
        if (!AnalyticsSettings.IsEnabled) return;
        _buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", UtcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        _buffer.Write("\n"u8);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A FIFO in the recorder's place would block the game until someone reads it.
            if (DataFile.SetAsideIfNotRegular(FilePath) is { } aside) Debug.LogWarning("Analytics: " + aside);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(_buffer.WrittenSpan);
            file.Flush(true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say it once.
            if (_warned) return;
            _warned = true;
            Debug.LogWarning("Analytics cannot be recorded in " + FilePath + ": " + ex.Message);
        }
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

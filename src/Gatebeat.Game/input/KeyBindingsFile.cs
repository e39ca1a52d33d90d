using System.Globalization;
using System.Text.Json;

/// <summary>
/// The player's key bindings in the data folder, in a file of their own:
/// <c>{"version": 1, "bindings": {"SteerLeft": ["key:J", "key:A", "pad:DPadLeft"], ...}}</c>, one
/// array of slots per action. Written whole through <see cref="AtomicFile"/>. A missing file means
/// the defaults; a damaged one is moved aside as <c>key-bindings.json.bad-STAMP</c> with one
/// warning, and the defaults are used.
/// </summary>
public sealed class KeyBindingsFile
{
    public const string FileName = "key-bindings.json";
    public const int Version = 1;

    private readonly Func<DateTime> _clock;

    public KeyBindingsFile(string folder, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(folder, FileName);
        _clock = clock ?? (() => DateTime.Now);
    }

    public string FilePath { get; }

    /// <summary>Takes the stored bindings into <paramref name="map"/>; leaves its defaults when there are none or they cannot be read.</summary>
    public void LoadInto<TAction>(InputActionMap<TAction> map) where TAction : struct, Enum
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Key bindings: {FilePath} could not be read ({ex.Message}); the default bindings are used.");
            return;
        }
        if (TryRead(bytes, out var stored, out string problem) && map.TryLoad(stored, out problem)) return;
        string aside = MoveAside();
        Debug.LogWarning($"Key bindings: {FilePath} is damaged ({problem}); the default bindings are used. The damaged file is kept as {aside}.");
    }

    /// <summary>Writes every slot of <paramref name="map"/>; false (and logged) when the disk refuses.</summary>
    public bool Save<TAction>(InputActionMap<TAction> map) where TAction : struct, Enum
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Write(map.Save()));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Key bindings: could not write {FilePath} ({ex.Message}); the bindings hold until the game ends.");
            return false;
        }
    }

    public static byte[] Write(Dictionary<string, string[]> bindings)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("bindings");
            foreach (var (action, slots) in bindings)
            {
                json.WriteStartArray(action);
                foreach (var s in slots) json.WriteStringValue(s);
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Reads the file's form; false with the reason for anything but a version-1 object of string arrays.</summary>
    public static bool TryRead(byte[] bytes, out Dictionary<string, string[]> bindings, out string problem)
    {
        bindings = new Dictionary<string, string[]>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("it is not a JSON object", out problem);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != Version)
                return Fail($"its \"version\" is not {Version}", out problem);
            if (!root.TryGetProperty("bindings", out var all) || all.ValueKind != JsonValueKind.Object)
                return Fail("it has no \"bindings\" object", out problem);
            foreach (var action in all.EnumerateObject())
            {
                if (action.Value.ValueKind != JsonValueKind.Array) return Fail($"'{action.Name}' is not a list", out problem);
                var slots = new List<string>();
                foreach (var slot in action.Value.EnumerateArray())
                {
                    if (slot.ValueKind != JsonValueKind.String) return Fail($"'{action.Name}' holds a value that is not text", out problem);
                    slots.Add(slot.GetString()!);
                }
                if (!bindings.TryAdd(action.Name, slots.ToArray())) return Fail($"'{action.Name}' is there twice", out problem);
            }
        }
        catch (JsonException ex)
        {
            return Fail("it is not JSON: " + ex.Message, out problem);
        }
        problem = "";
        return true;
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    private string MoveAside()
    {
        try
        {
            return DataFile.MoveDamagedAside(FilePath, _clock());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Key bindings: could not move {FilePath} aside ({ex.Message}); the next change of a binding replaces it.");
            return FilePath;
        }
    }
}

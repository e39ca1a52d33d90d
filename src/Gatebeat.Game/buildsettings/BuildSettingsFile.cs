using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// One build-settings file of BuildGame/ (a JSON object a tester edits without a rebuild), read
/// once, with typed keys. Every fault is a <see cref="GameDataException"/> naming the file and the
/// key. Comments and trailing commas are allowed, as people edit these files by hand. Keys are
/// matched exactly; a reader that calls <see cref="RejectUnknownKeys"/> refuses any key it did not
/// ask for, so that a misspelt one cannot silently keep its default.
/// </summary>
public sealed class BuildSettingsFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    private readonly JsonElement _root;
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    private BuildSettingsFile(string path, JsonElement root)
    {
        Path = path;
        _root = root;
    }

    /// <summary>The file as named in messages.</summary>
    public string Path { get; }

    /// <summary>Reads the file; a missing or unreadable one is a fault.</summary>
    public static BuildSettingsFile Read(string path) => Parse(ReadText(path), path);

    /// <summary>Reads the file, or null when there is none (its reader then uses its defaults).</summary>
    public static BuildSettingsFile? ReadIfPresent(string path) => File.Exists(path) ? Read(path) : null;

    /// <summary>Reads settings text that came from <paramref name="path"/>.</summary>
    public static BuildSettingsFile Parse(string json, string path)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new GameDataException(path, null, $"is not valid JSON: {e.Message}", e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new GameDataException(path, null, "must hold one JSON object");
        return new BuildSettingsFile(path, root);
    }

    /// <summary>
    /// A file that lists entries of one form (a catalogue: a JSON array of objects whose keys are
    /// the fields of <typeparamref name="T"/>); an unknown key is a fault, naming the entry.
    /// </summary>
    public static T[] ReadEntries<T>(string path)
    {
        string json = ReadText(path);
        try
        {
            return JsonSerializer.Deserialize(json, CatalogueEntriesJson.Form<T>()) ?? throw new GameDataException(path, null, "holds null, not an array");
        }
        catch (JsonException e)
        {
            // The serializer's message names the entry ($[3].id) and the line, except for a key
            // that matches no field: that one names only the key, so the place is added.
            string message = e.Message.Contains("Path: ", StringComparison.Ordinal) || e.Path is null
                ? e.Message
                : $"{e.Message} Path: {e.Path} | LineNumber: {e.LineNumber} | BytePositionInLine: {e.BytePositionInLine}.";
            throw new GameDataException(path, null, message, e);
        }
    }

    /// <summary>The text of a settings file; a fault names the file.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return DataFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(path, null, $"cannot be read ({e.Message})", e);
        }
    }

    public bool Has(string key) => _root.TryGetProperty(key, out _);

    /// <summary>A fault of <paramref name="key"/> (or of the whole file when null), for the reader's own checks.</summary>
    public GameDataException Fault(string? key, string problem) => new(Path, key, problem);

    public string String(string key, string fallback) => OptionalString(key) ?? fallback;

    /// <summary>The key's text; null when the key is absent.</summary>
    public string? OptionalString(string key)
    {
        if (!TryGet(key, out var e)) return null;
        if (e.ValueKind != JsonValueKind.String) throw Fault(key, "must be text");
        return e.GetString();
    }

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(key, "must be true or false"),
        };
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public double Number(string key, double fallback, double min = double.MinValue, double max = double.MaxValue, string unit = "")
    {
        if (!TryGet(key, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number) throw Fault(key, "must be a number");
        double v = e.GetDouble();
        if (v < min || v > max) throw Fault(key, $"must be between {min} and {max}{unit}, not {v}");
        return v;
    }

    public int Integer(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(key, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Fault(key, "must be a whole number");
        if (v < min || v > max) throw Fault(key, $"must be between {min} and {max}, not {v}");
        return v;
    }

    /// <summary>A list of whole numbers; null when the key is absent.</summary>
    public int[]? Integers(string key)
    {
        if (!TryGet(key, out var e)) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Fault(key, "must be a list of whole numbers");
        var list = new int[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out list[i]))
                throw new GameDataException(Path, $"{key}[{i}]", "must be a whole number");
            i++;
        }
        return list;
    }

    /// <summary>Refuses any key no reader asked for.</summary>
    public void RejectUnknownKeys()
    {
        foreach (var p in _root.EnumerateObject())
            if (!_asked.Contains(p.Name)) throw Fault(null, $"unknown key \"{p.Name}\"");
    }

    private bool TryGet(string key, out JsonElement value)
    {
        _asked.Add(key);
        return _root.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }
}

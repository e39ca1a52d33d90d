using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gatebeat.Authoring.Maps;

/// <summary>
/// A hand-made song map (JSON: "section" holds sections, each with "keys", each key's "time" in
/// milliseconds) turned into the map builder's time list: every key's time in seconds, in the
/// map's order, as numbers in a float's shortest form separated by single spaces. Keys the map
/// tools do not use are ignored, as the game's own reader ignores them.
/// </summary>
public static class SongMapTimes
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The keys' times in seconds; a map that is not of that shape is an <see cref="InvalidDataException"/> naming the place.</summary>
    public static List<float> Read(string json)
    {
        using var doc = Parse(json);
        var times = new List<float>();
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("a song map is one JSON object");
        int s = 0;
        foreach (var section in Items(root, "section", "$"))
        {
            int k = 0;
            foreach (var key in Items(section, "keys", $"$.section[{s}]"))
            {
                string place = $"$.section[{s}].keys[{k}]";
                if (key.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{place} is not an object");
                double ms = 0;
                if (key.TryGetProperty("time", out var time) && !(time.ValueKind == JsonValueKind.Number && time.TryGetDouble(out ms)))
                    throw new InvalidDataException($"{place}.time is not a number");
                times.Add((float)ms / 1000f);
                k++;
            }
            s++;
        }
        return times;
    }

    /// <summary>The time list's text: shortest float forms, single spaces between, nothing after the last.</summary>
    public static string Write(IEnumerable<float> times)
    {
        ArgumentNullException.ThrowIfNull(times);
        var text = new StringBuilder();
        foreach (var t in times)
        {
            if (text.Length > 0) text.Append(' ');
            text.Append(t.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON: {e.Message}", e);
        }
    }

    private static JsonElement[] Items(JsonElement parent, string name, string place)
    {
        if (parent.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{place} is not an object");
        if (!parent.TryGetProperty(name, out var list) || list.ValueKind == JsonValueKind.Null) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{place}.{name} is not a list");
        return [.. list.EnumerateArray()];
    }
}

/*
 * Turns settings into indented UTF-8 JSON and back, working on bytes in memory only. Write streams
 * the pairs in the order they arrive, each as an object whose single member names the kind of
 * value. TryRead parses the bytes, checks the outer shape and the version, then passes each entry
 * to TryReadValue and stops at the first one it refuses. Both directions rely on the same Version
 * and member names, so a change to one side needs the matching change on the other.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gatebeat.Engine;

/// <summary>
/// The stored-settings file: <c>{"format":1,"values":{"key":{"int":3},"other":{"string":"x"}}}</c>.
/// Reading is strict: anything unexpected makes the whole file count as damaged, so a file
/// cut short or scribbled over is never taken for a smaller store.
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    public static byte[] Write(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            foreach (var (key, v) in values)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int:
                        w.WriteNumber("int", v.IntValue);
                        break;
                    case PrefKind.Float:
                        // JSON has no number for NaN or the infinities, and WriteNumber throws on
                        // them, so they are written as invariant text such as {"float":"NaN"},
                        // which TryReadValue accepts back.
                        if (float.IsFinite(v.FloatValue)) w.WriteNumber("float", v.FloatValue);
                        else w.WriteString("float", v.FloatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        // A null StringValue, possible through the record's constructor, becomes
                        // "" here; written as JSON null it would be refused on reading.
                        w.WriteString("string", v.StringValue ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Must stay after the using block, because disposing the writer is what flushes its last
        // bytes into the buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a stored-settings file; false with the reason when it is damaged.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out List<KeyValuePair<string, PrefValue>> values, out string problem)
    {
        // After a failure this list can still hold the entries read before the damaged one, so use
        // it only when the result is true.
        values = new List<KeyValuePair<string, PrefValue>>();
        problem = "";
        if (bytes.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a stored-settings file";
                return false;
            }
            // A fraction such as 1.5, or a number too large for an int, fails TryGetInt32 and is
            // reported as a wrong format too.
            if (!format.TryGetInt32(out var version) || version != Version)
            {
                problem = $"its format {format.GetRawText()} is not {Version}";
                return false;
            }
            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                {
                    problem = $"the value of '{entry.Name}' is damaged";
                    return false;
                }
                // A key that occurs twice in the file gives two pairs, in file order.
                values.Add(new(entry.Name, value));
            }
            return true;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static bool TryReadValue(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        using var props = e.EnumerateObject();
        if (!props.MoveNext()) return false;
        var p = props.Current;
        // Exactly one member is allowed: {} fails at the first MoveNext, and {"int":3,"float":1}
        // fails here.
        if (props.MoveNext()) return false;
        switch (p.Name)
        {
            // A failed guard ends in the default case, so {"int":3.5} and {"int":3000000000} are
            // refused, not rounded or cut.
            case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i):
                value = PrefValue.Int(i);
                return true;
            case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f):
                value = PrefValue.Float(f);
                return true;
            // Text is accepted only for values that are not finite: "NaN" passes, while
            // {"float":"1.5"} is refused because Write stores 1.5 as a number.
            case "float" when p.Value.ValueKind == JsonValueKind.String
                && float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) && !float.IsFinite(nf):
                value = PrefValue.Float(nf);
                return true;
            case "string" when p.Value.ValueKind == JsonValueKind.String:
                value = PrefValue.String(p.Value.GetString());
                return true;
            default:
                return false;
        }
    }
}

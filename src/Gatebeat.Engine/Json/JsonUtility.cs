/*
 * Writes an object's public fields as JSON text and reads such text back into a new or existing
 * object. The public methods accept only types whose JsonContract has the Object shape. Writing
 * goes from WriteObject to WriteValue and back for each nested object, sharing a list of the types
 * now open. Reading parses the whole text first, then ReadObject, ReadValue and ReadList walk it
 * in step with the contracts. A value that does not fit raises a PlaceException, which gathers its
 * path on the way up and leaves Overwrite as a JsonException.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gatebeat.Engine;

/// <summary>
/// The engine's JSON serialiser: public instance fields by name, in declaration order, compact.
/// Absent strings are written as "" and absent lists as [], enums as their numbers, floats in
/// the shortest form that reads back exactly. Reading matches keys by name: unknown keys are
/// ignored and missing keys leave the field as it was (its initial value for a fresh object).
/// Readonly, const and [NonSerialized] fields, properties, scene-object references, delegates,
/// dictionaries and nullable values are not part of the form. Bad text raises a
/// <see cref="JsonException"/> naming the place; callers decide what to do with it.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// The writer counts open objects against this limit; the parser counts nested objects and
    /// arrays.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// With SkipValidation the writer does not check the structure, so the methods below must pair
    /// each start with its end and put a name before each field value.
    /// </summary>
    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonWriterOptions IndentedOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
        Indented = true,
    };

    /// <summary>
    /// Lenient towards text edited by hand: comments and a comma after the last item are accepted.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>The fields of <paramref name="obj"/> as one JSON object; "" for null.</summary>
    public static string ToJson(object? obj) => ToJson(obj, prettyPrint: false);

    public static string ToJson(object? obj, bool prettyPrint)
    {
        if (obj is null) return "";
        var contract = JsonContract.For(obj.GetType());
        // A bare list, string or number is refused at the top level; it has to be a field of an
        // object.
        if (contract.Kind != JsonContract.Shape.Object)
            throw new ArgumentException($"JsonUtility writes objects with fields; {obj.GetType().Name} is not one.", nameof(obj));
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read: disposing flushes what it still
        // holds, and without that the text would be cut short.
        using (var w = new Utf8JsonWriter(buffer, prettyPrint ? IndentedOptions : CompactOptions))
        {
            // The types of the objects now open, outermost first. WriteObject uses its length as
            // the depth, and WriteValue searches it to stop a type that holds itself.
            var writing = new List<Type>(8);
            WriteObject(w, obj, contract, writing);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// A struct is filled while boxed and unboxed only here, once its fields are set.
    /// </summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var contract = JsonContract.For(type);
        if (contract.Kind != JsonContract.Shape.Object)
            throw new ArgumentException($"JsonUtility reads objects with fields; {type.Name} is not one.", nameof(type));
        // Made before the text is parsed, so keys absent from the text leave the values the
        // factory gave.
        var target = contract.CreateInstance();
        Overwrite(json, target, contract);
        return target;
    }

    /// <summary>
    /// Reads <paramref name="json"/> into the existing <paramref name="objectToOverwrite"/>; fields
    /// without a key keep their values. On an error the object may be partly overwritten.
    /// </summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        // The object is changed in place. A struct variable is boxed by the call itself, so the
        // changes land in that box and not in the variable.
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var contract = JsonContract.For(objectToOverwrite.GetType());
        if (contract.Kind != JsonContract.Shape.Object)
            throw new ArgumentException($"JsonUtility reads objects with fields; {objectToOverwrite.GetType().Name} is not one.", nameof(objectToOverwrite));
        Overwrite(json, objectToOverwrite, contract);
    }

    // ---- Writing -------------------------------------------------------------------------

    private static void WriteObject(Utf8JsonWriter w, object obj, JsonContract contract, List<Type> writing)
    {
        // Tested before the type is added, so 64 objects may be open and the 65th throws. A
        // reference cycle has to pass through an object, even when lists lie between, so it ends
        // here rather than in a stack overflow.
        if (writing.Count >= MaxDepth)
            throw new InvalidOperationException($"JsonUtility: objects nest deeper than {MaxDepth} levels under {writing[0].Name} (a reference cycle?).");
        writing.Add(contract.Type);
        w.WriteStartObject();
        foreach (var f in contract.Fields)
        {
            w.WritePropertyName(f.EncodedName);
            // The contract follows the field's declared type, not the value's own: a subclass
            // instance in a base-typed field is written with the base type's fields alone. Only
            // the outermost object is written by its run-time type.
            WriteValue(w, f.Get(obj), JsonContract.For(f.Type), writing);
        }
        w.WriteEndObject();
        // Takes off the type added above, so siblings do not see each other as open. An exception
        // skips this, but then the whole write is abandoned along with the list.
        writing.RemoveAt(writing.Count - 1);
    }

    /// <summary>
    /// The casts unbox, which works only for the exact type, so the value must come from a field or
    /// element with the type that c describes. Value types cannot be null here; strings, lists and
    /// objects can.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, JsonContract c, List<Type> writing)
    {
        switch (c.Kind)
        {
            case JsonContract.Shape.Int32: w.WriteNumberValue((int)value!); break;
            case JsonContract.Shape.Int64: w.WriteNumberValue((long)value!); break;
            case JsonContract.Shape.Int16: w.WriteNumberValue((short)value!); break;
            case JsonContract.Shape.Byte: w.WriteNumberValue((byte)value!); break;
            case JsonContract.Shape.SByte: w.WriteNumberValue((sbyte)value!); break;
            case JsonContract.Shape.UInt16: w.WriteNumberValue((ushort)value!); break;
            case JsonContract.Shape.UInt32: w.WriteNumberValue((uint)value!); break;
            case JsonContract.Shape.UInt64: w.WriteNumberValue((ulong)value!); break;
            // Written as its code number, so 'A' becomes 65; reading expects a number too.
            case JsonContract.Shape.Char: w.WriteNumberValue((char)value!); break;
            case JsonContract.Shape.Boolean: w.WriteBooleanValue((bool)value!); break;
            case JsonContract.Shape.String: w.WriteStringValue((string?)value ?? ""); break;
            case JsonContract.Shape.Single: WriteFloat(w, (float)value!); break;
            case JsonContract.Shape.Double: WriteDouble(w, (double)value!); break;
            case JsonContract.Shape.Enum:
                // An enum over ulong may hold values above long.MaxValue, which ToInt64 would
                // refuse with an overflow. The other underlying types fit in a long.
                if (c.ElementType == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonContract.Shape.List:
            case JsonContract.Shape.Array:
                w.WriteStartArray();
                // A null fails this test and leaves an empty array.
                if (value is IList list)
                {
                    var element = JsonContract.For(c.ElementType!);
                    for (int i = 0; i < list.Count; i++) WriteValue(w, list[i], element, writing);
                }
                w.WriteEndArray();
                break;
            case JsonContract.Shape.Object:
                // Suppose A has a field b of type B, B has a field a of type A, and both are null
                // by default. Writing an A finds b null and B not open, so a default B is written;
                // in it, a is null but A is open, so null is written. The result is
                // {"b":{"a":null}}. Without the open-type test the defaults would nest until the
                // depth limit threw.
                if (value is not null) WriteObject(w, value, c, writing);
                else if (writing.Contains(c.Type)) w.WriteNullValue(); // a type that holds itself: stop here
                else WriteObject(w, c.CreateInstance(), c, writing);  // absent objects are written with their defaults
                break;
        }
    }

    // Non-finite numbers have no JSON form; they are kept as strings rather than failing a save.
    private static void WriteFloat(Utf8JsonWriter w, float v)
    {
        // The invariant culture gives NaN, Infinity and -Infinity, the very spellings Real looks
        // for when reading.
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteDouble(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
    }

    // ---- Reading -------------------------------------------------------------------------

    /// <summary>Carries the place of a reading error up to the caller.</summary>
    private sealed class PlaceException : Exception
    {
        /// <summary>
        /// Starts with the path known where the problem was found, which is empty; the message
        /// holds only the problem.
        /// </summary>
        public PlaceException(string path, string problem) : base(problem) => Path = path;

        /// <summary>
        /// Settable because each level puts its own part in front as the exception passes: first
        /// ".bpm", then "[2].bpm", then ".songs[2].bpm".
        /// </summary>
        public string Path { get; set; }
    }

    private static void Overwrite(string json, object target, JsonContract contract)
    {
        ArgumentNullException.ThrowIfNull(json);
        // Blank text gets an error naming the target type instead of the parser's own.
        if (string.IsNullOrWhiteSpace(json))
            throw new JsonException($"JsonUtility: no JSON text to read into {contract.Type.Name}.");
        // Malformed text throws here, before any field has changed. A value of the wrong kind is
        // found only during the walk, when earlier fields have already been set. The elements are
        // valid only until the document is disposed, so the whole walk stays within this method.
        using var doc = JsonDocument.Parse(json, ReadOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"JsonUtility: expected a JSON object for {contract.Type.Name}, found {Describe(doc.RootElement.ValueKind)}.");
        try
        {
            ReadObject(doc.RootElement, target, contract);
        }
        catch (PlaceException ex)
        {
            // Joins type, path and problem, as in "Save.songs[2].bpm: expected an integer, found a
            // string." Line and byte position are null, since the parsed elements do not give
            // them.
            throw new JsonException($"JsonUtility: {contract.Type.Name}{ex.Path}: {ex.Message}", ex.Path, null, null);
        }
    }

    /// <summary>
    /// Follows the order of the keys in the text, not that of the fields. A key that appears twice
    /// is applied twice: a later number or list replaces the earlier one, while a later object is
    /// merged into it.
    /// </summary>
    private static void ReadObject(JsonElement e, object target, JsonContract contract)
    {
        foreach (var p in e.EnumerateObject())
        {
            // ByName is not null here, since both callers have made sure that the contract is an
            // Object.
            if (!contract.ByName!.TryGetValue(p.Name, out var f)) continue;
            try
            {
                var fieldContract = JsonContract.For(f.Type);
                // A nested object is read into the one already there, so keys absent at deeper
                // levels also keep their values. Lists and arrays pass null and are replaced
                // whole.
                object? existing = fieldContract.Kind == JsonContract.Shape.Object ? f.Get(target) : null;
                // Needed even when the existing object was filled in place: a struct field comes
                // out of Get as a boxed copy, and its changes would be lost unless stored back.
                f.Set(target, ReadValue(p.Value, fieldContract, existing));
            }
            catch (PlaceException ex)
            {
                // Added in front, because the inner levels have already put in their parts.
                ex.Path = "." + f.Name + ex.Path;
                throw;
            }
        }
    }

    /// <summary>
    /// Returns the boxed value for the field or element; existing matters only for the Object
    /// shape. The exact casts below matter, because setters and arrays expect the declared type.
    /// </summary>
    private static object? ReadValue(JsonElement e, JsonContract c, object? existing)
    {
        switch (c.Kind)
        {
            // Integer has checked the range already, so the narrowing casts here and below lose
            // nothing.
            case JsonContract.Shape.Int32: return (int)Integer(e, int.MinValue, int.MaxValue);
            case JsonContract.Shape.Int64: return Integer(e, long.MinValue, long.MaxValue);
            case JsonContract.Shape.Int16: return (short)Integer(e, short.MinValue, short.MaxValue);
            case JsonContract.Shape.Byte: return (byte)Integer(e, byte.MinValue, byte.MaxValue);
            case JsonContract.Shape.SByte: return (sbyte)Integer(e, sbyte.MinValue, sbyte.MaxValue);
            case JsonContract.Shape.UInt16: return (ushort)Integer(e, ushort.MinValue, ushort.MaxValue);
            case JsonContract.Shape.UInt32: return (uint)Integer(e, uint.MinValue, uint.MaxValue);
            case JsonContract.Shape.Char: return (char)Integer(e, char.MinValue, char.MaxValue);
            case JsonContract.Shape.UInt64:
                // Read apart from Integer, whose long result cannot hold the upper half of the
                // ulong range.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out var u)) return u;
                throw Mismatch(e, "an unsigned integer");
            case JsonContract.Shape.Single: return (float)Real(e);
            case JsonContract.Shape.Double: return Real(e);
            case JsonContract.Shape.Boolean:
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(e, "true or false"),
                };
            case JsonContract.Shape.String:
                // A null in the text gives a null field, though writing that object again gives an
                // empty string.
                return e.ValueKind switch
                {
                    JsonValueKind.String => e.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw Mismatch(e, "a string"),
                };
            case JsonContract.Shape.Enum:
                if (c.ElementType == typeof(ulong))
                {
                    if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out var ue)) return Enum.ToObject(c.Type, ue);
                    throw Mismatch(e, "an enum number");
                }
                // The number need not belong to a named member: Enum.ToObject keeps values the
                // enum does not define.
                return Enum.ToObject(c.Type, Integer(e, long.MinValue, long.MaxValue));
            case JsonContract.Shape.List:
            case JsonContract.Shape.Array:
                return ReadList(e, c);
            case JsonContract.Shape.Object:
                // For a class, null clears the field even if it held an object; a struct has no
                // null, so there it is an error.
                if (e.ValueKind == JsonValueKind.Null)
                {
                    if (c.Type.IsValueType) throw Mismatch(e, "an object");
                    return null;
                }
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(e, "an object");
                // A new instance is made when the field was null and for list elements, which are
                // read with no existing object.
                var target = existing ?? c.CreateInstance();
                ReadObject(e, target, c);
                return target;
            default:
                // Only Unsupported comes here, and contracts keep such fields and elements out.
                return null;
        }
    }

    private static object? ReadList(JsonElement e, JsonContract c)
    {
        // A null list stays null in the object, though it would be written again as [].
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(e, "an array");
        var element = JsonContract.For(c.ElementType!);
        int n = e.GetArrayLength();
        // The count is taken first because an array cannot grow once made; for a list it only
        // saves regrowth.
        IList items = c.CreateCollection(n);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            try
            {
                var value = ReadValue(item, element, null);
                // The array already has its n slots and takes values by index, as Add would throw
                // on it. The list starts empty, so setting by index would throw there.
                if (c.Kind == JsonContract.Shape.Array) items[i] = value;
                else items.Add(value);
            }
            catch (PlaceException ex)
            {
                // The index is that of the element being read, since i moves on only after a
                // success.
                ex.Path = "[" + i.ToString(CultureInfo.InvariantCulture) + "]" + ex.Path;
                throw;
            }
            i++;
        }
        return items;
    }

    private static long Integer(JsonElement e, long min, long max)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Plain whole numbers end here. With the range of a byte, 300 fails this test and the
            // next and is refused; 3.0 fails here but passes as a double and gives 3; 2.5 fails
            // both, as its floor is 2.
            if (e.TryGetInt64(out var v) && v >= min && v <= max) return v;
            // Other writers put whole numbers as 3.0 or 3e2.
            if (e.TryGetDouble(out var d) && Math.Floor(d) == d && d >= min && d <= max) return (long)d;
            // The path is empty here and filled in by the callers; the raw text shows the number
            // just as it was written.
            throw new PlaceException("", $"{e.GetRawText()} does not fit an integer field ({min} to {max}).");
        }
        throw Mismatch(e, "an integer");
    }

    private static double Real(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) return d;
        if (e.ValueKind == JsonValueKind.String)
        {
            // The match is exact, so "nan" and a quoted number such as "1.5" fall through to the
            // mismatch below.
            switch (e.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(e, "a number");
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw in a switch arm or at
    /// the end of a method and the compiler sees that the path ends there.
    /// </summary>
    private static PlaceException Mismatch(JsonElement e, string expected)
        => new("", $"expected {expected}, found {Describe(e.ValueKind)}.");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}

/*
 * Works out how a .NET type maps to JSON: its shape, its element type, its stored fields and how
 * to make an instance or collection of it. For is the way in; it caches contracts by type, and the
 * private constructor classifies the type and, for an object, collects its fields through
 * FieldsOf. Field lists come from JsonFieldRegistry first, and from reflection only where that is
 * allowed. A contract holds the types of its fields and elements, not their contracts, so a type
 * that refers to itself causes no endless recursion; JsonUtility calls For again at each step
 * down.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gatebeat.Engine;

/// <summary>How <see cref="JsonUtility"/> reads and writes one type; built once per type.</summary>
internal sealed class JsonContract
{
    /// <summary>
    /// Chosen by Classify and switched on by JsonUtility when it writes and reads. Fields and
    /// elements that come out as Unsupported are filtered out before they reach those switches.
    /// </summary>
    internal enum Shape
    {
        Unsupported,
        Int32,
        Int64,
        Int16,
        Byte,
        SByte,
        UInt16,
        UInt32,
        UInt64,
        Single,
        Double,
        Boolean,
        String,
        Char,
        Enum,
        List,
        Array,
        Object,
    }

    /// <summary>
    /// Get and Set take the owner as object, so a struct owner must stay in one box while its
    /// fields are set: unboxing it between calls would leave later changes in a copy.
    /// </summary>
    internal sealed class Field
    {
        public required string Name;
        /// <summary>
        /// Escaped once when the contract is built, so writing an object does not escape the same
        /// names again.
        /// </summary>
        public required JsonEncodedText EncodedName;
        public required Type Type;
        public required Func<object, object?> Get;
        public required Action<object, object?> Set;
    }

    /// <summary>
    /// Types without a generated field list are read by reflection where the runtime keeps every
    /// member (tests, tools). A trimmed or natively compiled game turns this off (Release.props), and
    /// such a type is then refused rather than stored with fields missing.
    /// </summary>
    [FeatureSwitchDefinition(ReflectionSwitch)]
    internal static bool IsReflectionSupported =>
        !AppContext.TryGetSwitch(ReflectionSwitch, out bool on) || on;

    private const string OnlyWithReflection = "Reached only while IsReflectionSupported, which every trimmed or natively compiled publish turns off (Release.props): the trimmer then drops this branch.";

    /// <summary>
    /// A constant because the attribute on IsReflectionSupported needs one; the same name is looked
    /// up in AppContext at run time, where an unset switch counts as on.
    /// </summary>
    internal const string ReflectionSwitch = "Gatebeat.Engine.JsonUtility.IsReflectionSupported";

    /// <summary>
    /// Shared by all threads. A contract is not changed after its constructor ends, so callers may
    /// use it without a lock.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonContract> Cache = new();

    /// <summary>
    /// Must escape as the encoder in JsonUtility's writer options does, since names encoded
    /// beforehand are written out as they are.
    /// </summary>
    private static readonly JavaScriptEncoder NameEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>
    /// Set for Shape.Object alone; for the other shapes it stays null and CreateInstance throws.
    /// </summary>
    private Func<object>? _factory;

    private JsonContract(Type type)
    {
        Type = type;
        Kind = Classify(type);
        switch (Kind)
        {
            case Shape.List:
                ElementType = type.GetGenericArguments()[0];
                break;
            case Shape.Array:
                ElementType = type.GetElementType();
                break;
            case Shape.Enum:
                ElementType = Enum.GetUnderlyingType(type);
                break;
            case Shape.Object:
                (_factory, Fields) = FieldsOf(type);
                ByName = new Dictionary<string, Field>(StringComparer.Ordinal);
                // Names match by exact case. If a name occurs twice, the later field takes the
                // key, which under reflection means a subclass's field wins over the base field it
                // hides.
                foreach (var f in Fields) ByName[f.Name] = f;
                break;
        }
    }

    public Type Type { get; }

    public Shape Kind { get; }

    /// <summary>Element type of a list or array; underlying type of an enum.</summary>
    public Type? ElementType { get; }

    /// <summary>
    /// Empty unless Kind is Object. The order here is the order in which keys are written.
    /// </summary>
    public Field[] Fields { get; } = System.Array.Empty<Field>();

    /// <summary>
    /// Null unless Kind is Object, so callers check Kind before they look up a name.
    /// </summary>
    public Dictionary<string, Field>? ByName { get; }

    /// <summary>
    /// Two threads asking at once may both build a contract, but one is stored and both receive it.
    /// A constructor that throws stores nothing, so the next call tries again.
    /// </summary>
    public static JsonContract For(Type type) => Cache.GetOrAdd(type, static t => new JsonContract(t));

    /// <summary>A fresh instance with its field initialisers run (so absent keys keep their defaults).</summary>
    public object CreateInstance() => (_factory ?? throw new InvalidOperationException($"{Type.Name} is not an object with fields."))();

    /// <summary>A list or array of this contract's type with room for (or of) <paramref name="length"/> elements.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = OnlyWithReflection)]
    public IList CreateCollection(int length)
    {
        // A registered maker goes first, because it works where collections cannot be made from a
        // type at run time.
        if (JsonFieldRegistry.CollectionOf(Type) is { } create) return create(length);
        if (RuntimeFeature.IsDynamicCodeSupported && IsReflectionSupported) return ReflectedCollection(length);
        throw new NotSupportedException($"JsonUtility has no maker for {Type.Name}: a field of a [Serializable] type must hold it.");
    }

    /// <summary>
    /// The length means two things: an array comes back with that many default elements, to be set
    /// by index, while a list comes back empty with that capacity, to be filled with Add.
    /// </summary>
    [RequiresUnreferencedCode("Makes the collection from its type alone.")]
    [RequiresDynamicCode("Makes the collection from its type alone.")]
    private IList ReflectedCollection(int length) => Kind == Shape.Array
        ? Array.CreateInstance(ElementType!, length)
        : (IList)Activator.CreateInstance(Type, length)!;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = OnlyWithReflection)]
    private static (Func<object>, Field[]) FieldsOf(Type type)
    {
        var form = JsonFieldRegistry.FormOf(type);
        // With reflection allowed, an unregistered type gets a second chance: its module's
        // initialiser is run, which may register the list, and only then are its fields read by
        // reflection.
        if (form is null && RuntimeFeature.IsDynamicCodeSupported && IsReflectionSupported)
        {
            // The generated lists of the type's assembly are registered when that assembly starts.
            RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
            form = JsonFieldRegistry.FormOf(type);
            if (form is null) return Reflected(type);
        }
        // Reached only when nothing is registered and reflection is not allowed.
        if (form is null)
            throw new NotSupportedException($"JsonUtility has no field list for {type.FullName}: mark it [Serializable] in a project that runs the engine's generator.");
        var fields = new List<Field>(form.Fields.Length);
        foreach (var f in form.Fields)
        {
            // A field whose type has no JSON form is left out silently, so it is neither written
            // nor matched when reading.
            if (!Supported(f.Type)) continue;
            fields.Add(new Field { Name = f.Name, EncodedName = JsonEncodedText.Encode(f.Name, NameEncoder), Type = f.Type, Get = f.Get, Set = f.Set });
        }
        return (form.Create, fields.ToArray());
    }

    /// <summary>
    /// The order of the tests matters. String, arrays and List&lt;&gt; are also IEnumerable, so
    /// they must be settled before the test that refuses other collections. Array and list elements
    /// are classified recursively: List&lt;int[]&gt; is a List, while int[,] and List&lt;int?&gt;
    /// are Unsupported. Object fields are not followed, which keeps this finite for a class that
    /// holds a list of itself.
    /// </summary>
    private static Shape Classify(Type t)
    {
        if (t.IsEnum) return Shape.Enum;
        if (t == typeof(int)) return Shape.Int32;
        if (t == typeof(long)) return Shape.Int64;
        if (t == typeof(short)) return Shape.Int16;
        if (t == typeof(byte)) return Shape.Byte;
        if (t == typeof(sbyte)) return Shape.SByte;
        if (t == typeof(ushort)) return Shape.UInt16;
        if (t == typeof(uint)) return Shape.UInt32;
        if (t == typeof(ulong)) return Shape.UInt64;
        if (t == typeof(float)) return Shape.Single;
        if (t == typeof(double)) return Shape.Double;
        if (t == typeof(bool)) return Shape.Boolean;
        if (t == typeof(string)) return Shape.String;
        if (t == typeof(char)) return Shape.Char;
        if (t.IsArray) return t.GetArrayRank() == 1 && Supported(t.GetElementType()!) ? Shape.Array : Shape.Unsupported;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Supported(t.GetGenericArguments()[0]) ? Shape.List : Shape.Unsupported;
        // The numeric primitives with a form have returned by now, so this catches the rest, such
        // as nint, along with types that cannot be instantiated.
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsInterface || t.IsAbstract || t.ContainsGenericParameters) return Shape.Unsupported;
        if (t == typeof(object) || t == typeof(decimal) || typeof(Delegate).IsAssignableFrom(t)) return Shape.Unsupported;
        // Scene objects are references into the live world, not data; collections other than
        // lists have no field form; nullable values have no place in a format without null.
        if (typeof(EngineObject).IsAssignableFrom(t)) return Shape.Unsupported;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return Shape.Unsupported;
        if (Nullable.GetUnderlyingType(t) is not null) return Shape.Unsupported;
        return Shape.Object;
    }

    private static bool Supported(Type t) => Classify(t) != Shape.Unsupported;

    [RequiresUnreferencedCode("Finds the fields and the constructor by reflection.")]
    [RequiresDynamicCode("Finds the fields and the constructor by reflection.")]
    private static (Func<object>, Field[]) Reflected(Type type)
    {
        // A struct skips the constructor search and goes through Activator. A class may have a
        // private parameterless constructor; with none at all, its instance is made without
        // running any constructor or field initialiser, so its fields start as zero or null.
        var ctor = type.IsValueType ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        Func<object> factory = ctor is not null ? () => ctor.Invoke(null)
            : type.IsValueType ? () => Activator.CreateInstance(type)!
            : () => RuntimeHelpers.GetUninitializedObject(type);

        // Base class fields come first, then each subclass's, each in declaration order
        // (metadata tokens follow the source order).
        var chain = new List<Type>();
        // Collected from the type upwards, then reversed: for C : B : A the list is C, B, A and
        // becomes A, B, C.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<Field>();
        foreach (var level in chain)
        {
            // DeclaredOnly keeps an inherited field from turning up again at each level below the
            // one that declares it.
            var declared = level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            System.Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                // Readonly and const fields are skipped, as are those marked [NonSerialized].
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!Supported(f.FieldType)) continue;
                fields.Add(new Field
                {
                    Name = f.Name,
                    EncodedName = JsonEncodedText.Encode(f.Name, NameEncoder),
                    Type = f.FieldType,
                    Get = f.GetValue,
                    Set = f.SetValue,
                });
            }
        }
        return (factory, fields.ToArray());
    }
}

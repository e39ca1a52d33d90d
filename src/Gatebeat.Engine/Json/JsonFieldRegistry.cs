using System.Collections;
using System.Collections.Concurrent;

namespace Gatebeat.Engine;

/// <summary>
/// The field lists <see cref="JsonUtility"/> reads and writes, registered when an assembly starts
/// by code the engine's generator writes for each [Serializable] type (Gatebeat.Engine.Generators),
/// so that the stored form needs no reflection: it stays the same in a trimmed or natively compiled
/// game. Not meant to be called by hand.
/// </summary>
public static class JsonFieldRegistry
{
    /// <summary>One stored field: its name and type, and how to read and write it on a boxed instance.</summary>
    public sealed class Field(string name, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        public string Name { get; } = name;

        public Type Type { get; } = type;

        public Func<object, object?> Get { get; } = get;

        public Action<object, object?> Set { get; } = set;
    }

    internal sealed record Form(Func<object> Create, Field[] Fields);

    private static readonly ConcurrentDictionary<Type, Form> Forms = new();
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> Collections = new();

    public static void Add(Type type, Func<object> create, Field[] fields)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(create);
        ArgumentNullException.ThrowIfNull(fields);
        Forms[type] = new Form(create, fields);
    }

    /// <summary>A maker of a list or array of <paramref name="type"/> with room for (or of) the given length.</summary>
    public static void AddCollection(Type type, Func<int, IList> create)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(create);
        Collections[type] = create;
    }

    /// <summary>Whether <paramref name="type"/>'s field list was registered (it is [Serializable] in a project the generator runs in).</summary>
    public static bool IsRegistered(Type type) => Forms.ContainsKey(type);

    internal static Form? FormOf(Type type) => Forms.TryGetValue(type, out var form) ? form : null;

    internal static Func<int, IList>? CollectionOf(Type type) => Collections.TryGetValue(type, out var create) ? create : null;
}

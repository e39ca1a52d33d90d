/*
 * Works out by reflection which of Update, FixedUpdate and LateUpdate a behaviour type overrides,
 * and caches the flags by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gatebeat.Engine;

/// <summary>Finds which per-frame hooks a behaviour type overrides, so idle ones cost nothing per frame.</summary>
internal static class HookDetector
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    public static HookFlags For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var flags = HookFlags.None;
        if (Overrides(t, "Update")) flags |= HookFlags.Update;
        if (Overrides(t, "FixedUpdate")) flags |= HookFlags.FixedUpdate;
        if (Overrides(t, "LateUpdate")) flags |= HookFlags.LateUpdate;
        return flags;
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must belong to Behaviour, so a method that merely hides the name
        // with new does not count, while an override inherited from a class in between does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

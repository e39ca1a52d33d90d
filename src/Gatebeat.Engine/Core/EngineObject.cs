using System.Diagnostics.CodeAnalysis;

namespace Gatebeat.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null
/// and converts to false, so game code can hold references across frames and test them.
/// </summary>
/// <remarks>
/// UI events bind public operations of scene objects by name: the annotation keeps those of every
/// type derived from here when the game is trimmed or compiled to native code.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been torn down; it is then unusable.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued;

    public override string ToString() => $"{name} ({GetType().Name})";

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other && this == other;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys the object (or component) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineRuntime.Current.QueueDestroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay) => EngineRuntime.Current.QueueDestroy(obj, delay);

    /// <summary>Destroys the object now. Prefer <see cref="Destroy(EngineObject?)"/> inside hooks.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineRuntime.Current.DestroyNow(obj);

    /// <summary>Keeps a root object (and its children) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null) return;
        go.transform.root.gameObject.KeepAcrossLoads = true;
    }

    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate(null, null, null);

    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Instantiate(null, null, parent);

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => prefab.Instantiate(position, rotation, parent);

    /// <summary>The first live, active component of type T in any loaded object.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineRuntime.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => EngineRuntime.Current.FindObjectsOfType<T>(includeInactive);
}

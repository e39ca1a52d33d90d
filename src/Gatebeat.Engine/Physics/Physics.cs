/*
 * Answers which colliders a sphere touches by walking the list held by the current PhysicsSystem
 * and leaving the shape test to its SphereTouches. A collider counts only when it is live and its
 * layer's bit is set in the mask. Hits come out in list order.
 */
namespace Gatebeat.Engine;

public enum QueryTriggerInteraction
{
    UseGlobal,
    /// <summary>
    /// The only value that drops triggers; the other two both let them through.
    /// </summary>
    Ignore,
    Collide,
}

/// <summary>Overlap queries against the live colliders.</summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << 2);

    public static Vector3 gravity
    {
        get => PhysicsSystem.Current.Gravity;
        set => PhysicsSystem.Current.Gravity = value;
    }

    /// <summary>
    /// Writes the colliders that touch the sphere into <paramref name="results"/> (as many as fit)
    /// and returns how many it wrote. Allocates nothing.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var colliders = PhysicsSystem.Current.Colliders;
        int count = 0;
        // A full array ends the walk, so a return equal to its length may mean that more colliders
        // touch.
        for (int i = 0; i < colliders.Count && count < results.Length; i++)
        {
            var c = colliders[i];
            // Layer 3 tests bit 8, so masks 8 and 9 accept it and mask 4 does not.
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.isTrigger && queryTriggerInteraction == QueryTriggerInteraction.Ignore) continue;
            if (PhysicsSystem.SphereTouches(c, position, radius)) results[count++] = c;
        }
        return count;
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        // One slot per registered collider, so the query cannot run out of room before the trim.
        var buffer = new Collider[PhysicsSystem.Current.Colliders.Count];
        int n = OverlapSphereNonAlloc(position, radius, buffer, layerMask);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>
    /// Stops at the first hit; triggers count as hits too.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var colliders = PhysicsSystem.Current.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isActiveAndEnabled && (layerMask & (1 << c.gameObject.layer)) != 0 && PhysicsSystem.SphereTouches(c, position, radius)) return true;
        }
        return false;
    }
}

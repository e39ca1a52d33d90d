namespace Gatebeat.Engine;

/// <summary>An oriented box of <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>The point of the box closest to a world point.</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var t = transform;
        var local = t.InverseTransformPoint(worldPoint) - center;
        var half = size * 0.5f;
        var clamped = Vector3.Clamp(local, -half, half);
        return t.TransformPoint(clamped + center);
    }
}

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

    internal override void GetBoundingSphere(out Vector3 centre, out float radius)
    {
        var t = transform;
        var m = t.localToWorldMatrix;
        var half = Vector3.Abs(size * 0.5f);
        centre = Vector3.Transform(center, m);
        // The box's half axes in the world: their lengths added reach every corner, even under a
        // shearing parent; the scaled half size covers the box the box-against-box test uses.
        float axes = half.X * new Vector3(m.M11, m.M12, m.M13).Length()
                   + half.Y * new Vector3(m.M21, m.M22, m.M23).Length()
                   + half.Z * new Vector3(m.M31, m.M32, m.M33).Length();
        radius = MathF.Max(axes, (half * Vector3.Abs(t.lossyScale)).Length());
    }
}

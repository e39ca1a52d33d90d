namespace Gatebeat.Engine;

/// <summary>A sphere around <see cref="center"/> (local), scaled by the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    internal override void GetBoundingSphere(out Vector3 centre, out float radius)
    {
        centre = WorldCenter;
        radius = WorldRadius;
    }
}

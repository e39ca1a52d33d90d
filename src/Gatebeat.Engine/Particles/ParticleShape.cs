namespace Gatebeat.Engine;

public enum ParticleShapeType
{
    /// <summary>From the centre along the system's forward axis.</summary>
    Point,

    /// <summary>Inside a sphere (or on its surface), flying outwards.</summary>
    Sphere,

    /// <summary>The forward half of a sphere.</summary>
    Hemisphere,

    /// <summary>From a disc across the forward axis, spreading by the cone's angle.</summary>
    Cone,

    /// <summary>Inside a box, flying along the forward axis.</summary>
    Box,
}

/// <summary>Where particles are born and which way they start, in the system's local axes (+z forward).</summary>
public sealed class ParticleShape
{
    public ParticleShapeType type { get; set; } = ParticleShapeType.Cone;

    public float radius { get; set; } = 1f;

    /// <summary>Spread of a cone in degrees from the forward axis at its rim.</summary>
    public float angle { get; set; } = 25f;

    public Vector3 boxSize { get; set; } = Vector3.One;

    /// <summary>Born on the surface rather than anywhere inside.</summary>
    public bool emitFromShell { get; set; }

    /// <summary>Draws a birth position and a unit start direction.</summary>
    internal void Sample(System.Random random, out Vector3 position, out Vector3 direction)
    {
        switch (type)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                direction = RandomUnit(random);
                if (type == ParticleShapeType.Hemisphere && direction.Z < 0f) direction.Z = -direction.Z;
                float r = emitFromShell ? radius : radius * MathF.Cbrt((float)random.NextDouble());
                position = direction * r;
                return;
            }
            case ParticleShapeType.Cone:
            {
                float a = (float)(random.NextDouble() * Math.PI * 2);
                float k = emitFromShell ? 1f : MathF.Sqrt((float)random.NextDouble());
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = radial * (radius * k);
                float spread = Math.Clamp(angle, 0f, 90f) * Mathf.Deg2Rad * k;
                direction = Vector3.Normalize(radial * MathF.Sin(spread) + Vector3.UnitZ * MathF.Cos(spread));
                return;
            }
            case ParticleShapeType.Box:
            {
                var h = boxSize * 0.5f;
                position = new Vector3(Signed(random) * h.X, Signed(random) * h.Y, Signed(random) * h.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                return;
        }
    }

    private static float Signed(System.Random random) => (float)(random.NextDouble() * 2 - 1);

    private static Vector3 RandomUnit(System.Random random)
    {
        // Uniform on the sphere: uniform height and angle around.
        float z = Signed(random);
        float a = (float)(random.NextDouble() * Math.PI * 2);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}

namespace Gatebeat.Engine;

/// <summary>One live particle as the renderer reads it. Positions are in world space whatever the simulation space.</summary>
public struct Particle
{
    /// <summary>World position, brought up to date every step.</summary>
    public Vector3 position;

    /// <summary>Velocity in the simulation space (world, or the system's local axes).</summary>
    public Vector3 velocity;

    /// <summary>Current colour: the start colour times the colour over lifetime.</summary>
    public Color color;

    /// <summary>Current size (diameter in world units): the start size times the size over lifetime.</summary>
    public float size;

    /// <summary>Spin about the view axis in degrees.</summary>
    public float rotation;

    public float age;
    public float lifetime;
    public Color startColor;
    public float startSize;
    public float angularVelocity;

    /// <summary>Position in the simulation space.</summary>
    internal Vector3 simulationPosition;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Min(1f, age / lifetime) : 1f;
}

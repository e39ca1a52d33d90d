namespace Gatebeat.Engine;

/// <summary>A recorded point of a trail: where the object was, and the game time it was there.</summary>
public readonly struct TrailPoint
{
    public TrailPoint(Vector3 position, float time)
    {
        this.position = position;
        this.time = time;
    }

    public Vector3 position { get; }

    public float time { get; }
}

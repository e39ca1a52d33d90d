namespace Gatebeat.Engine;

public enum LightType
{
    /// <summary>Parallel light from far away along the object's forward axis (the sun).</summary>
    Directional,
    Point,
    Spot,
}

/// <summary>A light. Lit materials are shaded by the first directional one and the ambient light.</summary>
public sealed class Light : Behaviour
{
    private RenderWorld? _world;

    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Reach of a point or spot light in world units.</summary>
    public float range { get; set; } = 10f;

    public float spotAngle { get; set; } = 30f;

    /// <summary>Which way the light travels: the object's forward axis.</summary>
    public Vector3 direction => transform.forward;

    internal override void HandleActivated()
    {
        if (_world is not null) return;
        _world = RenderWorld.Current;
        _world.Lights.Add(this);
    }

    internal override void HandleDeactivated() => Leave();

    internal override void HandleDestroyed() => Leave();

    private void Leave()
    {
        _world?.Lights.Remove(this);
        _world = null;
    }
}

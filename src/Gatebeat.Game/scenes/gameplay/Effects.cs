/// <summary>Makers of the particle effects used around the road, the gates and the ball.</summary>
public static class Effects
{
    /// <summary>
    /// Each call makes a new material, so a caller can recolour its own without touching another
    /// effect. Without a tint the colour is white, which leaves the texture's colours as they are.
    /// </summary>
    public static Material Additive(string name, Texture2D texture, Color? tint = null) => new(ShaderKind.Unlit, name)
    {
        blendMode = BlendMode.Additive,
        mainTexture = texture,
        color = tint ?? Color.white,
    };

    public static Material Transparent(string name, Texture2D texture, Color? tint = null) => new(ShaderKind.Unlit, name)
    {
        blendMode = BlendMode.Transparent,
        mainTexture = texture,
        color = tint ?? Color.white,
    };

    /// <summary>A one-off burst that waits to be played.</summary>
    public static ParticleSystem Burst(string name, Transform parent, Material material, int count, ParticleRange speed, ParticleRange size, ParticleRange life,
        Color color, ParticleShapeType shape = ParticleShapeType.Sphere, float gravity = 0.6f)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.5f;
        ps.emissionEnabled = true;
        // No steady emission: every particle comes from the single burst at time 0.
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, count));
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = life;
        ps.startColor = color;
        // Random start angle in radians, 6.28 being about a full turn.
        ps.startRotation = new ParticleRange(0f, 6.28f);
        ps.rotationSpeed = new ParticleRange(-6f, 6f);
        ps.gravityModifier = gravity;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.shape.type = shape;
        ps.shape.radius = 0.4f;
        ps.material = material;
        ps.colorOverLifetime = Gradient.FadeOut(Color.white);
        // Leaves room for two overlapping plays, with a floor of 16: a burst of 60 gets 120, a
        // burst of 5 gets 16.
        ps.maxParticles = Math.Max(count * 2, 16);
        return ps;
    }

    /// <summary>A steady stream that starts when played.</summary>
    public static ParticleSystem Stream(string name, Transform parent, Material material, float rate, ParticleRange speed, ParticleRange size, ParticleRange life,
        Color color, bool playOnAwake = false)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.playOnAwake = playOnAwake;
        ps.loop = true;
        ps.duration = 1f;
        ps.rateOverTime = rate;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = life;
        ps.startColor = color;
        // Particles stay where they were emitted while the emitter moves on. A caller that wants
        // them carried along changes this, and the cone shape, after the call.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.shape.type = ParticleShapeType.Cone;
        ps.shape.radius = 0.2f;
        ps.shape.angle = 30f;
        ps.material = material;
        ps.colorOverLifetime = Gradient.FadeOut(Color.white);
        ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.2f));
        // Rate times the longest life is the most that live at once, and half is added as
        // headroom. For 45 a second and 0.45 seconds that is 30.4, cut to 30; a thin stream of 18
        // and 0.35 gives 9.45 and gets the floor of 16.
        ps.maxParticles = (int)MathF.Max(16f, rate * life.max * 1.5f);
        return ps;
    }
}

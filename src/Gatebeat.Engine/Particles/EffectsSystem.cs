namespace Gatebeat.Engine;

/// <summary>Steps the particle systems after Update and records the trails after LateUpdate.</summary>
internal sealed class EffectsSystem : EngineSystem
{
    private readonly RenderWorld _world;

    public EffectsSystem(RenderWorld world) => _world = world;

    // After the animation system, so an effect shown by an animation starts in the same frame.
    public override int Order => 900;

    private static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// The physics gravity when physics runs, else the standard one. Read without making a physics
    /// system, since adding a system while the systems are being walked would step some twice.
    /// </summary>
    internal static Vector3 CurrentGravity() => EngineRuntime.Current.GetSystem<PhysicsSystem>()?.Gravity ?? StandardGravity;

    public override void Update()
    {
        SizeNewSystems();
        var list = _world.ParticleSystems;
        if (list.Count == 0) return;
        var gravity = CurrentGravity();
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            float dt = ps.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            ps.Simulate(dt * ps.simulationSpeed, gravity);
        }
    }

    /// <summary>
    /// Sizes the arrays of the systems made since the last frame, set up by now, so that one
    /// that first goes live long after (an effect on a screen shown later) makes no garbage then.
    /// </summary>
    private void SizeNewSystems()
    {
        var made = _world.Unsized;
        if (made.Count == 0) return;
        for (int i = 0; i < made.Count; i++)
            if (!made[i].IsDestroyed) made[i].SizeForSettings();
        made.Clear();
    }

    public override void LateUpdate()
    {
        float now = Time.time;
        var trails = _world.Trails;
        for (int i = 0; i < trails.Count; i++) trails[i].Record(now);
    }
}

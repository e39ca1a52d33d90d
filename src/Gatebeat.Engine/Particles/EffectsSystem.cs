namespace Gatebeat.Engine;

/// <summary>Steps the particle systems after Update and records the trails after LateUpdate.</summary>
internal sealed class EffectsSystem : EngineSystem
{
    private readonly RenderWorld _world;

    public EffectsSystem(RenderWorld world) => _world = world;

    // After the animation system, so an effect shown by an animation starts in the same frame.
    public override int Order => 900;

    public override void Update()
    {
        var list = _world.ParticleSystems;
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            float dt = ps.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            ps.Simulate(dt * ps.simulationSpeed);
        }
    }

    public override void LateUpdate()
    {
        float now = Time.time;
        var trails = _world.Trails;
        for (int i = 0; i < trails.Count; i++) trails[i].Record(now);
    }
}

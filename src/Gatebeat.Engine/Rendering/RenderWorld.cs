namespace Gatebeat.Engine;

/// <summary>
/// Everything a renderer draws, for one runtime: the live cameras, mesh and sprite renderers,
/// lights, particle systems and trails (each registers while it is enabled in the active
/// hierarchy), and the environment (sky, ambient light, fog). A renderer walks these lists once
/// a frame, after the frame's hooks, without allocating.
/// </summary>
public sealed class RenderWorld
{
    private static EngineRuntime? _cachedRuntime;
    private static RenderWorld? _cachedWorld;

    private int _seedCounter;

    private RenderWorld(EngineRuntime runtime)
    {
        Runtime = runtime;
    }

    /// <summary>The render world of the current runtime, made on first use.</summary>
    public static RenderWorld Current => For(EngineRuntime.Current);

    public static RenderWorld For(EngineRuntime runtime)
    {
        if (ReferenceEquals(runtime, _cachedRuntime) && _cachedWorld is not null) return _cachedWorld;
        var world = runtime.Services.Find<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld(runtime);
            runtime.Services.Set(world);
            runtime.AddSystem(new EffectsSystem(world));
        }
        _cachedRuntime = runtime;
        _cachedWorld = world;
        return world;
    }

    public EngineRuntime Runtime { get; }

    public RenderList<Camera> Cameras { get; } = new();

    public RenderList<MeshRenderer> MeshRenderers { get; } = new();

    public RenderList<SpriteRenderer> SpriteRenderers { get; } = new();

    public RenderList<Light> Lights { get; } = new();

    public RenderList<ParticleSystem> ParticleSystems { get; } = new();

    /// <summary>Particle systems made since the effects last ran, whose arrays are sized then (see <see cref="ParticleSystem"/>).</summary>
    internal List<ParticleSystem> Unsized { get; } = new();

    public RenderList<TrailRenderer> Trails { get; } = new();


    // ---- Environment -----------------------------------------------------------------------

    /// <summary>The sky drawn behind everything by cameras that clear to the sky; none draws the camera's background colour.</summary>
    public Material? Skybox { get; set; }

    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public float FogDensity { get; set; } = 0.01f;

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The first enabled directional light, the one lit materials are shaded by.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in Lights)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>The camera tagged "MainCamera" that was enabled first, else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.CompareTag("MainCamera")) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>Seeds for effects that draw random numbers, in creation order, so runs repeat exactly.</summary>
    internal int NextSeed() => unchecked(++_seedCounter * 7919 + 17);
}

namespace Gatebeat.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were born when the object moves.</summary>
    World,
}

public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,
    StopEmittingAndClear,
}

public enum ParticleRenderMode
{
    /// <summary>Squares facing the camera.</summary>
    Billboard,

    /// <summary>Facing the camera, stretched along the velocity by <see cref="ParticleSystem.lengthScale"/>.</summary>
    Stretched,

    /// <summary>Flat on the XZ plane, facing up.</summary>
    HorizontalBillboard,

    /// <summary>Upright, turned towards the camera about the y axis.</summary>
    VerticalBillboard,
}

/// <summary>
/// A particle effect: bursts and continuous emission from a shape, with start values, gravity and
/// colour and size over each particle's life. Particles live in an array that is sized in the
/// frame after the system is made (set up by then, even when it stays hidden), when it goes live
/// and on Play, for the most the settings can keep alive (never more than
/// <see cref="maxParticles"/>), which the renderer reads through <see cref="Particles"/>;
/// the engine steps every live system once a frame on game time, after Update.
/// Random start values come from the system's own seeded generator, so runs repeat exactly.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 1000;
    private System.Random _random;
    private int _seed;
    private readonly List<ParticleBurst> _bursts = new();
    private RenderWorld? _world;

    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private double _clock;
    private double _emitAccumulator;

    public ParticleSystem()
    {
        var world = RenderWorld.Current;
        _seed = world.NextSeed();
        _random = new System.Random(_seed);
        world.Unsized.Add(this);
    }

    // ---- Main settings ---------------------------------------------------------------------

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends; otherwise emission stops after one.</summary>
    public bool loop { get; set; } = true;

    /// <summary>Play whenever the system becomes enabled in the active hierarchy.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Seconds from Play to the start of emission.</summary>
    public float startDelay { get; set; }

    public ParticleRange startLifetime { get; set; } = 5f;

    public ParticleRange startSpeed { get; set; } = 5f;

    public ParticleRange startSize { get; set; } = 1f;

    /// <summary>Start spin in degrees.</summary>
    public ParticleRange startRotation { get; set; } = 0f;

    /// <summary>Spin speed in degrees per second.</summary>
    public ParticleRange rotationSpeed { get; set; } = 0f;

    public ParticleColor startColor { get; set; } = Color.white;

    /// <summary>Share of the physics gravity (<see cref="Physics.gravity"/>) that pulls the particles.</summary>
    public float gravityModifier { get; set; }

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Multiplies the time the system advances by.</summary>
    public float simulationSpeed { get; set; } = 1f;

    /// <summary>Run on unscaled time (keeps going while the game is paused).</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>Live particles at most; more are not born. Changing it drops the particles beyond it.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_particles.Length > _maxParticles)
            {
                Array.Resize(ref _particles, _maxParticles);
                _count = Math.Min(_count, _maxParticles);
            }
        }
    }

    /// <summary>Seed of the start-value generator; setting it restarts the sequence.</summary>
    public int randomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new System.Random(value);
        }
    }

    // ---- Emission and shape ----------------------------------------------------------------

    /// <summary>Switches emission (continuous and bursts) off without stopping the system.</summary>
    public bool emissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;

    public List<ParticleBurst> bursts => _bursts;

    public ParticleShape shape { get; } = new();

    // ---- Over lifetime ---------------------------------------------------------------------

    /// <summary>Multiplies the start colour over each particle's life (0..1); none keeps it.</summary>
    public Gradient? colorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life (0..1); none keeps it.</summary>
    public AnimationCurve? sizeOverLifetime { get; set; }

    /// <summary>Share of speed lost per second (0 none).</summary>
    public float drag { get; set; }

    // ---- Drawing ---------------------------------------------------------------------------

    /// <summary>How particles are drawn; none draws them unlit, additive and untextured.</summary>
    public Material? material { get; set; }

    public ParticleRenderMode renderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Length factor of stretched particles (length = size × lengthScale + speed × velocityScale).</summary>
    public float lengthScale { get; set; } = 2f;

    public float velocityScale { get; set; }

    public int sortingOrder { get; set; }

    // ---- State -----------------------------------------------------------------------------

    /// <summary>True from Play until Stop, or until a one-cycle system has finished and its particles are gone.</summary>
    public bool isPlaying => _playing && !_paused;

    public bool isEmitting => _playing && _emitting && !_paused;

    public bool isPaused => _paused;

    public bool isStopped => !_playing && !_paused && _count == 0;

    public int particleCount => _count;

    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float time => (float)Math.Max(0, (_clock - startDelay) % Math.Max(1e-6, duration));

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    // ---- Control ---------------------------------------------------------------------------

    /// <summary>
    /// Starts emitting from the start of a cycle (a paused system resumes instead; one that is
    /// still emitting goes on). Live particles are kept.
    /// </summary>
    public void Play(bool withChildren = true) => ForSelfAndChildren(withChildren, Control.Play);

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
        => ForSelfAndChildren(withChildren, stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear ? Control.StopAndClear : Control.Stop);

    public void Pause(bool withChildren = true) => ForSelfAndChildren(withChildren, Control.Pause);

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, Control.Clear);

    // What a control does to each system (no delegates: their first use would make garbage mid-run).
    private enum Control
    {
        Play,
        Stop,
        StopAndClear,
        Pause,
        Clear,
    }

    private void Apply(Control control)
    {
        switch (control)
        {
            case Control.Play: PlaySelf(); break;
            case Control.Stop: StopSelf(); break;
            case Control.StopAndClear:
                StopSelf();
                ClearSelf();
                break;
            case Control.Pause: _paused = true; break;
            case Control.Clear: ClearSelf(); break;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        Reserve(_count + count);
        for (int i = 0; i < count; i++) Spawn(0f);
        RefreshVisuals(0, _count);
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _clock = 0;
        _emitAccumulator = 0;
        Reserve(ExpectedPeak());
    }

    /// <summary>The most particles the settings can keep alive at once (a looping stream plus every burst).</summary>
    private int ExpectedPeak()
    {
        double peak = Math.Ceiling(rateOverTime * Math.Max(0f, startLifetime.max)) + 1;
        foreach (var b in _bursts) peak += (double)b.count * b.cycles;
        return (int)Math.Min(_maxParticles, peak);
    }

    /// <summary>Sizes the array for the settings as they are (the frame after the system was made).</summary>
    internal void SizeForSettings() => Reserve(ExpectedPeak());

    /// <summary>Sizes the particle array once, so that emitting does not allocate frame by frame.</summary>
    private void Reserve(int capacity)
    {
        capacity = Math.Min(capacity, _maxParticles);
        if (_particles.Length < capacity) Array.Resize(ref _particles, capacity);
    }

    private void StopSelf()
    {
        _playing = false;
        _emitting = false;
        _paused = false;
    }

    private void ClearSelf() => _count = 0;

    private void ForSelfAndChildren(bool withChildren, Control control)
    {
        Apply(control);
        if (!withChildren || IsDestroyed) return;
        var t = transform;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), control);
    }

    private static void Visit(Transform t, Control control)
    {
        var ps = t.gameObject.GetComponent<ParticleSystem>();
        if (ps is not null) ps.Apply(control);
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), control);
    }

    // ---- Simulation ------------------------------------------------------------------------

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: ages, moves, kills and emits particles.</summary>
    public void Simulate(float deltaTime) => Simulate(deltaTime, EffectsSystem.CurrentGravity());

    internal void Simulate(float deltaTime, Vector3 worldGravity)
    {
        if (_paused || deltaTime < 0f) return;
        if (!_playing && _count == 0) return;
        float dt = deltaTime;

        var gravity = worldGravity * gravityModifier;
        if (gravityModifier != 0f && simulationSpace == ParticleSimulationSpace.Local) gravity = transform.InverseTransformDirection(gravity);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;

        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.simulationPosition += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }

        if (_playing && _emitting) EmitOver(dt);
        RefreshVisuals(0, _count);

        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void EmitOver(float dt)
    {
        double t0 = _clock, t1 = _clock + dt;
        _clock = t1;
        if (!emissionEnabled) return;
        double start = startDelay;
        double length = Math.Max(1e-4, duration);
        double a = t0;
        while (a < t1)
        {
            if (a < start)
            {
                a = Math.Min(t1, start);
                continue;
            }
            double cycle = Math.Floor((a - start) / length + 1e-9);
            if (!loop && cycle >= 1)
            {
                _emitting = false;
                return;
            }
            double cycleStart = start + cycle * length, cycleEnd = cycleStart + length;
            double b = Math.Min(t1, cycleEnd);

            if (rateOverTime > 0f)
            {
                double before = _emitAccumulator;
                _emitAccumulator += rateOverTime * (b - a);
                long first = (long)Math.Floor(before + 1e-6) + 1, last = (long)Math.Floor(_emitAccumulator + 1e-6);
                for (long m = first; m <= last; m++)
                {
                    double born = a + (m - before) / rateOverTime;
                    Spawn((float)Math.Max(0, t1 - born));
                }
            }
            for (int i = 0; i < _bursts.Count; i++)
            {
                var burst = _bursts[i];
                for (int k = 0; k < burst.cycles; k++)
                {
                    double at = cycleStart + burst.time + k * (double)burst.repeatInterval;
                    if (at >= cycleEnd) break;
                    if (at < a || at >= b) continue;
                    for (int n = 0; n < burst.count; n++) Spawn((float)(t1 - at));
                }
            }
            a = b;
            if (!loop && b >= cycleEnd - 1e-9)
            {
                _emitting = false;
                return;
            }
        }
    }

    /// <summary>Adds one particle that was born <paramref name="age"/> seconds ago.</summary>
    private void Spawn(float age)
    {
        if (_count >= _maxParticles) return;
        float lifetime = startLifetime.Sample(_random);
        if (lifetime <= 0f || age >= lifetime)
        {
            // Still draw its other values, so the sequence of randoms does not depend on the frame rate.
            SkipDraws();
            return;
        }
        if (_count >= _particles.Length) Grow();

        shape.Sample(_random, out var pos, out var dir);
        float speed = startSpeed.Sample(_random);
        var velocity = dir * speed;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var t = transform;
            pos = t.TransformPoint(pos);
            velocity = t.TransformDirection(velocity);
        }
        ref var p = ref _particles[_count++];
        p.lifetime = lifetime;
        p.age = age;
        p.startSize = startSize.Sample(_random);
        p.startColor = startColor.Sample(_random);
        p.angularVelocity = rotationSpeed.Sample(_random);
        p.rotation = startRotation.Sample(_random) + p.angularVelocity * age;
        p.velocity = velocity;
        p.simulationPosition = pos + velocity * age;
    }

    private void SkipDraws()
    {
        shape.Sample(_random, out _, out _);
        startSpeed.Sample(_random);
        startSize.Sample(_random);
        startColor.Sample(_random);
        rotationSpeed.Sample(_random);
        startRotation.Sample(_random);
    }

    private void Grow()
    {
        // Only when the settings changed after Play: grow in steps towards the cap.
        int size = Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2));
        Array.Resize(ref _particles, size);
    }

    private void RefreshVisuals(int from, int to)
    {
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var m = local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var colours = colorOverLifetime;
        var sizes = sizeOverLifetime;
        for (int i = from; i < to; i++)
        {
            ref var p = ref _particles[i];
            float k = p.normalizedAge;
            p.color = colours is null ? p.startColor : p.startColor * colours.Evaluate(k);
            p.size = sizes is null ? p.startSize : p.startSize * sizes.Evaluate(k);
            p.position = local ? Vector3.Transform(p.simulationPosition, m) : p.simulationPosition;
        }
    }

    // ---- Registration ----------------------------------------------------------------------

    internal override void HandleActivated()
    {
        if (_world is not null) return;
        _world = RenderWorld.Current;
        _world.ParticleSystems.Add(this);
        // Sized when it first goes live rather than on its first Play, which may come mid-run.
        Reserve(ExpectedPeak());
        if (playOnAwake) PlaySelf();
    }

    internal override void HandleDeactivated() => Leave();

    internal override void HandleDestroyed() => Leave();

    private void Leave()
    {
        if (_world is null) return;
        _world.ParticleSystems.Remove(this);
        _world = null;
        // A hidden effect is gone, not frozen: it starts afresh when shown again.
        StopSelf();
        ClearSelf();
    }
}

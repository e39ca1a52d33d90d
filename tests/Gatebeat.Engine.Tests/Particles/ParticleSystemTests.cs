/*
 * Tests the particle system by stepping a headless host and counting or inspecting the live
 * particles. The cases cover bursts and streams at several frame rates, Play, Stop, Clear and
 * Emit, changes over a particle's life, the two simulation spaces, the particle cap and scaled
 * time. A system plays on waking by default, so tests that need other settings first either build
 * it inside a construction scope, which delays waking until the scope is disposed, or stop it
 * straight away.
 */
namespace Gatebeat.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private static ParticleSystem BurstAndStream()
    {
        // Disposed as the method returns, so the component wakes only after the settings and the
        // Play call are in place.
        using var scope = EngineRuntime.Current.Construct();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 1f;
        ps.startLifetime = 0.5f;
        ps.rateOverTime = 20f;
        ps.bursts.Add(new ParticleBurst(0f, 10));
        ps.Play();
        return ps;
    }

    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(30)]
    public void A_burst_and_a_stream_give_the_expected_live_counts_at_any_frame_rate(int frameRate)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = frameRate });
        var ps = BurstAndStream();
        // (time, live): the burst lives 0.5 s; the stream adds one every 0.05 s until 1 s.
        var expectations = new (float Time, int Live)[] { (0.11f, 12), (0.26f, 15), (0.49f, 19), (0.76f, 10), (1.26f, 5), (1.6f, 0) };
        float elapsed = 0f;
        // At 0.11 s the 10 of the burst and the 2 emitted at 0.05 and 0.10 s are live. At 0.76 s
        // the burst is gone and the last half second of the stream leaves 20 × 0.5 = 10. At 1.26 s
        // only those from 0.80 to 1.00 s remain, which is 5.
        foreach (var (at, live) in expectations)
        {
            // The small margin keeps rounding in the sum from adding a tiny extra step.
            while (elapsed + 1e-4f < at)
            {
                // Shortens the last step so that the count is taken exactly at the listed time,
                // whatever the frame rate.
                float dt = Math.Min(1f / frameRate, at - elapsed);
                host.Step(dt);
                elapsed += dt;
            }
            Assert.Equal(live, ps.particleCount);
        }
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_live_out_and_clear_empties_at_once()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.startLifetime = 0.5f;
        ps.rateOverTime = 100f;
        Assert.True(ps.isPlaying); // played on awake
        host.RunFor(0.3f);
        int live = ps.particleCount;
        // 100 a second for 0.3 s gives 30, with one either way for rounding at the edges.
        Assert.InRange(live, 29, 31);

        ps.Stop();
        Assert.False(ps.isEmitting);
        host.RunFor(0.3f);
        // 0.3 s after the stop, the particles born in the first 0.1 s have passed their 0.5 s
        // life, and the younger ones remain.
        Assert.InRange(ps.particleCount, 1, live - 1);
        host.RunFor(0.5f);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        host.RunFor(0.2f);
        Assert.True(ps.particleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // Clear removes particles but does not end emission, unlike the StopEmittingAndClear call
        // below.
        Assert.True(ps.isEmitting);

        // Emit adds its particles at once, without a step, which is why the count can be read
        // directly.
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Play_restarts_a_finished_burst_and_hiding_the_object_clears_it()
    {
        using var host = new HeadlessHost();
        var scope = host.Runtime.Construct();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        scope.Dispose();
        ps.loop = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0f;
        ps.startLifetime = 2f;
        ps.bursts.Add(new ParticleBurst(0f, 8));
        ps.Play();
        host.RunFor(0.5f);
        // Emission ended after 0.1 s, but the 2 s lifetime keeps the whole burst alive.
        Assert.Equal(8, ps.particleCount);
        Assert.False(ps.isEmitting);
        ps.Play(); // a new hit before the old sparks are gone
        host.Step();
        // Play starts the burst again without clearing: 8 old particles, about 0.5 s old, plus 8
        // new ones.
        Assert.Equal(16, ps.particleCount);

        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Particles_follow_gravity_colour_and_size_over_their_life_and_repeat_exactly()
    {
        (Vector3, Color, float)[] Run()
        {
            // A new host for each run, so nothing in the scene carries over from the first run to
            // the second.
            using var host = new HeadlessHost();
            var scope = host.Runtime.Construct(); // so the settings below are in place before it wakes
            var go = new GameObject("fx");
            go.transform.position = new Vector3(0, 10, 0);
            var ps = go.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.simulationSpace = ParticleSimulationSpace.World;
            ps.shape.type = ParticleShapeType.Sphere;
            ps.startSpeed = new ParticleRange(1f, 3f);
            ps.startLifetime = 1f;
            ps.startColor = new ParticleColor(Color.red, Color.blue);
            ps.gravityModifier = 1f;
            ps.colorOverLifetime = Gradient.FadeOut(Color.white);
            ps.sizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            scope.Dispose();
            Assert.False(ps.isPlaying);
            // The system is not playing, so these 20 are the only particles, and they share the
            // same age.
            ps.Emit(20);
            host.RunFor(0.5f);
            Assert.Equal(20, ps.particleCount);
            var result = new List<(Vector3, Color, float)>();
            foreach (ref readonly var p in ps.Particles)
            {
                Assert.Equal(0.5f, p.age, 3);
                // Half of the 1 s life has passed, so the fade from opaque to clear stands at 0.5,
                // and the size curve below has likewise fallen to half.
                Assert.Equal(0.5f, p.color.a, 2);
                Assert.Equal(p.startSize * 0.5f, p.size, 2);
                result.Add((p.position, p.color, p.size));
            }
            // Free fall for 0.5 s lowers the average height by g t² / 2 (the sphere's spread averages out).
            float meanY = result.Average(r => r.Item1.Y);
            // With g at about 9.81 the fall is 9.81 × 0.25 / 2, or roughly 1.2; the 0.6 either way
            // allows for the random directions of only 20 particles.
            Assert.InRange(meanY, 10f - 1.2f - 0.6f, 10f - 1.2f + 0.6f);
            return result.ToArray();
        }
        // Compares the two runs without tolerance, so random directions, speeds and colours must
        // repeat exactly.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Local_space_particles_move_with_their_object_and_world_space_ones_stay()
    {
        using var host = new HeadlessHost();
        ParticleSystem Make(ParticleSimulationSpace space)
        {
            var ps = new GameObject(space.ToString()).AddComponent<ParticleSystem>();
            // Created outside a scope, the system is already playing; stopping it leaves the
            // emitted particle as the only one.
            ps.Stop();
            ps.simulationSpace = space;
            ps.shape.type = ParticleShapeType.Point;
            // With no speed and a point shape the particle starts at the origin and stays put, so
            // any change in position comes from moving the object.
            ps.startSpeed = 0f;
            ps.Emit(1);
            return ps;
        }
        var local = Make(ParticleSimulationSpace.Local);
        var world = Make(ParticleSimulationSpace.World);
        local.transform.position = new Vector3(5, 0, 0);
        world.transform.position = new Vector3(5, 0, 0);
        host.Step();
        // Even for local space the position is reported in world coordinates, hence 5 on x and not
        // 0.
        Assert.Equal(new Vector3(5, 0, 0), local.Particles[0].position);
        Assert.Equal(Vector3.Zero, world.Particles[0].position);
    }

    [Fact]
    public void The_particle_cap_holds_and_scaled_time_drives_the_simulation()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.maxParticles = 7;
        ps.rateOverTime = 1000f;
        host.RunFor(0.2f);
        // 0.2 s at 1000 a second asks for about 200 particles, of which the cap lets 7 live.
        Assert.Equal(7, ps.particleCount);

        ps.Clear();
        Time.timeScale = 0f;
        host.RunFor(0.2f);
        // The system still plays after Clear, but with time scaled to zero its clock stands still
        // and nothing is emitted.
        Assert.Equal(0, ps.particleCount);
        // From here it follows unscaled time, so it fills up to the cap again although the time
        // scale is still zero.
        ps.useUnscaledTime = true;
        host.RunFor(0.2f);
        Assert.Equal(7, ps.particleCount);
    }
}

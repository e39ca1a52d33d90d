using BenchmarkDotNet.Attributes;

namespace Gatebeat.Benchmarks.Rendering;

/// <summary>
/// The per-frame cost of the effect and animation models in a busy run: sprays and bursts,
/// trails behind moving objects, and looping animation players, plus a walk over the render
/// world as a renderer makes it. The frame should stay well under a millisecond and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EffectsFrameBenchmarks
{
    private sealed class Mover : MonoBehaviour
    {
        protected override void Update() => transform.position += new Vector3(0, 0, 8f * Time.deltaTime);
    }

    private HeadlessHost _host = null!;
    private HeadlessHost _empty = null!;

    [Params(10, 40)]
    public int Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The same engine systems with nothing to do: what a frame costs without the effects.
        _empty = new HeadlessHost();
        new GameObject("cam").AddComponent<Camera>();
        new GameObject("idle").AddComponent<Gatebeat.Engine.Animation>();
        _empty.RunFor(0.1f);

        _host = new HeadlessHost();
        var pulse = new AnimationClip("pulse", WrapMode.Loop)
            .Scale("", (0f, Vector3.One), (0.5f, new Vector3(1.2f)), (1f, Vector3.One))
            .Color("", (0f, Color.white), (1f, new Color(1, 1, 1, 0.5f)))
            .Event(0.5f, "Beat");
        var mesh = Mesh.CreateSphere();
        var material = new Material(ShaderKind.Lit);
        using (_host.Runtime.Construct())
        {
            new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
            for (int i = 0; i < Effects; i++)
            {
                var go = new GameObject("fx" + i);
                go.AddComponent<Mover>();
                var ps = go.AddComponent<ParticleSystem>();
                ps.rateOverTime = 60f;
                ps.startLifetime = new ParticleRange(0.4f, 0.8f);
                ps.gravityModifier = 0.5f;
                ps.simulationSpace = ParticleSimulationSpace.World;
                ps.colorOverLifetime = Gradient.FadeOut(Color.white);
                ps.bursts.Add(new ParticleBurst(0f, 20, cycles: 3, repeatInterval: 0.1f));
                go.AddComponent<TrailRenderer>().time = 0.5f;
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
                go.AddComponent<Gatebeat.Engine.Animation>().AddClip(pulse);
                go.AddComponent<BeatReceiver>();
            }
        }
        _host.RunFor(2f); // warm: pools and rings at their working size
    }

    private sealed class BeatReceiver : MonoBehaviour
    {
        public int Beats;

        public void Beat() => Beats++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Runtime.Tick(0.02f);

    [Benchmark]
    public int Frame()
    {
        _host.Runtime.Tick(0.02f);
        return DrawWalk();
    }

    /// <summary>What a renderer reads each frame, summed so that the reads are not optimised away.</summary>
    private static int DrawWalk()
    {
        var world = RenderWorld.Current;
        int n = 0;
        foreach (var mr in world.MeshRenderers) n += mr.mesh!.vertexCount;
        foreach (var ps in world.ParticleSystems) n += ps.Particles.Length;
        foreach (var tr in world.Trails)
            for (int i = 0; i < tr.positionCount; i++) n += tr.GetPoint(i).position.Z > 0 ? 1 : 0;
        return n;
    }
}

using System.Collections;

namespace Gatebeat.Engine.Tests;

public class FrameAllocationTests
{
    private sealed class Spinner : MonoBehaviour
    {
        public int Frames;
        protected override void Update() => transform.Rotate(0, 1, 0);
        protected override void FixedUpdate() => Frames++;
        protected override void LateUpdate() { }

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("spinner");
        var spinner = go.AddComponent<Spinner>();
        spinner.StartCoroutine(spinner.Forever());
        go.AddComponent<SphereCollider>();
        var source = go.AddComponent<AudioSource>();
        source.clip = AudioClip.FromSamples("hum", new float[8000 * 30], 1, 8000);
        source.Play();
        host.RunFor(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(spinner.Frames > 100);
    }

    private sealed class LateSystem : EngineSystem
    {
        public int Runs;
        public override int Order => -5000;
        public override void Update() => Runs++;
    }

    private sealed class AddingSystem : EngineSystem
    {
        public readonly LateSystem Added = new();
        public int Runs;
        public override void Update()
        {
            Runs++;
            if (Runs == 1) EngineRuntime.Current.AddSystem(Added);
        }
    }

    [Fact]
    public void A_system_added_while_systems_run_does_not_make_another_run_twice()
    {
        using var host = new HeadlessHost();
        var adder = host.Runtime.AddSystem(new AddingSystem());
        host.Step();
        host.Step();
        Assert.Equal(2, adder.Runs);
        Assert.Equal(1, adder.Added.Runs);
    }
}

/*
 * Checks trigger contacts and sphere overlap queries against a live HeadlessHost. Tests place
 * colliders through their transforms or a Rigidbody, advance the host so that contacts are worked
 * out, and read the result from counting hooks or from the query's buffer. Two tests also measure
 * the memory allocated on the current thread and demand zero, so whatever needs to warm up has to
 * run before the measurement begins. The last test sweeps a ball around a sheared box and compares
 * contacts and queries with a distance test.
 */
namespace Gatebeat.Engine.Tests.Physics;

using Physics = Gatebeat.Engine.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Enters minus Exits gives the number of contacts open at the moment, which the sweep test
    /// relies on.
    /// </summary>
    private sealed class ContactCounter : MonoBehaviour
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class HideOnContact : MonoBehaviour
    {
        protected override void OnTriggerEnter(Collider other) => other.gameObject.SetActive(false);
    }

    [Fact]
    public void A_contact_hook_may_hide_the_collider_it_touched()
    {
        using var host = new HeadlessHost();
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().isTrigger = true;
        ball.AddComponent<HideOnContact>();
        // The gems all sit at the origin with the ball, so one step finds three contacts at once.
        // Each hook call then switches off a collider while the step's other contacts may still be
        // waiting to be reported.
        var gems = Enumerable.Range(0, 3).Select(i => new GameObject("gem " + i)).ToList();
        foreach (var g in gems) g.AddComponent<SphereCollider>().radius = 0.2f;
        var log = new MemoryLogSink();
        // The sink lets the test see any error logged during the step, besides checking that all
        // gems were hidden.
        Debug.AddSink(log);

        host.Step();

        Assert.All(gems, g => Assert.False(g.activeSelf));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Overlap_query_filters_by_layer_mask_without_allocating()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("wall") { layer = 8 };
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.2f);
        var gem = new GameObject("gem") { layer = 9 };
        gem.AddComponent<SphereCollider>().radius = 0.3f;
        gem.transform.position = new Vector3(0.5f, 0, 0);
        var far = new GameObject("far") { layer = 8 };
        far.AddComponent<SphereCollider>();
        far.transform.position = new Vector3(10, 0, 0);

        var buffer = new Collider[8];
        // With no mask both nearby colliders count: the wall lies around the origin, and the gem's
        // centre is 0.5 away with a radius of 0.3. The far sphere, 10 units off, does not.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, buffer));
        Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, buffer, 1 << 8); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        // The mask has one bit for each layer, so 1 << 8 admits the wall on layer 8 and leaves out
        // the gem on layer 9. A thousand calls make even a small allocation per call visible in
        // the total.
        for (int i = 0; i < 1000; i++) n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, buffer, 1 << 8);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, n);
        Assert.Same(wall.GetComponent<BoxCollider>(), buffer[0]);
        Assert.Equal(0, allocated);

        // Disabling the collider takes it out of queries at once, with no step in between.
        wall.GetComponent<BoxCollider>()!.enabled = false;
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, buffer, 1 << 8));
    }

    [Fact]
    public void The_first_frame_with_many_contacts_at_once_makes_no_garbage()
    {
        using var host = new HeadlessHost();
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().isTrigger = true;
        var counter = ball.AddComponent<ContactCounter>();
        var gems = Enumerable.Range(0, 12).Select(i => new GameObject("gem " + i)).ToList();
        foreach (var g in gems)
        {
            g.AddComponent<SphereCollider>().radius = 0.2f;
            g.transform.position = new Vector3(0, 0, 10);
        }
        // These frames warm up the loop while the gems are 10 units away. No contact has happened
        // yet, so the measured step is the first one that has to record any.
        host.RunFor(0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var g in gems) g.transform.position = Vector3.Zero; // all touched in one step
        host.Step();
        foreach (var g in gems) g.transform.position = new Vector3(0, 0, 10); // and all let go in one
        host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12, counter.Enters);
        Assert.Equal(12, counter.Exits);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Trigger_enter_fires_once_per_contact_on_both_objects()
    {
        using var host = new HeadlessHost();
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        // At 5 units a second the ball touches the gate from z 1.5 to 2.5, which is the box's 1.75
        // to 2.25 widened by the radius 0.25. That is about 0.3 to 0.5 seconds in, so one second
        // covers both the enter and the exit and ends near z 5. Gravity is off to keep the path
        // straight.
        body.velocity = new Vector3(0, 0, 5);
        var ballCounter = ball.AddComponent<ContactCounter>();

        var gate = new GameObject("gate");
        gate.transform.position = new Vector3(0, 0, 2);
        var box = gate.AddComponent<BoxCollider>();
        // Only the gate is a trigger, yet the hooks must run on both objects.
        box.isTrigger = true;
        box.size = new Vector3(1, 1, 0.5f);
        var gateCounter = gate.AddComponent<ContactCounter>();

        host.RunFor(1f); // ball passes through the gate and out the other side

        Assert.Equal(1, ballCounter.Enters);
        Assert.Equal(1, gateCounter.Enters);
        Assert.Equal(1, gateCounter.Exits);
        Assert.Equal(5f, ball.transform.position.Z, 1);
    }

    /// <summary>
    /// The flag decides which of the two colliders is the trigger. The counter stays on the ball in
    /// both cases, so it must hear of the contact either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contacts_and_queries_agree_with_the_exact_test_around_a_turned_box_under_a_stretched_parent(bool ballIsTrigger)
    {
        using var host = new HeadlessHost();
        // A stretched parent and a turned child shear the box; the cheap test that rules pairs
        // out first must never rule out one that touches.
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(3f, 1f, 0.5f);
        var child = new GameObject("child", parent.transform);
        child.transform.localEulerAngles = new Vector3(20f, 0f, 45f);
        var box = child.AddComponent<BoxCollider>();
        box.center = new Vector3(0.2f, 0f, 0f);
        box.size = new Vector3(2f, 0.2f, 0.2f);
        box.isTrigger = !ballIsTrigger;
        var ball = new GameObject("ball");
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = 0.15f;
        sphere.isTrigger = ballIsTrigger;
        var counter = ball.AddComponent<ContactCounter>();
        var buffer = new Collider[4];

        int inside = 0, outside = 0;
        // The ball jumps from one grid point to the next, with one step at each, so contacts have
        // to open and close correctly without any smooth motion.
        for (float x = -4f; x <= 4f; x += 0.2f)
        for (float y = -4f; y <= 4f; y += 0.2f)
        for (float z = -0.4f; z <= 0.4f; z += 0.4f)
        {
            var p = new Vector3(x, y, z);
            ball.transform.position = p;
            host.Step();
            // The exact test: the ball touches when the box point nearest to its centre is no
            // further away than the radius.
            bool touches = Vector3.DistanceSquared(box.ClosestPoint(p), p) <= sphere.radius * sphere.radius;
            if (touches) inside++;
            else outside++;
            // Exactly one open contact is expected while touching and none otherwise, so a missed
            // exit or a doubled enter fails here, at the position where it happens.
            Assert.True(touches == (counter.Enters - counter.Exits == 1), $"contact at {p}: exact {touches}");
            Assert.Equal(touches ? 2 : 1, Physics.OverlapSphereNonAlloc(p, sphere.radius, buffer)); // the ball finds itself too
        }
        // Guards the sweep itself: if the ball met the box almost nowhere, or almost everywhere,
        // the checks above would prove little.
        Assert.True(inside > 20 && outside > 20, $"{inside} positions touch, {outside} do not");
    }
}

/*
 * Runs small behaviours on a HeadlessHost and checks when the engine calls them: lifecycle hooks,
 * delayed calls and coroutines. Further tests cover lookup by path, Euler angles and placement
 * after reparenting. A test that needs a scene creates its host first, builds objects, and
 * disposes the host on leaving; the timing tests advance it with Step or RunFor and compare what
 * the helper behaviours logged. A frame lasts 0.02 seconds in these tests, so an expected frame
 * number follows from a due time.
 */
using System.Collections;

namespace Gatebeat.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Calls keeps the order of the hooks and the counters keep the totals. The three per-frame
    /// hooks log only their first run, so the list stays short enough to compare in full however
    /// many frames pass.
    /// </summary>
    private sealed class Recorder : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        public int Updates, FixedUpdates, LateUpdates;

        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update()
        {
            if (Updates++ == 0) Calls.Add("Update");
        }
        protected override void FixedUpdate()
        {
            if (FixedUpdates++ == 0) Calls.Add("FixedUpdate");
        }
        protected override void LateUpdate()
        {
            if (LateUpdates++ == 0) Calls.Add("LateUpdate");
        }
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void One_simulated_second_at_fifty_frames_runs_fifty_frames_and_fifty_physics_steps()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameRate = 50 });
        var r = new GameObject("r").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame. Start waits for the first
        // frame, as the next comparison shows.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        host.RunFor(1f);

        // Within the first frame the physics step comes before Update. One second at 50 frames
        // gives 50 of each, so one physics step falls on each 0.02 second frame.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
        Assert.Equal(50, r.Updates);
        Assert.Equal(50, r.FixedUpdates);
        Assert.Equal(50, r.LateUpdates);
        Assert.Equal(50, Time.frameCount);
        Assert.Equal(1f, Time.time, 4);
    }

    [Fact]
    public void Paused_time_runs_frames_but_no_physics_steps()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        Time.timeScale = 0f;
        // RunFor measures unscaled time: with timeScale at 0 it still runs 50 frames and returns,
        // while Time.time stays at 0 and no physics step falls due.
        host.RunFor(1f);
        Assert.Equal(50, r.Updates);
        Assert.Equal(0, r.FixedUpdates);
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void Hiding_disables_and_showing_enables_without_a_second_awake_or_start()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        var r = child.AddComponent<Recorder>();
        // This step lets Start and the per-frame hooks run once before the object is hidden, so a
        // repeated Start after showing it again would appear in the log.
        host.Step();

        // Only the parent is switched. The child's own flag is untouched, but activeInHierarchy
        // turns false and its behaviours get OnDisable.
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        host.Step();
        parent.SetActive(true);
        host.Step();
        EngineObject.Destroy(parent);
        host.Step();

        // The first OnDisable comes from hiding the parent, the second from destroying it, which
        // reaches the child and ends with OnDestroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, r.Calls);
        // The variable still refers to the object, so this holds only because the engine's
        // equality operator treats a destroyed object as null.
        Assert.True(child == null);
    }

    [Fact]
    public void Objects_built_in_a_construction_scope_wake_after_their_fields_are_set()
    {
        using var host = new HeadlessHost();
        string? seen = null;
        // Awake must wait until this callback has returned. If it ran inside AddComponent, as it
        // does outside a prefab, OnAwake would still be null and seen would never be set.
        var prefab = new Prefab("thing", root =>
        {
            var p = root.AddComponent<Probe>();
            p.Value = "wired";
            p.OnAwake = v => seen = v;
        });
        var made = EngineObject.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("wired", seen);
        Assert.Equal(new Vector3(1, 2, 3), made.transform.position);
    }

    private sealed class Probe : MonoBehaviour
    {
        public string? Value;
        public Action<string?>? OnAwake;
        protected override void Awake() => OnAwake?.Invoke(Value);
    }

    /// <summary>
    /// Logs each event with the frame it happened on, so a test can check the timing as well as the
    /// order.
    /// </summary>
    private sealed class Timed : MonoBehaviour
    {
        public readonly List<(string What, int Frame)> Log = new();

        public void Ping() => Log.Add(("ping", Time.frameCount));

        /// <summary>
        /// Goes through three kinds of wait: a single frame, a scaled time span and a condition.
        /// The code before the first yield runs at once inside StartCoroutine.
        /// </summary>
        public IEnumerator Routine()
        {
            Log.Add(("begin", Time.frameCount));
            yield return null;
            Log.Add(("next", Time.frameCount));
            yield return new WaitForSeconds(0.1f);
            Log.Add(("seconds", Time.frameCount));
            yield return new WaitUntil(() => Time.frameCount >= 12);
            Log.Add(("until", Time.frameCount));
        }
    }

    [Fact]
    public void Delayed_calls_and_routines_fire_on_the_expected_frames()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").AddComponent<Timed>();
        host.Step(); // frame 1, time 0.02
        t.Invoke(nameof(Timed.Ping), 0.1f); // due at 0.12: frame 6
        t.StartCoroutine(t.Routine());
        host.RunFor(0.4f);

        // The routine begins in frame 1 and goes on in frame 2, at 0.04. Adding 0.1 gives 0.14,
        // which is frame 7, and the condition then holds from frame 12. Both sides are sorted by
        // frame, and no two entries share one, so the order is unambiguous.
        Assert.Equal(new[] { ("begin", 1), ("next", 2), ("seconds", 7), ("until", 12), ("ping", 6) }.OrderBy(x => x.Item2),
                     t.Log.OrderBy(x => x.Frame));
    }

    [Fact]
    public void Hiding_an_object_stops_its_routines_but_not_its_delayed_calls()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").AddComponent<Timed>();
        t.StartCoroutine(t.Routine());
        t.Invoke(nameof(Timed.Ping), 0.05f);
        // "begin" is already logged by now, because StartCoroutine ran the routine up to its first
        // yield. Hiding the object drops the rest, while the call due at 0.05 still arrives.
        t.gameObject.SetActive(false);
        host.RunFor(0.5f);
        Assert.Equal(new[] { "begin", "ping" }, t.Log.Select(l => l.What));
    }

    [Fact]
    public void A_delayed_call_after_finished_and_cancelled_ones_fires_once_on_its_own_target()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Timed>();
        var b = new GameObject("b").AddComponent<Timed>();
        a.InvokeRepeating(nameof(Timed.Ping), 0.1f, 0.1f);
        b.Invoke(nameof(Timed.Ping), 0.05f);
        host.RunFor(0.35f);
        // The repeating call fires at 0.1, 0.2 and 0.3 within the 0.35 seconds, and the single
        // call on b fires once at 0.05.
        Assert.Equal(3, a.Log.Count);
        Assert.Single(b.Log);
        a.CancelInvoke();
        host.RunFor(0.3f);

        // The calls that are done and cancelled must leave nothing behind in the next ones asked for.
        b.Invoke(nameof(Timed.Ping), 0.1f);
        a.Invoke(nameof(Timed.Ping), 0.2f);
        host.RunFor(1f);
        // One more for each target: a goes from 3 to 4 and b from 1 to 2. A leftover repeat or a
        // mixed-up target would change these counts.
        Assert.Equal(4, a.Log.Count);
        Assert.Equal(2, b.Log.Count);
        Assert.False(a.IsInvoking() || b.IsInvoking());
    }

    /// <summary>
    /// The delegates are kept in fields so that a test can hand the same instance to Invoke and
    /// later to CancelInvoke. Awake fills them during AddComponent, so they are ready as soon as
    /// the component is returned.
    /// </summary>
    private sealed class Relay : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public Action First = null!;
        public Action Second = null!;

        protected override void Awake()
        {
            First = () => Log.Add("first");
            Second = () => Log.Add("second");
        }

        public void ByName() => Log.Add("by name");
    }

    [Fact]
    public void Delayed_calls_of_delegates_keep_the_order_asked_for_and_are_cancelled_by_their_delegate()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Relay>();
        r.Invoke(r.First, 0.1f);
        r.Invoke(nameof(Relay.ByName), 0.1f);
        r.Invoke(r.Second, 0.1f);
        r.Invoke(r.Second, 0.05f);
        host.RunFor(0.3f);
        // The call due at 0.05 comes first although it was asked for last. The three due at 0.1
        // follow in the order of asking, with named and delegate calls sharing one order.
        Assert.Equal(new[] { "second", "first", "by name", "second" }, r.Log);

        r.Log.Clear();
        r.Invoke(r.First, 0.1f);
        r.Invoke(r.Second, 0.1f);
        r.Invoke(nameof(Relay.ByName), 0.1f);
        r.CancelInvoke(r.First);
        r.CancelInvoke(nameof(Relay.ByName));
        // Cancelling by delegate or by name removes just the matching calls, so Second is still
        // pending.
        Assert.True(r.IsInvoking());
        host.RunFor(0.3f);
        Assert.Equal(new[] { "second" }, r.Log);

        // A destroyed target's calls go with it.
        r.Invoke(r.First, 0.1f);
        EngineObject.Destroy(r.gameObject);
        host.RunFor(0.3f);
        Assert.Equal(new[] { "second" }, r.Log);
    }

    /// <summary>
    /// Each name is looked up among the direct children of the object reached so far, so "C" alone
    /// finds nothing below A. Empty parts are skipped, which makes "/B//C/" equal to "B/C", and an
    /// empty path returns the object itself.
    /// </summary>
    [Theory]
    [InlineData("B", "B")]
    [InlineData("B/C", "C")]
    [InlineData("/B//C/", "C")]
    [InlineData("", "A")]
    [InlineData("C", null)]
    [InlineData("B/X", null)]
    [InlineData("B/C/D", null)]
    public void Find_walks_a_path_of_names_below_the_object(string path, string? found)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B", a.transform);
        _ = new GameObject("Bee", a.transform);
        _ = new GameObject("C", b.transform);
        Assert.Equal(found, a.transform.Find(path)?.gameObject.name);
    }

    [Theory]
    [InlineData(1f, 1f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)] // the x axis turns onto y
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)] // yaw: forward turns to the right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // pitch: forward tilts down
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        var q = EulerMath.FromEuler(ex, ey, ez);
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), q);
        Assert.Equal(wx, turned.X, 1);
        Assert.Equal(wy, turned.Y, 1);
        Assert.Equal(wz, turned.Z, 1);
        var back = EulerMath.ToEuler(q);
        // The rotations are compared, not the angles, because different angle triples can describe
        // the same turn, notably at a pitch of 90 degrees.
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(back), q) < 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_world_placement()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var a = new GameObject("a");
        a.transform.position = new Vector3(0, 0, 5);
        a.transform.SetParent(parent.transform, worldPositionStays: true);
        // The parent is moved and turned, so a's local values must have been recomputed for its
        // world position to remain (0, 0, 5).
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, 5), a.transform.position), 3);

        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(0, 0, 1);
        b.transform.SetParent(parent.transform, worldPositionStays: false);
        // The local offset is kept: the parent's yaw of 90 degrees turns (0, 0, 1) into (1, 0, 0),
        // and adding the parent's position gives (11, 0, 0).
        Assert.Equal(0f, Vector3.Distance(new Vector3(11, 0, 0), b.transform.position), 3);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, b.transform.forward), 3);
    }
}

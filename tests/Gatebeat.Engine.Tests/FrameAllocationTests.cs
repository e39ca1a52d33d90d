/*
 * Measures that running frames make no garbage, and checks that adding a system in mid-update does
 * not upset the update. The allocation tests share one shape: build a scene, run it until its
 * one-time work is done, then compare the thread's allocated bytes before and after a further run.
 * The host is stepped on the test's own thread, which is the one the counter covers. Each test
 * also checks that its scene did something, since an idle one would pass without proving anything.
 */
using System.Collections;

namespace Gatebeat.Engine.Tests;

public class FrameAllocationTests
{
    private sealed class Spinner : MonoBehaviour
    {
        public int Frames;
        protected override void Update() => transform.Rotate(0, 1, 0);
        /// <summary>
        /// Counts fixed steps, not rendered frames.
        /// </summary>
        protected override void FixedUpdate() => Frames++;
        protected override void LateUpdate() { }

        /// <summary>
        /// Never ends, so the measured stretch includes resuming a coroutine. Yielding null boxes
        /// nothing.
        /// </summary>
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
        // 30 seconds of samples at 8000 a second, so the source is still playing when the
        // measuring ends.
        source.clip = AudioClip.FromSamples("hum", new float[8000 * 30], 1, 8000);
        source.Play();
        host.RunFor(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Warm-up and measuring make 2.5 s together, so this asks for more than 40 fixed steps a
        // second.
        Assert.True(spinner.Frames > 100);
    }

    /// <summary>Restarts everything a game restarts all through a run, four times a second.</summary>
    private sealed class Restarter : MonoBehaviour
    {
        public Gatebeat.Engine.Animation Pulse = null!;
        public Animator Glow = null!;
        public ParticleSystem Sparks = null!;
        public GameObject Flash = null!;
        public int Beats;
        public int Delayed;
        private float _next;

        /// <summary>
        /// Called by name from the pulse clip's event with the argument 2, so each restart adds 2
        /// to Beats.
        /// </summary>
        private void Beat(int weight) => Beats += weight;

        private void Later() => Delayed++;

        protected override void Update()
        {
            if (Time.time < _next) return;
            // Counted from the present time and not from the last due time, so a restart waits for
            // the first frame at or after 0.25 s and the rate can fall slightly below four a
            // second.
            _next = Time.time + 0.25f;
            Pulse.Play("pulse");
            Glow.Play("glow");
            Sparks.Play();
            Flash.SetActive(!Flash.activeSelf);
            // The delay is shorter than the time between restarts, so each call comes due before
            // the next one is asked for.
            Invoke(nameof(Later), 0.1f);
        }
    }

    [Fact]
    public void Restarted_clips_events_delayed_calls_and_effects_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        Restarter r;
        // Nothing wakes until the scope ends, so the references are set before the first Update
        // and the automatic starts are off before they could take effect.
        using (EngineRuntime.Current.Construct())
        {
            var go = new GameObject("gate");
            // Two levels below the animated object, which gives the clips the path "Glass/Flash"
            // to look up on each restart.
            var flash = new GameObject("Flash", new GameObject("Glass", go.transform).transform);
            flash.AddComponent<SpriteRenderer>();
            r = go.AddComponent<Restarter>();
            r.Flash = flash;
            r.Pulse = go.AddComponent<Gatebeat.Engine.Animation>();
            r.Pulse.playAutomatically = false;
            r.Pulse.AddClip(new AnimationClip("pulse")
                .Scale("", (0f, Vector3.One), (0.2f, new Vector3(1.3f)))
                .Color("Glass/Flash", (0f, Color.white), (0.2f, Color.clear))
                .Event(0.1f, "Beat", 2));
            r.Glow = go.AddComponent<Animator>();
            r.Glow.AddState("glow", new AnimationClip("glow").Alpha("Glass/Flash", (0f, 1f), (0.2f, 0f)));
            r.Sparks = go.AddComponent<ParticleSystem>();
            r.Sparks.playOnAwake = false;
            r.Sparks.loop = false;
            r.Sparks.duration = 0.2f;
            r.Sparks.startLifetime = 0.3f;
            r.Sparks.bursts.Add(new ParticleBurst(0f, 12));
        }
        host.RunFor(1f);
        int beats = r.Beats, delayed = r.Delayed;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 3 s at four restarts a second is 12 restarts: 24 for Beats at 2 each, and 12 delayed
        // calls. Both ranges allow two restarts either way.
        Assert.InRange(r.Beats - beats, 20, 28);
        Assert.InRange(r.Delayed - delayed, 10, 14);
    }

    /// <summary>A screen made hidden at set-up and shown in the middle of a run, and what it does there the first time.</summary>
    private sealed class LaterScreen : MonoBehaviour
    {
        public GameObject Screen = null!;
        public ParticleSystem Sparks = null!;
        public AudioSource Chime = null!;
        public Text Label = null!;
        public int Calls;
        private Action _later = null!;

        /// <summary>
        /// The delegate is made once here. A lambda written at the Invoke call would capture this
        /// and allocate inside the measured stretch.
        /// </summary>
        protected override void Awake() => _later = () => Calls++;

        public void Celebrate()
        {
            Sparks.Play();
            Chime.Play();
            _ = Label.GetLayout();
            Invoke(_later, 0.1f);
            Debug.Log("The later screen celebrates.");
        }
    }

    [Fact]
    public void A_screen_hidden_since_set_up_makes_no_garbage_once_shown_the_first_time_it_plays_its_effect_and_sound()
    {
        using var host = new HeadlessHost();
        LaterScreen later;
        using (EngineRuntime.Current.Construct())
        {
            var canvas = Ui.CreateCanvas("Canvas");
            // Placed on the canvas and not on the hidden screen, so it is awake, with its delegate
            // made, before the screen is shown.
            later = canvas.gameObject.AddComponent<LaterScreen>();
            later.Screen = new GameObject("Screen", canvas.transform);
            later.Sparks = later.Screen.AddComponent<ParticleSystem>();
            later.Sparks.playOnAwake = false;
            later.Sparks.loop = false;
            later.Sparks.startLifetime = 0.5f;
            later.Sparks.bursts.Add(new ParticleBurst(0f, 40));
            later.Chime = later.Screen.AddComponent<AudioSource>();
            later.Chime.clip = AudioClip.FromSamples("chime", new float[8000], 1, 8000);
            // Called during set-up, so that this work falls outside the measured stretch.
            later.Chime.Prepare();
            later.Label = Ui.CreateText("Label", later.Screen.transform, "BEST SCORE", 20, TextAnchor.MiddleCenter);
            // Hidden before the scope ends, so the screen is not active at any time during the
            // warm-up.
            later.Screen.SetActive(false);
        }
        Debug.Log("Set up."); // the log's own start-up (the console's writer), as a game's first lines do
        host.RunFor(0.5f);
        // The frame that shows it does the screen's one-time work (its lists, its labels' first layout).
        later.Screen.SetActive(true);
        _ = later.Label.GetLayout();
        host.Step();

        // Read after the screen has been shown and stepped once. The first effect, sound, delayed
        // call and log line on that screen still fall inside the measured stretch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        later.Celebrate();
        host.RunFor(1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, later.Calls);
        Assert.True(later.Chime.isPlaying);
        // The label wraps, so its first line holds just the first word.
        Assert.Equal("BEST", later.Label.GetLayout().lines[0].text);
    }

    private sealed class LateSystem : EngineSystem
    {
        public int Runs;
        /// <summary>
        /// A low Order sorts this system towards the front. Inserting it there during a pass could
        /// push the running system along by one, so that the pass reached it a second time.
        /// </summary>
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
        // Two steps give the adder two runs. The added system has one, because it first runs in
        // the step after the one that added it.
        Assert.Equal(2, adder.Runs);
        Assert.Equal(1, adder.Added.Runs);
    }
}

/*
 * Pins down the order of events within a frame by letting components write to a shared list and
 * comparing it with the expected sequence. Orderer follows one object through the frame in which
 * it destroys itself; Hook follows several objects through a scene change asked for in Update.
 * Both show that destruction and scene loading requested during a frame are put off to its end.
 */
using System.Collections;

namespace Gatebeat.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Orderer : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public bool Go;
        /// <summary>
        /// Keeps the entry to one even if several physics steps fall after Go is set.
        /// </summary>
        private bool _fixedSeen;

        protected override void FixedUpdate()
        {
            if (Go && !_fixedSeen) Log.Add("FixedUpdate");
            _fixedSeen |= Go;
        }

        protected override void Update()
        {
            if (!Go) return;
            Log.Add("Update");
            // A delay of zero still does not call at once: the call comes after Update, but in the
            // same frame.
            Invoke(nameof(Delayed), 0f);
            // Destruction waits for the end of the frame, which is why LateUpdate and the routine
            // still log afterwards.
            EngineObject.Destroy(gameObject);
        }

        protected override void LateUpdate()
        {
            if (Go) Log.Add("LateUpdate");
        }

        protected override void OnDisable() => Log.Add("OnDisable");

        protected override void OnDestroy() => Log.Add("OnDestroy");

        private void Delayed() => Log.Add("delayed call");

        public IEnumerator Routine()
        {
            yield return new WaitUntil(() => Go);
            Log.Add("routine");
            yield return new WaitForEndOfFrame();
            // The object converts to true while it is alive, so this records whether destruction
            // has already happened.
            Log.Add(gameObject ? "end of frame, still alive" : "end of frame, gone");
        }
    }

    [Fact]
    public void One_frame_runs_physics_update_delayed_calls_routines_late_update_end_of_frame_then_destruction()
    {
        using var host = new HeadlessHost();
        var o = new GameObject("o").AddComponent<Orderer>();
        o.StartCoroutine(o.Routine());
        // With Go still false, this frame only brings the routine to its first wait and logs
        // nothing.
        host.Step();
        o.Go = true;

        host.Step();

        Assert.Equal(new[]
        {
            "FixedUpdate", "Update", "delayed call", "routine", "LateUpdate",
            "end of frame, still alive", "OnDisable", "OnDestroy",
        }, o.Log);
        // The variable still holds a reference; the engine's own comparison reports a destroyed
        // object as null.
        Assert.True(o == null);
    }

    private sealed class Hook : MonoBehaviour
    {
        public Action? OnUpdate;
        /// <summary>
        /// Null until Make sets it, so a Hook that woke before that would leave no Awake entry.
        /// </summary>
        public List<string>? Log;

        protected override void Awake() => Log?.Add(name + " Awake");
        protected override void Start() => Log?.Add(name + " Start");
        protected override void Update() => OnUpdate?.Invoke();
        protected override void OnDestroy() => Log?.Add(name + " OnDestroy");
    }

    [Fact]
    public void A_scene_load_asked_in_a_frame_happens_at_its_end_and_keeps_only_marked_objects()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Log is set after AddComponent, yet "Awake" is logged, because objects built by a scene's
        // builder wake only once the builder is done.
        Hook Make(string name)
        {
            var h = new GameObject(name).AddComponent<Hook>();
            h.Log = log;
            return h;
        }
        host.Runtime.Scenes.Register(0, "splash", () =>
        {
            EngineObject.DontDestroyOnLoad(Make("kept").gameObject);
            Make("temp").OnUpdate = () => SceneManager.LoadScene("menu");
        });
        host.Runtime.Scenes.Register(1, "menu", () => Make("fresh"));

        SceneManager.LoadScene(0); // outside a frame: at once
        Assert.Equal("splash", SceneManager.GetActiveScene()!.name);
        host.Step(); // temp asks for the menu in its Update
        Assert.Equal("menu", SceneManager.GetActiveScene()!.name);
        host.Step();

        // The new scene wakes only after the old one's object is destroyed, and "kept" appears
        // with no second Awake or Start. Its own OnDestroy is absent because the host is still
        // alive here.
        Assert.Equal(new[]
        {
            "kept Awake", "temp Awake",
            "kept Start", "temp Start",
            "temp OnDestroy", "fresh Awake",
            "fresh Start",
        }, log);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("temp"));
    }
}

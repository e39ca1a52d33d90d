/*
 * Keeps the world in shared lists: root objects, behaviours with per-frame hooks, and queues for
 * first starts, held-back activations and destruction. Adding or showing an object leads to
 * ActivateComponent, which wakes a behaviour once and hands it to EnableBehaviour, which fills the
 * hook lists and queues its Start. Tick then advances the clocks, drains the start queue, runs
 * hooks and systems phase by phase, and ends by destroying what was queued. Hiding and destroying
 * both go through DisableBehaviour, which undoes the enabling. Exceptions from systems and from
 * hooks such as Awake, Start and OnDestroy are logged, so the rest still run.
 */
namespace Gatebeat.Engine;

/// <summary>
/// The live world: every loaded object, the lifecycle bookkeeping and the frame loop. One
/// runtime is current at a time; hosts create it and drive it with <see cref="Tick"/>.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;

    private readonly List<GameObject> _roots = new();
    private readonly BehaviourList _updaters = new();
    private readonly BehaviourList _fixedUpdaters = new();
    private readonly BehaviourList _lateUpdaters = new();
    /// <summary>
    /// Filled by EnableBehaviour and drained by RunPendingStarts; the StartQueued flag keeps a
    /// behaviour from being in it twice.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Component> _pendingActivation = new();
    /// <summary>
    /// Due is on the game clock, so a time scale of zero holds these back.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _delayedDestroy = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _systemWalk = Array.Empty<EngineSystem>();
    private bool _systemsChanged;
    /// <summary>
    /// Number of open construction scopes; activation is held back while it is above zero.
    /// </summary>
    private int _constructDepth;
    /// <summary>
    /// Game time not yet used up by fixed steps, carried from frame to frame.
    /// </summary>
    private double _fixedAccumulator;
    private bool _inFrame;

    internal InvokeScheduler Invokes { get; } = new();
    internal CoroutineScheduler Coroutines { get; } = new();

    public ServiceRegistry Services { get; } = new();

    public SceneRegistry Scenes { get; }

    /// <summary>The runtime the engine's static facades use. Made on first use when no host made one.</summary>
    public static EngineRuntime Current => _current ??= new EngineRuntime();

    public static bool HasCurrent => _current is not null;

    public EngineRuntime()
    {
        Scenes = new SceneRegistry(this);
    }

    /// <summary>Makes a fresh runtime current, resetting the clock and application state.</summary>
    public static EngineRuntime CreateCurrent()
    {
        // The old runtime is still current while it shuts down, so OnDestroy hooks that use the
        // static facades reach it and not a new one. The clock is reset only after those hooks
        // have run.
        _current?.Shutdown();
        Time.Reset();
        Application.Reset();
        Input.DeviceTracker.Reset();
        _current = new EngineRuntime();
        return _current;
    }

    public bool InFrame => _inFrame;

    /// <summary>
    /// The frames run on a simulated clock (the headless host): nothing that reaches the game may
    /// then depend on wall time or on how fast a worker thread happens to be.
    /// </summary>
    public bool SimulatedClock { get; set; }

    /// <summary>
    /// This is the live list, not a copy: take a copy before a loop that may create or destroy root
    /// objects.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    // ---- Systems -------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        // Searching from the end puts a system after those of equal Order, so ties run in the
        // order they were added. With orders 0 and 10 present, another 0 lands at index 1.
        int i = _systems.Count;
        while (i > 0 && _systems[i - 1].Order > system.Order) i--;
        _systems.Insert(i, system);
        _systemsChanged = true;
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- The frame -----------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> seconds: early systems, Start,
    /// the physics steps that are due, Update, delayed calls, routines, systems, LateUpdate,
    /// end-of-frame routines, then destruction and scene loads.
    /// </summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (_inFrame) throw new InvalidOperationException("Tick cannot be called from inside a frame.");
        // A negative or NaN delta becomes zero; the frame still runs, but no clock advances.
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime)) unscaledDeltaTime = 0f;
        _inFrame = true;
        TimingMarks.FrameStarted();
        try
        {
            // RealTime takes the whole delta, while the other clocks take the capped one. With a
            // maximum of 0.1, a 0.5 second stall moves RealTime by 0.5 and UnscaledTime by 0.1; at
            // a time scale of 0.5, GameTime moves by 0.05.
            Time.RealTime += unscaledDeltaTime;
            float dt = Math.Min(unscaledDeltaTime, Time.maximumDeltaTime);
            Time.UnscaledFrameDelta = dt;
            Time.UnscaledTime += dt;
            Time.FrameDelta = dt * Time.timeScale;
            Time.GameTime += Time.FrameDelta;
            Time.frameCount++;

            RunSystems(SystemPhase.EarlyUpdate);
            RunPendingStarts();

            _fixedAccumulator += Time.FrameDelta;
            double step = Time.fixedDeltaTime;
            // Runs as many whole steps as fit: a delta of 0.05 with a step of 0.02 gives two steps
            // and leaves 0.01 for the next frame. The small tolerance lets a step run when
            // rounding leaves the sum just short, and a step of zero skips the loop, which would
            // otherwise never end.
            while (step > 0 && _fixedAccumulator + 1e-7 >= step)
            {
                _fixedAccumulator -= step;
                Time.FixedClock += step;
                Time.InFixedStep = true;
                try
                {
                    _fixedUpdaters.ForEach(static b => b.CallFixedUpdate());
                    RunSystems(SystemPhase.FixedStep);
                    Coroutines.Run(CoroutineScheduler.Phase.Fixed);
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }
            // The tolerance above can take the remainder slightly below zero.
            if (_fixedAccumulator < 0) _fixedAccumulator = 0;

            // A second pass, so that behaviours enabled during the fixed steps get Start before
            // their first Update.
            RunPendingStarts();
            _updaters.ForEach(static b => b.CallUpdate());
            Invokes.Run();
            Coroutines.Run(CoroutineScheduler.Phase.Normal);
            RunSystems(SystemPhase.Update);
            _lateUpdaters.ForEach(static b => b.CallLateUpdate());
            RunSystems(SystemPhase.LateUpdate);
            Coroutines.Run(CoroutineScheduler.Phase.EndOfFrame);

            // Runs while the frame still counts as open, so objects passed to Destroy during the
            // hooks stay usable until here.
            ProcessDestroys();
        }
        finally
        {
            // Cleared even after an exception; otherwise every later Tick would throw.
            _inFrame = false;
        }
        TimingMarks.FrameEnded(Scenes.Active?.name);
        // Runs after the frame has closed, so Destroy calls made during a load act at once instead
        // of waiting in the queue.
        Scenes.ProcessPendingLoad();
    }

    private enum SystemPhase
    {
        EarlyUpdate,
        /// <summary>
        /// May run several times in a frame or not at all, depending on the accumulated game time.
        /// </summary>
        FixedStep,
        Update,
        LateUpdate,
    }

    /// <summary>
    /// Walks a snapshot of the systems, so a system added during the walk (often made lazily by
    /// another system) joins from the next phase on instead of shifting the list under the walk.
    /// </summary>
    private void RunSystems(SystemPhase phase)
    {
        if (_systemsChanged)
        {
            _systemWalk = _systems.ToArray();
            _systemsChanged = false;
        }
        var walk = _systemWalk;
        for (int i = 0; i < walk.Length; i++)
        {
            try
            {
                switch (phase)
                {
                    case SystemPhase.EarlyUpdate: walk[i].EarlyUpdate(); break;
                    case SystemPhase.FixedStep: walk[i].FixedStep(); break;
                    case SystemPhase.Update: walk[i].Update(); break;
                    case SystemPhase.LateUpdate: walk[i].LateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    private void RunPendingStarts()
    {
        // Count is read again on each turn, so a behaviour enabled by another's Start gets its own
        // Start in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the checks, so a behaviour skipped here because it was disabled can
            // be queued again when it is next enabled.
            b.StartQueued = false;
            if (b.Started || !b.Live || b.IsDestroyed) continue;
            // Set before the call, so a Start that throws is not tried again.
            b.Started = true;
            try
            {
                b.CallStart();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        _pendingStart.Clear();
    }

    // ---- Application notices -------------------------------------------------------------

    /// <summary>Tells every live behaviour that the application was paused (true) or resumed (false).</summary>
    public void NotifyApplicationPause(bool paused)
    {
        // Set before the broadcast, so hooks that read it see the new state.
        Application.isPaused = paused;
        Broadcast(b => b.CallApplicationPause(paused));
    }

    public void NotifyApplicationFocus(bool focused)
    {
        Application.isFocused = focused;
        Broadcast(b => b.CallApplicationFocus(focused));
    }

    /// <summary>The moment the game asked to release memory after this frame (<see cref="Application.ReleaseMemoryAfterFrame"/>), once; null when it did not.</summary>
    public string? TakeMemoryRelease()
    {
        string? moment = Application.MemoryReleaseMoment;
        Application.MemoryReleaseMoment = null;
        return moment;
    }

    public void NotifyApplicationQuit() => Broadcast(static b => b.CallApplicationQuit());

    private void Broadcast(Action<Behaviour> call)
    {
        // Listeners are gathered before any is called, because a hook may change the hierarchy;
        // each is then checked again in case an earlier one disabled or destroyed it.
        var live = new List<Behaviour>();
        foreach (var root in _roots.ToArray()) CollectLive(root, live);
        foreach (var b in live)
        {
            if (b.IsDestroyed || !b.Live) continue;
            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    private static void CollectLive(GameObject go, List<Behaviour> into)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.Components)
            if (c is Behaviour b && b.Live) into.Add(b);
        for (int i = 0; i < go.transform.childCount; i++) CollectLive(go.transform.GetChild(i).gameObject, into);
    }

    // ---- Roots and look-ups --------------------------------------------------------------

    internal void RegisterRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void UnregisterRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // Roots are searched in list order and the search ends at the first root with a match,
        // though that root's whole subtree is collected first.
        var found = new List<T>();
        foreach (var root in _roots)
        {
            root.CollectInChildren(found, includeInactive);
            if (found.Count > 0) return found[0];
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var root in _roots) root.CollectInChildren(found, includeInactive);
        return found;
    }

    internal GameObject? FindByName(string name) => FindFirst(go => go.name == name);

    internal GameObject? FindByTag(string tag) => FindFirst(go => go.CompareTag(tag));

    private GameObject? FindFirst(Func<GameObject, bool> match)
    {
        foreach (var root in _roots)
        {
            var hit = FindIn(root, match);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        // An inactive object hides its whole subtree from the search, so a child with a matching
        // name is not found under a hidden parent. A parent is tested before its children.
        if (!go.activeInHierarchy) return null;
        if (match(go)) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var hit = FindIn(go.transform.GetChild(i).gameObject, match);
            if (hit is not null) return hit;
        }
        return null;
    }

    // ---- Construction scopes -------------------------------------------------------------

    /// <summary>
    /// Holds back Awake and OnEnable of everything created inside the scope until it ends, so that
    /// builders can wire fields first (as a scene file would have them before the objects wake).
    /// </summary>
    public ConstructionScope Construct()
    {
        _constructDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruct()
    {
        // Only the outermost scope releases the held components, in the order they were added, so
        // nested builders all finish wiring before the first Awake.
        if (--_constructDepth > 0) return;
        for (int i = 0; i < _pendingActivation.Count; i++)
        {
            var c = _pendingActivation[i];
            // Components on hidden objects are dropped here; PropagateActive activates them when
            // the object is shown.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            ActivateComponent(c);
        }
        _pendingActivation.Clear();
    }

    // ---- Lifecycle -----------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    private void ActivateComponent(Component c)
    {
        // Holds back plain components as well as behaviours. EnableBehaviour reaches this check
        // only for a behaviour that has not yet woken.
        if (_constructDepth > 0)
        {
            _pendingActivation.Add(c);
            return;
        }
        if (c is not Behaviour b)
        {
            c.HandleActivated();
            return;
        }
        // Awake comes before the enabled test, so a disabled behaviour on an active object still
        // wakes. The flag is set first, so enabling from inside Awake does not call it again.
        if (!b.Awoken)
        {
            b.Awoken = true;
            try
            {
                b.CallAwake();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        // Awake may have destroyed, disabled or hidden the object, or already brought the
        // behaviour live by switching enabled.
        if (b.IsDestroyed || !b.enabled || b.Live || !b.gameObject.activeInHierarchy) return;
        EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.Live) return;
        // Waking comes first; ActivateComponent returns here once Awake has run, if the behaviour
        // may still go live.
        if (!b.Awoken)
        {
            ActivateComponent(b);
            return;
        }
        b.Live = true;
        if (b.Hooks == HookFlags.Unknown) b.Hooks = HookDetector.For(b.GetType());
        if ((b.Hooks & HookFlags.Update) != 0) _updaters.Add(b);
        if ((b.Hooks & HookFlags.FixedUpdate) != 0) _fixedUpdaters.Add(b);
        if ((b.Hooks & HookFlags.LateUpdate) != 0) _lateUpdaters.Add(b);
        // Engine-side activation precedes OnEnable, so a collider is already registered when its
        // hook runs. DisableBehaviour keeps the mirror order: OnDisable first, then deactivation.
        b.HandleActivated();
        try
        {
            b.CallOnEnable();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        // OnEnable may have disabled the behaviour again, hence the Live test. Started keeps Start
        // to one call across later enables.
        if (!b.Started && !b.StartQueued && b.Live)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.Live) return;
        // Cleared before OnDisable, so a hook that disables the behaviour again returns at once.
        b.Live = false;
        _updaters.Remove(b);
        _fixedUpdaters.Remove(b);
        _lateUpdaters.Remove(b);
        try
        {
            b.CallOnDisable();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        b.HandleDeactivated();
    }

    /// <summary>Walks the subtree of <paramref name="go"/> after its place in the active hierarchy changed.</summary>
    internal void PropagateActive(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        // Set before any hook runs, because the loop below reads it to notice a hook that hides
        // the object again.
        go.ActiveInHierarchyCached = active;
        var comps = go.Components;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go.ActiveInHierarchyCached) return; // a hook hid it again
                ActivateComponent(comps[i]);
            }
        }
        else
        {
            // Hiding an object stops its routines; DisableBehaviour by itself makes no such call.
            Coroutines.StopAllOn(go);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b) DisableBehaviour(b);
                else comps[i].HandleDeactivated();
            }
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            // A child that is switched off itself stays hidden when its parent is shown, and a
            // subtree whose state does not change is not walked.
            bool childActive = active && child.activeSelf;
            if (child.ActiveInHierarchyCached != childActive) PropagateActive(child, childActive);
        }
    }

    // ---- Destruction ---------------------------------------------------------------------

    internal void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the GameObject, not its Transform.");
        if (delay > 0f)
        {
            // DestroyQueued is left unset, so the object can still be destroyed sooner; the late
            // entry then finds it destroyed and does nothing.
            _delayedDestroy.Add((obj, Time.GameTime + delay));
            return;
        }
        // Between frames nothing is iterating over the hook lists, so the object goes at once.
        if (!_inFrame)
        {
            DestroyNow(obj);
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            // Walking backwards keeps RemoveAt from shifting entries not yet visited; it also
            // queues the due ones latest-added first.
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due <= Time.GameTime + 1e-6)
                {
                    _destroyQueue.Add(_delayedDestroy[i].Target);
                    _delayedDestroy.RemoveAt(i);
                }
            }
        }
        // Count is read again on each turn, so objects that an OnDestroy hook passes to Destroy go
        // in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("Destroy the GameObject, not its Transform.");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.transform;
        // Children go before their parent and components from last to first, so indices stay valid
        // as items leave. The object is marked destroyed only afterwards, so OnDestroy hooks can
        // still use it and its transform.
        for (int i = t.childCount - 1; i >= 0; i--) DestroyGameObject(t.GetChild(i).gameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Transform) continue;
            DestroyComponent(comps[i]);
        }
        Coroutines.StopAllOn(go);
        go.IsDestroyed = true;
        t.IsDestroyed = true;
        // Equality treats any two destroyed objects as the same, so this removes the right root
        // only while no other destroyed one is in the list.
        if (t.parent is null) _roots.Remove(go);
        t.DetachForDestroy();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            StopAndCancel(b);
            // A behaviour that never woke, such as one on an object that was never active, gets no
            // OnDestroy.
            if (b.Awoken)
            {
                try
                {
                    b.CallOnDestroy();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
        c.HandleDestroyed();
        c.IsDestroyed = true;
        c.gameObject.RemoveComponent(c);
    }

    private void StopAndCancel(Behaviour b)
    {
        Coroutines.StopAll(b);
        // A null name cancels all of the behaviour's delayed calls.
        Invokes.Cancel(b, null);
    }

    /// <summary>Destroys every root object not marked to survive scene loads.</summary>
    internal void UnloadSceneObjects()
    {
        // Loops over a copy because destroying a root removes it from the list. Only the root's
        // own flag counts, which is why DontDestroyOnLoad marks the root.
        foreach (var root in _roots.ToArray())
            if (!root.KeepAcrossLoads) DestroyGameObject(root);
    }

    internal void Shutdown()
    {
        // Systems stop first, while the objects still exist. Roots marked to survive scene loads
        // are destroyed here too.
        foreach (var s in _systems) Guard(s.Shutdown);
        foreach (var root in _roots.ToArray()) DestroyGameObject(root);
        Invokes.Clear();
        Coroutines.Clear();
    }

    /// <summary>Tears this runtime down: systems stop and every object is destroyed.</summary>
    public void Dispose()
    {
        Shutdown();
        // Another runtime may be current by now and must stay so; otherwise the next use of
        // Current makes a new one.
        if (ReferenceEquals(_current, this)) _current = null;
    }
}

/// <summary>Ends a construction scope; see <see cref="EngineRuntime.Construct"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly EngineRuntime _runtime;

    internal ConstructionScope(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Dispose each scope exactly once, since every call lowers the shared depth by one.
    /// </summary>
    public void Dispose() => _runtime.EndConstruct();
}

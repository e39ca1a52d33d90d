using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Gatebeat.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks. Game scripts derive from
/// <see cref="MonoBehaviour"/>; engine components (renderers, colliders, audio) derive from here.
/// The order in which the engine calls the hooks is written down in the engine's README.
/// </summary>
/// <remarks>
/// Hooks, delayed calls and animation events find a behaviour's operations by name, private ones
/// too: the annotation keeps the methods of every type derived from here when the game is trimmed
/// or compiled to native code.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by the runtime.
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live;
    internal HookFlags Hooks = HookFlags.Unknown;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !gameObject.activeInHierarchy) return;
            var rt = EngineRuntime.Current;
            if (value) rt.EnableBehaviour(this);
            else rt.DisableBehaviour(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable: enabled and in the active hierarchy.</summary>
    public bool isActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another collider started touching this object's trigger (or this trigger touched it).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool pauseStatus) { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }

    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focus) => OnApplicationFocus(focus);
    internal void CallApplicationQuit() => OnApplicationQuit();

    // ---- Delayed calls by operation name -------------------------------------------------

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="time"/> game seconds.</summary>
    public void Invoke(string methodName, float time) => EngineRuntime.Current.Invokes.Schedule(this, methodName, time, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="time"/> s, then every <paramref name="repeatRate"/> s.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "Repeat rate must be above zero.");
        EngineRuntime.Current.Invokes.Schedule(this, methodName, time, repeatRate);
    }

    /// <summary>
    /// Calls <paramref name="call"/> (an operation of this behaviour's, made into a delegate once,
    /// at set-up) after <paramref name="time"/> game seconds, in the same order as calls by name.
    /// Nothing is looked up, so a call on the frame path makes no garbage. Cancelled by
    /// <see cref="CancelInvoke(Action)"/> or <see cref="CancelInvoke()"/>, not by name.
    /// </summary>
    public void Invoke(Action call, float time) => EngineRuntime.Current.Invokes.Schedule(this, call, time);

    public void CancelInvoke(Action call) => EngineRuntime.Current.Invokes.CancelCall(this, call);

    public void CancelInvoke() => EngineRuntime.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => EngineRuntime.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => EngineRuntime.Current.Invokes.IsPending(this, methodName);

    public bool IsInvoking() => EngineRuntime.Current.Invokes.IsPending(this, null);

    // ---- Timed routines ------------------------------------------------------------------

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes on later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => EngineRuntime.Current.Coroutines.StopAll(this);
}

[Flags]
internal enum HookFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Unknown = 1 << 30,
}

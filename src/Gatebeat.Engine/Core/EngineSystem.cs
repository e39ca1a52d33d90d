namespace Gatebeat.Engine;

/// <summary>
/// A per-frame service of the engine (input, physics, animation, audio, UI events). Systems
/// run around the behaviours' hooks, in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;

    /// <summary>Start of the frame, before Start and FixedUpdate (input polling, UI events).</summary>
    public virtual void EarlyUpdate() { }

    /// <summary>After the behaviours' FixedUpdate in each physics step (integration, contacts).</summary>
    public virtual void FixedStep() { }

    /// <summary>After Update, delayed calls and routines (animation, particles, audio).</summary>
    public virtual void Update() { }

    /// <summary>After LateUpdate (trails, camera-dependent work).</summary>
    public virtual void LateUpdate() { }

    /// <summary>The runtime is being torn down.</summary>
    public virtual void Shutdown() { }
}

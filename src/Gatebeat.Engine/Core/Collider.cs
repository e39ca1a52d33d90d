namespace Gatebeat.Engine;

/// <summary>
/// Base of the physics shapes. A trigger reports contacts to the behaviours of both objects
/// (<c>OnTriggerEnter</c>) instead of blocking movement.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    internal override void HandleActivated() => PhysicsSystem.Current.Register(this);

    internal override void HandleDeactivated() => PhysicsSystem.Current.Unregister(this);
}

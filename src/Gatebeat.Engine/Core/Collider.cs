namespace Gatebeat.Engine;

/// <summary>
/// Base of the physics shapes. A trigger reports contacts to the behaviours of both objects
/// (<c>OnTriggerEnter</c>) instead of blocking movement.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>
    /// A sphere in world space that holds the whole shape, for the cheap test that rules out most
    /// pairs before the exact one. A shape kind without one gives an endless sphere.
    /// </summary>
    internal virtual void GetBoundingSphere(out Vector3 centre, out float radius)
    {
        centre = transform.position;
        radius = float.PositiveInfinity;
    }

    internal override void HandleActivated() => PhysicsSystem.Current.Register(this);

    internal override void HandleDeactivated() => PhysicsSystem.Current.Unregister(this);
}

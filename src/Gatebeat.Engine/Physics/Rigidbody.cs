/*
 * Stores a body's motion and applies it when PhysicsSystem calls Integrate in a fixed step. Forces
 * and torques only change the stored velocities, so they show in the placement at the next step.
 * The body is registered while active, and a kinematic one ignores both forces and steps.
 */
namespace Gatebeat.Engine;

/// <summary>A body the physics steps move: velocity and angular velocity (radians per second, world axes).</summary>
public sealed class Rigidbody : Behaviour
{
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;

    /// <summary>Moved only by code; the physics steps leave it where it is.</summary>
    public bool isKinematic;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        // A force of 10 on mass 2 with a 0.02 step adds 0.1; as an impulse it adds 5.
        velocity += mode switch
        {
            ForceMode.Force => force * Time.fixedDeltaTime / mass,
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        // Mass plays no part in turning, whatever the mode.
        angularVelocity += mode is ForceMode.Impulse or ForceMode.VelocityChange ? torque : torque * Time.fixedDeltaTime;
    }

    public void MovePosition(Vector3 position) => transform.position = position;

    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;

    public void Sleep()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    internal override void HandleActivated() => PhysicsSystem.Current.Register(this);

    internal override void HandleDeactivated() => PhysicsSystem.Current.Unregister(this);

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (isKinematic) return;
        // Velocity changes before position, so this step's move already includes its gravity and
        // drag.
        if (useGravity) velocity += gravity * dt;
        // The floor of zero keeps strong drag from reversing the motion: drag 60 at a 0.02 step
        // gives -0.2, taken as 0.
        if (drag > 0f) velocity *= MathF.Max(0f, 1f - drag * dt);
        if (angularDrag > 0f) angularVelocity *= MathF.Max(0f, 1f - angularDrag * dt);
        var t = transform;
        if (velocity != Vector3.Zero) t.position += velocity * dt;
        float speed = angularVelocity.Length();
        // Guards the division that makes the axis unit length.
        if (speed > 1e-6f)
        {
            var q = Quaternion.CreateFromAxisAngle(angularVelocity / speed, speed * dt);
            // The new turn multiplies from the left to act about world axes; normalizing stops
            // rounding from building up over many steps.
            t.rotation = Quaternion.Normalize(q * t.rotation);
        }
    }
}

public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}

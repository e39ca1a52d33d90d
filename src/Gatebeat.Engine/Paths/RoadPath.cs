namespace Gatebeat.Engine.Paths;

/// <summary>
/// A road shape placed in the scene: the curve is in world space (the component's own node is
/// not applied). Followers ask it for points and rotations by road distance and hear
/// <see cref="Changed"/> when the shape is replaced.
/// </summary>
public sealed class RoadPath : Behaviour
{
    private RoadCurve? _curve;

    /// <summary>Raised after the shape changed.</summary>
    public event Action? Changed;

    public RoadCurve Curve
    {
        get => _curve ?? throw new InvalidOperationException($"Road path '{name}' has no shape yet.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _curve = value;
            Changed?.Invoke();
        }
    }

    public bool HasCurve => _curve is not null;

    public float Length => Curve.Length;

    public Vector3 GetPointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop) => Curve.PointAtDistance(distance, mode);

    public Quaternion GetRotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop) => Curve.RotationAtDistance(distance, mode);

    public float GetClosestDistance(Vector3 worldPoint) => Curve.ClosestDistanceTo(worldPoint);

    /// <summary>Tells the followers that the shape was edited in place.</summary>
    public void NotifyChanged() => Changed?.Invoke();
}

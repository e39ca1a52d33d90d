namespace Gatebeat.Engine;

/// <summary>
/// A call made when a playing clip passes <see cref="time"/>: the operation named
/// <see cref="functionName"/> on every behaviour of the animated object that has it, with no
/// argument or with <see cref="parameter"/> (a string, int, float or object).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? parameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        this.time = Math.Max(0f, time);
        this.functionName = functionName;
        this.parameter = parameter;
    }

    public float time { get; }

    public string functionName { get; }

    public object? parameter { get; }

    // The argument last handed to a receiver, converted once: converting boxes a number each time.
    private Type? _argumentType;
    private object? _argument;

    internal object? ArgumentFor(Type type, Func<AnimationEvent, Type, object?> convert)
    {
        if (_argumentType != type)
        {
            _argument = convert(this, type);
            _argumentType = type;
        }
        return _argument;
    }

    public override string ToString() => FormattableString.Invariant($"{functionName} at {time}s");
}

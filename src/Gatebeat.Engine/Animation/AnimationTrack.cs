/*
 * Turns a moment of a clip into values written onto scene objects. Bind looks up what a track
 * drives on the object found for its path, and Apply evaluates the track's keys or curve at a time
 * and writes the result there. Apply casts the binding without checking it, so it must get a
 * non-null result of the same track's Bind. Tracks keep no binding or play time of their own,
 * which lets one clip pose several objects.
 */
namespace Gatebeat.Engine;

/// <summary>
/// One animated property of one object of a clip: the object is found by a path of names below
/// the animated object ("" for the object itself), once per play, and then written every frame.
/// </summary>
internal abstract class AnimationTrack
{
    protected AnimationTrack(string path) => Path = path ?? "";

    public string Path { get; }

    /// <summary>
    /// In seconds. The clip takes the largest end among its tracks and events as its length, unless
    /// a length was set.
    /// </summary>
    public abstract float EndTime { get; }

    /// <summary>What <see cref="Apply"/> writes to on the object at <see cref="Path"/>, or null when it has nothing to drive.</summary>
    public abstract object? Bind(GameObject target);

    public abstract void Apply(object binding, float time);

    /// <summary>
    /// The factor is not clamped: from 2 to 4, a factor of 1.5 gives 5.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Color Lerp(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}

internal enum TransformChannel
{
    Position,
    Scale,
    Rotation,
}

internal sealed class TransformTrack : AnimationTrack
{
    private readonly Keys<Vector3> _keys;
    private readonly TransformChannel _channel;

    public TransformTrack(string path, TransformChannel channel, (float, Vector3)[] keys) : base(path)
    {
        _channel = channel;
        // Angles go through the same plain Lerp as positions, so 350 to 10 passes 180 halfway
        // instead of crossing 0.
        _keys = new Keys<Vector3>(keys, Lerp);
    }

    public override float EndTime => _keys.EndTime;

    public override object? Bind(GameObject target) => target.transform;

    public override void Apply(object binding, float time)
    {
        var t = (Transform)binding;
        var v = _keys.Evaluate(time);
        switch (_channel)
        {
            case TransformChannel.Position: t.localPosition = v; break;
            case TransformChannel.Scale: t.localScale = v; break;
            default: t.localEulerAngles = v; break;
        }
    }
}

internal sealed class ActiveTrack : AnimationTrack
{
    private readonly Keys<bool> _keys;

    /// <summary>
    /// No blend function is passed, since a bool has nothing between its two values.
    /// </summary>
    public ActiveTrack(string path, (float, bool)[] keys) : base(path) => _keys = new Keys<bool>(keys, null);

    public override float EndTime => _keys.EndTime;

    public override object? Bind(GameObject target) => target;

    public override void Apply(object binding, float time)
    {
        var go = (GameObject)binding;
        bool shown = _keys.Evaluate(time);
        // Apply runs again and again while a clip plays, so SetActive is called only on a change.
        // The test reads the object's own flag, so a hidden parent does not cause repeated calls.
        if (go.activeSelf != shown) go.SetActive(shown);
    }
}

internal enum ValueChannel
{
    Color,
    Alpha,
    Fill,
}

internal sealed class ColorTrack : AnimationTrack
{
    private readonly Keys<Color> _keys;

    public ColorTrack(string path, (float, Color)[] keys) : base(path) => _keys = new Keys<Color>(keys, Lerp);

    public override float EndTime => _keys.EndTime;

    /// <summary>
    /// The accessor struct is boxed here, once per bind, and Apply unboxes it as exactly this type.
    /// </summary>
    public override object? Bind(GameObject target)
        => AnimationBindings.TryColor(target, out var a) ? a : null;

    public override void Apply(object binding, float time)
        => ((AnimationBindings.Accessor<Color>)binding).Set(_keys.Evaluate(time));
}

internal sealed class FloatTrack : AnimationTrack
{
    /// <summary>
    /// Each constructor fills either the keys or the curve, and the members below fall back to the
    /// curve when the keys are null.
    /// </summary>
    private readonly Keys<float>? _keys;
    private readonly AnimationCurve? _curve;
    private readonly ValueChannel _channel;

    public FloatTrack(string path, ValueChannel channel, (float, float)[] keys) : base(path)
    {
        _channel = channel;
        _keys = new Keys<float>(keys, Lerp);
    }

    public FloatTrack(string path, ValueChannel channel, AnimationCurve curve) : base(path)
    {
        _channel = channel;
        _curve = curve;
    }

    /// <summary>
    /// A curve without keys ends at 0.
    /// </summary>
    public override float EndTime => _keys?.EndTime ?? (_curve!.length > 0 ? _curve[_curve.length - 1].time : 0f);

    /// <summary>
    /// Both calls fill the same variable, and any channel other than Alpha is bound as fill.
    /// </summary>
    public override object? Bind(GameObject target)
    {
        bool found = _channel == ValueChannel.Alpha
            ? AnimationBindings.TryAlpha(target, out var a)
            : AnimationBindings.TryFill(target, out a);
        return found ? a : null;
    }

    /// <summary>
    /// The fallback depends on the keys being null, not on the value, so a keyed 0 is still
    /// written.
    /// </summary>
    public override void Apply(object binding, float time)
        => ((AnimationBindings.Accessor<float>)binding).Set(_keys?.Evaluate(time) ?? _curve!.Evaluate(time));
}

/// <summary>A property reached by a setter of the scene builder's own on a component of type T.</summary>
internal sealed class CustomTrack<TComponent, TValue> : AnimationTrack where TComponent : class
{
    private readonly Func<float, TValue> _evaluate;
    private readonly Action<TComponent, TValue> _set;
    private readonly float _end;

    /// <summary>
    /// The end is handed over separately because it cannot be read from the evaluate delegate.
    /// </summary>
    public CustomTrack(string path, Action<TComponent, TValue> set, Func<float, TValue> evaluate, float end) : base(path)
    {
        _set = set;
        _evaluate = evaluate;
        _end = end;
    }

    public override float EndTime => _end;

    public override object? Bind(GameObject target) => target.GetComponent<TComponent>();

    public override void Apply(object binding, float time) => _set((TComponent)binding, _evaluate(time));
}

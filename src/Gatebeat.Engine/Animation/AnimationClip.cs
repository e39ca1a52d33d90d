namespace Gatebeat.Engine;

/// <summary>
/// A named, timed change of an object and its children: keyed local position, scale and Euler
/// rotation, colour, alpha, fill amount and shown/hidden, plus events that call operations by
/// name. Tracks address objects by a path of names below the animated object ("" is the object
/// itself, "Panel/Light" a grandchild). Keys blend linearly; shown/hidden keys hold until the next.
/// Built in code, fluently:
/// <code>
/// var open = new AnimationClip("PanelShop")
///     .Scale("", (0f, Vector3.Zero), (0.25f, Vector3.One))
///     .Active("Glow", (0f, false), (0.2f, true))
///     .Event(0.25f, "OnOpened");
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;
    private float _keyedLength = -1f; // from the keys and events; -1 until worked out

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name ?? "";
        this.wrapMode = wrapMode;
    }

    public string name { get; set; }

    public WrapMode wrapMode { get; set; }

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float length
    {
        get
        {
            if (_length is { } l) return l;
            if (_keyedLength < 0f)
            {
                float end = 0f;
                foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
                foreach (var e in _events) end = MathF.Max(end, e.time);
                _keyedLength = end;
            }
            return _keyedLength;
        }
        set => _length = Math.Max(0f, value);
    }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    internal IReadOnlyList<AnimationTrack> Tracks => _tracks;

    // ---- Tracks ----------------------------------------------------------------------------

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys)
        => Add(new TransformTrack(path, TransformChannel.Position, keys));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys)
        => Add(new TransformTrack(path, TransformChannel.Scale, keys));

    /// <summary>Local Euler angles in degrees, blended angle by angle (so 0 to 360 is a full turn).</summary>
    public AnimationClip Rotation(string path, params (float Time, Vector3 Euler)[] keys)
        => Add(new TransformTrack(path, TransformChannel.Rotation, keys));

    /// <summary>The anchored position of a UI element (its offset from its anchors, in reference pixels).</summary>
    public AnimationClip AnchoredPosition(string path, params (float Time, Vector2 Value)[] keys)
    {
        var k = new Keys<Vector2>(keys, static (a, b, t) => a + (b - a) * t);
        return Add(new CustomTrack<RectTransform, Vector2>(path, static (r, v) => r.anchoredPosition = v, k.Evaluate, k.EndTime));
    }

    /// <summary>The colour of the object's sprite, UI graphic, light or (its own copy of) its material.</summary>
    public AnimationClip Color(string path, params (float Time, Color Value)[] keys)
        => Add(new ColorTrack(path, keys));

    /// <summary>The alpha of a canvas group, else the alpha of the object's colour (see <see cref="Color"/>).</summary>
    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys)
        => Add(new FloatTrack(path, ValueChannel.Alpha, keys));

    /// <summary>The fill amount (0..1) of a filled image.</summary>
    public AnimationClip Fill(string path, params (float Time, float Value)[] keys)
        => Add(new FloatTrack(path, ValueChannel.Fill, keys));

    /// <summary>Shows or hides the object; each key holds until the next.</summary>
    public AnimationClip Active(string path, params (float Time, bool Shown)[] keys)
        => Add(new ActiveTrack(path, keys));

    /// <summary>Any float property of a component, through a setter: <c>.Float&lt;Light&gt;("Sun", (l, v) => l.intensity = v, ...)</c>.</summary>
    public AnimationClip Float<T>(string path, Action<T, float> set, params (float Time, float Value)[] keys) where T : class
    {
        var k = new Keys<float>(keys, AnimationTrack.Lerp);
        return Add(new CustomTrack<T, float>(path, set, k.Evaluate, k.EndTime));
    }

    /// <summary>Any float property of a component along a curve (eases, overshoots).</summary>
    public AnimationClip Float<T>(string path, Action<T, float> set, AnimationCurve curve) where T : class
    {
        float end = curve.length > 0 ? curve[curve.length - 1].time : 0f;
        return Add(new CustomTrack<T, float>(path, set, curve.Evaluate, end));
    }

    public AnimationClip Vector<T>(string path, Action<T, Vector3> set, params (float Time, Vector3 Value)[] keys) where T : class
    {
        var k = new Keys<Vector3>(keys, AnimationTrack.Lerp);
        return Add(new CustomTrack<T, Vector3>(path, set, k.Evaluate, k.EndTime));
    }

    public AnimationClip ColorOf<T>(string path, Action<T, Color> set, params (float Time, Color Value)[] keys) where T : class
    {
        var k = new Keys<Color>(keys, AnimationTrack.Lerp);
        return Add(new CustomTrack<T, Color>(path, set, k.Evaluate, k.EndTime));
    }

    // ---- Events ----------------------------------------------------------------------------

    /// <summary>Calls the operation <paramref name="functionName"/> on the animated object's behaviours at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        AddEvent(new AnimationEvent(time, functionName, parameter));
        return this;
    }

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > evt.time) i--;
        _events.Insert(i, evt);
        _keyedLength = -1f;
    }

    /// <summary>Puts <paramref name="root"/> and its children into the pose at <paramref name="time"/> (no events).</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        foreach (var track in _tracks)
        {
            var target = ClipPlayback.FindTarget(root, track.Path);
            var binding = target is null ? null : track.Bind(target);
            if (binding is not null) track.Apply(binding, time);
        }
    }

    private AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        _keyedLength = -1f;
        return this;
    }

    public override string ToString() => $"{name} (AnimationClip {length:0.###}s, {wrapMode})";
}

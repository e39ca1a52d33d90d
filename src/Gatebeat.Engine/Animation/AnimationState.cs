namespace Gatebeat.Engine;

/// <summary>A clip as held by one <see cref="Animation"/>: its name there, play time, speed and wrap.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, ClipPlayback playback)
    {
        this.name = name;
        Playback = playback;
    }

    internal ClipPlayback Playback { get; }

    public string name { get; }

    public AnimationClip clip => Playback.Clip;

    /// <summary>Seconds since the clip started (not wrapped).</summary>
    public float time
    {
        get => Playback.time;
        set => Playback.time = value;
    }

    /// <summary>Time over length: 1 is one pass through the clip.</summary>
    public float normalizedTime
    {
        get => length > 0f ? Playback.time / length : 0f;
        set => Playback.time = value * length;
    }

    public float speed
    {
        get => Playback.speed;
        set => Playback.speed = value;
    }

    public float length => Playback.length;

    public WrapMode wrapMode
    {
        get => Playback.wrapMode;
        set => Playback.wrapMode = value;
    }

    /// <summary>True while this clip is playing.</summary>
    public bool enabled => Playback.Playing;
}
